using System.Globalization;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;

namespace Wildrun.TableUI;

/// <summary>How a level is named on the match's screens.</summary>
public static class LevelTitle
{
    /// <summary>"Level 7"; a level with no number (one started from authored data, off the map) is a practice level.</summary>
    public static string Of(LevelData levelData) => levelData.level >= 1
        ? LocalizationManager.GetValue("level") + " " + levelData.level.ToString(CultureInfo.InvariantCulture)
        : LocalizationManager.GetValue("practice_level");
}
