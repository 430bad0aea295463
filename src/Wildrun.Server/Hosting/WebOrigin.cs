namespace Wildrun.Server.Hosting;

/// <summary>
/// Web page origins ("https://example.org", "http://localhost:8080"). Browsers name the page that opens a
/// WebSocket in its Origin header; the desktop client sends none.
/// </summary>
public static class WebOrigin
{
    /// <summary>The origin in the form browsers send it: lower case, no path, the port only when not the default.</summary>
    public static string Parse(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.AbsolutePath != "/" || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            throw new FormatException($"'{text}' is not an origin such as https://example.org or http://localhost:8080.");
        }
        return uri.GetLeftPart(UriPartial.Authority).ToLowerInvariant();
    }

    /// <summary>
    /// Whether a request may open a game connection: one with no Origin (not from a web page), or from an
    /// allowed origin.
    /// </summary>
    public static bool IsAllowed(string? origin, IReadOnlyCollection<string> allowed) =>
        string.IsNullOrEmpty(origin) || allowed.Contains(origin, StringComparer.OrdinalIgnoreCase);
}
