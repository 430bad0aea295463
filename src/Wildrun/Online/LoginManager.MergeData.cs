using Wildrun.Core.Levels;
using Wildrun.Core.Records;

namespace Wildrun.Online;

/// <summary>How the login reply becomes the run's levels.</summary>
public sealed partial class LoginManager
{
    /// <summary>
    /// Puts the user in front of every level's seats, gives each level its star rating, and hands the user's
    /// current-arena record and per-level results to the first arena. A user with no current level yet is on
    /// level 1.
    /// </summary>
    public static void MergeData(User user, ArenaData[] arenas)
    {
        ArgumentNullException.ThrowIfNull(user);
        ArgumentNullException.ThrowIfNull(arenas);
        foreach (var arena in arenas)
        {
            foreach (var level in arena.levels ?? [])
            {
                level.bots = [UserPlayerData(user), .. level.bots];
                level.star = new Star(level.points_threshold);
            }
        }

        if (user.current_arena.last_level_id == 0)
        {
            user.current_arena.last_level_id = 1;
            user.current_arena.levels = [];
        }

        if (arenas.Length == 0)
            return;
        arenas[0].userArenaData = user.current_arena;
        var played = user.current_arena.levels ?? [];
        var levels = arenas[0].levels ?? [];
        for (var j = 0; j < played.Length && j < levels.Length; j++)
            levels[j].userLevel = played[j];
    }

    /// <summary>The user's seat: name and avatar from the profile, fresh progress, everything else default.</summary>
    public static PlayerData UserPlayerData(User user) => new()
    {
        name = user.profile.name,
        avatar = user.profile.avatar,
        levelProgressData = new PlayerProgressData(),
    };
}
