using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Game;

/// <summary>
/// The user and the arenas as one user sees them: which arenas are open, their stars, their current level.
/// The current level is one place in the whole journey; an arena opens once the journey has reached it.
/// </summary>
public sealed class UserWorld(GameContent content)
{
    /// <summary>The user's current level; an unknown id (content changed) falls back to the first level.</summary>
    public ContentLevel CurrentLevel(StoredUser user) => content.FindById(user.LastLevelId) ?? content.FirstLevel;

    /// <summary>Levels up to the current one may be played; arenas not yet open may not.</summary>
    public bool CanPlay(StoredUser user, ContentLevel level) =>
        !level.Arena.ComingSoon && level.JourneyIndex <= CurrentLevel(user).JourneyIndex;

    public ExtraLoginData Build(StoredUser user, IReadOnlyList<StoredLevelStars> levelStars)
    {
        var current = CurrentLevel(user);
        var stars = levelStars.ToDictionary(s => s.LevelId, s => s.Stars);
        var arenas = content.FreshArenas();
        for (var a = 0; a < arenas.Length; a++)
        {
            var arena = arenas[a];
            var levels = arena.levels ?? [];
            var firstIndex = content.Journey.FirstOrDefault(level => level.ArenaIndex == a)?.JourneyIndex;
            arena.Locked = arena.ComingSoon || (a > 0 && (firstIndex is null || firstIndex > current.JourneyIndex));
            foreach (var level in levels)
            {
                level.userLevel = new UserLevel { stars_count = stars.GetValueOrDefault(level.id) };
            }
            var played = levels.Select((level, index) => (level, index))
                .Where(entry => stars.ContainsKey(entry.level.id))
                .Select(entry => entry.index + 1)
                .DefaultIfEmpty(0)
                .Max();
            arena.userArenaData = new UserArenaData
            {
                stars_count = levels.Sum(level => level.userLevel!.stars_count),
                last_level_id = current.Id,
                levels = levels.Take(played).Select(level => new UserLevel { stars_count = level.userLevel!.stars_count }).ToArray(),
            };
        }
        return new ExtraLoginData
        {
            user = new User
            {
                id = checked((int)user.Id),
                profile = new Profile { name = user.Name, avatar = new Avatar { id = user.AvatarId } },
                resource = new UserResource
                {
                    gem = user.Resources.Gem,
                    energy = user.Resources.Energy,
                    power_up_wild = user.Resources.PowerUpWild,
                    power_up_super_skip = user.Resources.PowerUpSuperSkip,
                    magic_wild = user.Resources.MagicWild,
                },
                // The client lays this record over the first arena of the list, whatever the current arena.
                current_arena = arenas[0].userArenaData,
            },
            arenas = arenas,
        };
    }
}
