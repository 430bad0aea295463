using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>One parsed route answer; a part is present exactly when its key is in the answer's root object.</summary>
public sealed class RouteData
{
    public RouteData(JsonObject root, float routeTime)
    {
        ArgumentNullException.ThrowIfNull(root);
        RouteTime = routeTime;
        // This order matters only for the localization part, which stores values as it is read.
        if (RouteJson.Part(root, "version") is { } version)
            Version = new VersionData(version);
        if (RouteJson.Part(root, "maintenance") is { } maintenance)
            Maintenance = new MaintenanceData(maintenance);
        if (RouteJson.Part(root, "server") is { } server)
            Server = ServerData.TryRead(server);
        if (RouteJson.Part(root, "localization") is { } localization)
            Localization = new LocalizationData(localization);
        if (RouteJson.Part(root, "announcement") is { } announcement)
            Announcement = new AnnouncementData(announcement);
        ErrorCode = root.ContainsKey("err") ? RouteJson.EnumByName(root["err"], ErrorCodes.unexpected) : ErrorCodes.none;
    }

    public ErrorCodes ErrorCode { get; }

    public VersionData? Version { get; }

    public ServerData? Server { get; }

    public LocalizationData? Localization { get; }

    public AnnouncementData? Announcement { get; }

    public MaintenanceData? Maintenance { get; }

    /// <summary>Seconds from the start of the protocol pass that produced this answer to its arrival.</summary>
    public float RouteTime { get; }
}
