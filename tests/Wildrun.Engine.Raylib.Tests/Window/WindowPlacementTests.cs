using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowPlacementTests : IDisposable
{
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

    [WindowFact]
    public void The_window_opens_where_and_as_large_as_the_last_run_left_it()
    {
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
        Assert.True(Vector2.Distance(position, new Vector2(120, 60)) < 2, $"window at {position}");
    }
}
