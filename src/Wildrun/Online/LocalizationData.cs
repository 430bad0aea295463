using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>
/// The "localization" part of a route answer. Reading it stores its "router_url" (when present) and its
/// "name"; both take effect on the next route request.
/// </summary>
public sealed class LocalizationData
{
    internal LocalizationData(JsonObject part)
    {
        Name = RouteJson.String(part, "name") ?? "";
        LiveopsUrl = RouteJson.String(part, "liveops_url") ?? "";
        MetaData = part["meta"]?.DeepClone();
        RouterUrl = RouteJson.String(part, "router_url");
        if (RouterUrl != null)
            SaveRouterUrl(RouterUrl);
        if (RouteJson.String(part, "name") is { } name)
            SetReservedLocalizationName(name);
    }

    public string Name { get; }

    public string LiveopsUrl { get; }

    /// <summary>The "meta" sub-document as sent, not interpreted; null when absent.</summary>
    public JsonNode? MetaData { get; }

    /// <summary>The base URL for later route requests, when the answer names one.</summary>
    public string? RouterUrl { get; }

    /// <summary>The stored base URL, or <see cref="Router.ROUTE_API"/> when none is stored.</summary>
    public static string GetRouterUrl()
    {
        var stored = Router.Environment.Preferences().GetString(Router.KEY_ROUTER_URL);
        return stored.Length > 0 ? stored : Router.ROUTE_API;
    }

    public static void SaveRouterUrl(string url) =>
        Router.Environment.Preferences().SetString(Router.KEY_ROUTER_URL, url);

    /// <summary>The last localization name the route service gave, or "" before the first answer.</summary>
    public static string GetReservedLocalizationName() =>
        Router.Environment.Preferences().GetString(Router.KEY_LOCALIZATION_NAME);

    public static void SetReservedLocalizationName(string name) =>
        Router.Environment.Preferences().SetString(Router.KEY_LOCALIZATION_NAME, name);
}
