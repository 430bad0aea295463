using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>The "version" part of a route answer.</summary>
public sealed class VersionData
{
    internal VersionData(JsonObject part)
    {
        // A state the client does not know is treated as the strictest one.
        State = RouteJson.EnumByName(part["version_state"], States.hard_update);
        UpdateLog = RouteJson.String(part, "update_log") ?? "";
        StoreUrl = RouteJson.String(part, "store_url");
    }

    public States State { get; }

    public string UpdateLog { get; }

    /// <summary>The page to download the update from, when the route service names one ("store_url").</summary>
    public string? StoreUrl { get; }
}
