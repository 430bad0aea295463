using Wildrun.Core.Json;
using Wildrun.Core.Levels;
using Wildrun.Server.Content;

namespace Wildrun.Match.Simulation;

/// <summary>The game server's levels, arena after arena, each kept as its JSON so every play gets a fresh copy.</summary>
public sealed class JourneyLevels
{
    private readonly (string Json, int Arena)[] levels;

    private JourneyLevels((string Json, int Arena)[] levels) => this.levels = levels;

    public int Count => levels.Length;

    public static JourneyLevels Load() =>
        new(GameContent.LoadDefault().Journey.Select(level => (RecordJson.Serialize(level.Level), level.Arena.arena)).ToArray());

    /// <summary>A new copy of level <paramref name="index"/> with <paramref name="local"/> in front of its opponents.</summary>
    public (LevelData Level, int Arena) Fresh(int index, PlayerData local)
    {
        var (json, arena) = levels[index];
        var level = RecordJson.Deserialize<LevelData>(json);
        level.bots = [local, .. level.bots];
        // As the login road does: the third star's score is the level's threshold.
        level.star = new Star(level.points_threshold);
        return (level, arena);
    }
}
