/*
 * Checks how LevelDialogUI.Merge writes phase records into the seats of a level, with no menu or
 * server running. Each test builds a level, merges a hand-made PhaseProgressData into it and reads
 * phase and score back from level.bots, where seat 0 is the user and the bots are matched by
 * bot_id. The second test also swaps the static CoreLog.Sink to collect errors.
 */
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.TableUI;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>The server's phase records put each seat of a level on its phase, with its points.</summary>
[Collection(MenuCollection.Name)]
public sealed class LevelProgressMergeTests
{
    // A level of three phases (ids 71, 72, 73) with bots 101 and 102.
    [Theory]
    [InlineData(72, true, 2)]     // passed phase 2 of 3: the third row
    [InlineData(72, false, 1)]    // playing phase 2
    [InlineData(71, false, 0)]
    [InlineData(73, true, 3)]     // past the last phase: the finished row
    public void A_record_puts_its_seat_on_its_phase_plus_one_when_won(int phaseId, bool won, int expectedPhase)
    {
        var level = MenuArenas.Level(7, stars: 0, phases: 3);

        // The phase is the id's zero-based place in the level, plus one when won: 72 sits at 1, so
        // a win gives 2 and a loss gives 1.
        LevelDialogUI.Merge(level, new PhaseProgressData
        {
            user_phase = new PlayerPhase { phase_id = phaseId, is_win = won, point = -15 },
            bot_phases = [new PlayerPhase { bot_id = 102, phase_id = phaseId, is_win = won, point = -40 }],
        });

        Assert.Equal((expectedPhase, -15), (level.bots[0].levelProgressData.phase, level.bots[0].levelProgressData.score));
        // Bot 101 has no record here, so its seat keeps its starting values.
        Assert.Equal((0, 0), (level.bots[1].levelProgressData.phase, level.bots[1].levelProgressData.score));
        Assert.Equal((expectedPhase, -40), (level.bots[2].levelProgressData.phase, level.bots[2].levelProgressData.score));
    }

    [Fact]
    public void Records_naming_a_phase_or_a_bot_the_level_lacks_are_logged_and_left_out()
    {
        var logged = new List<string>();
        var previous = CoreLog.Sink;
        // Only errors are kept, so messages of other levels cannot upset the count of two below.
        CoreLog.Sink = (level, message) => { if (level == CoreLogLevel.Error) logged.Add(message); };
        try
        {
            var level = MenuArenas.Level(7, stars: 0, phases: 3);
            // Starting values other than zero let the test tell a seat left alone from one that
            // was reset.
            level.bots[0].levelProgressData = new PlayerProgressData { phase = 1, score = -5 };

            // The good record for bot 101 comes last, which shows that an unknown phase or bot
            // does not stop the merge.
            LevelDialogUI.Merge(level, new PhaseProgressData
            {
                user_phase = new PlayerPhase { phase_id = 999, point = -60 },
                bot_phases =
                [
                    new PlayerPhase { bot_id = 555, phase_id = 72 },
                    new PlayerPhase { bot_id = 101, phase_id = 73, point = -10 },
                ],
            });

            Assert.Equal((1, -5), (level.bots[0].levelProgressData.phase, level.bots[0].levelProgressData.score));
            Assert.Equal((2, -10), (level.bots[1].levelProgressData.phase, level.bots[1].levelProgressData.score));
            Assert.Equal(2, logged.Count);
            Assert.Contains(logged, line => line.Contains("phase 999", StringComparison.Ordinal));
            Assert.Contains(logged, line => line.Contains("bot 555", StringComparison.Ordinal));
        }
        finally
        {
            // The sink is static, so it goes back even when an assertion fails; otherwise later
            // tests would log into this list.
            CoreLog.Sink = previous;
        }
    }
}
