namespace Wildrun.Server.Game;

/// <summary>
/// Where a seat stands after a phase: phases passed in the level, its total score, and whether it ended the
/// phase by emptying its hand (it scored nothing in it while passing).
/// </summary>
public sealed record SeatOutcome(int BotId, int PhasesPassed, int Score, bool LastPhaseWinner) : IComparable<SeatOutcome>
{
    /// <summary>More phases passed first, then the winner of the last phase, then the higher score.</summary>
    public int CompareTo(SeatOutcome? other)
    {
        if (other is null)
        {
            return 1;
        }
        if (PhasesPassed != other.PhasesPassed)
        {
            return PhasesPassed < other.PhasesPassed ? -1 : 1;
        }
        if (LastPhaseWinner != other.LastPhaseWinner)
        {
            return LastPhaseWinner ? 1 : -1;
        }
        return Score.CompareTo(other.Score);
    }
}
