namespace Wildrun.Core.Localization;

/// <summary>
/// The process-wide registry of language assets. The start scene's component registers its assets here
/// when it is created.
/// </summary>
public static class LocalizationDictionary
{
    public static readonly Dictionary<Language, LanguageAsset> languageDictionary = new();

    /// <summary>Registers each asset in order; a second asset for one language is refused.</summary>
    public static void Register(IEnumerable<LanguageAsset> languageAssets)
    {
        foreach (var asset in languageAssets)
            Register(asset);
    }

    public static void Register(LanguageAsset languageAsset)
    {
        if (!languageDictionary.TryAdd(languageAsset.language, languageAsset))
            throw new InvalidOperationException($"A language asset for {languageAsset.language} is already registered");
    }

    public static LanguageAsset GetAsset(Language language) =>
        languageDictionary.TryGetValue(language, out var asset)
            ? asset
            : throw new KeyNotFoundException($"No language asset is registered for {language}");

    /// <summary>Forgets every asset, for a start scene that is built again.</summary>
    public static void Clear() => languageDictionary.Clear();
}
