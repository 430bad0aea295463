using System.Globalization;

namespace Wildrun.Match.Simulation;

/// <summary>The client's "--simulate N --seed S" mode: plays N seeded levels headless and prints the totals.</summary>
public static class SimulateCommand
{
    /// <summary>Runs the simulation when the arguments ask for it; returns the exit code, or null to start the game.</summary>
    public static int? TryRun(string[] args, TextWriter output, TextWriter error)
    {
        var index = Array.IndexOf(args, "--simulate");
        if (index < 0)
            return null;

        if (!TryReadInt(args, index + 1, out var levels) || levels < 1)
        {
            error.WriteLine("--simulate needs a number of levels of at least 1, for example --simulate 1000 --seed 7.");
            return 2;
        }
        var seed = 1;
        var seedIndex = Array.IndexOf(args, "--seed");
        if (seedIndex >= 0 && !TryReadInt(args, seedIndex + 1, out seed))
        {
            error.WriteLine("--seed needs a whole number, for example --seed 7.");
            return 2;
        }

        SimulationReport report;
        try
        {
            report = MatchSimulator.Run(levels, seed);
        }
        catch (InvalidDataException exception)
        {
            error.WriteLine(exception.Message);
            return 1;
        }
        output.Write(report.ToString());
        return report.ProblemCount == 0 ? 0 : 1;
    }

    private static bool TryReadInt(string[] args, int index, out int value)
    {
        value = 0;
        return index < args.Length && int.TryParse(args[index], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
