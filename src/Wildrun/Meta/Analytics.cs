using System.Globalization;
using Wildrun.Core.Analytics;
using Wildrun.Core.Records;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Meta.AnalyticsUpload;
using Wildrun.Online;

namespace Wildrun.Meta;

/// <summary>
/// The analytics service of the run, made once by the start scene: every event the game reports is queued
/// on the device at once and uploaded to our own game server after each login. The preference
/// "analytics_enabled" (1 or absent: on, 0: off) is read at every event; off, nothing is queued or sent.
/// </summary>
public sealed class Analytics : Component, IMatchAnalytics
{
    public const string EnabledKey = "analytics_enabled";

    /// <summary>Folder of the queue in the user data folder.</summary>
    public const string FolderName = "analytics";

    /// <summary>The bucket of the second custom dimension last set; −1 until the first.</summary>
    public static int dimensions02Index = -1;

    private static string dimension02 = "";

    public static Analytics? instance;

    private AnalyticsQueue? queue;
    private AnalyticsUploader? uploader;

    /// <summary>The second custom dimension as events carry it: the bucket's name, or its number past the last name.</summary>
    public static string CustomDimension02 => dimension02;

    public AnalyticsQueue? Queue => queue;

    public AnalyticsUploader? Uploader => uploader;

    private bool IsEnabled => Host.Preferences.GetInt(EnabledKey, 1) != 0;

    /// <summary>
    /// Sets the second custom dimension from the user's current level: bucket (lastLevel − 1) / 5, truncated
    /// toward zero; nothing happens when the bucket is the one already set.
    /// </summary>
    public static void SetCustomDimensions02(int lastLevel)
    {
        var bucket = (lastLevel - 1) / 5;
        if (bucket == dimensions02Index)
            return;
        dimensions02Index = bucket;
        dimension02 = Enum.IsDefined((CustomDimensions02)bucket)
            ? ((CustomDimensions02)bucket).ToString()
            : bucket.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Forgets the dimension, as a new process starts without it.</summary>
    internal static void ResetStatics()
    {
        dimensions02Index = -1;
        dimension02 = "";
    }

    void IMatchAnalytics.SetCustomDimensions02(int lastLevel) => SetCustomDimensions02(lastLevel);

    public void Design(string name, float? value = null) => Record(new AnalyticsEvent
    {
        kind = AnalyticsEvent.Design, name = name, has_value = value is not null, value = value ?? 0,
    });

    public void Progression(string status, string[] parts, int? score) => Record(new AnalyticsEvent
    {
        kind = AnalyticsEvent.Progression, status = status, parts = parts, has_score = score is not null, score = score ?? 0,
    });

    public void ResourceSink(ResourceCurrency currency, int amount, ResourceItemType itemType, string itemId) => Record(new AnalyticsEvent
    {
        kind = AnalyticsEvent.Resource, flow = AnalyticsEvent.Sink, currency = currency.ToString(), amount = amount,
        item_type = itemType.ToString(), item_id = itemId,
    });

    protected override void Awake()
    {
        if (SceneObject.IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy();
            return;
        }
        instance = this;
        try
        {
            queue = new AnalyticsQueue(Path.Combine(Host.DataFolder, FolderName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its folder the game still plays; the events of this run are lost, and said so.
            Host.Log.Error($"[Analytics] the queue cannot be kept in {Path.Combine(Host.DataFolder, FolderName)}: {e.Message}");
            return;
        }
        uploader = new AnalyticsUploader(queue, new NetworkAnalyticsLink(), () => IsEnabled, (action, seconds) => Invoke(action, seconds), Host.Log.Error);
        MatchAnalytics.Service = this;
        Network.LoggedIn += uploader.LoggedIn;
        Network.Disonnected += uploader.Disconnected;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this))
            return;
        instance = null;
        if (ReferenceEquals(MatchAnalytics.Service, this))
            MatchAnalytics.Service = null;
        if (uploader is not null)
        {
            Network.LoggedIn -= uploader.LoggedIn;
            Network.Disonnected -= uploader.Disconnected;
        }
        queue?.Dispose();
    }

    private void Record(AnalyticsEvent analyticsEvent)
    {
        if (queue is null || uploader is null || !IsEnabled)
            return;
        analyticsEvent.time = Host.Clock.Now.ToUnixTimeMilliseconds();
        analyticsEvent.dimension02 = dimension02;
        try
        {
            queue.Append(analyticsEvent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory all the same: it goes with the next batch that can be written down.
            Host.Log.Error("[Analytics] an event could not be written to the queue file: " + e.Message);
        }
        uploader.Queued();
    }
}
