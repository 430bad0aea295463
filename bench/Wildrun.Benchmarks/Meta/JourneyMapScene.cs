using System.Numerics;
using Wildrun.Art;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.UI;
using Wildrun.Meta.Menu;
using Wildrun.Meta.Shop;
using Wildrun.Online;
using Wildrun.Scenes;

namespace Wildrun.Benchmarks.Meta;

/// <summary>
/// The menu scene on a host, showing the journey map of one arena of 50 levels (ten sections), the user on
/// level 30 with stars on every level before it, and the scroll that carries the map along.
/// </summary>
internal sealed class JourneyMapScene
{
    public const int Levels = 50;
    public const int CurrentLevel = 30;
    public static readonly Vector2 DragPoint = new(540, 900);

    private bool dragging;
    private int frame;

    public JourneyMapScene(EngineHost host)
    {
        ArtCatalog.RegisterAppFrame(host.Pictures);
        var data = new NetworkDataScriptable { arenaDatas = [Arena()] };
        host.Scenes.Register(1, "Menu", context => Menu = MenuScene.Build(context, data, new ShopData()));
        host.Scenes.LoadScene(1);
    }

    public MainMenuController Menu { get; private set; } = null!;

    public ScrollView Scroll => Menu.Journey!.journeyUI.scrollRect;

    /// <summary>Inputs for one frame of a drag that moves the map up and down by 40 units in turn.</summary>
    public void DragStep(EngineHost host)
    {
        if (!dragging)
        {
            host.InjectPointerMove(DragPoint);
            host.InjectPointerDown(DragPoint);
            dragging = true;
        }
        frame++;
        host.InjectPointerMove(DragPoint + new Vector2(0, frame % 2 == 0 ? 0 : 40));
    }

    /// <summary>Keeps a wheel-like glide going: a new one starts whenever the last has ended.</summary>
    public void GlideStep()
    {
        if (Scroll.IsGliding)
            return;
        frame++;
        Scroll.ScrollBy(new Vector2(0, frame % 2 == 0 ? 600 : -600));
    }

    public static ArenaData Arena()
    {
        var levels = Enumerable.Range(1, Levels).Select(Level).ToArray();
        return new ArenaData
        {
            arena = 1,
            name = "arena_1_name",
            levels_count = Levels,
            stars_count = Levels * 3,
            section_levels_count = 5,
            levels = levels,
            userArenaData = new UserArenaData { last_level_id = CurrentLevel, stars_count = levels.Sum(l => l.userLevel!.stars_count) },
        };
    }

    private static LevelData Level(int number)
    {
        PlayerData[] seats = [new() { id = 0, name = "Player" }, new() { id = 1, name = "bot_mira" }, new() { id = 2, name = "bot_omar" }];
        PhaseData[] phases = [new() { id = number * 10, rules = [new RuleData("set", 3), new RuleData("run", 4)] }];
        return new LevelData(seats, phases, new Difficulty(), new Star(-50), null)
        {
            level = number,
            id = number,
            is_boss_level = number % 5 == 0,
            userLevel = new UserLevel { stars_count = number < CurrentLevel ? 1 + number % 3 : 0 },
        };
    }
}
