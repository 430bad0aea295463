/*
 * Follows a level from the end of a phase to its final result. Tests put progress on the seats,
 * either through `CalculateResult` or as ready-made records from `ScoringTests.Progress`, and then
 * call `RankPlayers` or `MatchEnded`. The latter takes the index of the seat that ended the phase,
 * reports each seat's state and, once a seat has passed the last phase, also sets the finish
 * flags, ranks and stars. Seat 0 is the local player throughout.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Core.Tests.Rules;

namespace Wildrun.Core.Tests.Levels;

public class LevelFlowTests
{
    /// <summary>
    /// Gives each seat numbers that can be told apart in a result. Seat 2, for example, has id 102,
    /// phase state id 502 and a starting score of -20, while seat 0 has id 0 and starts at 0.
    /// </summary>
    private static LevelData Level(int phaseCount, int seatCount, int thirdStarScore = -60)
    {
        var phases = Enumerable.Range(0, phaseCount)
            .Select(_ => new PhaseData([new RuleData("set", 3)], 1f))
            .ToArray();
        var seats = Enumerable.Range(0, seatCount).Select(i => new PlayerData
        {
            id = i == 0 ? 0 : 100 + i,
            name = i == 0 ? "You" : $"Bot {i}",
            botState = new PlayerPhase { id = 500 + i, bot_id = i == 0 ? 0 : 100 + i, point = -10 * i },
        }).ToArray();
        return new LevelData(seats, phases, new Difficulty(), new Star(thirdStarScore), null);
    }

    /// <summary>
    /// Seat 1 leads by phase in spite of its -90. Among the rest -10 comes second, the two seats at
    /// -40 share rank 3, and -45 gets rank 5 because the tie uses up rank 4.
    /// </summary>
    [Fact]
    public void Ranks_use_competition_ranking_and_keep_the_seat_order()
    {
        var level = Level(3, 5);
        level.bots[0].levelProgressData = ScoringTests.Progress(2, -40, false);
        level.bots[1].levelProgressData = ScoringTests.Progress(3, -90, false);
        level.bots[2].levelProgressData = ScoringTests.Progress(2, -40, false);
        level.bots[3].levelProgressData = ScoringTests.Progress(2, -45, false);
        level.bots[4].levelProgressData = ScoringTests.Progress(2, -10, false);
        // Copies the array, since a sort in place would reorder both sides of the comparison if
        // they were the same array.
        var order = level.bots.ToArray();

        level.RankPlayers();

        Assert.Equal([3, 1, 3, 5, 2], level.bots.Select(b => b.Rank));
        Assert.Equal(order, level.bots);
    }

    /// <summary>
    /// All seats are at phase 3, so the winner flag decides before the score: -50 with the flag
    /// beats -5 without it. The other two tie at rank 2.
    /// </summary>
    [Fact]
    public void Last_phase_winner_outranks_a_better_score_at_equal_phase()
    {
        var level = Level(3, 3);
        level.bots[0].levelProgressData = ScoringTests.Progress(3, -50, true);
        level.bots[1].levelProgressData = ScoringTests.Progress(3, -5, false);
        level.bots[2].levelProgressData = ScoringTests.Progress(3, -5, false);

        level.RankPlayers();

        Assert.Equal([1, 2, 2], level.bots.Select(b => b.Rank));
    }

    /// <summary>
    /// The reported point is the seed point plus the hand penalty: seat 1 gets -10 - 35 = -45 and
    /// seat 2 gets -20 - 10 = -30. The phase state id goes into `user_phase_id` for the local
    /// player and into `bot_phase_id` for bots, with 0 in the other field. Two seats passed, but
    /// only phase 1 of 3, so the level goes on.
    /// </summary>
    [Fact]
    public void Phase_end_before_the_last_phase_reports_each_seat_and_finishes_nothing()
    {
        var level = Level(3, 3);
        level.bots[0].levelProgressData.CalculateResult(true, []);
        level.bots[1].levelProgressData.CalculateResult(true, Cards.Parse("W R11"));
        level.bots[2].levelProgressData.CalculateResult(false, Cards.Parse("B2 B3"));

        var result = level.MatchEnded(0);

        Assert.False(level.LevelFinished);
        Assert.False(level.PlayerWon);
        Assert.Equal(0, level.star.StarCount);
        Assert.Equal((500, 0, 0, 0, true),
            (result.user_state.user_phase_id, result.user_state.bot_phase_id, result.user_state.seed_point,
             result.user_state.point, result.user_state.is_win));
        Assert.NotNull(result.bot_states);
        Assert.Equal(
            [(0, 501, -10, -45, true), (0, 502, -20, -30, false)],
            result.bot_states.Select(s => (s.user_phase_id, s.bot_phase_id, s.seed_point, s.point, s.is_win)));
        Assert.False(result.is_level_finished);
    }

    /// <summary>
    /// Seat 1 has passed 3 of 3 phases, which ends the level. Stars belong to the local player's
    /// win, so the count stays at 0.
    /// </summary>
    [Fact]
    public void A_bot_completing_the_last_phase_finishes_the_level_without_stars()
    {
        var level = Level(3, 3);
        level.bots[0].levelProgressData = ScoringTests.Progress(2, -20, false);
        level.bots[1].levelProgressData = ScoringTests.Progress(3, -40, true);
        level.bots[2].levelProgressData = ScoringTests.Progress(1, -90, false);

        level.MatchEnded(1);

        Assert.True(level.LevelFinished);
        Assert.False(level.PlayerWon);
        Assert.Equal(1, level.LastTurnPlayer);
        Assert.Equal(0, level.star.StarCount);
        Assert.Equal([2, 1, 3], level.bots.Select(b => b.Rank));
    }

    /// <summary>
    /// First place earns two stars and any other place one, with one more for a score above -60:
    /// -55 in first gives 3, exactly -60 gives 2, and -10 in second gives 2.
    /// </summary>
    [Theory]
    [InlineData(-55, true, 3)]
    [InlineData(-60, true, 2)]
    [InlineData(-10, false, 2)]
    public void The_local_player_completing_the_last_phase_wins_and_earns_stars(int score, bool ranksFirst, int stars)
    {
        var level = Level(2, 2);
        level.bots[0].levelProgressData = ScoringTests.Progress(2, score, ranksFirst);
        // In the rows where the player ranks first, the bot has the better score of 0, so the rank
        // rests on the winner flag. In the last row the bot ranks first, yet `PlayerWon` must
        // still be true.
        level.bots[1].levelProgressData = ScoringTests.Progress(2, ranksFirst ? 0 : -5, !ranksFirst);

        level.MatchEnded(0);

        Assert.True(level.LevelFinished);
        Assert.True(level.PlayerWon);
        Assert.Equal(ranksFirst ? 1 : 2, level.bots[0].Rank);
        Assert.Equal(stars, level.star.StarCount);
    }

    [Fact]
    public void Bot_states_follow_seat_order_even_when_seat_ids_repeat()
    {
        var level = Level(3, 3);
        // With id 0 each seat looks like the local player, so a lookup by id would mix them up.
        // Results must be picked by position: -10 - 25 and -20 - 15 both come to -35, and the
        // phase state ids tell them apart.
        foreach (var bot in level.bots)
            bot.id = 0;
        level.bots[1].levelProgressData.CalculateResult(false, Cards.Parse("W"));
        level.bots[2].levelProgressData.CalculateResult(false, Cards.Parse("S"));

        var result = level.MatchEnded(2);

        Assert.Equal([(501, -35), (502, -35)], result.bot_states!.Select(s => (s.bot_phase_id, s.point)));
    }

    [Fact]
    public void Reset_clears_progress_and_flags_but_keeps_the_stars()
    {
        var level = Level(1, 2);
        level.bots[0].levelProgressData.CalculateResult(true, []);
        level.MatchEnded(0);
        Assert.True(level.HasProgress);
        var stars = level.star.StarCount;

        level.ResetData();

        Assert.False(level.HasProgress);
        Assert.All(level.bots, b => Assert.Equal(0, b.levelProgressData.phase));
        Assert.Equal((0, false, false), (level.LastTurnPlayer, level.LevelFinished, level.PlayerWon));
        Assert.Equal(stars, level.star.StarCount);
        // Without this the check above would also pass for a level that never earned a star.
        Assert.NotEqual(0, stars);
    }

    /// <summary>
    /// Id 0 marks the local player, and a score other than 0 counts as progress even at phase 0.
    /// </summary>
    [Fact]
    public void Seat_flags_follow_id_and_progress()
    {
        var player = new PlayerData();
        var bot = new PlayerData { id = 7 };
        bot.levelProgressData.score = -5;

        Assert.True(player.IsPlayer);
        Assert.False(player.HasProgress);
        Assert.False(bot.IsPlayer);
        Assert.True(bot.HasProgress);
    }

    [Fact]
    public void Default_level_options_are_ten_cards_with_everything_available()
    {
        var options = new ExtraLevelData();

        Assert.Equal((10, true, true, true),
            (options.playerCardCount, options.PowerUpAvailable, options.MagicWildAvailable, options.MenuButtonAvailable));
        Assert.Equal(10, ExtraLevelData.Default.playerCardCount);
    }
}
