namespace Wildrun.Core.Records;

/// <summary>
/// One analytics event as it is queued on the device and travels in an "analytics" batch. One record serves
/// the three kinds; the members of the other kinds stay at their defaults.
/// </summary>
public sealed class AnalyticsEvent
{
    public const string Design = "design";
    public const string Progression = "progression";
    public const string Resource = "resource";

    public const string Start = "start";
    public const string Complete = "complete";
    public const string Fail = "fail";

    public const string Sink = "sink";

    /// <summary>The device's number of the event, rising in the order the events happened.</summary>
    public long seq;

    /// <summary>When it happened on the device: Unix time in milliseconds.</summary>
    public long time;

    /// <summary>"design", "progression" or "resource".</summary>
    public string kind = "";

    /// <summary>Design: the colon-separated name.</summary>
    public string name = "";

    /// <summary>Design: whether <see cref="value"/> is given.</summary>
    public bool has_value;

    public double value;

    /// <summary>Progression: "start", "complete" or "fail".</summary>
    public string status = "";

    /// <summary>Progression: one to three parts.</summary>
    public string[] parts = [];

    /// <summary>Progression: whether <see cref="score"/> is given.</summary>
    public bool has_score;

    public int score;

    /// <summary>Resource: "sink" (spent).</summary>
    public string flow = "";

    /// <summary>Resource: a currency name ("Gem", "Wild", "SuperSkip", "MagicWild", "Energy").</summary>
    public string currency = "";

    public int amount;

    /// <summary>Resource: "Game" or "Menu".</summary>
    public string item_type = "";

    public string item_id = "";

    /// <summary>The second custom dimension when the event happened ("Level6_10", …); "" before it was set.</summary>
    public string dimension02 = "";
}
