using System.Globalization;
using Wildrun.Core.Levels;

namespace Wildrun.Match;

/// <summary>
/// Where the match's analytics events go. The app points <see cref="Service"/> at the analytics service;
/// left empty (tests, the simulator) nothing is reported.
/// </summary>
public static class MatchAnalytics
{
    public static IMatchAnalytics? Service { get; set; }

    /// <summary>"{id}:{n}": the level's id and the number of the phase the user is on.</summary>
    public static string LevelPhase(LevelData levelData) =>
        string.Create(CultureInfo.InvariantCulture, $"{levelData.id}:{levelData.bots[0].levelProgressData.phase + 1}");

    /// <summary>The item id of a resource spent in the level: "{id}_{n}".</summary>
    public static string ItemId(LevelData levelData) =>
        string.Create(CultureInfo.InvariantCulture, $"{levelData.id}_{levelData.bots[0].levelProgressData.phase + 1}");

    public static void Design(string name, float? value = null) => Service?.Design(name, value);

    public static void Spent(LevelData levelData, string currency) =>
        Service?.ResourceSink(currency, 1, "Game", ItemId(levelData));
}
