using System.Text.RegularExpressions;

namespace Wildrun.Online;

/// <summary>Hides the login token wherever a message text is kept or shown.</summary>
public static partial class NetworkSecrets
{
    public const string Mask = "***";

    /// <summary>
    /// The text with the value of every "token" string member replaced by <see cref="Mask"/>. An empty token
    /// stays empty, so a first login is still recognisable in the log.
    /// </summary>
    public static string MaskTokens(string text) =>
        TokenMember().Replace(text, match => match.Groups["value"].Length == 0
            ? match.Value
            : match.Groups["head"].Value + Mask + "\"");

    [GeneratedRegex(@"(?<head>""token""\s*:\s*"")(?<value>(?:[^""\\]|\\.)*)""", RegexOptions.CultureInvariant)]
    private static partial Regex TokenMember();
}
