/*
 * Builds the whole report page as one string, with inline styles and inline SVG. Render writes the
 * head, the notes and the glossary, then a section each for levels, stars, phases and tutorial
 * steps. Each section projects the same report rows into a chart and, except that levels and stars
 * share one, a table. Chart wraps BarChart.Render and covers the case without data; Table writes
 * the rows. Text from the report and the caller passes through Escape on its way into the markup.
 */
using System.Globalization;
using System.Text;
using static Wildrun.Server.Reports.BarChart;

namespace Wildrun.Server.Reports;

/// <summary>The report as one HTML page with its charts drawn in SVG on the server: no script, nothing fetched.</summary>
public static class ReportPage
{
    /// <summary>
    /// Each colour stands for the same measure across the charts, except that the Players series
    /// reuses the Starts colour.
    /// </summary>
    private const string StartsColour = "#4e79a7";
    private const string WinsColour = "#59a14f";
    private const string LossesColour = "#e15759";
    private const string StarsColour = "#edc948";

    /// <summary>
    /// The class names are shared with the markup: grid, tick, label, legend and value are written
    /// by BarChart, scroll and empty by Chart below. Renaming one there without changing it here
    /// silently loses its styling.
    /// </summary>
    private const string Style =
        "body{font-family:sans-serif;margin:24px;color:#222;background:#fafafa}h1{font-size:22px}h2{font-size:17px;margin-top:28px}" +
        ".scroll{overflow-x:auto;background:#fff;border:1px solid #ddd;padding:8px}table{border-collapse:collapse;background:#fff;margin-top:8px}" +
        "td,th{border:1px solid #ccc;padding:3px 8px;text-align:right}th{background:#eee}.grid{stroke:#e3e3e3}" +
        ".tick,.label,.legend{font-size:11px;fill:#555}.value{font-size:9px;fill:#333}.empty{color:#777}" +
        "dl{display:grid;grid-template-columns:max-content 1fr;gap:3px 14px;max-width:980px;font-size:14px}dt{font-weight:bold}dd{margin:0}";

    /// <summary>What each column and chart series counts, in the words of the page.</summary>
    private static readonly (string Term, string Meaning)[] Terms =
    [
        ("Starts", "runs begun in a level the player had made no progress in (a run is one play of a level, phase by phase, up to its result). The first level played as the tutorial reports no start."),
        ("Wins", "of a level: runs that ended with at least one star; of a phase: tries that passed it."),
        ("Losses", "of a level: runs that ended with no star; of a phase: tries that did not pass it, each try again counted again."),
        ("Stars", "stars earned in the level's won runs, added up."),
        ("Started", "times the phase was started, tries again included."),
        ("Players", "different players who started the phase, or who reached the tutorial step."),
        ("Drop-off to next", "players who started the phase but not the next one: they gave up, or have not come back yet. Empty where no player has started the next phase, or there is none."),
    ];

    /// <summary>
    /// A null csvLink leaves the download paragraph out, so the page can also be rendered where
    /// there is no CSV to link to.
    /// </summary>
    public static string Render(AnalyticsReport report, string? csvLink = null)
    {
        var html = new StringBuilder();
        var culture = CultureInfo.InvariantCulture;
        html.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">");
        // The title is escaped, but Style goes in raw: browsers do not decode entities inside a
        // style element, so escaping could only damage the rules.
        html.Append(culture, $"<title>{Escape(report.Title)}</title><style>{Style}</style></head><body>");
        html.Append(culture, $"<h1>{Escape(report.Title)}</h1>");
        // The warning appears only when something was dropped; at 0 the paragraph and its id are
        // absent.
        if (report.DroppedEvents > 0)
            html.Append(culture, $"<p id=\"dropped\">{report.DroppedEvents} events were dropped on the devices before upload (a full queue, a damaged queue file, or a batch the server refused): the numbers below are short by that many.</p>");
        if (csvLink is not null)
            html.Append(culture, $"<p><a id=\"csv\" href=\"{Escape(csvLink)}\">Download as CSV</a></p>");
        html.Append("<p>Counted from the events the game sends, over every player. What the numbers mean:</p><dl id=\"terms\">");
        foreach (var (term, meaning) in Terms)
            html.Append("<dt>").Append(Escape(term)).Append("</dt><dd>").Append(Escape(meaning)).Append("</dd>");
        html.Append("</dl>");

        var levels = report.Levels;
        // Names and series values are all projected from the same list in the same order, because
        // BarChart pairs them by index. Sorting or filtering one of them alone would put bars
        // under the wrong level.
        var levelNames = levels.Select(l => "L" + l.LevelId.ToString(culture)).ToArray();
        html.Append("<h2>Levels: runs started, won and lost</h2>");
        html.Append(Chart("level-results", "Runs started, won and lost per level", levelNames,
        [
            new Series("Starts", StartsColour, levels.Select(l => l.Starts).ToArray()),
            new Series("Wins", WinsColour, levels.Select(l => l.Wins).ToArray()),
            new Series("Losses", LossesColour, levels.Select(l => l.Losses).ToArray()),
        ]));
        html.Append("<h2>Stars earned per level</h2>");
        // Stars get a chart of their own, as bars within one chart share a single axis and the
        // star totals would otherwise set the scale for the run counts.
        html.Append(Chart("level-stars", "Stars earned per level", levelNames, [new Series("Stars", StarsColour, levels.Select(l => l.Stars).ToArray())]));
        html.Append(Table("levels", ["Level", "Starts", "Wins", "Losses", "Stars"],
            levels.Select(l => new object[] { l.LevelId, l.Starts, l.Wins, l.Losses, l.Stars })));

        // Flattens the phases of all levels into one list, keeping the level number beside each,
        // since a phase number repeats from level to level. Phase 2 of level 3 is labelled "L3
        // P2". The chart and the table below both read this array and so show the same order.
        var phases = levels.SelectMany(l => l.Phases.Select(p => (Level: l.LevelId, Phase: p))).ToArray();
        html.Append("<h2>Phases: players who started each, wins, losses</h2>");
        html.Append(Chart("phase-players", "Players per phase, with the phase's wins and losses",
            phases.Select(p => string.Create(culture, $"L{p.Level} P{p.Phase.Phase}")).ToArray(),
        [
            new Series("Players", StartsColour, phases.Select(p => p.Phase.Players).ToArray()),
            new Series("Wins", WinsColour, phases.Select(p => p.Phase.Wins).ToArray()),
            new Series("Losses", LossesColour, phases.Select(p => p.Phase.Losses).ToArray()),
        ]));
        // A null drop-off becomes an empty cell, which keeps "not known" apart from a real 0. The
        // cells must follow the order of the headings, as Table pairs them by position alone.
        html.Append(Table("phases", ["Level", "Phase", "Started", "Players", "Wins", "Losses", "Drop-off to next"],
            phases.Select(p => new object[] { p.Level, p.Phase.Phase, p.Phase.Started, p.Phase.Players, p.Phase.Wins, p.Phase.Losses, p.Phase.DropOff?.ToString(culture) ?? "" })));

        var steps = report.TutorialSteps;
        html.Append("<h2>Tutorial: players who reached each step</h2>");
        // Steps without any tally have no bar: the categories are the steps present in the report,
        // so steps 1, 2 and 5 stand side by side without a gap.
        html.Append(Chart("tutorial-steps", "Players who reached each tutorial step", steps.Select(s => s.Step.ToString(culture)).ToArray(),
            [new Series("Players", StartsColour, steps.Select(s => s.Players).ToArray())]));
        html.Append(Table("tutorial", ["Step", "Players"], steps.Select(s => new object[] { s.Step, s.Players })));
        html.Append("</body></html>");
        return html.ToString();
    }

    /// <summary>
    /// With no categories a short note replaces the chart, under the id with "-empty" added, so
    /// "level-stars" becomes "level-stars-empty". The title is passed on unescaped because BarChart
    /// escapes it itself; doing it here too would show entities in the text.
    /// </summary>
    private static string Chart(string id, string title, IReadOnlyList<string> categories, IReadOnlyList<Series> series) =>
        categories.Count == 0
            ? $"<p class=\"empty\" id=\"{id}-empty\">No events yet.</p>"
            : "<div class=\"scroll\">" + BarChart.Render(id, title, categories, series) + "</div>";

    /// <summary>
    /// Headings and cells are escaped here, so callers pass raw values. With no rows the table
    /// still appears, with its header and an empty body.
    /// </summary>
    private static string Table(string id, string[] headings, IEnumerable<object[]> rows)
    {
        var html = new StringBuilder();
        html.Append(CultureInfo.InvariantCulture, $"<table id=\"{id}\"><thead><tr>");
        foreach (var heading in headings)
            html.Append("<th>").Append(Escape(heading)).Append("</th>");
        html.Append("</tr></thead><tbody>");
        foreach (var row in rows)
        {
            html.Append("<tr>");
            // The cells are boxed numbers or strings; converting them with the invariant culture
            // makes the digits independent of the server's locale.
            foreach (var cell in row)
                html.Append("<td>").Append(Escape(Convert.ToString(cell, CultureInfo.InvariantCulture) ?? "")).Append("</td>");
            html.Append("</tr>");
        }
        html.Append("</tbody></table>");
        return html.ToString();
    }
}
