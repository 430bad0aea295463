/*
 * Holds one seat's running sums, which Add merges field by field, so the average is derived from
 * the sums on demand.
 */
namespace Wildrun.Match.Simulation;

/// <summary>What one seat did over the simulated levels.</summary>
public sealed class SeatTally
{
    public long PhasesPlayed;
    public long PhasesPassed;
    public long PhaseWins;
    public long LevelWins;
    public long Turns;

    /// <summary>
    /// The cast keeps the fraction: 30 turns over 4 phases give 7.5, not 7.
    /// </summary>
    public double AverageTurnsPerPhase => PhasesPlayed == 0 ? 0 : (double)Turns / PhasesPlayed;

    public void Add(SeatTally other)
    {
        PhasesPlayed += other.PhasesPlayed;
        PhasesPassed += other.PhasesPassed;
        PhaseWins += other.PhaseWins;
        LevelWins += other.LevelWins;
        Turns += other.Turns;
    }
}
