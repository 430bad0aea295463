namespace Wildrun.Server.Storage;

/// <summary>Durable home of the users' analytics events, beside their accounts in the same database.</summary>
public interface IAnalyticsStore
{
    /// <summary>
    /// Stores an analytics batch with its events in one transaction, or nothing when the user stored a batch
    /// with that id before. True when it was stored now, false for a repeat.
    /// </summary>
    Task<bool> StoreAnalyticsBatchAsync(AnalyticsBatchWrite batch, CancellationToken cancellationToken = default);

    /// <summary>Design and progression events counted by name, over every user.</summary>
    Task<IReadOnlyList<EventTally>> GetEventTalliesAsync(CancellationToken cancellationToken = default);

    /// <summary>Events the devices' queues dropped before upload, as their batches reported them.</summary>
    Task<long> GetDroppedEventsAsync(CancellationToken cancellationToken = default);
}
