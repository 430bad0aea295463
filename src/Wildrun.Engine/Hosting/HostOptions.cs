using System.Numerics;

namespace Wildrun.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>The user data folder; null = the platform default (a fresh temp folder for the headless host).</summary>
    public string? DataFolder { get; init; }

    /// <summary>The reference canvas in world units.</summary>
    public Vector2 CanvasSize { get; init; } = new(1080f, 1920f);

    /// <summary>Seed for the game's random numbers; null = time based.</summary>
    public int? RandomSeed { get; init; }

    public bool LogToConsole { get; init; } = true;

    public bool LogToFile { get; init; } = true;
}
