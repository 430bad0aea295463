using Wildrun.Core.Records;

namespace Wildrun.Core.Levels;

/// <summary>
/// What the end of a phase can look like: one seat emptied its hand, so it scores 0 and has laid its phase
/// down (no hand empties otherwise); every other seat still holds a card and scores below 0; a score is a sum
/// of card penalties, so a multiple of 5. A locked table (every seat laid down and nothing left fits any group)
/// ends with no seat at 0, and then every seat has laid down.
/// </summary>
public static class PhaseResultRules
{
    /// <summary>Below what a hand of the whole deck would cost.</summary>
    public const int LowestPhaseScore = -3000;

    /// <summary>Why the seats' states (user first) cannot be the end of a phase; null when they can.</summary>
    public static string? Problem(IReadOnlyList<BotState> seats)
    {
        for (var seat = 0; seat < seats.Count; seat++)
        {
            var score = (long)seats[seat].point - seats[seat].seed_point;
            if (score is > 0 or < LowestPhaseScore || score % 5 != 0)
            {
                return $"point of seat {seat} is out of range: a phase scores a multiple of 5 from {LowestPhaseScore} to 0.";
            }
        }
        var outSeats = Enumerable.Range(0, seats.Count).Where(seat => seats[seat].point == seats[seat].seed_point).ToArray();
        if (outSeats.Length == 0)
        {
            return seats.All(seat => seat.is_win) ? null
                : "no seat scores 0, and not every seat laid its phase down: only a locked table ends with nobody out.";
        }
        if (outSeats.Length != 1)
        {
            return $"{outSeats.Length} seats score 0; exactly one seat goes out and every other one still holds cards.";
        }
        return seats[outSeats[0]].is_win ? null : $"seat {outSeats[0]} went out without laying its phase down.";
    }
}
