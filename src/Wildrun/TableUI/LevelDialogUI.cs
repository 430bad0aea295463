using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Analytics;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.App.Dialogs;
using Wildrun.Core.Records;
using Wildrun.Engine.Frame;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Online;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>
/// The dialog through which every level is entered. On the journey map it asks the server for the user's
/// progress in the level, shows the phase table with every seat in the row of the phase it is on, and
/// offers Start. In a match it opens after a phase with Continue for the next phase (unless the level is
/// finished) and the way back to the menu. Start and Continue check the energy, ask the server to start
/// the phase and take the energy the server names.
/// </summary>
public sealed partial class LevelDialogUI : Component
{
    public const string ArenaPicturePrefix = "ArenaBackgrounds/arena_selection_bg_";

    /// <summary>Energy a phase costs to start.</summary>
    public const int RequireEnergy = 5;

    public SceneObject dialog = null!;
    public SceneObject title = null!;
    public SceneObject starContainer = null!;
    public SceneObject[] stars = [];
    public Image levelImg = null!;
    public LocalizeText levelTitle = null!;
    public SceneObject closeButton = null!;
    public SceneObject startContinueButton = null!;
    public Button startContinueClick = null!;
    public SceneObject startButtonText = null!;
    public SceneObject ContinueButtonText = null!;
    public Text startBtnEnergyCount = null!;
    public SceneObject backToMenuButton = null!;
    public SceneObject resetButton = null!;
    public SceneObject container = null!;
    public Func<SceneObject, PhaseDialogRowUI> phaseDialogRowTemplate = null!;
    public Func<SceneObject, PhaseDialogRowUI> finishPhaseDialogRowTemplate = null!;
    public SceneObject loadIndicator = null!;

    public ArenaData? arenaData;
    public LevelData? levelData;
    public bool inGame;

    private readonly List<SceneObject> rows = [];

    /// <summary>Start or Continue went through: the phase of the level is to be played.</summary>
    public event Action<ArenaData?, LevelData>? ContinueClick;

    /// <summary>The way back to the menu was pressed.</summary>
    public event Action? BackToMenu;

    protected override void Awake() => dialog.SetActive(false);

    public bool IsShowing => dialog.ActiveSelf;

    /// <summary>True while the dialog waits for the server (the progress, or the start of the phase).</summary>
    public bool IsWaiting => loadIndicator.ActiveSelf;

    public void Show(LevelData levelData, ArenaData? arenaData, bool inGame)
    {
        this.levelData = levelData;
        this.arenaData = arenaData;
        this.inGame = inGame;
        if (!inGame && levelData.LevelFinished)
            levelData.ResetData();

        dialog.SetActive(true);
        title.SetActive(inGame);
        starContainer.SetActive(!inGame);
        var gained = levelData.userLevel?.stars_count ?? 0;
        for (var i = 0; i < stars.Length; i++)
            stars[i].SetActive(i < gained);

        ClearRows();
        if (arenaData is not null)
            levelImg.PicturePath = ArenaPicturePrefix + arenaData.arena.ToString(CultureInfo.InvariantCulture);
        levelTitle.Compose(() => LevelTitle.Of(levelData));

        var finishedInGame = inGame && levelData.LevelFinished;
        closeButton.SetActive(!inGame);
        startContinueButton.SetActive(!finishedInGame);
        startButtonText.SetActive(!inGame);
        ContinueButtonText.SetActive(inGame);
        startBtnEnergyCount.Value = RequireEnergy.ToString(CultureInfo.InvariantCulture);
        // A level off the map (no arena) goes on for free: no cost on the button.
        startBtnEnergyCount.SceneObject.SetActive(arenaData is not null);
        backToMenuButton.SetActive(inGame && !levelData.LevelFinished);
        resetButton.SetActive(false);

        if (inGame)
        {
            // The match has just scored the phase on the level record, so the rows come from it directly.
            Waiting(false);
            Show(levelData);
            return;
        }
        ShowOnMap(levelData);
    }

    /// <summary>Fills the phase rows and places every seat in the row of the phase it is on.</summary>
    public void Show(LevelData levelData)
    {
        dialog.SetActive(true);
        ClearRows();
        var phaseRows = new List<PhaseDialogRowUI>(levelData.phases.Length + 1);
        for (var i = 0; i < levelData.phases.Length; i++)
        {
            var row = phaseDialogRowTemplate(container);
            row.Initialize(i + 1, levelData.phases[i]);
            phaseRows.Add(row);
        }
        phaseRows.Add(finishPhaseDialogRowTemplate(container));
        foreach (var row in phaseRows)
            rows.Add(row.SceneObject);

        for (var k = 0; k < levelData.bots.Length; k++)
        {
            var phase = Math.Clamp(levelData.bots[k].levelProgressData.phase, 0, phaseRows.Count - 1);
            phaseRows[phase].Add(levelData.bots[k], k, false);
        }
    }

    public void Hide()
    {
        awaitingProgress = null;
        dialog.SetActive(false);
    }

    // While the server is asked, Start waits and the load indicator turns.
    private void Waiting(bool waiting)
    {
        loadIndicator.SetActive(waiting);
        startContinueClick.Interactable = !waiting;
    }

    /// <summary>
    /// Continue. A level without a server record goes on at once; one with a record asks the server to
    /// start the phase first, if the user has the energy, and loads the match on its answer.
    /// </summary>
    public void OnClickStart()
    {
        if (levelData is null)
            return;
        if (arenaData is null)
        {
            startContinueClick.Interactable = false;
            ContinueClick?.Invoke(arenaData, levelData);
            return;
        }
        if (UserData.UserResources.energy < RequireEnergy)
        {
            MessageDialog.Show("notice", "not_enough_energy", false).LogFaults();
            MatchAnalytics.Design("Journey:Levels:" + MatchAnalytics.LevelPhase(levelData) + ":Not_Enough_Energy");
            return;
        }
        if (inGame)
            startContinueClick.Interactable = false;
        else
            Waiting(true);
        // The reply is for this level only: on the map the dialog may be closed meanwhile and another opened.
        var requested = levelData;
        Network.Receive<StartPhase>(reply =>
        {
            if (ReferenceEquals(levelData, requested))
                StartGame(reply);
        });
        Network.Receive<SyncResource>(SyncResourceReceived);
        Network.Send(new StartPhase { data = new LevelProgressData { level_id = levelData.id } });
    }

    /// <summary>The server took the energy the phase costs.</summary>
    public void SyncResourceReceived(SyncResource reply)
    {
        UserData.DecreaseEnergy(reply.data.seed);
        if (levelData is not null)
            MatchAnalytics.Service?.ResourceSink(ResourceCurrency.Energy, RequireEnergy, ResourceItemType.Game, MatchAnalytics.ItemId(levelData));
    }

    /// <summary>Every seat's record of the phase that starts, then the match.</summary>
    public void StartGame(StartPhase reply)
    {
        if (levelData is null || arenaData is null)
            return;
        var phase = reply.data.phase_data;
        levelData.bots[0].botState = phase.user_phase;
        foreach (var botPhase in phase.bot_phases ?? [])
        {
            var bot = levelData.bots.Skip(1).FirstOrDefault(b => b.id == botPhase.bot_id);
            if (bot is not null)
                bot.botState = botPhase;
        }
        MatchAnalytics.PhaseStarted(arenaData.arena, levelData, phase.user_phase.point);
        ContinueClick?.Invoke(arenaData, levelData);
    }

    public void BackToMenuClicked() => BackToMenu?.Invoke();

    private void ClearRows()
    {
        foreach (var row in rows)
            SceneObject.Destroy(row);
        rows.Clear();
    }
}
