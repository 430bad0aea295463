using System.Text.Json;
using System.Text.Json.Serialization;
using Wildrun.Core.Levels;

namespace Wildrun.Core.Records;

/// <summary>An arena of the journey map with its levels and the user's record for it.</summary>
public sealed class ArenaData
{
    /// <summary>Energy needed to start or continue a level.</summary>
    public const int RequireEnergy = 5;

    public bool Locked;
    public bool ComingSoon;

    /// <summary>Arena number from 1; the arenas are ordered by it.</summary>
    public int arena;

    /// <summary>Localization key of the arena's name.</summary>
    public string name = "";

    public int levels_count;

    /// <summary>The arena's star limit.</summary>
    public int stars_count;

    public int unlock_level;

    /// <summary>Levels per map section.</summary>
    public int section_levels_count;

    /// <summary>The arena's levels in order.</summary>
    public LevelData[]? levels;

    public UserArenaData userArenaData = new();

    /// <summary>Free-form extra content; never read from the wire.</summary>
    [JsonIgnore]
    public JsonElement? meta;
}
