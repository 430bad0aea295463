using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>Arenas built in code, merged as the login leaves them: the user in front of every level's seats.</summary>
internal static class MenuArenas
{
    /// <summary>
    /// An arena of <paramref name="count"/> levels numbered (and identified) from <paramref name="firstLevel"/>,
    /// every fifth a boss, in sections of five; the user holds <paramref name="stars"/>[i] for its level i and is
    /// on the level with id <paramref name="current"/>.
    /// </summary>
    public static ArenaData Arena(int number, int count, int current, int[]? stars = null, bool locked = false,
        bool comingSoon = false, int firstLevel = 1, string? name = null)
    {
        stars ??= [];
        var levels = Enumerable.Range(0, count).Select(i => Level(firstLevel + i, i < stars.Length ? stars[i] : 0)).ToArray();
        return new ArenaData
        {
            arena = number,
            name = name ?? $"arena_{number}_name",
            Locked = locked,
            ComingSoon = comingSoon,
            levels_count = count,
            stars_count = count * 3,
            section_levels_count = 5,
            levels = levels,
            userArenaData = new UserArenaData
            {
                last_level_id = current,
                stars_count = stars.Sum(),
                levels = stars.Select(s => new UserLevel { stars_count = s }).ToArray(),
            },
        };
    }

    public static LevelData Level(int number, int stars, int phases = 2)
    {
        PlayerData[] seats =
        [
            new() { id = 0, name = "Tester" },
            new() { id = 101, name = "bot_mira", avatar = new Avatar { id = 2 } },
            new() { id = 102, name = "bot_omar", avatar = new Avatar { id = 5 } },
        ];
        var phaseList = Enumerable.Range(1, phases)
            .Select(p => new PhaseData { id = number * 10 + p, rules = [new RuleData("set", 3), new RuleData("run", 3)] })
            .ToArray();
        return new LevelData(seats, phaseList, new Difficulty(), new Star(-50), null)
        {
            level = number,
            id = number,
            is_boss_level = number % 5 == 0,
            userLevel = new UserLevel { stars_count = stars },
        };
    }
}
