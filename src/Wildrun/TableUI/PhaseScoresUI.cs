using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta;

namespace Wildrun.TableUI;

/// <summary>
/// The phase just played, as its end shows it: who went out, every seat's points for the phase and for the
/// level, and what going on costs in energy against what the user has.
/// </summary>
public sealed class PhaseScoresUI : Component
{
    public LocalizeText wentOut = null!;

    /// <summary>One line per seat, as many as the screen has room for.</summary>
    public ScoreLine[] lines = [];

    /// <summary>What Continue costs and the user's energy; shown only where Continue costs energy.</summary>
    public LocalizeText energy = null!;

    public sealed class ScoreLine
    {
        public SceneObject row = null!;
        public LocalizeText name = null!;
        public Text phasePoints = null!;
        public Text levelPoints = null!;
    }

    public void Show(LevelData levelData, ArenaData? arenaData)
    {
        var seats = levelData.bots;
        wentOut.Compose(() => LevelResultUI.WentOut(levelData));

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            line.row.SetActive(i < seats.Length);
            if (i >= seats.Length)
                continue;
            var progress = seats[i].levelProgressData;
            var seat = seats[i];
            line.name.Compose(() => SeatName.Of(seat));
            line.phasePoints.Value = progress.PhaseScore.ToString(CultureInfo.InvariantCulture);
            line.levelPoints.Value = progress.score.ToString(CultureInfo.InvariantCulture);
        }

        // A level off the map goes on for free; a finished one does not go on.
        var costs = arenaData is not null && !levelData.LevelFinished;
        energy.SceneObject.SetActive(costs);
        if (costs)
        {
            energy.Compose(() => string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetValue("continue_energy"),
                LevelDialogUI.RequireEnergy, UserData.UserResources.energy));
        }
    }

    protected override void OnEnable() => UserData.OnEnegryChange += EnergyChanged;

    protected override void OnDisable() => UserData.OnEnegryChange -= EnergyChanged;

    // A unit that comes back while the notice is up (the count regenerates on its own) shows at once.
    private void EnergyChanged(int _)
    {
        if (energy.SceneObject.ActiveInHierarchy)
            energy.SetText();
    }
}
