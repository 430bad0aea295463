using System.Diagnostics;

namespace Wildrun.Server.Game;

/// <summary>
/// A token bucket per connection: a burst of <c>burst</c> messages, refilled at <c>perSecond</c>. A connection
/// that runs it dry is flooding.
/// </summary>
public sealed class FloodGuard
{
    private readonly double perSecond;
    private readonly double burst;
    private double tokens;
    private long lastTicks = Stopwatch.GetTimestamp();

    public FloodGuard(double perSecond, double burst)
    {
        this.perSecond = perSecond;
        this.burst = burst;
        tokens = burst;
    }

    /// <summary>Takes one message's token; false when the connection sends faster than allowed.</summary>
    public bool TryTake()
    {
        var now = Stopwatch.GetTimestamp();
        var elapsed = (now - lastTicks) / (double)Stopwatch.Frequency;
        lastTicks = now;
        tokens = Math.Min(burst, tokens + elapsed * perSecond);
        if (tokens < 1)
        {
            return false;
        }
        tokens -= 1;
        return true;
    }
}
