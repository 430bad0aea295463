using System.Threading.RateLimiting;

namespace Wildrun.Server.Game;

/// <summary>
/// Token buckets from a rate and a burst. They fill as time passes whenever they are asked (no timer of
/// their own), so one per connection costs nothing while the connection is quiet.
/// </summary>
public static class TokenBuckets
{
    private static readonly TimeSpan ShortestPeriod = TimeSpan.FromMilliseconds(1);
    private static readonly TimeSpan NeverRefilled = TimeSpan.FromDays(36_500);

    /// <summary>A bucket of <paramref name="burst"/> tokens refilled at <paramref name="perSecond"/>.</summary>
    public static TokenBucketRateLimiterOptions Options(double perSecond, double burst)
    {
        // The bucket fills continuously at TokensPerPeriod / ReplenishmentPeriod; whole tokens per period.
        var perPeriod = perSecond * ShortestPeriod.TotalSeconds > 1 ? Math.Min(int.MaxValue, Math.Ceiling(perSecond * ShortestPeriod.TotalSeconds)) : 1;
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = (int)Math.Clamp(Math.Floor(burst), 1, int.MaxValue),
            TokensPerPeriod = (int)perPeriod,
            ReplenishmentPeriod = perSecond > 0 && perPeriod / perSecond < NeverRefilled.TotalSeconds ? TimeSpan.FromSeconds(perPeriod / perSecond) : NeverRefilled,
            AutoReplenishment = false,
            QueueLimit = 0,
        };
    }

    /// <summary>Fills the bucket for the time passed and takes one token; false when it is empty.</summary>
    public static bool TryTake(TokenBucketRateLimiter bucket)
    {
        bucket.TryReplenish();
        using var lease = bucket.AttemptAcquire();
        return lease.IsAcquired;
    }
}
