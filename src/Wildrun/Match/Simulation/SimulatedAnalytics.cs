using Wildrun.Core.Analytics;
using Wildrun.Core.Records;
using Wildrun.Server.Storage;

namespace Wildrun.Match.Simulation;

/// <summary>
/// The analytics of simulated levels, counted as the server counts stored events: each level played is
/// one player. Design and progression events are kept; resource events are no part of the report.
/// </summary>
public sealed class SimulatedAnalytics : IMatchAnalytics
{
    private readonly Dictionary<Key, Totals> totals = [];
    private readonly HashSet<Key> seenThisPlayer = [];

    public void Design(string name, float? value = null) =>
        Count(new Key(AnalyticsEvent.Design, name, "", "", "", ""), value ?? 0);

    public void Progression(string status, string[] parts, int? score) =>
        Count(new Key(AnalyticsEvent.Progression, "", status, parts.ElementAtOrDefault(0) ?? "", parts.ElementAtOrDefault(1) ?? "", parts.ElementAtOrDefault(2) ?? ""), 0);

    public void ResourceSink(ResourceCurrency currency, int amount, ResourceItemType itemType, string itemId)
    {
    }

    public void SetCustomDimensions02(int lastLevel)
    {
    }

    /// <summary>The events from here on belong to the next simulated player.</summary>
    public void NextPlayer() => seenThisPlayer.Clear();

    public void Add(SimulatedAnalytics other)
    {
        foreach (var (key, more) in other.totals)
        {
            var mine = Entry(key);
            mine.Count += more.Count;
            mine.Users += more.Users;
            mine.ValueSum += more.ValueSum;
        }
    }

    public IEnumerable<EventTally> Tallies() =>
        totals.Select(entry => new EventTally(entry.Key.Kind, entry.Key.Name, entry.Key.Status, entry.Key.Part1, entry.Key.Part2, entry.Key.Part3,
            entry.Value.Count, entry.Value.Users, entry.Value.ValueSum));

    private void Count(Key key, double value)
    {
        var entry = Entry(key);
        entry.Count++;
        entry.ValueSum += value;
        if (seenThisPlayer.Add(key))
            entry.Users++;
    }

    private Totals Entry(Key key) => totals.TryGetValue(key, out var entry) ? entry : totals[key] = new Totals();

    private sealed record Key(string Kind, string Name, string Status, string Part1, string Part2, string Part3);

    private sealed class Totals
    {
        public long Count;
        public long Users;
        public double ValueSum;
    }
}
