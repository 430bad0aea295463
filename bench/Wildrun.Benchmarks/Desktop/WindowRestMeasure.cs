using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Wildrun.Art;
using Wildrun.Benchmarks.Meta;
using Wildrun.Benchmarks.TableUI;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.App.Flow;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Scenes;

namespace Wildrun.Benchmarks.Desktop;

/// <summary>
/// Measures the window at rest in its real run loop (not BenchmarkDotNet: what counts is a wall-clock
/// share of a core and the delay of one key, both over seconds of the real loop). Needs a display.
///   --window-rest table|map [--seconds N] [--warmup N] [--whole-frames]
///                                           CPU time of the whole process while a waiting table or the
///                                           journey map (under the top bar, its energy countdown ticking)
///                                           stands still, as a share of one core; --whole-frames draws
///                                           every frame whole instead of only what changed
///   --key-latency [--presses N]             from a key press sent to the X server (XTest) to the end of
///                                           the frame that shows its effect (the focus ring moving)
/// </summary>
internal static partial class WindowRestMeasure
{
    public static int Run(string[] args)
    {
        var mode = args[0];
        var scene = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "table";
        var seconds = Option(args, "--seconds", 10);
        var presses = Option(args, "--presses", 40);
        var warmup = Option(args, "--warmup", 3);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            Title = "Wildrun rest measure",
            Width = 489,
            Height = 870,
            Engine = new HostOptions { LogToConsole = false, LogToFile = false },
        });
        host.App.TargetFrameRate = 60;
        host.Renderer.RedrawOnlyChanges = !args.Contains("--whole-frames");
        if (scene == "map") OpenMapWithCountdown(host);
        else OpenWaitingTable(host);
        // The game keeps its focus ring in the app frame, which this scene alone does not have.
        host.Run(() => Widgets.Overlay(new Wildrun.Engine.Objects.SceneObject("Frame"), "FocusRing", AppFrameTemplates.FocusRingSortOrder).AddComponent<FocusRing>());

        // The pointer off the window, as for a player who left the mouse aside.
        Xdotool("mousemove", "1279", "1023");
        // Whatever still moves (the piles' hop, a glide) ends before the measure begins; a longer warm-up
        // also lets the runtime finish compiling what runs once a second (its second tier comes after 30 calls).
        RunFor(host, warmup);
        Console.WriteLine($"// load average: {File.ReadAllText("/proc/loadavg").Trim()}");
        return mode == "--key-latency" ? KeyLatency(host, presses) : IdleCpu(host, scene, seconds);
    }

    // The map as the player finds it: under the top bar, energy below the cap and its countdown ticking.
    private static void OpenMapWithCountdown(RaylibHost host)
    {
        host.Run(() =>
        {
            UserData.SetUserResources(new UserResource { energy = 12, gem = 40 });
            TopStatusController.SetEnergyCollectedTime();
            TopStatusTemplates.Persistent().Init(new PlayerData { name = "Player" });
        });
        new JourneyMapScene(host);
    }

    private static void OpenWaitingTable(RaylibHost host)
    {
        UserData.SetUserResources(new UserResource { magic_wild = 3 });
        ArtCatalog.RegisterAppFrame(host.Pictures);
        GameTable table = null!;
        var gameData = new GameDataScriptable { levelData = GameSceneFrameBenchmarks.DealtLevel() };
        host.Scenes.Register(2, "Game", context =>
        {
            table = GameScene.Build(context, gameData);
            table.gamePlayManager.random = new TableRandom(1);
        });
        host.Scenes.LoadScene(2);
        var watch = Stopwatch.StartNew();
        while (!GameSceneFrameBenchmarks.LocalTurn(table) && watch.Elapsed.TotalSeconds < 120)
            host.RunFrame();
        if (!GameSceneFrameBenchmarks.LocalTurn(table))
            throw new InvalidOperationException("The local seat never got the turn.");
    }

    private static int IdleCpu(RaylibHost host, string scene, int seconds)
    {
        var process = Process.GetCurrentProcess();
        var (drawn, skipped, steps) = (host.FramesDrawn, host.FramesSkipped, host.Time.FrameCount);
        var cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        RunFor(host, seconds);
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        var share = cpu / wall.Elapsed.TotalSeconds * 100;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle {scene}: {share:F2} % of one core over {wall.Elapsed.TotalSeconds:F1} s; " +
            $"{host.Time.FrameCount - steps} steps, {host.FramesDrawn - drawn} frames drawn, {host.FramesSkipped - skipped} skipped"));
        return 0;
    }

    private static int KeyLatency(RaylibHost host, int presses)
    {
        FocusWindow(host);
        var latencies = new List<double>();
        var clock = Stopwatch.StartNew();
        long sentAt = 0;
        var done = false;
        host.FramePresented += () =>
        {
            var sent = Interlocked.Exchange(ref sentAt, 0);
            if (sent != 0) latencies.Add((clock.ElapsedTicks - sent) * 1000.0 / Stopwatch.Frequency);
        };
        var sender = new Thread(() =>
        {
            var display = XOpenDisplay(null);
            var tab = XKeysymToKeycode(display, 0xFF09);
            var random = new Random(7);
            for (var i = 0; i < presses; i++)
            {
                // Long enough apart that the window has gone back to rest before the next key.
                Thread.Sleep(350 + random.Next(250));
                Interlocked.Exchange(ref sentAt, clock.ElapsedTicks);
                XTestFakeKeyEvent(display, tab, true, 0);
                XFlush(display);
                Thread.Sleep(30);
                XTestFakeKeyEvent(display, tab, false, 0);
                XFlush(display);
            }
            Thread.Sleep(600);
            XCloseDisplay(display);
            done = true;
            host.Context.Post(_ => { }, null);
        });
        sender.Start();
        host.RunLoop(until: () => done);
        sender.Join();

        latencies.Sort();
        if (latencies.Count == 0)
        {
            Console.WriteLine("key latency: no key reached the window (is it focused?)");
            return 1;
        }
        double At(double q) => latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"key to frame: median {At(0.5):F1} ms, p95 {At(0.95):F1} ms, max {latencies[^1]:F1} ms over {latencies.Count} of {presses} presses"));
        return 0;
    }

    private static void RunFor(RaylibHost host, double seconds)
    {
        var watch = Stopwatch.StartNew();
        // A posted call wakes a resting loop, which then sees the time is up.
        using var timer = new System.Threading.Timer(_ => host.Context.Post(_ => { }, null), null, TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        host.RunLoop(until: () => watch.Elapsed.TotalSeconds >= seconds);
    }

    // Without a window manager nothing gives the window the keyboard.
    private static void FocusWindow(RaylibHost host)
    {
        host.RunFrame();
        Xdotool("search", "--sync", "--name", "Wildrun rest measure", "windowfocus", "--sync");
    }

    private static void Xdotool(params string[] arguments)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", arguments) { UseShellExecute = false })!;
        run.WaitForExit(10_000);
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool isPress, nuint delay);
}
