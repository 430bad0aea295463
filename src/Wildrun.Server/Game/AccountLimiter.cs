using System.Net;
using System.Threading.RateLimiting;

namespace Wildrun.Server.Game;

/// <summary>
/// Limits how fast one address may create accounts (every unknown login token makes one), so a client cannot
/// fill the database by reconnecting over and over. A token bucket per address; an address whose bucket has
/// filled up again is forgotten after a while.
/// </summary>
public sealed class AccountLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> buckets;

    public AccountLimiter(double perMinute, double burst)
    {
        var options = TokenBuckets.Options(perMinute / 60, burst);
        buckets = PartitionedRateLimiter.Create<IPAddress, IPAddress>(peer => RateLimitPartition.GetTokenBucketLimiter(peer, _ => options));
    }

    public bool TryTake(IPAddress? peer)
    {
        using var lease = buckets.AttemptAcquire(peer ?? IPAddress.None);
        return lease.IsAcquired;
    }

    public void Dispose() => buckets.Dispose();
}
