using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Server.Content;

/// <summary>
/// The arenas, levels, seats and phases the server offers, authored as JSON. The parsed copy answers
/// questions; every login gets a fresh copy of its own to fill with the user's standing.
/// </summary>
public sealed class GameContent
{
    private const string DefaultResource = "Wildrun.Server.Content.arenas.json";

    private readonly string json;
    private readonly Dictionary<int, ContentLevel> levelsById;
    private readonly Dictionary<int, ContentLevel> levelsByNumber;

    private GameContent(string json, ArenaData[] arenas)
    {
        this.json = json;
        Arenas = arenas;
        Journey = arenas
            .SelectMany((arena, arenaIndex) => (arena.levels ?? []).Select(level => (arena, arenaIndex, level)))
            .Select((entry, journeyIndex) => new ContentLevel(journeyIndex, entry.arenaIndex, entry.arena, entry.level))
            .ToArray();
        levelsById = Journey.ToDictionary(level => level.Id);
        levelsByNumber = Journey.ToDictionary(level => level.Level.level);
    }

    public IReadOnlyList<ArenaData> Arenas { get; }

    /// <summary>Every level in playing order.</summary>
    public IReadOnlyList<ContentLevel> Journey { get; }

    public ContentLevel FirstLevel => Journey[0];

    /// <summary>The content that ships inside the server.</summary>
    public static GameContent LoadDefault()
    {
        using var stream = typeof(GameContent).Assembly.GetManifestResourceStream(DefaultResource)
            ?? throw new InvalidOperationException($"The server was built without {DefaultResource}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    /// <exception cref="InvalidDataException">The content breaks a rule the game relies on.</exception>
    public static GameContent Parse(string json)
    {
        ArenaData[] arenas;
        try
        {
            arenas = RecordJson.Deserialize<ArenaData[]>(json);
        }
        catch (RecordJsonException failure)
        {
            throw new InvalidDataException("Content: " + failure.Message, failure);
        }
        ContentRules.Check(arenas);
        return new GameContent(json, arenas);
    }

    public ContentLevel? FindById(int levelId) => levelsById.GetValueOrDefault(levelId);

    public ContentLevel? FindByNumber(int levelNumber) => levelsByNumber.GetValueOrDefault(levelNumber);

    /// <summary>The level after this one in the journey, unless it lies in an arena that is not open yet.</summary>
    public ContentLevel? Next(ContentLevel level) =>
        level.JourneyIndex + 1 < Journey.Count && !Journey[level.JourneyIndex + 1].Arena.ComingSoon
            ? Journey[level.JourneyIndex + 1]
            : null;

    /// <summary>A deep copy of the arenas, free to fill for one user.</summary>
    public ArenaData[] FreshArenas() => RecordJson.Deserialize<ArenaData[]>(json);
}
