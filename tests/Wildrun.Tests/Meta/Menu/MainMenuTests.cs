using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Engine.Bidi;
using Wildrun.Engine.UI;
using Wildrun.Meta;
using Wildrun.Meta.Menu;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>The menu as it starts from the login's data: the arena cards, the first journey, the tabs.</summary>
[Collection(MenuCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    // Arena 1 and 2 open with stars of their own, 3 locked, 4 announced.
    private static ArenaData[] FourArenas() =>
    [
        MenuArenas.Arena(1, 10, current: 8, stars: [3, 2, 2, 1, 3, 0, 0]),
        MenuArenas.Arena(2, 10, current: 8, stars: [1, 2, 1], firstLevel: 11),
        MenuArenas.Arena(3, 10, current: 8, locked: true, firstLevel: 21),
        MenuArenas.Arena(4, 0, current: 8, comingSoon: true),
    ];

    [Fact]
    public void Arena_cards_show_their_own_stars_what_locks_them_and_what_is_to_come()
    {
        var controller = menu.OpenMenu(FourArenas());
        var cards = controller.mainMenuUI.arenaHolder.Children.Select(child => child.GetComponent<ArenaUI>()!).ToArray();

        Assert.Equal(4, cards.Length);
        Assert.Equal(["Green Meadow", "Desert Road", "Frozen Peaks", "arena_4_name"], cards.Select(card => card.nameText.Value));
        Assert.Equal(["11/30", "4/30"], cards.Take(2).Select(card => card.starsText.Value));
        Assert.Equal([true, true, false, false], cards.Select(card => card.starsGroup.ActiveSelf));
        Assert.Equal([false, false, true, false], cards.Select(card => card.lockedGroup.ActiveSelf));
        Assert.Equal([false, false, false, true], cards.Select(card => card.comingSoonGroup.ActiveSelf));
        // A locked arena names the arena before it in the player's language, up to that arena's last level.
        Assert.Equal("Finish Desert Road Level 20", cards[2].infoText.Value);
        Assert.Equal("", cards[0].infoText.Value);
        // Another language chosen while the menu is up writes the locked text again in it, in the window open
        // then or opened later.
        LocalizationManager.ChangeLanguage(Language.Local);
        controller.mainMenuUI.ArenaSelectionWindow(true);
        menu.Step();
        Assert.Equal(RtlTextFixer.Fix("جاده‌ی کویر را تا سطح 20 تمام کنید"), cards[2].infoText.Value);
        LocalizationManager.ChangeLanguage(Language.English);
        Assert.Equal("Finish Desert Road Level 20", cards[2].infoText.Value);
        Assert.Equal(
            ["ArenaBackgrounds/arena_selection_bg_1", "ArenaBackgrounds/arena_selection_bg_2", "ArenaBackgrounds/arena_selection_bg_3", "ArenaBackgrounds/arena_selection_bg_comingSoon"],
            cards.Select(card => card.background.PicturePath));
        Assert.All(cards, card => Assert.True(menu.Host.Pictures.Contains(card.background.PicturePath!)));
    }

    [Fact]
    public void The_first_arena_opens_at_once_and_the_window_chooses_any_arena_that_is_not_locked()
    {
        var controller = menu.OpenMenu(FourArenas());
        var ui = controller.mainMenuUI;
        var cards = ui.arenaHolder.Children.ToArray();

        Assert.False(ui.IsArenaWindowShown);
        Assert.Equal(1, controller.Journey!.arenaData!.arena);
        Assert.Equal(10, controller.Journey.Slots.Count);
        Assert.Equal("Green Meadow", controller.Journey.journeyUI.arenaName!.Value);
        Assert.Equal("11/30", controller.Journey.journeyUI.arenaStars!.Value);

        // The button over the map opens the window; a locked card leaves it open and the journey as it was.
        menu.Tap(controller.Journey.SceneObject.FindChild("ArenaButton")!);
        Assert.True(ui.IsArenaWindowShown);
        menu.Tap(cards[2]);
        Assert.True(ui.IsArenaWindowShown);
        Assert.Equal(1, controller.Journey.arenaData!.arena);

        menu.Tap(cards[1]);
        Assert.False(ui.IsArenaWindowShown);
        Assert.Equal(2, controller.Journey.arenaData!.arena);
        Assert.Equal(11, controller.Journey.Slots[0].levelData!.level);
        Assert.Single(ui.journeyHolder.Children);

        // An announced arena the server left unlocked can be chosen too: its map has no levels yet.
        cards[3].GetComponent<ArenaUI>()!.arenaData!.Locked = false;
        menu.Tap(controller.Journey.SceneObject.FindChild("ArenaButton")!);
        // Four cards take more than the window: the last is scrolled to.
        ui.arenasListHolder.GetComponentInChildren<ScrollView>()!.VerticalNormalizedPosition = 1;
        menu.Step();
        menu.Tap(cards[3]);
        Assert.Equal(4, controller.Journey.arenaData!.arena);
        Assert.Empty(controller.Journey.Slots);
        menu.Step();
        Assert.True(controller.Journey.journeyUI.backdrop!.ActiveSelf);
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void Tabs_show_their_panel_and_tell_the_top_bar_whether_the_store_is_on()
    {
        var shopShown = new List<bool>();
        Action<bool> record = shopShown.Add;
        LevelDialogEvents.OnShowShopEvent += record;
        try
        {
            var controller = menu.OpenMenu(FourArenas());
            var ui = controller.mainMenuUI;
            var tabs = controller.mainButtons.menuButton;
            (bool Journey, bool Multiplayer, bool Social, bool Shop) Panels() =>
                (ui.journeyHolder.ActiveSelf, ui.multiplayerPanel.ActiveSelf, ui.socialPanel.ActiveSelf, ui.shopPanel.ActiveSelf);

            Assert.Equal(Enum.GetValues<MenuButtonTypes>(), tabs.Keys.Order());
            Assert.Equal(["journey", "multiplayer", "social", "store"],
                controller.mainButtons.mainButtonsUI.holder.Children.Select(tab => tab.GetComponent<MainMenuButton>()!.buttonType.ToString()));
            Assert.Equal(["Journey", "Multiplayer", "Social", "Store"], tabs.Values.Select(tab => tab.mainMenuButtonUI.title.Value));
            Assert.All(tabs.Values, tab => Assert.True(menu.Host.Pictures.Contains(tab.mainMenuButtonUI.icon.PicturePath!)));
            Assert.Equal((true, false, false, false), Panels());
            Assert.Equal([false], shopShown);

            menu.Tap(tabs[MenuButtonTypes.store].SceneObject);
            Assert.Equal((false, false, false, true), Panels());
            menu.Tap(tabs[MenuButtonTypes.social].SceneObject);
            Assert.Equal((false, false, true, false), Panels());
            // A tap on the tab that is on keeps it on.
            menu.Tap(tabs[MenuButtonTypes.social].SceneObject);
            Assert.Equal((false, false, true, false), Panels());
            menu.Tap(tabs[MenuButtonTypes.multiplayer].SceneObject);
            Assert.Equal((false, true, false, false), Panels());

            // The top bar's counters turn the store on from any tab.
            controller.OpenStore();
            Assert.Equal((false, false, false, true), Panels());
            Assert.True(tabs[MenuButtonTypes.store].mainMenuButtonUI.toggle.IsOn);
            // Each switch reports the tab going off, then the one coming on: the last report is the one that counts.
            Assert.Equal([false, false, true, true, false, false, false, false, true], shopShown);
        }
        finally
        {
            LevelDialogEvents.OnShowShopEvent -= record;
        }
    }

    [Fact]
    public void The_back_key_on_another_tab_goes_back_to_the_journey_and_on_the_journey_asks_to_quit()
    {
        var controller = menu.OpenMenu(FourArenas());
        var tabs = controller.mainButtons.menuButton;
        var quit = controller.SceneObject.GetComponentInChildren<Wildrun.App.Dialogs.QuitDialog>(includeInactive: true)!;
        bool JourneyOn() => tabs[MenuButtonTypes.journey].mainMenuButtonUI.toggle.IsOn && controller.mainMenuUI.journeyHolder.ActiveSelf;

        // The store, opened from the top bar; a notice over it closes first.
        controller.OpenStore();
        var shop = controller.mainMenuUI.shopPanel.GetComponent<Wildrun.Meta.Shop.ShopUI>()!;
        menu.Step();
        menu.Tap(shop.sections[0].items[0].SceneObject);
        menu.StepSeconds(0.6f);
        Back();
        Assert.False(Wildrun.App.Dialogs.MessageDialog.instance!.IsShown);
        Assert.True(controller.mainMenuUI.shopPanel.ActiveSelf);
        Back();
        Assert.True(JourneyOn());
        Assert.False(controller.mainMenuUI.shopPanel.ActiveSelf);
        Assert.False(quit.IsShown);

        // From one tab to another, then back: one press goes to the journey.
        menu.Tap(tabs[MenuButtonTypes.social].SceneObject);
        menu.Tap(tabs[MenuButtonTypes.multiplayer].SceneObject);
        Back();
        Assert.True(JourneyOn());
        Assert.False(quit.IsShown);

        // Back on the journey by its own tab: nothing is left behind, the next press asks to quit.
        menu.Tap(tabs[MenuButtonTypes.store].SceneObject);
        menu.Tap(tabs[MenuButtonTypes.journey].SceneObject);
        Back();
        Assert.True(quit.IsShown);
    }

    [Fact]
    public void The_back_key_closes_the_arenas_window_and_then_asks_to_quit()
    {
        var controller = menu.OpenMenu(FourArenas());
        var ui = controller.mainMenuUI;
        var quit = controller.SceneObject.GetComponentInChildren<Wildrun.App.Dialogs.QuitDialog>(includeInactive: true)!;

        menu.Tap(controller.Journey!.SceneObject.FindChild("ArenaButton")!);
        Back();
        Assert.False(ui.IsArenaWindowShown);
        Assert.False(quit.IsShown);

        // Closed by choosing an arena, the window leaves nothing on the back stack.
        menu.Tap(controller.Journey!.SceneObject.FindChild("ArenaButton")!);
        menu.Tap(ui.arenaHolder.Children[1]);
        Assert.Equal(2, controller.Journey!.arenaData!.arena);
        Back();
        Assert.True(quit.IsShown);
    }

    [Fact]
    public void The_top_bar_shows_over_the_menu_and_its_counters_open_the_store_of_the_menu_on_show()
    {
        TopStatusController.Show(false);
        var first = menu.OpenMenu(FourArenas());
        Assert.True(TopStatusController.instance!.SceneObject.ActiveSelf);
        var energy = TopStatusController.GetResource(ResourcesType.energy)!;
        var gems = TopStatusController.GetResource(ResourcesType.gem)!;

        menu.Tap(energy.resourceUI.mainButton.SceneObject);
        Assert.True(first.mainMenuUI.shopPanel.ActiveSelf);

        // The menu again, as after a match: only the new menu answers the counters.
        var second = menu.OpenMenu();
        Assert.NotSame(first, second);
        Assert.False(second.mainMenuUI.shopPanel.ActiveSelf);
        menu.Tap(gems.resourceUI.plusButton.SceneObject);
        Assert.True(second.mainMenuUI.shopPanel.ActiveSelf);
        Assert.Equal([1, 1, 1, 1], new[] { energy, gems }.SelectMany(counter =>
            new[] { counter.resourceUI.mainButton.OnClick.RuntimeCount, counter.resourceUI.plusButton.OnClick.RuntimeCount }));
        Assert.Empty(menu.Problems);
    }

    // The back key, then the half second in which it does nothing again.
    private void Back()
    {
        menu.PressKey(Wildrun.Engine.Input.Key.Escape);
        menu.StepSeconds(Wildrun.App.Dialogs.BackStack.RepeatGuard + 0.1f);
    }
}
