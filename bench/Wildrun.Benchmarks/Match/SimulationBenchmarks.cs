using BenchmarkDotNet.Attributes;
using Wildrun.Core.Levels;
using Wildrun.Match;
using Wildrun.Match.Simulation;

namespace Wildrun.Benchmarks.Match;

/// <summary>
/// Whole seeded levels of the direct-start level played by bots on all cores. The mean is per level; the
/// setup prints how many phases those levels take, so phases per second = phases / (mean x levels).
/// </summary>
[MemoryDiagnoser]
public class SimulationBenchmarks
{
    private const int Levels = 400;

    private LevelDataObject level = null!;
    private PlayerDataObject local = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = AuthoredAsset.Load<LevelDataObject>(Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLevelAsset));
        local = AuthoredAsset.Load<PlayerDataObject>(Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLocalPlayerAsset));
        var report = MatchSimulator.Run(Levels, 1, level, local);
        Console.WriteLine($"// {Levels} levels = {report.Phases} phases ({(double)report.Phases / Levels:F3} phases per level), "
            + $"{Environment.ProcessorCount} cores, rules broken: {report.ProblemCount}");
    }

    [Benchmark(OperationsPerInvoke = Levels)]
    public long SimulateLevels() => MatchSimulator.Run(Levels, 1, level, local).Phases;
}
