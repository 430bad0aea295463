using System.Threading.RateLimiting;

namespace Wildrun.Server.Game;

/// <summary>
/// A token bucket per connection: a burst of <c>burst</c> messages, refilled at <c>perSecond</c>. A connection
/// that runs it dry is flooding.
/// </summary>
public sealed class FloodGuard(double perSecond, double burst)
{
    private readonly TokenBucketRateLimiter bucket = new(TokenBuckets.Options(perSecond, burst));

    /// <summary>Takes one message's token; false when the connection sends faster than allowed.</summary>
    public bool TryTake() => TokenBuckets.TryTake(bucket);
}
