using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib.Audio;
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
    private const float MaxRestDelta = 1.1f;

    /// <summary>How often a resting window looks for input, in seconds.</summary>
    public const double RestPollSeconds = 0.008;
    private readonly RaylibHostOptions options;
    private readonly RaylibFontMetrics metrics;
    private readonly DrawListRenderer renderer;
    private readonly RaylibInput input = new();
    private readonly RaylibFontSet fontSet;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastFrameStart;
    private bool rested;
    private bool inputUnread;
    private (int Width, int Height) presentedSize;
    private bool presentedFocused;
    private bool windowOpen;
    private volatile bool stopRequested;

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
            if (options.Audio) Sound.UseOutput(RaylibSoundOutput.Open(Log));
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

    /// <summary>Frames stepped but not drawn, because the picture was the same as the one on screen.</summary>
    public int FramesSkipped { get; private set; }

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
        using (StopOnSignals(host))
        {
            start(host);
            return host.RunLoop();
        }
    }

    /// <summary>Ends the loop before its next frame, as closing the window does; safe from any thread.</summary>
    public void RequestStop() => stopRequested = true;

    // Ctrl+C and SIGTERM close the game as the window's close button does, so its quitting handlers run
    // (the embedded server stops, the saves are written) instead of the runtime ending the process.
    private static Registrations StopOnSignals(RaylibHost host)
    {
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            host.RequestStop();
        }
        return new Registrations(PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop));
    }

    private sealed class Registrations(params PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations) registration.Dispose();
        }
    }

    /// <summary>Runs frames until the window closes, the game quits, the frame limit is reached or <paramref name="until"/> says so.</summary>
    public int RunLoop(Func<bool>? until = null)
    {
        var limit = options.Frames;
        while (!App.QuitRequested && !stopRequested && !Rl.WindowShouldClose() && until?.Invoke() != true)
        {
            var last = limit > 0 && FramesDrawn == limit - 1;
            var capture = Frame(capture: last && options.ScreenshotPath is not null, alwaysDraw: limit > 0);
            if (capture is not null && !SaveScreenshot(capture, options.ScreenshotPath!)) return 1;
            if (limit > 0 && FramesDrawn >= limit) break;
            WaitForNextFrame();
        }
        // Closing the window or a stop signal is the user quitting: let the game's Quitting handlers run.
        if (stopRequested || Rl.WindowShouldClose()) App.Quit();
        return 0;
    }

    /// <summary>
    /// One window frame at the target rate: input, engine step, drawing. With <paramref name="capture"/>,
    /// returns the drawn pixels. (The run loop draws only frames whose picture changed.)
    /// </summary>
    public FramePixels? RunFrame(bool capture = false)
    {
        SleepUntil(NextSlot());
        return Frame(capture, alwaysDraw: true);
    }

    private FramePixels? Frame(bool capture, bool alwaysDraw)
    {
        var now = clock.Elapsed.TotalSeconds;
        var real = now - lastFrameStart;
        lastFrameStart = now;
        FollowFullscreen();
        Viewport = CanvasViewport.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), CanvasSize);
        if (inputUnread) ReadInput();

        // After a rest the whole pause counts, so that delayed calls fall due; otherwise a stall is cut short.
        var delta = options.FixedDelta ?? (options.Frames > 0 ? 1f / 60f : (float)Math.Min(real, rested ? MaxRestDelta : MaxDelta));
        rested = false;
        Step(delta);

        if (alwaysDraw || capture || Activity.PictureChanged || WindowChanged())
            return PresentFrame(capture);
        FramesSkipped++;
        Poll();
        return null;
    }

    /// <summary>Raised on the main thread right after a frame reached the screen (for measuring tools).</summary>
    public event Action? FramePresented;

    private FramePixels? PresentFrame(bool capture)
    {
        var pixels = DrawFrame(DrawList.Commands, capture);
        FramePresented?.Invoke();
        presentedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        presentedFocused = Rl.IsWindowFocused();
        // EndDrawing polled the window's events.
        inputUnread = true;
        return pixels;
    }

    /// <summary>
    /// Waits for the next frame: its slot at the target rate while anything moves; while nothing does, until
    /// input, posted work (a network reply), a due wake or a change of the window, polling the window's
    /// events every <see cref="RestPollSeconds"/>.
    /// </summary>
    private void WaitForNextFrame()
    {
        if (!Activity.Settled || options.Frames > 0)
        {
            SleepUntil(NextSlot());
            return;
        }
        rested = true;
        var wake = clock.Elapsed.TotalSeconds + Math.Min(SecondsUntilNextWake(), MaxRestDelta);
        while (true)
        {
            var left = wake - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (Context.WaitForWork(TimeSpan.FromSeconds(Math.Min(left, RestPollSeconds)))) return;
            Poll();
            ReadInput();
            if (Input.HasQueued || WindowChanged() || Rl.WindowShouldClose() || App.QuitRequested || stopRequested) return;
        }
    }

    // Full screen as a borderless window over the monitor: no change of video mode, and the letterbox fits it.
    private void FollowFullscreen()
    {
        if (App.Fullscreen != Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
    }

    private double NextSlot() => lastFrameStart + (App.TargetFrameRate > 0 ? 1.0 / App.TargetFrameRate : 0);

    private void SleepUntil(double time)
    {
        var left = time - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    // Raylib's poll turns the current key and button states into the previous ones, so every poll is
    // followed by exactly one read before the next poll, or presses would be lost.
    private void Poll()
    {
        if (inputUnread) ReadInput();
        Rl.PollInputEvents();
        inputUnread = true;
    }

    private void ReadInput()
    {
        input.Read(this, CanvasViewport.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), CanvasSize));
        inputUnread = false;
    }

    // A resized, restored or newly focused window may show stale or damaged pixels: draw it afresh.
    private bool WindowChanged() =>
        (Rl.GetScreenWidth(), Rl.GetScreenHeight()) != presentedSize || (Rl.IsWindowFocused() && !presentedFocused);

    /// <summary>Draws the given commands as one window frame, without stepping the engine (tools and tests).</summary>
    public FramePixels? DrawFrame(ReadOnlySpan<DrawCommand> commands, bool capture = false)
    {
        Viewport = CanvasViewport.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), CanvasSize);
        renderer.DeviceScale = Rl.GetScreenWidth() > 0 ? Rl.GetRenderWidth() / (float)Rl.GetScreenWidth() : 1f;
        renderer.Prepare(commands, Viewport);
        Rl.BeginDrawing();
        renderer.Draw(Viewport);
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

    private void OpenWindow()
    {
        RaylibWindow.Open(options);
        windowOpen = true;
        if (options.RememberPlacement) WindowPlacement.Restore(Preferences, Log);
        // The loop keeps its own pace, so that it can rest between frames.
        Rl.SetTargetFPS(0);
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
            if (windowOpen && options.RememberPlacement) WindowPlacement.Remember(Preferences);
            renderer?.Dispose();
            fontSet?.Dispose();
            CloseWindow();
        }
        base.Dispose(disposing);
    }
}
