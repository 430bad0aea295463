using Wildrun.App.Flow;
using Wildrun.App.Tweening;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Meta;

namespace Wildrun.TableUI;

/// <summary>
/// The screen around the table: creates the opponents' seats, offers the power-ups before play, carries the
/// back button, and after a phase shows the phase table and, at the end of the level, the podium.
/// </summary>
public sealed class GamePlayManagerUI : Component, IGamePlayManagerView
{
    public const float ResultDelaySeconds = 2f;

    public Func<SceneObject, SceneObject> opponentSeatTemplate = null!;
    public HorizontalLayoutGroup opponentContainer = null!;
    public PowerUpDialogUI powerUpDialogUI = null!;
    public LevelDialogUI levelDialogUI = null!;
    public LevelResultUI levelResultUI = null!;

    /// <summary>The points of the phase just played, on the in-game level dialog; none where the screen has no room.</summary>
    public PhaseScoresUI? phaseScores;
    public ITutorialDirector? tutorialUI;
    public SceneObject backButton = null!;

    /// <summary>The pause's way out to the menu, shown and hidden with the back button.</summary>
    public SceneObject? leaveButton;

    public event Action<bool, bool>? PlayClick;
    public event Action<bool>? Exit;

    public SceneObject[] Initialize(ExtraLevelData extraLevelData, int opponentCount)
    {
        var seats = new SceneObject[opponentCount];
        for (var i = 0; i < opponentCount; i++)
            seats[i] = opponentSeatTemplate(opponentContainer.SceneObject);
        opponentContainer.ChildControlWidth = opponentCount > 2;

        if (extraLevelData.PowerUpAvailable)
        {
            powerUpDialogUI.Closed += (wild, superSkip) => PlayClick?.Invoke(wild, superSkip);
            var resources = UserData.UserResources;
            powerUpDialogUI.Show(resources.power_up_wild, resources.power_up_super_skip);
        }
        levelResultUI.BackToMenu += () => Exit?.Invoke(false);
        return seats;
    }

    public ITutorialDirector? EnableTutorial(ITutorialContent tutorialContent)
    {
        tutorialUI?.LoadTutorial(tutorialContent);
        return tutorialUI;
    }

    public SceneObject BackButton => backButton;

    /// <summary>The run's top status bar, which the match hides; there is none when no start scene ran.</summary>
    public void ShowTopStatus(bool value) => TopStatusController.Show(value);

    public void ShowBackButton(bool value)
    {
        backButton.SetActive(value);
        leaveButton?.SetActive(value);
    }

    public void OnClickBack()
    {
        backButton.SetActive(false);
        SceneLoader.instance?.LoadMenu();
    }

    public async Task ShowPhaseEnd(ArenaData? arenaData, LevelData levelData)
    {
        // The table stays in view a moment, with the banner saying who went out.
        if (!await this.Delay(TablePace.Scaled(TablePace.WentOutSeconds)))
            return;
        if (levelData.phases.Length == 1)
        {
            ShowLevelResult(levelData);
            return;
        }

        levelDialogUI.Show(levelData, arenaData, true);
        phaseScores?.Show(levelData, arenaData);
        if (!levelData.LevelFinished)
            return;
        await this.Delay(ResultDelaySeconds);
        levelDialogUI.Hide();
        ShowLevelResult(levelData);
    }

    public void ShowLevelResult(LevelData levelData) => levelResultUI.Show(levelData);
}
