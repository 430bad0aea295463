using Wildrun.App.Dialogs;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;
using Wildrun.Meta.Journey;
using Wildrun.Online;
using Wildrun.TableUI;

namespace Wildrun.Meta.Menu;

/// <summary>
/// The menu scene's start: the arena cards from the login's data, the journey of the first arena, the
/// bottom bar of tabs and the panel of each tab.
/// </summary>
public sealed class MainMenuController : Component
{
    public MainMenuUI mainMenuUI = null!;
    public NetworkDataScriptable networkDataScriptable = null!;
    public MainButtons mainButtons = null!;
    public LevelDialogUI levelDialog = null!;

    private static readonly ResourcesType[] CounterTypes = [ResourcesType.energy, ResourcesType.gem];

    public readonly Dictionary<MenuButtonTypes, SceneObject> MenuButtons = new();
    public ArenaData[] arenaDatas = [];

    // One delegate, so that the counters of the run's top bar drop exactly it when the menu goes.
    private readonly Action openStore;

    // On the back stack while a tab other than the journey is on: the back key goes back to the journey.
    private readonly Action backToJourney;
    private bool backToJourneyStacked;

    public MainMenuController()
    {
        openStore = OpenStore;
        backToJourney = BackToJourney;
    }

    /// <summary>The journey on show, once an arena has been chosen.</summary>
    public JourneyController? Journey { get; private set; }

    protected override void Start()
    {
        arenaDatas = networkDataScriptable.arenaDatas ?? [];
        mainMenuUI.shopPanel.SetActive(false);
        mainMenuUI.multiplayerPanel.SetActive(false);
        mainMenuUI.journeyHolder.SetActive(true);
        mainMenuUI.ArenaSelectionWindow(true);

        CreateArenaCards();

        MenuButtons[MenuButtonTypes.journey] = mainMenuUI.journeyHolder;
        MenuButtons[MenuButtonTypes.multiplayer] = mainMenuUI.multiplayerPanel;
        MenuButtons[MenuButtonTypes.social] = mainMenuUI.socialPanel;
        MenuButtons[MenuButtonTypes.store] = mainMenuUI.shopPanel;
        mainButtons.ButtonClick += MainButtonClick;
        mainButtons.CreateButtons();

        foreach (var type in CounterTypes)
            TopStatusController.GetResource(type)?.AddEventOnButton(openStore);
        TopStatusController.Show(true);
    }

    protected override void OnDestroy()
    {
        mainButtons.ButtonClick -= MainButtonClick;
        foreach (var type in CounterTypes)
            TopStatusController.GetResource(type)?.RemoveEventOnButton(openStore);
    }

    /// <summary>Turns the store tab on, as the top bar's counters do.</summary>
    public void OpenStore() => mainButtons.menuButton[MenuButtonTypes.store].CallOnClick();

    /// <summary>Shows or hides the tab's panel; the top bar learns whether the store is the tab on show.</summary>
    public void MainButtonClick(MenuButtonTypes tab, bool isOn)
    {
        MenuButtons[tab].SetActive(isOn);
        LevelDialogEvents.OnShowShop(tab == MenuButtonTypes.store);
        if (isOn)
            StackBackToJourney(tab != MenuButtonTypes.journey);
    }

    private void StackBackToJourney(bool stacked)
    {
        if (stacked == backToJourneyStacked)
            return;
        backToJourneyStacked = stacked;
        if (stacked)
            BackStack.Add(backToJourney);
        else
            BackStack.Remove(backToJourney);
    }

    private void BackToJourney()
    {
        backToJourneyStacked = false;
        mainButtons.menuButton[MenuButtonTypes.journey].CallOnClick();
    }

    /// <summary>Replaces the journey on show by the one of the arena at <paramref name="index"/>.</summary>
    public void CreateJourney(int index)
    {
        if (index < 0 || index >= arenaDatas.Length)
        {
            Host.Log.Error($"[MainMenu] No arena at index {index}; {arenaDatas.Length} arenas.");
            return;
        }
        for (var i = mainMenuUI.journeyHolder.ChildCount - 1; i >= 0; i--)
            SceneObject.Destroy(mainMenuUI.journeyHolder.GetChild(i));
        Journey = mainMenuUI.journeyTemplate(mainMenuUI.journeyHolder);
        Journey.Init(arenaDatas[index], levelDialog);
        Journey.journeyUI.keysBlocked = () => levelDialog.IsShowing || mainMenuUI.IsArenaWindowShown;
    }

    private void CreateArenaCards()
    {
        for (var i = 0; i < arenaDatas.Length; i++)
        {
            var arena = arenaDatas[i];
            var previous = arenaDatas[Math.Max(0, i - 1)];
            var card = mainMenuUI.arenaCardTemplate(mainMenuUI.arenaHolder);
            card.Init(arena, arena.userArenaData ?? new UserArenaData(), mainMenuUI.ArenaSelectionWindow, CreateJourney,
                previous.name, LastLevelNumber(previous));
        }
    }

    private static int LastLevelNumber(ArenaData arena) =>
        arena.levels is { Length: > 0 } levels ? levels[^1].level : arena.levels_count;
}
