using Wildrun.Server.Game;

namespace Wildrun.Server.Hosting;

/// <summary>How the client starts a server inside its own process.</summary>
public sealed record EmbeddedServerOptions
{
    /// <summary>Folder of the server's database file (the client's data folder, say).</summary>
    public required string DataDirectory { get; init; }

    public string MinimumVersion { get; init; } = "0.0.0";

    public string LatestVersion { get; init; } = "0.0.0";

    public GameServerLimits Limits { get; init; } = new();
}
