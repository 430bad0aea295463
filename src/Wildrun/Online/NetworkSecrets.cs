using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wildrun.Online;

/// <summary>Hides the login token wherever a message text is kept or shown.</summary>
public static partial class NetworkSecrets
{
    public const string Mask = "***";

    private const string MaskedValue = "\"" + Mask + "\"";

    /// <summary>
    /// The text with the value of every "token" member replaced by <see cref="Mask"/>, whatever its type; the
    /// rest of the text is left as it was. An empty token stays empty, so a first login is still recognisable.
    /// </summary>
    public static string MaskTokens(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        List<(int start, int end)> values;
        try
        {
            values = TokenValues(bytes);
        }
        catch (JsonException)
        {
            // Not JSON: still hide anything that looks like a token member.
            return TokenMember().Replace(text, match => match.Groups["value"].Length == 0
                ? match.Value
                : match.Groups["head"].Value + Mask + "\"");
        }

        if (values.Count == 0)
        {
            return text;
        }

        var masked = new StringBuilder(text.Length);
        var from = 0;
        foreach (var (start, end) in values)
        {
            masked.Append(Encoding.UTF8.GetString(bytes, from, start - from)).Append(MaskedValue);
            from = end;
        }

        return masked.Append(Encoding.UTF8.GetString(bytes, from, bytes.Length - from)).ToString();
    }

    /// <summary>Byte ranges of the values of "token" members, in order, leaving out empty strings.</summary>
    private static List<(int start, int end)> TokenValues(byte[] json)
    {
        var values = new List<(int start, int end)>();
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("token"u8))
            {
                continue;
            }

            reader.Read();
            var start = (int)reader.TokenStartIndex;
            if (reader.TokenType == JsonTokenType.String && reader.ValueSpan.IsEmpty)
            {
                continue;
            }

            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                reader.Skip();
            }

            values.Add((start, (int)reader.BytesConsumed));
        }

        return values;
    }

    // A string cut short (no closing quote) is masked to the end of the text.
    [GeneratedRegex(@"(?<head>""token""\s*:\s*"")(?<value>(?:[^""\\]|\\.)*)(?:""|\\?$)", RegexOptions.CultureInvariant)]
    private static partial Regex TokenMember();
}
