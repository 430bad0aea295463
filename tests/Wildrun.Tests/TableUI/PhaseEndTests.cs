/*
 * Plays whole phases until a given screen comes up, then checks what follows: the phase table with
 * Continue while the level goes on, the phase table and then the podium once the level is
 * finished, or the podium alone for a level of one phase. Each test builds the level record itself
 * and hands it to the table, which writes the seats' progress into it, so the outcome is read from
 * that same object. The seeds are fixed because some expectations rest on how the phase is played
 * out, such as a bot going out first.
 */
using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.Players;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>Whole phases on the table, the local seat played by pointer: draw, then discard by dragging.</summary>
[Collection(TableCollection.Name)]
public class PhaseEndTests
{
    [Fact]
    public void After_a_phase_of_three_the_phase_table_places_every_seat_and_Continue_plays_the_next_phase()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2, phases: 3);
        using var table = new TableFixture(level, seed: 3);
        var dialog = table.Table.gamePlayManagerUI.levelDialogUI;

        // The condition tells PlayPhase when to stop, here as soon as the phase table is up.
        table.PlayPhase(() => dialog.dialog.ActiveSelf);

        Assert.True(table.Table.gamePlayManager.PhaseEnded);
        Assert.False(table.Table.gamePlayManagerUI.levelResultUI.holder.ActiveSelf);
        // Three phases give four rows. A seat stands in the row whose index is its progress, so
        // after the first phase the winner is in row 1 and a seat that has finished none is in row
        // 0.
        Assert.Equal(level.phases.Length + 1, dialog.container.ChildCount);
        for (var seat = 0; seat < level.bots.Length; seat++)
        {
            var row = dialog.container.GetChild(level.bots[seat].levelProgressData.phase);
            Assert.True(row.FindChild("Seat" + seat)!.ChildCount == 1, $"seat {seat} is not in its phase row");
        }
        Assert.True(dialog.startContinueButton.ActiveSelf);
        Assert.True(dialog.backToMenuButton.ActiveSelf);
        Assert.False(dialog.closeButton.ActiveSelf);
        // Single also checks that there is exactly one winner: none or two would throw.
        var winner = level.bots.Single(b => b.levelProgressData.LastPhaseWinner);
        Assert.Equal(1, winner.levelProgressData.phase);

        // Continue plays the next phase in a fresh table with the same level record.
        var oldTable = table.Table;
        table.Host.Tap(Center(dialog.startContinueButton));
        table.Host.StepFrames(2);
        // table.Table now gives the new table, which is why the old one was kept before the tap.
        // The level record, in contrast, must be the same object, or the progress would be lost.
        Assert.NotSame(oldTable, table.Table);
        Assert.Same(level, table.GameData.levelData);
        table.Host.StepSeconds(8);
        var winnerSeat = Array.IndexOf(level.bots, winner);
        // Eight seconds into the new phase, the turn noted in the record is that of the seat that
        // won the last one.
        Assert.Equal(winnerSeat, level.LastTurnPlayer);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void The_phase_that_finishes_the_level_shows_the_phase_table_for_two_seconds_then_the_podium()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2, phases: 3);
        // Both bots stand one phase short of the end, so whichever goes out moves from 2 to 3 and
        // finishes the level. The local seat stays at its starting progress.
        foreach (var bot in level.bots.Skip(1))
            bot.levelProgressData.phase = 2;
        using var table = new TableFixture(level, seed: 8);
        var screen = table.Table.gamePlayManagerUI;

        // At the readable pace the phase ends in a bot's turn, so the two seconds are counted from here.
        table.PlayPhase(() => screen.levelDialogUI.dialog.ActiveSelf, instant: false);

        Assert.True(level.LevelFinished);
        var dialog = screen.levelDialogUI;
        Assert.False(dialog.startContinueButton.ActiveSelf);
        Assert.False(dialog.backToMenuButton.ActiveSelf);
        Assert.False(screen.levelResultUI.holder.ActiveSelf);
        // The two checks close in on the two seconds from both sides: no podium after 1.9, the
        // podium in place of the phase table after 2.1.
        table.Host.StepSeconds(1.9f);
        Assert.False(screen.levelResultUI.holder.ActiveSelf);
        table.Host.StepSeconds(0.2f);
        Assert.False(dialog.dialog.ActiveSelf);
        Assert.True(screen.levelResultUI.holder.ActiveSelf);
        Assert.True(screen.levelResultUI.playerResultUIs[0].completedMarker.ActiveSelf);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void The_phase_end_names_the_level_who_went_out_and_every_seat_s_points_for_the_phase_and_the_level()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2, phases: 3);
        level.level = 7;
        using var table = new TableFixture(level, seed: 3, appFrame: true);
        var dialog = table.Table.gamePlayManagerUI.levelDialogUI;
        var scores = table.Table.gamePlayManagerUI.phaseScores!;

        table.PlayPhase(() => dialog.dialog.ActiveSelf);

        Assert.Equal("Level 7", dialog.levelTitle.Value);
        var winner = Array.FindIndex(level.bots, seat => seat.levelProgressData.LastPhaseWinner);
        // Seat 0 is the player, 1 is Maya and 2 is Leo. The text has no case for seat 0, because
        // the player only draws and discards and so cannot go out here.
        Assert.Equal((winner == 1 ? "Maya" : "Leo") + " went out and won the phase", scores.wentOut.Value);
        for (var seat = 0; seat < level.bots.Length; seat++)
        {
            var line = scores.lines[seat];
            var progress = level.bots[seat].levelProgressData;
            Assert.True(line.row.ActiveSelf);
            Assert.Equal(seat == 0 ? "You" : seat == 1 ? "Maya" : "Leo", line.name.Value);
            // Formatted with the invariant culture, so the expected text does not hang on the
            // settings of the machine.
            Assert.Equal(progress.PhaseScore.ToString(System.Globalization.CultureInfo.InvariantCulture), line.phasePoints.Value);
            Assert.Equal(progress.score.ToString(System.Globalization.CultureInfo.InvariantCulture), line.levelPoints.Value);
        }
        Assert.False(scores.lines[3].row.ActiveSelf);
        Assert.True(level.bots[0].levelProgressData.PhaseScore < 0, "the player, who never laid down, scored nothing against the hand");
        // Off the map, going on costs no energy, so none is named; a level of an arena names both.
        Assert.False(scores.energy.SceneObject.ActiveSelf);
        Wildrun.Meta.UserData.UserResources.energy = 23;
        scores.Show(level, new Wildrun.Core.Records.ArenaData());
        Assert.True(scores.energy.SceneObject.ActiveSelf);
        Assert.Equal("Continue costs 5 energy. You have 23.", scores.energy.Value);
        // A unit that comes back while the notice is up counts at once.
        table.Host.Run(() => Wildrun.Meta.UserData.ChangeEnergy(1));
        Assert.Equal("Continue costs 5 energy. You have 24.", scores.energy.Value);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void A_one_phase_level_goes_straight_to_the_podium()
    {
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2, phases: 1);
        using var table = new TableFixture(level, seed: 5, appFrame: true);
        var result = table.Table.gamePlayManagerUI.levelResultUI;

        table.PlayPhase(() => result.holder.ActiveSelf);

        Assert.False(table.Table.gamePlayManagerUI.levelDialogUI.dialog.ActiveSelf);
        var rows = result.playerResultUIs.Where(r => r.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(3, rows.Length);
        // No level number is set here, which gives this title; the test above sets 7 and gets
        // "Level 7".
        Assert.Equal("Practice level", result.levelTitle!.Value);
        Assert.EndsWith("went out and won the phase", result.wentOut!.Value, StringComparison.Ordinal);
        // Points left in the hand count below zero, so the highest score is the best. That seat
        // must be in the first row, with its points for this phase.
        var best = level.bots.OrderByDescending(seat => seat.levelProgressData.score).First();
        Assert.Equal($"this phase {best.levelProgressData.PhaseScore}", rows[0].phasePointsText!.Value);
        Assert.Equal("1", rows[0].rankText.Value);
        Assert.True(rows[0].completedMarker.ActiveSelf);
        // The local seat never laid down, so it is last and wins no star.
        Assert.Equal("3", rows[2].rankText.Value);
        Assert.True(rows[2].localPlayerMarker.ActiveSelf);
        Assert.All(result.stars, star => Assert.False(star.ActiveSelf));

        Assert.Empty(table.Problems);

        // The podium's button leaves the match, once.
        var exits = 0;
        // Counted and not just flagged, so that a second call would give 2 and fail.
        table.Table.gamePlayManager.ExitToMenu += () => exits++;
        table.Host.Tap(Center(result.holder.FindChild("BackToMenu")!));
        Assert.Equal(1, exits);
    }
}
