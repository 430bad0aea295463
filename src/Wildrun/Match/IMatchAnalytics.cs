using Wildrun.Core.Analytics;

namespace Wildrun.Match;

/// <summary>The analytics service as the game reports to it: design, progression and resource events.</summary>
public interface IMatchAnalytics
{
    /// <summary>A design event: colon-separated name parts, optionally with a value.</summary>
    void Design(string name, float? value = null);

    /// <summary>A progression event: "start", "complete" or "fail", with one to three parts and an optional score.</summary>
    void Progression(string status, string[] parts, int? score);

    /// <summary>A resource spent ("sink"): currency, amount, item type and item id.</summary>
    void ResourceSink(ResourceCurrency currency, int amount, ResourceItemType itemType, string itemId);

    /// <summary>The second custom dimension from the user's current level (see the analytics component).</summary>
    void SetCustomDimensions02(int lastLevel);
}
