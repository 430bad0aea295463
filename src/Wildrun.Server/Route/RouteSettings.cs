namespace Wildrun.Server.Route;

/// <summary>What the route service answers besides the server address.</summary>
public sealed record RouteSettings(
    VersionPolicy Versions,
    string UpdateLog = "",
    string DefaultLocalization = "en",
    string LiveopsUrl = "",
    string? MaintenanceMessage = null,
    DateTimeOffset? MaintenanceUntil = null);
