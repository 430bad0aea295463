using Wildrun.Engine.Hosting;

namespace Wildrun.Engine.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Wildrun";

    /// <summary>Window size in screen units; 0 = a portrait window that fits the monitor.</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Stop after this many frames (0 = run until the window closes or the game quits).</summary>
    public int Frames { get; init; }

    /// <summary>With <see cref="Frames"/>: save the last frame as a PNG here before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds each frame advances the game; null = real time. Frame-limited runs default to 1/60.</summary>
    public float? FixedDelta { get; init; }

    /// <summary>A font file tried before the system's; null = find one.</summary>
    public string? FontPath { get; init; }

    /// <summary>Texts whose characters must be drawable (the language tables); ASCII, Latin-1 and Arabic always are.</summary>
    public IEnumerable<string> GlyphTexts { get; init; } = [];

    /// <summary>Pixel height fonts are rasterised at; text is scaled from it.</summary>
    public int FontBaseSize { get; init; } = 64;

    /// <summary>Texels per canvas unit when pictures are rendered into textures; 0 = the window's scale
    /// (pictures are painted again when a resize changes it by more than 15%).</summary>
    public float PictureResolution { get; init; }

    /// <summary>Put the window where and as large as it was when the last run closed it (kept in the preferences).</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>Open the audio device for the sound effects (silent, with one log line, where there is none).</summary>
    public bool Audio { get; init; }

    /// <summary>Passed to the engine (data folder, canvas size, seed, logging).</summary>
    public HostOptions Engine { get; init; } = new();
}
