/*
 * Validates parsed arenas before GameContent builds its lookups from them. Check goes through the
 * arenas in order and hands each level to CheckLevel, sharing three sets of ids and numbers seen
 * so far, then tests the opening level on its own. Require stops at the first broken rule by
 * throwing, so later checks can rely on earlier ones.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;

namespace Wildrun.Server.Content;

/// <summary>What authored content must satisfy for the client and the server to work with it.</summary>
public static class ContentRules
{
    /// <summary>
    /// An exclusive limit for a phase: its rule counts may add up to 9 at most.
    /// </summary>
    public const int MaxHandCards = 10;

    /// <exception cref="InvalidDataException">Names the first arena, level or phase at fault.</exception>
    public static void Check(IReadOnlyList<ArenaData> arenas)
    {
        Require(arenas.Count > 0, "there are no arenas");
        // These sets span all arenas, so a repeat in a different arena is caught too. GameContent
        // keys dictionaries by level id and level number, and a duplicate would make building them
        // throw.
        var levelIds = new HashSet<int>();
        var levelNumbers = new HashSet<int>();
        var phaseIds = new HashSet<int>();
        for (var a = 0; a < arenas.Count; a++)
        {
            var arena = arenas[a];
            var where = $"arena {arena.arena}";
            Require(arena.arena == a + 1, $"{where} is listed at position {a + 1}; arenas go in number order from 1");
            Require(!string.IsNullOrEmpty(arena.name), $"{where} has no name key");
            // A missing level list counts as empty, so such an arena must state a levels_count of
            // 0.
            var levels = arena.levels ?? [];
            Require(levels.Length == arena.levels_count, $"{where} says levels_count {arena.levels_count} but has {levels.Length} levels");
            // Has to come before the remainder below, which would divide by zero. An arena with no
            // levels passes that one, while 7 levels in sections of 3 leave 1 over and fail.
            Require(arena.section_levels_count > 0, $"{where} needs section_levels_count above 0");
            Require(levels.Length % arena.section_levels_count == 0, $"{where}: its levels do not fill whole map sections");
            // Also guarantees that the first arena has a level for CheckFirstLevel to read after
            // the loop.
            Require(a > 0 || (!arena.Locked && !arena.ComingSoon && levels.Length > 0), "the first arena must be open and have levels");
            foreach (var level in levels)
            {
                CheckLevel(level, $"{where}, level {level.level} (id {level.id})", levelIds, levelNumbers, phaseIds);
            }
        }
        CheckFirstLevel(arenas[0].levels![0]);
    }

    private static void CheckLevel(LevelData level, string where, HashSet<int> levelIds, HashSet<int> levelNumbers, HashSet<int> phaseIds)
    {
        // Add both tests and records the id: it returns false when the id was already there.
        Require(level.id > 0 && levelIds.Add(level.id), $"{where}: level ids must be positive and unique");
        Require(levelNumbers.Add(level.level), $"{where}: level numbers must be unique across arenas");
        Require(level.bots.Length is >= 1 and <= 3, $"{where} needs one to three opponents");
        var botIds = level.bots.Select(bot => bot.id).ToArray();
        Require(botIds.All(id => id > 0) && botIds.Distinct().Count() == botIds.Length, $"{where}: opponent ids must be positive and distinct");
        Require(level.bots.All(bot => !string.IsNullOrEmpty(bot.name) && bot.avatar.id > 0), $"{where}: every opponent needs a name key and an avatar");
        Require(level.phases.Length > 0, $"{where} has no phases");
        foreach (var phase in level.phases)
        {
            Require(phase.id > 0 && phaseIds.Add(phase.id), $"{where}: phase ids must be positive and unique");
            Require(phase.rules.Length > 0, $"{where}, phase {phase.id} has no rules");
            Require(phase.rules.All(rule => RuleData.ruleTypes.ContainsKey(rule.type) && rule.count > 0), $"{where}, phase {phase.id} has an unknown rule type or a count below 1");
            // Two rules of 3 and 3 need 6 cards and pass; 5 and 5 reach 10 and fail.
            Require(phase.rules.Sum(rule => rule.count) < MaxHandCards, $"{where}, phase {phase.id} asks for more cards than a hand can lay down");
        }
    }

    // The guided first match: one opponent, one phase of two sets of three. The client recognises the
    // first level by id 1.
    private static void CheckFirstLevel(LevelData first)
    {
        Require(first.id == 1, "the first level must have id 1");
        Require(first.bots.Length == 1, "the first level has exactly one opponent");
        // The length checks come first so that indexing the phase is valid.
        Require(first.phases.Length == 1 && first.phases[0].rules.Length == 2
            && first.phases[0].rules.All(rule => rule.type == "set" && rule.count == 3), "the first level is one phase of two rules \"set\" 3");
    }

    /// <summary>
    /// Throws the same exception type that GameContent.Parse uses for unreadable JSON, so callers
    /// handle both failures alike.
    /// </summary>
    private static void Require(bool condition, string problem)
    {
        if (!condition)
        {
            throw new InvalidDataException("Content: " + problem + ".");
        }
    }
}
