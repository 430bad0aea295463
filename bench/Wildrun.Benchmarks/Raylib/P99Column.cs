/*
 * Adds a near-worst frame time to the result table, read from the statistics the library has
 * already worked out for a benchmark case.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Wildrun.Benchmarks.Raylib;

/// <summary>The 99th percentile of the iteration times, in milliseconds.</summary>
public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);
    public string ColumnName => "P99 [ms]";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "99th percentile of the time of one iteration (one frame here)";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // A case without a report or without result statistics shows "-".
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // The percentiles are in nanoseconds, so 16,700,000 becomes "16.700"; the invariant
        // culture keeps the point as decimal mark on any machine.
        return statistics is null ? "-" : (statistics.Percentiles.Percentile(99) / 1e6).ToString("0.000", CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
