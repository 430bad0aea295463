using System.Text.Json;

namespace Wildrun.Online;

/// <summary>
/// Where an update is downloaded: the page the route service names, else the page of the shipped setting,
/// which carries the application identifier. Only http and https pages are opened.
/// </summary>
public sealed class StorePage
{
    public const string ContentPath = "Content/Online/store-page.json";
    public const string FallbackPattern = "https://wildrun.example/download?id={0}";

    public StorePage(string downloadPagePattern)
    {
        DownloadPagePattern = downloadPagePattern;
    }

    /// <summary>The download page, with "{0}" where the application identifier goes.</summary>
    public string DownloadPagePattern { get; }

    /// <summary>The shipped setting; a missing or unreadable file gives the built-in page.</summary>
    public static StorePage FromContent(string? path = null)
    {
        var file = path ?? Path.Combine(AppContext.BaseDirectory, ContentPath);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("downloadPage", out var page)
                && page.ValueKind == JsonValueKind.String
                && IsWebPage(page.GetString()!.Replace("{0}", "id", StringComparison.Ordinal)))
                return new StorePage(page.GetString()!);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or JsonException)
        {
            Core.Diagnostics.CoreLog.Warning($"[StorePage] {file} unreadable ({failure.Message}); using {FallbackPattern}");
        }

        return new StorePage(FallbackPattern);
    }

    /// <summary>The page to open: the route service's when it names a web page, else the setting's.</summary>
    public string Url(string? routeStoreUrl, string applicationIdentifier) =>
        IsWebPage(routeStoreUrl)
            ? routeStoreUrl!
            : DownloadPagePattern.Replace("{0}", Uri.EscapeDataString(applicationIdentifier), StringComparison.Ordinal);

    public static bool IsWebPage(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
