/*
 * Takes a LevelDialogUI on a bare scene, without a running match, through a paid continue. The
 * test calls each step itself, in the order the dialog needs: a click with too little energy, a
 * click with enough, the resource answer, then the start of the phase.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Meta;
using Wildrun.Scenes;
using Wildrun.TableUI;
using Wildrun.Tests.Match;

namespace Wildrun.Tests.TableUI;

/// <summary>What the in-game level dialog reports when the user continues a level that has a server record.</summary>
// The analytics service is one for the process: these run with the other analytics tests, one at a time.
[Collection(HostCollection.Name)]
public class LevelDialogAnalyticsTests
{
    [Fact]
    public void Continue_reports_too_little_energy_the_energy_taken_and_the_start_of_the_phase()
    {
        using var analytics = new RecordedAnalytics();
        LevelDialogUI dialog = null!;
        using var scene = new SceneParts(root => dialog = GameScenePhaseTable.LevelDialog(root));
        var level = TableFixture.Level([new RuleData("set", 3)], bots: 1, phases: 3);
        level.id = 42;
        level.level = 7;
        // Progress counts from 0, so phase 1 is reported as 2: "42:2" is level id 42, and "3/7/2"
        // is arena 3, level 7, phase 2.
        level.bots[0].levelProgressData = new PlayerProgressData { phase = 1, score = -20 };
        var arena = new ArenaData { arena = 3 };
        dialog.Show(level, arena, true);

        UserData.SetUserResources(new UserResource { energy = 4 });
        dialog.OnClickStart();
        UserData.SetUserResources(new UserResource { energy = 9 });
        dialog.SyncResourceReceived(new SyncResource { data = new SyncResourceData { seed = 5 } });
        dialog.StartGame(new StartPhase
        {
            data = new LevelProgressData { phase_data = new PhaseProgressData { user_phase = new PlayerPhase { point = -20 } } },
        });

        string[] expected =
        [
            "design Journey:Levels:42:2:Not_Enough_Energy",
            "sink Energy 5 Game 42_2",
            "design Journey:Levels:42:2:Started",
            "progression start 3/7/2 -20",
        ];
        // The whole filtered list is compared, so an extra, missing or reordered event fails, as
        // would any Game_Status line.
        Assert.Equal(expected, analytics.Events.Where(e => e.Contains("Journey") || e.Contains("Energy") || e.StartsWith("progression start") || e.Contains("Game_Status")).ToArray());
        // 9 less the price of 5; the one sink line above shows that the refused click took
        // nothing.
        Assert.Equal(4, UserData.UserResources.energy);
    }
}
