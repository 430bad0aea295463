using System.Diagnostics;
using System.Net;

namespace Wildrun.Server.Game;

/// <summary>
/// Limits how fast one address may create accounts (every unknown login token makes one), so a client cannot
/// fill the database by reconnecting over and over. A token bucket per address.
/// </summary>
public sealed class AccountLimiter(double perMinute, double burst)
{
    private const int PruneAbove = 4096;

    private readonly Dictionary<IPAddress, Bucket> buckets = [];

    public bool TryTake(IPAddress? peer)
    {
        var key = peer ?? IPAddress.None;
        var now = Stopwatch.GetTimestamp();
        lock (buckets)
        {
            if (buckets.Count > PruneAbove)
            {
                Prune(now);
            }
            if (!buckets.TryGetValue(key, out var bucket))
            {
                bucket = new Bucket { Tokens = burst, Ticks = now };
                buckets[key] = bucket;
            }
            Refill(bucket, now);
            if (bucket.Tokens < 1)
            {
                return false;
            }
            bucket.Tokens -= 1;
            return true;
        }
    }

    private void Refill(Bucket bucket, long now)
    {
        var seconds = (now - bucket.Ticks) / (double)Stopwatch.Frequency;
        bucket.Tokens = Math.Min(burst, bucket.Tokens + seconds * perMinute / 60);
        bucket.Ticks = now;
    }

    // Addresses whose bucket has filled up again behave as if never seen; forget them.
    private void Prune(long now)
    {
        foreach (var (key, bucket) in buckets.ToArray())
        {
            Refill(bucket, now);
            if (bucket.Tokens >= burst)
            {
                buckets.Remove(key);
            }
        }
    }

    private sealed class Bucket
    {
        public double Tokens;
        public long Ticks;
    }
}
