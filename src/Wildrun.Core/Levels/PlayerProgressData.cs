using System.Text.Json.Serialization;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Levels;

/// <summary>One seat's progress through a level.</summary>
public sealed class PlayerProgressData : IComparable<PlayerProgressData>
{
    /// <summary>Phases passed; also the 0-based index of the phase played next.</summary>
    public int phase;

    /// <summary>Sum of the phase scores; zero or negative.</summary>
    public int score;

    private int phaseScore;
    private bool lastPhaseWinner;

    /// <summary>Whether the seat had laid its phase down when the last phase ended.</summary>
    public bool phasePassed;

    [JsonIgnore]
    public int PhaseScore => phaseScore;

    [JsonIgnore]
    public bool LastPhaseWinner => lastPhaseWinner;

    [JsonIgnore]
    public bool HasProgress => phase != 0 || score != 0;

    /// <summary>Scores the end of a phase: the cards still in hand count against the seat.</summary>
    public void CalculateResult(bool confirmed, IEnumerable<CardData> cardDatas)
    {
        phasePassed = confirmed;
        if (confirmed)
            phase++;
        phaseScore = cardDatas.Sum(card => card.cardScore);
        score += phaseScore;
        // Every card costs points, so only the seat that emptied its hand scores 0.
        lastPhaseWinner = phaseScore == 0;
    }

    /// <summary>Greater is better: more phases passed, then the last phase's winner, then the higher score.</summary>
    public int CompareTo(PlayerProgressData? other)
    {
        if (other is null)
            return 1;
        if (phase != other.phase)
            return phase < other.phase ? -1 : 1;
        // Both flagged cannot come from one phase end, but the order must stay consistent if it happens.
        if (lastPhaseWinner != other.lastPhaseWinner)
            return lastPhaseWinner ? 1 : -1;
        return score.CompareTo(other.score);
    }
}
