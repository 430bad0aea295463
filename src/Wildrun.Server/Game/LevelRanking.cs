namespace Wildrun.Server.Game;

/// <summary>Places of the seats in a finished level.</summary>
public static class LevelRanking
{
    /// <summary>
    /// Competition ranks (1, 2, 2, 4) of the seats, best first by <see cref="SeatOutcome.CompareTo"/>; the
    /// result is in the seats' own order.
    /// </summary>
    public static int[] Rank(IReadOnlyList<SeatOutcome> seats)
    {
        var order = Enumerable.Range(0, seats.Count).OrderByDescending(i => seats[i]).ToArray();
        var ranks = new int[seats.Count];
        for (var position = 0; position < order.Length; position++)
        {
            var seat = order[position];
            ranks[seat] = position > 0 && seats[seat].CompareTo(seats[order[position - 1]]) == 0
                ? ranks[order[position - 1]]
                : position + 1;
        }
        return ranks;
    }
}
