using System.Net;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Route;

namespace Wildrun.Server.Hosting;

/// <summary>How to run the route service and the game server of one process.</summary>
public sealed record ServerOptions
{
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>Port of the route service; 0 takes a free port; null runs no route service.</summary>
    public int? RoutePort { get; init; } = 0;

    /// <summary>Port of the game server; 0 takes a free port; null runs no game server.</summary>
    public int? GamePort { get; init; } = 0;

    /// <summary>The host name the route service gives clients for this process's own game server.</summary>
    public string PublicHost { get; init; } = "127.0.0.1";

    /// <summary>Game servers the route service hands out in turn; empty means this process's own.</summary>
    public IReadOnlyList<GameServerAddress> GameServers { get; init; } = [];

    public string MinimumVersion { get; init; } = "0.0.0";

    public string LatestVersion { get; init; } = "0.0.0";

    /// <summary>Shown with an optional update (the route answer's "update_log").</summary>
    public string UpdateLog { get; init; } = "";

    /// <summary>While this lies ahead, the route service announces maintenance ("under_maintenance").</summary>
    public DateTimeOffset? MaintenanceUntil { get; init; }

    public string MaintenanceMessage { get; init; } = "";

    /// <summary>Folder of the SQLite database when no PostgreSQL connection string is given.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>When set, the store is this PostgreSQL database instead of the SQLite file.</summary>
    public string? PostgresConnectionString { get; init; }

    public GameServerLimits Limits { get; init; } = new();

    /// <summary>The arenas and levels offered; null is the content that ships inside the server.</summary>
    public GameContent? Content { get; init; }

    /// <summary>The analytics report on the route port; off by default.</summary>
    public ReportSettings Report { get; init; } = new();

    /// <summary>Web page origins (as <see cref="WebOrigin.Parse"/> gives them) allowed to open game connections.</summary>
    public IReadOnlyList<string> AllowedOrigins { get; init; } = [];

    public static string DefaultDataDirectory() => ServerDataFolder.Default();
}
