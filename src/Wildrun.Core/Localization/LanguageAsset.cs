namespace Wildrun.Core.Localization;

/// <summary>One language: its table, font and writing direction.</summary>
public sealed class LanguageAsset
{
    public Language language;

    /// <summary>The font for every text of this language, as the host's own font object; null keeps each widget's font.</summary>
    public object? font;

    public bool isRtl;
    public TextAsset? textAsset;
    public Dictionary<string, string> dictionary = new(StringComparer.Ordinal);

    /// <summary>A language whose table is read from a file when first looked up.</summary>
    public static LanguageAsset FromFile(Language language, string path, bool isRtl, object? font = null) => new()
    {
        language = language,
        isRtl = isRtl,
        font = font,
        textAsset = TextAsset.FromFile(path),
    };

    /// <summary>The key to text map, read from the table on first use. An empty table is read again each time.</summary>
    public Dictionary<string, string> textsDictionary
    {
        get
        {
            if (dictionary.Count == 0 && textAsset is not null)
                LanguageTableParser.Fill(textAsset, dictionary);
            return dictionary;
        }
    }
}
