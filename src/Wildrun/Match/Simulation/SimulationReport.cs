using System.Globalization;
using System.Text;

namespace Wildrun.Match.Simulation;

/// <summary>The totals of a simulation run, per seat, and every rule found broken.</summary>
public sealed class SimulationReport
{
    private const int ListedProblems = 20;

    /// <summary>Levels started.</summary>
    public long Levels;

    /// <summary>Levels played until a seat had passed every phase.</summary>
    public long FinishedLevels;

    public long Phases;
    public SeatTally[] Seats = [];
    public long ProblemCount;

    /// <summary>The first problems found, in the order their levels were numbered.</summary>
    public List<string> Problems = [];

    /// <summary>Phases in which play went on by the rules but no seat went out, and levels left unfinished.</summary>
    public long StallCount;

    public List<string> Stalls = [];

    /// <summary>Phases that ended on a locked table: every seat laid down and nothing left fitted a group.</summary>
    public long LockedPhases;

    public TimeSpan Elapsed;

    /// <summary>What the simulated players reported, each level played being one player.</summary>
    public SimulatedAnalytics Analytics = new();

    public void Add(SimulationReport other)
    {
        Levels += other.Levels;
        FinishedLevels += other.FinishedLevels;
        Phases += other.Phases;
        LockedPhases += other.LockedPhases;
        StallCount += other.StallCount;
        Stalls.AddRange(other.Stalls);
        if (Seats.Length < other.Seats.Length)
        {
            var grown = new SeatTally[other.Seats.Length];
            for (var i = 0; i < grown.Length; i++)
                grown[i] = i < Seats.Length ? Seats[i] : new SeatTally();
            Seats = grown;
        }
        for (var i = 0; i < other.Seats.Length; i++)
            Seats[i].Add(other.Seats[i]);
        ProblemCount += other.ProblemCount;
        Problems.AddRange(other.Problems);
        Analytics.Add(other.Analytics);
    }

    public void AddStall(string stall)
    {
        StallCount++;
        if (Stalls.Count < ListedProblems)
            Stalls.Add(stall);
    }

    public void AddProblem(string problem)
    {
        ProblemCount++;
        if (Problems.Count < ListedProblems)
            Problems.Add(problem);
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        text.AppendLine(culture, $"{Levels} levels ({FinishedLevels} finished), {Phases} phases in {Elapsed.TotalSeconds:F2} s "
            + $"({Levels / Math.Max(Elapsed.TotalSeconds, 1e-9):F0} levels/s, {Phases / Math.Max(Elapsed.TotalSeconds, 1e-9):F0} phases/s)");
        text.AppendLine("seat  phases passed  phase wins  level wins  turns/phase");
        for (var i = 0; i < Seats.Length; i++)
        {
            var seat = Seats[i];
            text.AppendLine(culture,
                $"{(i == 0 ? "0 (local)" : i.ToString(culture)),-9} {seat.PhasesPassed,10} {seat.PhaseWins,11} {seat.LevelWins,11} {seat.AverageTurnsPerPhase,12:F1}");
        }
        text.AppendLine(culture, $"phases ended on a locked table (nothing left fitted a group; no winner): {LockedPhases}");
        text.AppendLine(culture, $"rules broken: {ProblemCount}");
        foreach (var problem in Problems.Take(ListedProblems))
            text.AppendLine("  " + problem);
        text.AppendLine(culture, $"stalled (no seat could go out; the level was left): {StallCount}");
        foreach (var stall in Stalls.Take(ListedProblems))
            text.AppendLine("  " + stall);
        return text.ToString();
    }
}
