using Wildrun.App.Flow;

namespace Wildrun.App.Startup;

/// <summary>What the command line asked for; every value is optional.</summary>
public sealed class LaunchOptions
{
    /// <summary>Folder for preferences, logs and the local database, instead of the user data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Scene to open on; the start scene runs first and then goes there.</summary>
    public SceneName? Scene { get; init; }

    /// <summary>Draw this many frames, then exit.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last drawn frame to this PNG file (needs <see cref="Frames"/>).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Route service base URL; when unset the game starts its own server in this process.</summary>
    public string? RouteUrl { get; init; }
}
