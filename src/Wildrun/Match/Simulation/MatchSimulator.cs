using System.Diagnostics;
using Wildrun.Core.Levels;

namespace Wildrun.Match.Simulation;

/// <summary>Plays many seeded levels with bots in every seat, in parallel, and totals what happened.</summary>
public static class MatchSimulator
{
    /// <summary>
    /// Plays <paramref name="levels"/> levels; level i is seeded from <paramref name="seed"/> and i alone, so
    /// a run gives the same totals whatever the number of threads.
    /// </summary>
    public static SimulationReport Run(int levels, int seed, LevelDataObject levelAsset, PlayerDataObject localAsset, int? threads = null) =>
        Run(levels, seed, [levelAsset], localAsset, threads);

    /// <summary>Plays the levels in turn: level i is an instance of <paramref name="levelAssets"/>[i mod their count].</summary>
    public static SimulationReport Run(int levels, int seed, IReadOnlyList<LevelDataObject> levelAssets, PlayerDataObject localAsset, int? threads = null) =>
        Run(levels, (level, report) => new LevelSimulation(level, LevelSeed(seed, level), levelAssets[level % levelAssets.Count], localAsset, report), threads);

    /// <summary>
    /// Plays the game server's levels in turn, arena after arena, each with the local seat in front of its
    /// opponents, as the login road sets them up.
    /// </summary>
    public static SimulationReport RunJourney(int levels, int seed, int? threads = null)
    {
        var journey = JourneyLevels.Load();
        var local = AuthoredAsset.Load<PlayerDataObject>(Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLocalPlayerAsset));
        return Run(levels, (level, report) =>
        {
            var (playable, arena) = journey.Fresh(level % journey.Count, local.PlayerData);
            return new LevelSimulation(level, LevelSeed(seed, level), playable, arena, report);
        }, threads);
    }

    private static SimulationReport Run(int levels, Func<int, SimulationReport, LevelSimulation> simulationOf, int? threads)
    {
        var total = new SimulationReport();
        var gate = new Lock();
        var stopwatch = Stopwatch.StartNew();
        LogCapture.Install();
        try
        {
            Parallel.For(0, levels,
                new ParallelOptions { MaxDegreeOfParallelism = threads ?? Environment.ProcessorCount },
                () => new SimulationReport(),
                (level, _, report) =>
                {
                    report.Analytics.NextPlayer();
                    using (MatchAnalytics.Use(report.Analytics))
                        simulationOf(level, report).Run();
                    return report;
                },
                report =>
                {
                    lock (gate)
                        total.Add(report);
                });
        }
        finally
        {
            LogCapture.Uninstall();
        }
        total.Elapsed = stopwatch.Elapsed;
        total.Problems.Sort(string.CompareOrdinal);
        total.Stalls.Sort(string.CompareOrdinal);
        return total;
    }

    /// <summary>Plays the authored levels of Content/Levels in turn (every level file but the local seat's).</summary>
    public static SimulationReport Run(int levels, int seed, int? threads = null) =>
        Run(levels, seed, AuthoredLevels(),
            AuthoredAsset.Load<PlayerDataObject>(Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLocalPlayerAsset)),
            threads);

    /// <summary>The level assets of Content/Levels, by file name; the direct-start level is always among them.</summary>
    public static LevelDataObject[] AuthoredLevels()
    {
        var localSeat = Path.GetFileName(GamePlayHelper.DefaultLocalPlayerAsset);
        var folder = Path.Combine(AppContext.BaseDirectory, Path.GetDirectoryName(GamePlayHelper.DefaultLevelAsset)!);
        return Directory.GetFiles(folder, "*.json")
            .Where(path => Path.GetFileName(path) != localSeat)
            .Order(StringComparer.Ordinal)
            .Select(AuthoredAsset.Load<LevelDataObject>)
            .ToArray();
    }

    /// <summary>A fixed mix of the run's seed and the level number (the same in every process).</summary>
    public static int LevelSeed(int seed, int level)
    {
        unchecked
        {
            var x = (uint)seed * 0x9E3779B9u + (uint)level * 0x85EBCA6Bu;
            x ^= x >> 16;
            x *= 0x7FEB352Du;
            x ^= x >> 15;
            x *= 0x846CA68Bu;
            x ^= x >> 16;
            return (int)x;
        }
    }
}
