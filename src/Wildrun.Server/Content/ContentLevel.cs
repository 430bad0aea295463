using Wildrun.Core.Levels;
using Wildrun.Core.Records;

namespace Wildrun.Server.Content;

/// <summary>A level of the authored content with where it sits: its arena and its place in the journey.</summary>
public sealed class ContentLevel
{
    private readonly Dictionary<int, int> phaseIndexes;

    public ContentLevel(int journeyIndex, int arenaIndex, ArenaData arena, LevelData level)
    {
        JourneyIndex = journeyIndex;
        ArenaIndex = arenaIndex;
        Arena = arena;
        Level = level;
        phaseIndexes = level.phases.Select((phase, index) => (phase.id, index)).ToDictionary(p => p.id, p => p.index);
    }

    /// <summary>Position in the whole journey: arena after arena, level after level.</summary>
    public int JourneyIndex { get; }

    public int ArenaIndex { get; }

    public ArenaData Arena { get; }

    /// <summary>The authored level; shared, never changed.</summary>
    public LevelData Level { get; }

    public int Id => Level.id;

    public int PhaseCount => Level.phases.Length;

    /// <summary>Opponent ids in seat order.</summary>
    public IEnumerable<int> BotIds => Level.bots.Select(bot => bot.id);

    public int? PhaseIndexOf(int phaseId) => phaseIndexes.TryGetValue(phaseId, out var index) ? index : null;
}
