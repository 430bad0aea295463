using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.Hosting;

/// <summary>
/// A host without a window for tests and tools: fixed font metrics, frames stepped by hand, pointer and
/// keys injected. Without a data folder it uses a fresh temporary one, deleted on dispose.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultDelta = 1f / 60f;

    private readonly string? ownedFolder;

    public HeadlessHost(HostOptions? options = null)
        : this(options, options?.DataFolder is null ? NewTempFolder() : null)
    {
    }

    /// <summary>A headless host that measures text with <paramref name="fonts"/> instead of the fixed metrics.</summary>
    public HeadlessHost(HostOptions? options, IFontMetrics fonts)
        : this(options, options?.DataFolder is null ? NewTempFolder() : null, fonts)
    {
    }

    private HeadlessHost(HostOptions? options, string? tempFolder, IFontMetrics? fonts = null)
        : base(WithFolder(options, tempFolder), fonts ?? new FixedFontMetrics())
    {
        ownedFolder = tempFolder;
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void StepFrames(int frames, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(delta);
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        StepFrames(Math.Max(frames, 0), delta);
    }

    /// <summary>Press and release at one point within one frame.</summary>
    public void Tap(Vector2 position)
    {
        InjectPointerMove(position);
        InjectPointerDown(position);
        InjectPointerUp(position);
        Step(DefaultDelta);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        InjectPointerMove(from);
        InjectPointerDown(from);
        Step(DefaultDelta);
        for (var i = 1; i <= steps; i++)
        {
            InjectPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Step(DefaultDelta);
        }
        InjectPointerUp(to);
        Step(DefaultDelta);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (ownedFolder is not null)
        {
            try
            {
                Directory.Delete(ownedFolder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temp cleaning.
            }
        }
    }

    private static HostOptions WithFolder(HostOptions? options, string? folder)
    {
        options ??= new HostOptions { LogToConsole = false };
        if (folder is null)
        {
            return options;
        }
        return new HostOptions
        {
            DataFolder = folder,
            CanvasSize = options.CanvasSize,
            RandomSeed = options.RandomSeed,
            LogToConsole = options.LogToConsole,
            LogToFile = options.LogToFile,
        };
    }

    private static string NewTempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wildrun-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
