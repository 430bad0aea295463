using Raylib_cs;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib.Fonts;
using Wildrun.Engine.Raylib.Input;
using Wildrun.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib;

/// <summary>
/// The engine in a desktop window: a resizable, high-DPI aware window showing the reference canvas
/// scaled to fit and letterboxed, mouse and keyboard fed to the engine in canvas units, the draw list
/// drawn each frame. Raylib has one window per process, so there is at most one of these at a time.
/// </summary>
public sealed class RaylibHost : EngineHost
{
    private const float MaxDelta = 1f / 3f;
    private readonly RaylibHostOptions options;
    private readonly RaylibFontMetrics metrics;
    private readonly DrawListRenderer renderer;
    private readonly RaylibInput input = new();
    private readonly RaylibFontSet fontSet;
    private int appliedFrameRate = int.MinValue;
    private bool windowOpen;

    public RaylibHost(RaylibHostOptions? options = null) : this(options ?? new RaylibHostOptions(), new RaylibFontMetrics())
    {
    }

    private RaylibHost(RaylibHostOptions options, RaylibFontMetrics metrics) : base(options.Engine, metrics)
    {
        this.options = options;
        this.metrics = metrics;
        try
        {
            OpenWindow();
            var choice = new FontLocator().Locate(options.FontPath);
            var glyphs = GlyphSet.Standard();
            foreach (var text in options.GlyphTexts) glyphs.AddText(text);
            fontSet = RaylibFontSet.Load(choice, glyphs, options.FontBaseSize, Log.Warning);
            metrics.Default = fontSet;
            Log.Info(fontSet.UsesBuiltInFont
                ? "[RaylibHost] Font: Raylib's built-in font (no font with Latin and Arabic found)"
                : $"[RaylibHost] Font: {choice.Describe()}, {fontSet.LoadedGlyphCount} glyphs");
            if (!choice.Files.Any(f => f.HasArabic))
                Log.Warning("[RaylibHost] No installed font has the Arabic forms: right-to-left texts will show '?'.");
            renderer = new DrawListRenderer(metrics, options.PictureResolution);
            renderer.Atlas.PaintFailed += (picture, e) => Log.Exception(e, "Painting picture " + picture.Path);
        }
        catch
        {
            CloseWindow();
            base.Dispose(true);
            throw;
        }
    }

    /// <summary>Text metrics and fonts of this window.</summary>
    public RaylibFontMetrics FontMetrics => metrics;

    public DrawListRenderer Renderer => renderer;

    /// <summary>Where the canvas sat in the window in the last frame.</summary>
    public CanvasViewport Viewport { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>Opens the window, lets <paramref name="start"/> register scenes and load the first one, and runs
    /// until the window closes, the game quits, or <see cref="RaylibHostOptions.Frames"/> frames were drawn.
    /// Returns the process exit code: 0, or 1 when no window could be opened or the screenshot was not saved.</summary>
    public static int Run(Action<RaylibHost> start, RaylibHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(options);
        RaylibHost host;
        try
        {
            host = new RaylibHost(options);
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine("Cannot open the game window: " + e.Message);
            return 1;
        }
        using (host)
        {
            start(host);
            return host.RunLoop();
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached.</summary>
    public int RunLoop()
    {
        var limit = options.Frames;
        while (!App.QuitRequested && !Rl.WindowShouldClose())
        {
            var last = limit > 0 && FramesDrawn == limit - 1;
            var capture = RunFrame(capture: last && options.ScreenshotPath is not null);
            if (capture is not null && !SaveScreenshot(capture, options.ScreenshotPath!)) return 1;
            if (limit > 0 && FramesDrawn >= limit) break;
        }
        // Closing the window is the user quitting: let the game's Quitting handlers run.
        if (Rl.WindowShouldClose()) App.Quit();
        return 0;
    }

    /// <summary>One window frame: input, engine step, drawing. With <paramref name="capture"/>, returns the drawn pixels.</summary>
    public FramePixels? RunFrame(bool capture = false)
    {
        ApplyFrameRate();
        Viewport = CanvasViewport.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), CanvasSize);
        input.Read(this, Viewport);

        var delta = options.FixedDelta ?? (options.Frames > 0 ? 1f / 60f : Math.Min(Rl.GetFrameTime(), MaxDelta));
        Step(delta);

        return DrawFrame(DrawList.Commands, capture);
    }

    /// <summary>Draws the given commands as one window frame, without stepping the engine (tools and tests).</summary>
    public FramePixels? DrawFrame(ReadOnlySpan<DrawCommand> commands, bool capture = false)
    {
        Viewport = CanvasViewport.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), CanvasSize);
        renderer.Prepare(commands, Viewport);
        Rl.BeginDrawing();
        renderer.Draw(commands, Viewport);
        var pixels = capture ? ScreenCapture.Read() : null;
        Rl.EndDrawing();
        FramesDrawn++;
        return pixels;
    }

    /// <summary>Saves pixels as a PNG (folders created as needed); false, with the reason logged, on failure.</summary>
    public bool SaveScreenshot(FramePixels pixels, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!PngWriter.Write(full, pixels)) throw new IOException("the image could not be written");
            Log.Info("[RaylibHost] Screenshot saved: " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[RaylibHost] Screenshot not saved to {path}: {e.Message}");
            return false;
        }
    }

    private void ApplyFrameRate()
    {
        var rate = App.TargetFrameRate;
        if (rate == appliedFrameRate) return;
        Rl.SetTargetFPS(rate > 0 ? rate : 0);
        appliedFrameRate = rate;
    }

    private void OpenWindow()
    {
        RaylibWindow.Open(options);
        windowOpen = true;
    }

    private void CloseWindow()
    {
        if (!windowOpen) return;
        windowOpen = false;
        Rl.CloseWindow();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            fontSet?.Dispose();
            CloseWindow();
        }
        base.Dispose(disposing);
    }
}
