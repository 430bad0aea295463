/*
 * Feeds hand-made event tallies to AnalyticsReportBuilder.Build and checks the levels, phases and
 * tutorial steps it returns. Two more tests pass its result on to ReportPage.Render and search the
 * HTML for empty-chart notes and for an explanation of each figure. The last one checks how a
 * chart's axis gets its upper end. No server or database is involved.
 */
using System.Text.RegularExpressions;
using Wildrun.Server.Reports;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Tests.Reports;

/// <summary>Which tallies the report reads, and how it puts them together.</summary>
public sealed class AnalyticsReportBuilderTests
{
    /// <summary>
    /// The two helpers fill only the fields their category uses. Design carries a name with
    /// separate counts of events and users, while Progression takes one number for both.
    /// </summary>
    private static EventTally Design(string name, long count, long users = 1, double value = 0) => new("design", name, "", "", "", "", count, users, value);

    private static EventTally Progression(string status, string part1, long users, string part2 = "") => new("progression", "", status, part1, part2, "", users, users, 0);

    [Fact]
    public void Names_the_game_does_not_make_are_left_out_and_only_neighbouring_phases_have_a_drop_off()
    {
        // The rows that must be ignored nearly all have a count of 9, which appears in no expected
        // figure, so one that slipped through would show up in the totals.
        var report = AnalyticsReportBuilder.Build("t",
        [
            Design("Game_Status:Levels:7:Start", 5),
            Design("Game_Status:Levels:7:Win", 2),
            Design("Journey:Stars:Levels:7", 2, value: 5),
            Design("Journey:Levels:7:1:Started", 6, users: 5),
            Design("Journey:Levels:7:2:Started", 3, users: 3),
            Design("Journey:Levels:7:4:Started", 1, users: 1),
            Design("Game_Status:Phases:7:2:Lose", 2),
            // None of these is counted anywhere.
            Design("Game_Status:Levels:0:Start", 9),
            Design("Game_Status:Levels:-1:Start", 9),
            Design("Game_Status:Levels:1e3:Start", 9),
            Design("Game_Status:Levels:7:Start:Extra", 9),
            Design("Journey:Levels:7:x:Started", 9),
            Design("Gameplay:Confirm:With_Wild:7:1", 9),
            Progression("complete", "T1_step_3", 9),
            Progression("start", "T1_step_3", 9, part2: "2"),
            Progression("start", "T1_step_x", 9),
            Progression("start", "T1_step_2", 4),
            Progression("start", "T1_step_1", 5),
        ]);

        var level = Assert.Single(report.Levels);
        // Stars are the summed value of the tally, 5, and not its event count, 2.
        Assert.Equal((7, 5L, 2L, 0L, 5L), (level.LevelId, level.Starts, level.Wins, level.Losses, level.Stars));
        // Drop-off compares players, not starts: phase 1 had 5 and phase 2 had 3, which gives 2.
        // Phase 2 has null because there is no phase 3, and phase 4 is not taken as its neighbour.
        Assert.Equal(
        [
            new PhaseReport(1, 6, 5, 0, 0, 2),
            new PhaseReport(2, 3, 3, 0, 2, null),
            new PhaseReport(4, 1, 1, 0, 0, null),
        ], level.Phases);
        // Step 2 is passed in before step 1, so this also checks that steps are sorted by number.
        Assert.Equal([new TutorialStepReport(1, 5), new TutorialStepReport(2, 4)], report.TutorialSteps);
    }

    [Fact]
    public void An_empty_store_gives_a_page_that_says_so_for_every_chart()
    {
        var page = ReportPage.Render(AnalyticsReportBuilder.Build("Nothing yet", []));

        Assert.All(new[] { "level-results", "level-stars", "phase-players", "tutorial-steps" },
            id => Assert.Contains($"id=\"{id}-empty\"", page, StringComparison.Ordinal));
        Assert.DoesNotContain("<svg", page, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_figure_the_page_shows_is_explained_on_it()
    {
        var page = ReportPage.Render(AnalyticsReportBuilder.Build("t",
        [
            Design("Game_Status:Levels:7:Start", 2),
            Design("Journey:Levels:7:1:Started", 2),
            Design("Journey:Levels:7:2:Started", 1),
            Progression("start", "T1_step_1", 2),
        ]));

        var explained = Regex.Matches(page, "<dt>([^<]+)</dt>").Select(match => match.Groups[1].Value).ToHashSet();
        // Table columns and chart series; the level, phase and step only say which row it is.
        var figures = Regex.Matches(page, "<th>([^<]+)</th>|<text class=\"legend\"[^>]*>([^<]+)</text>")
            .Select(match => match.Groups[1].Success ? match.Groups[1].Value : match.Groups[2].Value)
            .Except(["Level", "Phase", "Step"])
            .ToArray();
        // The exact list guards the check below it: if the pattern matched nothing, Assert.All
        // would pass on an empty array. Distinct is needed because a name can stand both in a
        // table head and in a legend.
        Assert.Equal(["Drop-off to next", "Losses", "Players", "Stars", "Started", "Starts", "Wins"], figures.Distinct().Order(StringComparer.Ordinal));
        Assert.All(figures, figure => Assert.Contains(figure, explained));
    }

    /// <summary>
    /// The expected ceilings are 1, 2 or 5 times a power of ten. So 11 goes up to 20 and 201 to
    /// 500, while 1000 is already round and stays.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 5)]
    [InlineData(11, 20)]
    [InlineData(201, 500)]
    [InlineData(1000, 1000)]
    public void The_axis_ends_on_a_round_number_of_at_least_the_highest_bar(long highest, long ceiling) =>
        Assert.Equal(ceiling, BarChart.NiceCeiling(highest));
}
