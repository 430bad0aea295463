using Wildrun.Core.Records;

namespace Wildrun.Meta.Journey;

/// <summary>The run's arenas after the user's current level moved on, as the next login would give them.</summary>
public static class JourneyProgress
{
    /// <summary>
    /// Every arena's record names <paramref name="lastLevelId"/> as the current level, and the arena that holds
    /// it opens: passing an arena's last level opens the next one at once, not at the next start of the game.
    /// </summary>
    public static void CurrentLevelMoved(IEnumerable<ArenaData> arenas, int lastLevelId)
    {
        foreach (var arena in arenas)
        {
            arena.userArenaData.last_level_id = lastLevelId;
            if (!arena.ComingSoon && arena.levels?.Any(level => level.id == lastLevelId) == true)
                arena.Locked = false;
        }
    }
}
