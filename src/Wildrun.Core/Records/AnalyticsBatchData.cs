namespace Wildrun.Core.Records;

/// <summary>Body of "analytics": a batch of queued events under an id the server stores once.</summary>
public sealed class AnalyticsBatchData
{
    /// <summary>Chosen by the client when it forms the batch and kept for every resend of it.</summary>
    public string batch_id = "";

    /// <summary>Events the client's queue dropped (it was full) since the batch before this one.</summary>
    public int dropped;

    public AnalyticsEvent[] events = [];

    /// <summary>Reply: events stored by this request; 0 when the batch had been stored before.</summary>
    public int stored;

    /// <summary>Reply: the batch had been stored before, by an earlier send of it.</summary>
    public bool repeated;
}
