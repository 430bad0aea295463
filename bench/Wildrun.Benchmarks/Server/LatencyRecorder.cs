/*
 * Collects elapsed Stopwatch ticks while a load runs and turns them into one line of rate and
 * percentiles afterwards, so sorting and formatting stay out of the measured time.
 */
using System.Diagnostics;

namespace Wildrun.Benchmarks.Server;

/// <summary>Round-trip times of one connection, merged into percentiles at the end.</summary>
internal sealed class LatencyRecorder
{
    private readonly List<long> ticks = new(1 << 16);

    public int Count => ticks.Count;

    public void Add(long startTimestamp) => ticks.Add(Stopwatch.GetTimestamp() - startTimestamp);

    public static string Summary(IReadOnlyList<LatencyRecorder> recorders, TimeSpan elapsed, string what)
    {
        var all = recorders.SelectMany(r => r.ticks).Order().ToArray();
        if (all.Length == 0)
        {
            return $"{what}: no round trips";
        }
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        // Picks by rank without interpolation: of 250 values, p99 takes index 247, the third
        // largest. The Min keeps q = 1 inside the array.
        long At(double q) => all[Math.Min(all.Length - 1, (int)(q * all.Length))];
        return $"{what}: {all.Length} round trips in {elapsed.TotalSeconds:F1} s = {all.Length / elapsed.TotalSeconds:F0}/s; " +
               $"p50 {Ms(At(0.50)):F3} ms, p99 {Ms(At(0.99)):F3} ms, max {Ms(all[^1]):F3} ms";
    }
}
