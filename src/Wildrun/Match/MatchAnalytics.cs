using System.Globalization;
using Wildrun.Core.Analytics;
using Wildrun.Core.Levels;

namespace Wildrun.Match;

/// <summary>
/// Where the game's analytics events go. The app points <see cref="Service"/> at the analytics service;
/// left empty (tests, the simulator) nothing is reported. A flow of work may report to a service of its
/// own (<see cref="Use"/>), so simulated levels played side by side keep their events apart.
/// </summary>
public static class MatchAnalytics
{
    private static readonly AsyncLocal<IMatchAnalytics?> scoped = new();
    private static IMatchAnalytics? global;

    public static IMatchAnalytics? Service
    {
        get => scoped.Value ?? global;
        set => global = value;
    }

    /// <summary>Reports this flow's events (and those of the routines it starts) to <paramref name="service"/> until disposed.</summary>
    public static IDisposable Use(IMatchAnalytics service)
    {
        var previous = scoped.Value;
        scoped.Value = service;
        return new Scope(previous);
    }

    /// <summary>"{id}:{n}": the level's id and the number of the phase the user is on.</summary>
    public static string LevelPhase(LevelData levelData) =>
        string.Create(CultureInfo.InvariantCulture, $"{levelData.id}:{levelData.bots[0].levelProgressData.phase + 1}");

    /// <summary>The item id of a resource spent in the level: "{id}_{n}".</summary>
    public static string ItemId(LevelData levelData) =>
        string.Create(CultureInfo.InvariantCulture, $"{levelData.id}_{levelData.bots[0].levelProgressData.phase + 1}");

    public static void Design(string name, float? value = null) => Service?.Design(name, value);

    /// <summary>One unit of a power-up spent in the level.</summary>
    public static void Spent(LevelData levelData, ResourceCurrency currency) =>
        Service?.ResourceSink(currency, 1, ResourceItemType.Game, ItemId(levelData));

    /// <summary>
    /// The start of a phase as the level dialog reports it when the server's "start_phase" reply comes: the
    /// level's first start when the user had no progress in it, the phase's start, and its progression start
    /// with the user's points.
    /// </summary>
    public static void PhaseStarted(int arena, LevelData levelData, int point)
    {
        var id = levelData.id.ToString(CultureInfo.InvariantCulture);
        if (!levelData.HasProgress)
            Design("Game_Status:Levels:" + id + ":Start");
        Design("Journey:Levels:" + LevelPhase(levelData) + ":Started");
        var phase = (levelData.bots[0].levelProgressData.phase + 1).ToString(CultureInfo.InvariantCulture);
        Service?.Progression("start",
            [arena.ToString(CultureInfo.InvariantCulture), levelData.level.ToString(CultureInfo.InvariantCulture), phase], point);
    }

    private sealed class Scope(IMatchAnalytics? previous) : IDisposable
    {
        public void Dispose() => scoped.Value = previous;
    }
}
