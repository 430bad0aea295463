/*
 * Brings each menu screen up on the headless host and hands the host to
 * TextContrast.AssertReadable. The theory reaches its screens from arenas built in memory, while
 * the level dialog has its own test with a real server, because its content waits for the level's
 * progress.
 */
using Wildrun.App.Dialogs;
using Wildrun.Core.Records;
using Wildrun.Engine.Input;
using Wildrun.Meta.Shop;
using Wildrun.Tests.Support;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>Every text on the menu's screens, the top bar over them, against what is drawn behind it.</summary>
[Collection(MenuCollection.Name)]
public sealed class MenuTextContrastTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Gives the arena window differing cards: one with stars, one without, one locked and one
    /// coming soon with no levels. Level numbers run on from arena to arena (1, 11, 21), so ids
    /// stay distinct.
    /// </summary>
    private static ArenaData[] Arenas() =>
    [
        MenuArenas.Arena(1, 10, current: 4, stars: [3, 2, 1]),
        MenuArenas.Arena(2, 10, current: 4, firstLevel: 11),
        MenuArenas.Arena(3, 10, current: 4, locked: true, firstLevel: 21),
        MenuArenas.Arena(4, 0, current: 4, comingSoon: true),
    ];

    /// <summary>
    /// Each name but "journey" needs a case in the switch below; "journey" has none because the
    /// opened menu already shows it.
    /// </summary>
    public static TheoryData<string> Screens() => ["journey", "arenas", "shop", "notice", "quit"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_on_the_screen_stands_out_from_what_lies_behind_it(string screen)
    {
        var controller = menu.OpenMenu(Arenas());
        switch (screen)
        {
            case "arenas":
                menu.Tap(controller.Journey!.SceneObject.FindChild("ArenaButton")!);
                Assert.True(controller.mainMenuUI.IsArenaWindowShown);
                break;
            case "shop":
            case "notice":
                controller.OpenStore();
                menu.Step(2);
                // The notice lies over the shop, so it shares the shop's steps and then taps the
                // first offer.
                if (screen == "notice")
                    menu.Tap(controller.mainMenuUI.shopPanel.GetComponent<ShopUI>()!.sections[0].items[0].SceneObject);
                break;
            case "quit":
                menu.PressKey(Key.Escape);
                Assert.True(controller.SceneObject.GetComponentInChildren<QuitDialog>(includeInactive: true)!.IsShown);
                break;
        }
        // Lets the opened screen settle, so the texts are not measured halfway through a
        // transition.
        menu.StepSeconds(1f);
        TextContrast.AssertReadable(menu.Host);
    }

    [Fact]
    public void Every_text_of_the_map_level_dialog_stands_out_from_what_lies_behind_it()
    {
        menu.StartServer();
        menu.LogIn();
        var controller = menu.OpenMenu();
        controller.Journey!.Slots.Single(slot => slot.levelData!.level == 1).OnClick();
        menu.StepUntil(() => !controller.levelDialog.IsWaiting, "the progress");
        menu.StepSeconds(1f);
        TextContrast.AssertReadable(menu.Host);
    }
}
