using System.Globalization;
using System.Text;

namespace Wildrun.Server.Reports;

/// <summary>
/// The report's numbers as CSV, one row per level, phase and tutorial step: section, level, phase or step,
/// then the counts. Every field is a number or one of our own words, so nothing needs quoting.
/// </summary>
public static class ReportCsv
{
    public const string Header = "section,level,phase_or_step,starts,players,wins,losses,stars,drop_off";

    public static string Render(AnalyticsReport report)
    {
        var csv = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        csv.Append(Header).Append("\r\n");
        foreach (var level in report.Levels)
        {
            csv.Append(culture, $"level,{level.LevelId},,{level.Starts},,{level.Wins},{level.Losses},{level.Stars},\r\n");
            foreach (var phase in level.Phases)
                csv.Append(culture, $"phase,{level.LevelId},{phase.Phase},{phase.Started},{phase.Players},{phase.Wins},{phase.Losses},,{phase.DropOff?.ToString(culture)}\r\n");
        }
        foreach (var step in report.TutorialSteps)
            csv.Append(culture, $"tutorial,,{step.Step},,{step.Players},,,,\r\n");
        return csv.ToString();
    }
}
