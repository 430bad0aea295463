/*
 * Checks the arithmetic behind a seat's result: hand penalties, the order in which progress
 * compares, the wild card chance and the star count. Scores are zero or negative, so the higher
 * number is the better one. The `Progress` helper builds a seat's state for the comparison tests
 * here and is also used by the level flow tests.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Tests.Rules;

namespace Wildrun.Core.Tests.Levels;

public class ScoringTests
{
    /// <summary>
    /// A confirmed seat advances a phase even if cards are left, and the penalty for them is added
    /// to the starting -20: `W R11` costs 35 and leaves -55. The winner flag follows a phase score
    /// of 0, not `confirmed`, as the second row shows with an empty hand that was not laid down.
    /// </summary>
    [Theory]
    [InlineData(true, "W R11", 1, -35)]
    [InlineData(false, "", 0, 0)]
    [InlineData(false, "B1 B9 B10 S SS", 0, -50)]
    [InlineData(true, "", 1, 0)]
    public void Result_adds_the_hand_penalty_and_advances_only_a_seat_that_laid_down(
        bool confirmed, string hand, int phase, int phaseScore)
    {
        var progress = new PlayerProgressData { score = -20 };

        progress.CalculateResult(confirmed, Cards.Parse(hand));

        Assert.Equal(phase, progress.phase);
        Assert.Equal(phaseScore, progress.PhaseScore);
        Assert.Equal(-20 + phaseScore, progress.score);
        Assert.Equal(confirmed, progress.phasePassed);
        Assert.Equal(phaseScore == 0, progress.LastPhaseWinner);
    }

    [Fact]
    public void Results_accumulate_over_phases_and_the_winner_flag_follows_the_last_one()
    {
        var progress = new PlayerProgressData();

        progress.CalculateResult(true, []);
        progress.CalculateResult(false, Cards.Parse("W"));

        Assert.Equal((1, -25, -25, false, false),
            (progress.phase, progress.score, progress.PhaseScore, progress.phasePassed, progress.LastPhaseWinner));
        Assert.True(progress.HasProgress);
    }

    [Theory]
    // phases passed first, whatever the scores
    [InlineData(2, -100, false, 1, 0, false, 1)]
    // then the last phase's winner, even with a worse score
    [InlineData(1, -80, true, 1, -5, false, 1)]
    // then the score
    [InlineData(1, -10, false, 1, -5, false, -1)]
    [InlineData(1, -10, false, 1, -10, false, 0)]
    public void Progress_compares_phase_then_last_winner_then_score(
        int phaseA, int scoreA, bool winnerA, int phaseB, int scoreB, bool winnerB, int expected)
    {
        var a = Progress(phaseA, scoreA, winnerA);
        var b = Progress(phaseB, scoreB, winnerB);

        Assert.Equal(expected, Math.Sign(a.CompareTo(b)));
        // Swapping the sides must flip the sign, as sorting needs a consistent order.
        Assert.Equal(-expected, Math.Sign(b.CompareTo(a)));
    }

    /// <summary>Progress with the given phase and score whose last phase was won or not.</summary>
    internal static PlayerProgressData Progress(int phase, int score, bool lastPhaseWinner)
    {
        // The winner flag comes from `CalculateResult`, so that runs first, with an empty hand for
        // a winner and one penalty card otherwise. Phase and score are overwritten afterwards,
        // because the call changes both. The flag survives this.
        var progress = new PlayerProgressData();
        if (lastPhaseWinner)
            progress.CalculateResult(true, []);
        else
            progress.CalculateResult(false, Cards.Parse("B1"));
        progress.phase = phase;
        progress.score = score;
        return progress;
    }

    /// <summary>
    /// The rows fit 1 - (1 - level chance) × phase × seat. For the last one, 0.8 × 0.5 × 1.5 = 0.6,
    /// which leaves 0.4. A multiplier of 0 gives 1, a product above 1 moves the chance away from 1,
    /// and 1.4 passes through without a cap.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 2f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 1f)]
    [InlineData(1.4f, 1f, 1f, 1.4f)]
    [InlineData(0.2f, 0.5f, 1.5f, 0.4f)]
    public void Wild_chance_is_pulled_towards_1_by_the_seat_and_phase_multipliers(
        float levelChance, float phaseDifficulty, float seatDifficulty, float expected)
    {
        var seat = new PlayerData("Bot", null, seatDifficulty, OpponentType.AI, null);

        seat.SetWildChance(levelChance, phaseDifficulty);

        Assert.Equal(expected, seat.WildChance, 5);
    }

    /// <summary>
    /// The score has to be strictly above the threshold of -60, so -60 itself earns no extra star.
    /// </summary>
    [Theory]
    [InlineData(1, -55, 3)]
    [InlineData(1, -60, 2)]
    [InlineData(2, -10, 2)]
    [InlineData(3, -200, 1)]
    public void Stars_are_two_for_first_place_else_one_plus_one_above_the_threshold(int rank, int score, int stars)
    {
        var star = new Star(-60);
        Assert.Equal(0, star.StarCount);

        star.SetStars(rank, score);

        Assert.Equal(stars, star.StarCount);
        Assert.Equal(stars.ToString(), star.ToString());
    }
}
