using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Wildrun.Benchmarks.Raylib;

/// <summary>The columns of a benchmark whose iteration is one window frame: the 95th and 99th percentiles and the worst frame.</summary>
public sealed class PerFrameConfig : ManualConfig
{
    public PerFrameConfig() => AddColumn(StatisticColumn.P95, new P99Column(), StatisticColumn.Max);
}
