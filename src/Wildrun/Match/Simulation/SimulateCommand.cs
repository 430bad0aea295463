using System.Globalization;
using Wildrun.Core.CommandLine;
using Wildrun.Server.Reports;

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
            report = options.ReportPath is null
                ? MatchSimulator.Run(options.Levels, options.Seed)
                : MatchSimulator.RunJourney(options.Levels, options.Seed);
        }
        catch (InvalidDataException exception)
        {
            error.WriteLine("wildrun: " + exception.Message);
            return ExitCodes.Failed;
        }
        output.Write(report.ToString());
        if (options.ReportPath is { } path && !WriteReport(path, options, report, output, error))
            return ExitCodes.Failed;
        return ExitCode(report);
    }

    /// <summary>Done when every level played by the rules and every phase ended; failed for a broken rule or a stall.</summary>
    public static int ExitCode(SimulationReport report) =>
        report.ProblemCount == 0 && report.StallCount == 0 ? ExitCodes.Done : ExitCodes.Failed;

    private static bool WriteReport(string path, SimulationOptions options, SimulationReport report, TextWriter output, TextWriter error)
    {
        var title = string.Create(CultureInfo.InvariantCulture, $"Wildrun analytics of {options.Levels} simulated levels, seed {options.Seed}: each level played counts as one player");
        try
        {
            File.WriteAllText(path, ReportPage.Render(AnalyticsReportBuilder.Build(title, report.Analytics.Tallies())));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"wildrun: --report {path}: {e.Message}");
            return false;
        }
        output.WriteLine($"report: {Path.GetFullPath(path)}");
        return true;
    }
}
