using Wildrun.App.Settings;
using Wildrun.Core.Localization;
using Wildrun.Meta;
using Wildrun.Tests.TableUI;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>A change of language from the map's settings reaches the menu, its dialogs and the top bar at once.</summary>
[Collection(MenuCollection.Name)]
public sealed class MenuLanguageSwitchTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void Every_text_of_the_menu_its_dialogs_and_the_top_bar_speaks_the_new_language_at_once()
    {
        menu.OpenMenu([MenuArenas.Arena(1, 10, current: 3), MenuArenas.Arena(2, 10, current: 3, locked: true, firstLevel: 11)]);
        var root = menu.Menu.SceneObject.Scene!.RootObjects.Single();
        var bar = TopStatusController.instance!.SceneObject;
        menu.Menu.Journey!.Slots.Single(slot => slot.levelData!.level == 2).OnClick();
        menu.Step(30);
        root.GetComponentInChildren<SettingsDialogUI>(includeInactive: true)!.Show();
        menu.Step(30);
        Assert.NotEmpty(LanguageSwitchTests.LatinTexts(root));

        LocalizationManager.ChangeLanguage(Language.Local);
        menu.Step(2);
        LanguageSwitchTests.AssertNoLatin(root);
        LanguageSwitchTests.AssertNoLatin(bar, "Tester");

        // The arenas window, hidden through the change, opens in the new language.
        menu.Menu.mainMenuUI.ArenaSelectionWindow(true);
        menu.Step(30);
        LanguageSwitchTests.AssertNoLatin(root);
    }
}
