/*
 * Runs the host in a real window and checks its loop: fixed frame counts, quitting, exit codes,
 * the frame rate and resting while nothing moves. BuildScene registers and loads a scene with one
 * red square, and a callback can add small components to it. These count updates, move the square
 * or quit, so the tests see the loop from inside. Run gives back an exit code, while tests that
 * read the host's counters create it themselves and call RunFrame or RunLoop.
 */
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using EngineColor = Wildrun.Engine.Drawing.Color;

namespace Wildrun.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class HostLoopTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With 0 frames there is no limit, and RunLoop goes on until something quits.
    /// </summary>
    private RaylibHostOptions Options(int frames, string? screenshot = null) => new()
    {
        Width = 540,
        Height = 960,
        Frames = frames,
        ScreenshotPath = screenshot,
        Engine = new HostOptions { DataFolder = folder, LogToConsole = false },
    };

    private static void BuildScene(EngineHost host, Action<SceneObject>? extra = null)
    {
        host.Scenes.Register(0, "Window test", _ =>
        {
            var square = new SceneObject("Red square");
            // Anchors and pivot at zero make the position count from the canvas's top-left corner,
            // so the square covers 100 to 300 both ways, which is 50 to 150 in window pixels.
            square.Transform.AnchorMin = square.Transform.AnchorMax = Vector2.Zero;
            square.Transform.Pivot = Vector2.Zero;
            square.Transform.AnchoredPosition = new Vector2(100, 100);
            square.Transform.SetSize(new Vector2(200, 200));
            square.AddComponent<Image>().Color = new EngineColor(1, 0, 0);
            extra?.Invoke(square);
        });
        host.Scenes.LoadScene(0);
    }

    [WindowFact]
    public void Frames_mode_steps_the_scene_and_saves_the_last_frame_as_png()
    {
        // The folder "shots" does not exist yet, so saving has to create it.
        var shot = Path.Combine(folder, "shots", "frame.png");
        FrameCounter? counter = null;

        var exit = RaylibHost.Run(host => BuildScene(host, o => counter = o.AddComponent<FrameCounter>()), Options(3, shot));

        Assert.Equal(0, exit);
        Assert.Equal(3, counter!.Updates);
        // The third update sees 3 / 60 = 0.05 seconds: in this mode time moves by a fixed sixtieth
        // per frame, however long the frame really took.
        Assert.Equal(3f / 60f, counter.LastTime, 4);
        // The full name is needed because plain Raylib means the namespace Wildrun.Engine.Raylib
        // here. The image lies in native memory, so the finally block has to free it.
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            var inside = Raylib_cs.Raylib.GetImageColor(image, 100, 100); // canvas (200, 200)
            var outside = Raylib_cs.Raylib.GetImageColor(image, 200, 200);
            Assert.Equal((255, 0, 0), (inside.R, inside.G, inside.B));
            Assert.NotEqual((255, 0, 0), (outside.R, outside.G, outside.B));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void Quitting_ends_the_loop_after_that_frame()
    {
        FrameCounter? counter = null;

        var exit = RaylibHost.Run(host => BuildScene(host, o =>
        {
            counter = o.AddComponent<FrameCounter>();
            // Quit is called within the second update, and a third must not follow. With no frame
            // limit, this is the only way the run ends.
            counter.QuitAt = 2;
        }), Options(frames: 0));

        Assert.Equal(0, exit);
        Assert.Equal(2, counter!.Updates);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        // An ordinary file stands where the screenshot's folder would have to be, so the folder
        // cannot be made.
        var blocker = Path.Combine(folder, "file");
        File.WriteAllText(blocker, "");

        var exit = RaylibHost.Run(host => BuildScene(host), Options(1, Path.Combine(blocker, "frame.png")));

        Assert.Equal(1, exit);
    }

    [WindowFact]
    public void The_frame_rate_the_game_asks_for_is_applied()
    {
        using var host = new RaylibHost(Options(0));
        host.App.TargetFrameRate = 20;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 6; i++) host.RunFrame();

        // At 20 frames per second a frame takes 50 ms, so six take about 0.3 s. The lower bound of
        // 0.2 s leaves room for frames that do not wait in full.
        Assert.True(watch.Elapsed.TotalSeconds >= 0.2, $"6 frames at 20 per second took {watch.Elapsed.TotalMilliseconds} ms");
    }

    [WindowFact]
    public void Without_a_reachable_display_the_run_fails_cleanly_instead_of_crashing()
    {
        if (!OperatingSystem.IsLinux()) return; // X11 only
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var started = false;
        try
        {
            foreach (var unreachable in new[] { null, ":987" })
            {
                // On Unix, Environment.SetEnvironmentVariable changes only .NET's own copy, which
                // native libraries do not read, so the variable goes through ProcessEnvironment.
                // Null stands for no display at all.
                ProcessEnvironment.Set("DISPLAY", unreachable);
                var exit = RaylibHost.Run(_ => started = true, Options(1));
                Assert.Equal(1, exit);
            }
        }
        finally
        {
            // The variable belongs to the whole process, so later window tests would fail to open
            // if it were not put back.
            ProcessEnvironment.Set("DISPLAY", display);
        }
        Assert.False(started, "the game must not start without a window");
    }

    [WindowFact]
    public void A_still_window_rests_and_a_moving_one_draws_every_frame()
    {
        // The block closes the first window before the second opens.
        using (var still = new RaylibHost(Options(0)))
        {
            BuildScene(still, o => o.AddComponent<QuitAfter>().Seconds = 1.5);
            still.RunLoop();
            Assert.InRange(still.FramesDrawn, 1, 3);
            // At 60 steps per second there would be about 90 in this time; fewer than 15 shows
            // that the loop waits instead of spinning.
            Assert.True(still.Time.FrameCount < 15, $"{still.Time.FrameCount} steps in 1.5 s of standing still");
        }
        using (var moving = new RaylibHost(Options(0)))
        {
            moving.App.TargetFrameRate = 60;
            BuildScene(moving, o =>
            {
                o.AddComponent<QuitAfter>().Seconds = 0.5;
                o.AddComponent<Mover>();
            });
            moving.RunLoop();
            // Half a second at 60 frames per second gives about 30, and half of that is enough, so
            // a slow machine still passes.
            Assert.True(moving.FramesDrawn > 15, $"{moving.FramesDrawn} frames drawn in 0.5 s of movement");
            Assert.Equal(0, moving.FramesSkipped);
        }
    }

    private sealed class QuitAfter : Component
    {
        /// <summary>
        /// Real time from the creation of the component, not a count of updates, because a resting
        /// window makes few of them.
        /// </summary>
        private readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();

        /// <summary>
        /// Starts at 0, which would quit at the first update, so set it where the component is
        /// added.
        /// </summary>
        public double Seconds { get; set; }

        protected override void Update()
        {
            if (watch.Elapsed.TotalSeconds >= Seconds) Host.App.Quit();
        }
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// One canvas unit is half a window pixel, enough to make each frame differ from the last.
        /// </summary>
        protected override void Update() => Transform.AnchoredPosition += new Vector2(1, 0);
    }

    private sealed class FrameCounter : Component
    {
        public int Updates { get; private set; }

        public double LastTime { get; private set; }

        /// <summary>
        /// Left at 0 it never quits, since the count is already 1 at the first comparison.
        /// </summary>
        public int QuitAt { get; set; }

        protected override void Update()
        {
            Updates++;
            LastTime = Host.Time.TimeSinceStart;
            if (Updates == QuitAt) Host.App.Quit();
        }
    }
}
