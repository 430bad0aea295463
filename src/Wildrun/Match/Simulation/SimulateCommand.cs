using Wildrun.Core.CommandLine;

namespace Wildrun.Match.Simulation;

/// <summary>The client's "--simulate N --seed S" road: plays N seeded levels headless and prints the totals.</summary>
public static class SimulateCommand
{
    /// <summary>Plays the levels; the exit code is 1 when a rule was broken or a level stalled.</summary>
    public static int Run(SimulationOptions options, TextWriter output, TextWriter error)
    {
        SimulationReport report;
        try
        {
            report = MatchSimulator.Run(options.Levels, options.Seed);
        }
        catch (InvalidDataException exception)
        {
            error.WriteLine("wildrun: " + exception.Message);
            return ExitCodes.Failed;
        }
        output.Write(report.ToString());
        return ExitCode(report);
    }

    /// <summary>Done when every level played by the rules and every phase ended; failed for a broken rule or a stall.</summary>
    public static int ExitCode(SimulationReport report) =>
        report.ProblemCount == 0 && report.StallCount == 0 ? ExitCodes.Done : ExitCodes.Failed;
}
