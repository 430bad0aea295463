/*
 * Turns event tallies into the per-level, per-phase and per-step numbers of an AnalyticsReport.
 * Build makes one pass over the tallies and adds each one it recognises to mutable totals keyed by
 * level, phase or step, creating an entry on first mention. LevelTotals.Report then turns a level
 * into its record and works out the drop-off, which has to wait until the phase totals are
 * complete. Sorted dictionaries put the output in ascending number order, whatever the order of
 * the tallies.
 */
using System.Globalization;
using Wildrun.Core.Records;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Reports;

/// <summary>
/// Reads the game's own event names out of the tallies (anything else is left out):
/// "Game_Status:Levels:{id}:Start|Win|Lose", "Journey:Stars:Levels:{id}", "Journey:Levels:{id}:{n}:Started",
/// "Game_Status:Phases:{id}:{n}:Win|Lose" and the progression start "T1_step_{n}".
/// </summary>
public static class AnalyticsReportBuilder
{
    public static AnalyticsReport Build(string title, IEnumerable<EventTally> tallies, long droppedEvents = 0)
    {
        var levels = new SortedDictionary<int, LevelTotals>();
        var steps = new SortedDictionary<int, long>();
        // Creates the level on first mention, so one known from its stars alone still gets a row,
        // with zero starts, wins and losses.
        LevelTotals Level(int id) => levels.TryGetValue(id, out var level) ? level : levels[id] = new LevelTotals();

        foreach (var tally in tallies)
        {
            if (tally.Kind == AnalyticsEvent.Progression)
            {
                // Progression tallies are handled apart from the switch because their step sits in
                // Part1, not in a colon-separated name. A filled Part2 or another status is passed
                // over; "T1_step_3" gives step 3, while "T1_step_0" and "T1_step_x" are refused by
                // Number.
                if (tally.Status == AnalyticsEvent.Start && tally.Part2 == "" && tally.Part1.StartsWith("T1_step_", StringComparison.Ordinal)
                    && Number(tally.Part1["T1_step_".Length..]) is int step)
                {
                    steps[step] = steps.GetValueOrDefault(step) + tally.Users;
                }
                continue;
            }
            var parts = tally.Name.Split(':');
            // List patterns match the exact number of parts: "Game_Status:Levels:3:Win" adds to
            // level 3, but with a fifth part it would match no case and be passed over.
            switch (parts)
            {
                case ["Game_Status", "Levels", var id, var outcome] when Number(id) is int levelId:
                    var level = Level(levelId);
                    if (outcome == "Start")
                        level.Starts += tally.Count;
                    else if (outcome == "Win")
                        level.Wins += tally.Count;
                    else if (outcome == "Lose")
                        level.Losses += tally.Count;
                    break;
                case ["Journey", "Stars", "Levels", var id] when Number(id) is int levelId:
                    // Rounded first, since a bare cast cuts off the fraction: a sum of 2.9999
                    // counts as 3 stars, not 2.
                    Level(levelId).Stars += (long)Math.Round(tally.ValueSum);
                    break;
                case ["Journey", "Levels", var id, var n, "Started"] when Number(id) is int levelId && Number(n) is int phase:
                    var started = Level(levelId).Phase(phase);
                    started.Started += tally.Count;
                    started.Players += tally.Users;
                    break;
                case ["Game_Status", "Phases", var id, var n, var outcome] when Number(id) is int levelId && Number(n) is int phase:
                    var played = Level(levelId).Phase(phase);
                    if (outcome == "Win")
                        played.Wins += tally.Count;
                    else if (outcome == "Lose")
                        played.Losses += tally.Count;
                    break;
            }
        }

        return new AnalyticsReport(
            title,
            levels.Select(entry => entry.Value.Report(entry.Key)).ToArray(),
            steps.Select(entry => new TutorialStepReport(entry.Key, entry.Value)).ToArray(),
            droppedEvents);
    }

    // Only plain positive numbers: a name the game does not make is not counted under some level.
    private static int? Number(string text) =>
        text.Length is > 0 and <= 9 && text.All(char.IsAsciiDigit) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : null;

    private sealed class LevelTotals
    {
        public long Starts;
        public long Wins;
        public long Losses;
        public long Stars;
        private readonly SortedDictionary<int, PhaseTotals> phases = [];

        public PhaseTotals Phase(int number) => phases.TryGetValue(number, out var phase) ? phase : phases[number] = new PhaseTotals();

        public LevelReport Report(int id)
        {
            var numbers = phases.Keys.ToArray();
            var reports = numbers.Select((number, i) =>
            {
                var phase = phases[number];
                // The difference makes sense only between neighbouring numbers, so a gap gives
                // null, as does the last phase. With 10, 7 and 3 players in phases 1, 2 and 4,
                // phase 1 gets 10 - 7 = 3 and phases 2 and 4 get null.
                long? dropOff = i + 1 < numbers.Length && numbers[i + 1] == number + 1 ? phase.Players - phases[number + 1].Players : null;
                return new PhaseReport(number, phase.Started, phase.Players, phase.Wins, phase.Losses, dropOff);
            }).ToArray();
            return new LevelReport(id, Starts, Wins, Losses, Stars, reports);
        }
    }

    private sealed class PhaseTotals
    {
        public long Started;
        public long Players;
        public long Wins;
        public long Losses;
    }
}
