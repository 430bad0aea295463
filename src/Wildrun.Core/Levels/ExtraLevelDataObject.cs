/*
 * Holds the options as read from JSON, checks them, and builds the read-only form used in play.
 */
using System.Text.Json.Serialization;

namespace Wildrun.Core.Levels;

/// <summary>Authored per-level options.</summary>
public sealed class ExtraLevelDataObject : IAuthoredAsset
{
    /// <summary>
    /// An absent JSON member keeps its initial value here, matching ExtraLevelData's defaults.
    /// </summary>
    public int playerCardCount = ExtraLevelData.DefaultPlayerCardCount;
    public bool PowerUpAvailable = true;
    public bool MagicWildAvailable = true;
    public bool MenuButtonAvailable = true;

    [JsonIgnore]
    public ExtraLevelData ExtraLevelData =>
        new(playerCardCount, PowerUpAvailable, MagicWildAvailable, MenuButtonAvailable);

    public void Validate(string path, List<string> errors)
    {
        // 0 and below are reported; no upper limit is checked.
        if (playerCardCount < 1)
            errors.Add($"{path}.playerCardCount: {playerCardCount} is not a hand size");
    }
}
