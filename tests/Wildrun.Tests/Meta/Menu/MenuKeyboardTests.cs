/*
 * Drives the menu through injected key presses and checks where the keyboard focus lands after
 * each step. xUnit builds the class anew per test case, so each case gets its own MenuFixture and
 * headless host, and the shared collection keeps these tests from running beside others that touch
 * the same statics. A case opens the menu on arenas built in memory, hides the arena window so the
 * map can be reached, walks to a control with TabTo and presses a key on it. No game server is
 * started here, so a server answer is handed straight to the dialog.
 */
using Wildrun.App.Settings;
using Wildrun.Core.Records;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>The menu worked with the keyboard alone: the map's levels, the settings, and back.</summary>
[Collection(MenuCollection.Name)]
public sealed class MenuKeyboardTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    /// <summary>
    /// Focus on a child counts as focus on the target, so callers can pass a whole dialog or a
    /// single button. With nothing focused the pattern fails and the result is false.
    /// </summary>
    private bool FocusIsOn(SceneObject target) =>
        menu.Host.Keyboard.Focused?.SceneObject is { } focused && (focused == target || focused.IsDescendantOf(target));

    /// <summary>
    /// Presses Tab until the focus is on the target or inside it. The check comes before each
    /// press, so a target that already has the focus costs none.
    /// </summary>
    private void TabTo(SceneObject target)
    {
        // The bound of 80 presses turns an unreachable target into a failed assertion instead of
        // an endless loop.
        for (var i = 0; i < 80 && !FocusIsOn(target); i++)
            menu.PressKey(Key.Tab);
        Assert.True(FocusIsOn(target), $"Tab never reached {target.Name}");
    }

    // The map, then the settings opened with the keyboard from the gear.
    private (SettingsDialogUI Settings, SceneObject Gear) OpenSettingsFromTheGear()
    {
        menu.OpenMenu([MenuArenas.Arena(1, 10, current: 3)]);
        menu.Menu.mainMenuUI.ArenaSelectionWindow(false);
        menu.Step(30);
        // The dialog is still inactive at this point, so the search must include inactive objects
        // or it would find nothing.
        var settings = menu.Menu.SceneObject.Scene!.RootObjects.Single().GetComponentInChildren<SettingsDialogUI>(includeInactive: true)!;
        var gear = menu.Menu.SceneObject.Scene.RootObjects.Single().Children.Single(c => c.Name == "Settings");
        TabTo(gear);
        menu.PressKey(Key.Space);
        menu.StepSeconds(0.5f);
        return (settings, gear);
    }

    [Fact]
    public void A_level_of_the_map_opens_by_keyboard_and_back_closes_its_dialog()
    {
        // Levels 1 and 2 hold stars and level 3 is the current one, so level 3 is the slot to
        // open.
        menu.OpenMenu([MenuArenas.Arena(1, 10, current: 3, stars: [3, 2])]);
        menu.Menu.mainMenuUI.ArenaSelectionWindow(false);
        menu.Step(30);
        var slot = menu.Menu.Journey!.Slots.Single(s => s.levelData!.level == 3);

        TabTo(slot.button.SceneObject);
        menu.PressKey(Key.Enter);
        menu.Step(30);
        Assert.True(menu.Menu.levelDialog.IsShowing);
        Assert.Equal("Level 3", menu.Menu.levelDialog.levelTitle.Value);

        // Under the dialog the map is out of reach; its close button and the status bar above it are not.
        var stops = menu.Host.Keyboard.ReachableStops().Select(s => s.Stop.SceneObject).ToArray();
        // Both the slot and its descendants are checked, because the focusable stop may be the
        // slot's button rather than the slot itself.
        Assert.DoesNotContain(stops, stop => menu.Menu.Journey!.Slots.Any(slot => stop.IsDescendantOf(slot.SceneObject) || stop == slot.SceneObject));
        Assert.Contains(stops, stop => stop.IsDescendantOf(menu.Menu.levelDialog.SceneObject));

        menu.PressKey(Key.Escape);
        menu.StepSeconds(1f);
        Assert.False(menu.Menu.levelDialog.IsShowing);
    }

    /// <summary>
    /// Both cases run the same path up to the answer; they differ only in one Tab pressed while the
    /// dialog still waits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_takes_the_ring_once_the_server_answers_unless_the_player_moved_it(bool moved)
    {
        menu.OpenMenu([MenuArenas.Arena(1, 10, current: 3)]);
        menu.Menu.mainMenuUI.ArenaSelectionWindow(false);
        menu.Step(30);
        Wildrun.Meta.UserData.SetUserResources(new UserResource { energy = 20 });
        var dialog = menu.Menu.levelDialog;
        TabTo(menu.Menu.Journey!.Slots.Single(s => s.levelData!.level == 3).button.SceneObject);
        menu.PressKey(Key.Enter);
        menu.Step(30);

        // Start waits for the progress, so the ring first lands beside it.
        Assert.True(dialog.IsWaiting);
        Assert.True(FocusIsOn(dialog.closeButton), $"the focus is on {menu.Host.Keyboard.Focused?.SceneObject.Name}");
        if (moved)
            menu.PressKey(Key.Tab);
        // Taken after the optional Tab, so in the moved case it is the stop the player chose,
        // which the answer must leave alone.
        var before = menu.Host.Keyboard.Focused;

        // Stands in for the server's reply. The level id 3 matches the opened level, since
        // MenuArenas gives a level the same id as its number.
        dialog.LevelProgressReceived(dialog.levelData!, new LevelProgress { data = new LevelProgressData { level_id = 3 } });
        menu.Step(3);

        if (moved)
        {
            Assert.Same(before, menu.Host.Keyboard.Focused);
            return;
        }
        Assert.True(FocusIsOn(dialog.startContinueButton), $"the focus is on {menu.Host.Keyboard.Focused?.SceneObject.Name}");
        menu.PressKey(Key.Enter);
        // Enter on the focused button must send one start_phase, read from the network log because
        // no server is there to reply.
        Assert.Single(menu.Sent("start_phase"));
    }

    [Fact]
    public void Closing_the_settings_gives_the_ring_back_to_the_gear()
    {
        var (settings, gear) = OpenSettingsFromTheGear();
        // Moved about in the dialog before it closes.
        menu.PressKey(Key.Down);
        menu.PressKey(Key.Down);
        // The focus must still be inside the dialog here; otherwise finding it on the gear after
        // Escape would not prove that closing moved it back.
        Assert.True(FocusIsOn(settings.SceneObject));

        menu.PressKey(Key.Escape);
        menu.StepSeconds(0.5f);

        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.True(FocusIsOn(gear), $"the focus is on {menu.Host.Keyboard.Focused?.SceneObject.Name}");
    }

    [Fact]
    public void Every_offer_of_the_shop_is_reached_by_keyboard_and_scrolled_into_sight()
    {
        menu.OpenMenu([MenuArenas.Arena(1, 5, current: 1)]);
        menu.Menu.mainMenuUI.ArenaSelectionWindow(false);
        menu.Menu.OpenStore();
        menu.Step(30);
        var shop = menu.Menu.mainMenuUI.shopPanel;
        var view = shop.GetComponentInChildren<Engine.UI.ScrollView>()!.Transform.WorldRect;
        var offers = shop.GetComponent<Wildrun.Meta.Shop.ShopUI>()!.sections.SelectMany(section => section.items).ToList();
        // At least one offer has to end beyond the view's edge, or the loop below could pass
        // without any scrolling.
        Assert.Contains(offers, offer => offer.Transform.WorldRect.YMax > view.YMax);

        // A set, so coming round to the same offer twice does not count as reaching another one.
        var reached = new HashSet<Wildrun.Meta.Shop.ShopItemUI>();
        for (var i = 0; i < 60 && reached.Count < offers.Count; i++)
        {
            menu.PressKey(Key.Tab);
            // Gives the scrolling half a second to settle before the offer's rectangle is
            // measured.
            menu.StepSeconds(0.5f);
            var offer = offers.FirstOrDefault(o => FocusIsOn(o.SceneObject));
            // Tab also stops on controls that are not offers; those presses only use up the limit
            // of 60.
            if (offer is null)
                continue;
            reached.Add(offer);
            var rect = offer.Transform.WorldRect;
            // The offer must lie within the view's top and bottom, with half a unit of tolerance
            // at each edge.
            Assert.True(rect.Y >= view.Y - 0.5f && rect.YMax <= view.YMax + 0.5f, $"{offer.titleText.Value} at {rect}, the view {view}");
        }
        Assert.Equal(offers.Count, reached.Count);
    }

    [Fact]
    public void The_settings_open_from_the_map_by_keyboard()
    {
        var (settings, _) = OpenSettingsFromTheGear();

        Assert.True(settings.SceneObject.ActiveSelf);
        // The dialog being active is not enough: the next Tab has to land inside it and not on the
        // map behind.
        menu.PressKey(Key.Tab);
        Assert.True(FocusIsOn(settings.SceneObject));
    }
}
