/*
 * Checks how a window's remembered place is judged, corrected and restored. The two theories call
 * WindowPlacement directly with made-up monitors and need no display. The window tests go through
 * a host with RememberPlacement on: one writes a place into the preferences store before opening,
 * the other lets a first host leave its place behind for a second. What links the runs is the data
 * folder, so all hosts of a test share it.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees a place
    /// remembered by another. A host is disposed at the end of its test method, before Dispose
    /// deletes the folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-placement-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private RaylibHost Open() => new(new RaylibHostOptions
    {
        RememberPlacement = true,
        Engine = new HostOptions { DataFolder = folder, LogToConsole = false, LogToFile = false },
    });

    public static TheoryData<Rect, bool> Places() => new()
    {
        { new Rect(100, 50, 500, 900), true },
        { new Rect(1900, 50, 500, 900), true },   // on the second monitor
        { new Rect(3000, 50, 500, 900), false },  // off every monitor
        { new Rect(100, -400, 500, 900), false }, // its top above the screen: no title bar to grab
        { new Rect(100, 50, 100, 900), false },   // narrower than the window may be
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_used_only_where_a_monitor_shows_it(Rect place, bool usable)
    {
        (Vector2, Vector2)[] monitors = [(Vector2.Zero, new Vector2(1920, 1080)), (new Vector2(1920, 0), new Vector2(1280, 1024))];
        Assert.Equal(usable, WindowPlacement.Usable(place, monitors));
    }

    /// <summary>
    /// A place is shrunk first, keeping its shape, and then moved. In the last case 1024 / 1400
    /// takes the width from 600 to 438.9, cut to 438, and the top moves to 0 because the full
    /// height is used.
    /// </summary>
    public static TheoryData<Rect, Rect> Fits() => new()
    {
        { new Rect(100, 50, 500, 900), new Rect(100, 50, 500, 900) },      // fits: left as it is
        { new Rect(1600, 50, 500, 900), new Rect(1420, 50, 500, 900) },    // over the right edge: moved in
        { new Rect(100, 20, 1000, 2160), new Rect(100, 0, 500, 1080) },    // taller than the screen: halved, to its top
        { new Rect(2200, 100, 600, 1400), new Rect(2200, 0, 438, 1024) },  // on the second, smaller monitor
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_usable_place_is_brought_wholly_onto_the_monitor_that_shows_its_title_bar(Rect place, Rect fitted)
    {
        (Vector2, Vector2)[] monitors = [(Vector2.Zero, new Vector2(1920, 1080)), (new Vector2(1920, 0), new Vector2(1280, 1024))];
        Assert.Equal(fitted, WindowPlacement.FitOnMonitor(place, monitors));
    }

    /// <summary>
    /// The store must be saved before the host opens, since the host reads the place from the same
    /// file. The shape is compared with a small tolerance because width and height are whole
    /// pixels.
    /// </summary>
    [WindowFact]
    public void A_window_remembered_from_a_larger_screen_opens_wholly_on_this_one()
    {
        // Closed on a tall monitor since unplugged: its top on this screen, its bottom far below it.
        var store = new Storage.PreferencesStore(Path.Combine(folder, Storage.PreferencesStore.FileName), new Diagnostics.DebugLog(false));
        store.SetInt(WindowPlacement.KeyX, 100);
        store.SetInt(WindowPlacement.KeyY, 20);
        store.SetInt(WindowPlacement.KeyWidth, 1000);
        store.SetInt(WindowPlacement.KeyHeight, 1800);
        Assert.True(store.Save());

        using var host = Open();
        host.RunFrame();

        var monitor = Rl.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
        var position = Rl.GetWindowPosition();
        var (width, height) = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Assert.True(position.X >= 0 && position.Y >= 0 && position.X + width <= screenWidth && position.Y + height <= screenHeight,
            $"window {width}x{height} at {position} on a {screenWidth}x{screenHeight} screen");
        // Shrunk as a whole: the portrait shape stays.
        Assert.Equal(1000.0 / 1800.0, width / (double)height, tolerance: 0.005);
    }

    [WindowFact]
    public void The_window_opens_where_and_as_large_as_the_last_run_left_it()
    {
        // The inner block closes the first host before the second opens. The Rl calls act on
        // whichever window is open, and the frames after them give the window system time to apply
        // the new size and position.
        using (var first = Open())
        {
            Rl.SetWindowSize(420, 760);
            Rl.SetWindowPosition(120, 60);
            for (var i = 0; i < 5; i++) first.RunFrame();
        }

        using var second = Open();
        second.RunFrame();
        Assert.Equal((420, 760), (Rl.GetScreenWidth(), Rl.GetScreenHeight()));
        var position = Rl.GetWindowPosition();
        // The size must match exactly, while the position may be off by less than two pixels.
        Assert.True(Vector2.Distance(position, new Vector2(120, 60)) < 2, $"window at {position}");
    }
}
