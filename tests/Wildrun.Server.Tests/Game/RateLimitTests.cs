/*
 * Takes tokens from FloodGuard and AccountLimiter in quick runs and again after real waits, to
 * show that a bucket starts full, refuses when empty and refills with time.
 */
using System.Net;
using Wildrun.Server.Game;

namespace Wildrun.Server.Tests.Game;

/// <summary>The buckets behind the flood guard and the account limit: a burst, then refilled by time.</summary>
public sealed class RateLimitTests
{
    [Fact]
    public async Task A_connection_gets_its_burst_then_tokens_as_time_passes_never_more_than_the_burst()
    {
        var guard = new FloodGuard(perSecond: 2, burst: 3);

        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => guard.TryTake()));
        await Task.Delay(TimeSpan.FromSeconds(2));
        // Two seconds at 2 a second would bring 4 tokens, but the bucket holds 3, so the fourth
        // take fails.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => guard.TryTake()));
    }

    [Fact]
    public async Task Each_address_has_a_bucket_of_its_own_refilled_per_minute()
    {
        using var accounts = new AccountLimiter(perMinute: 120, burst: 2);
        var one = IPAddress.Parse("192.0.2.1");
        var two = IPAddress.Parse("192.0.2.2");

        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(_ => accounts.TryTake(one)));
        Assert.True(accounts.TryTake(two));
        // A caller without an address is let through.
        Assert.True(accounts.TryTake(null));
        await Task.Delay(TimeSpan.FromSeconds(1));
        // 120 a minute is 2 a second, so one second is enough.
        Assert.True(accounts.TryTake(one));
    }
}
