using System.Threading.RateLimiting;
using Wildrun.Core.Records;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Game;

/// <summary>
/// "analytics": checks a user's batch and stores it once under its id. Each user has a budget of events
/// per minute; a batch beyond it is refused as a whole and may be sent again later.
/// </summary>
public sealed class AnalyticsCommand(IAnalyticsStore store, GameServerLimits limits) : IDisposable
{
    private readonly PartitionedRateLimiter<long> budgets = PartitionedRateLimiter.Create<long, long>(userId =>
        RateLimitPartition.GetTokenBucketLimiter(userId, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = limits.AnalyticsEventBurst,
            // Refilled every second rather than once a minute, so a refused batch soon fits again.
            TokensPerPeriod = Math.Max(1, (limits.AnalyticsEventsPerMinute + 59) / 60),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            // The partitioned limiter refills its buckets itself; a timer per user would be one per user.
            AutoReplenishment = false,
        }));

    public async Task<Message[]> StoreAsync(long userId, AnalyticsBatch request, CancellationToken cancellationToken)
    {
        var batch = request.data;
        AnalyticsEventRules.Check(batch);
        var events = batch.events ?? [];
        // An empty batch costs one permit, so it cannot be sent without limit either.
        using var lease = budgets.AttemptAcquire(userId, Math.Max(1, events.Length));
        if (!lease.IsAcquired)
        {
            throw new CommandException(ServerErrorCode.TooManyEvents, "Too many analytics events; send the batch again later.");
        }
        var storedNow = await store.StoreAnalyticsBatchAsync(new AnalyticsBatchWrite(userId, batch.batch_id, batch.dropped, events), cancellationToken).ConfigureAwait(false);
        return
        [
            new AnalyticsBatch
            {
                data = new AnalyticsBatchData { batch_id = batch.batch_id, stored = storedNow ? events.Length : 0, repeated = !storedNow },
            },
        ];
    }

    public void Dispose() => budgets.Dispose();
}
