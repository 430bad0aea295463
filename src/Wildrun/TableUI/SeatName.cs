using Wildrun.Core.Levels;
using Wildrun.Core.Localization;

namespace Wildrun.TableUI;

/// <summary>How the match's words name a seat.</summary>
public static class SeatName
{
    /// <summary>The player (id 0) is "You"; a computer opponent's name is a localization key.</summary>
    public static string Of(PlayerData seat) =>
        seat.id == 0 ? LocalizationManager.GetValue("you") : LocalizationManager.GetValue(seat.name);
}
