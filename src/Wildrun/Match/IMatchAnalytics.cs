namespace Wildrun.Match;

/// <summary>The analytics service as the match reports to it: design, progression and resource events.</summary>
public interface IMatchAnalytics
{
    /// <summary>A design event: colon-separated name parts, optionally with a value.</summary>
    void Design(string name, float? value = null);

    /// <summary>A progression event: "start", "complete" or "fail", with its parts and an optional score.</summary>
    void Progression(string status, string[] parts, int? score);

    /// <summary>A resource spent ("sink") in a match: currency, amount, item type "Game" and item id.</summary>
    void ResourceSink(string currency, int amount, string itemType, string itemId);

    void SetCustomDimensions02(int lastLevel);
}
