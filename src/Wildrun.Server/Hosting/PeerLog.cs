using System.Threading.RateLimiting;
using Microsoft.Extensions.Logging;
using Wildrun.Server.Game;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Hosting;

/// <summary>
/// Log lines caused by what peers send: a burst, then a steady rate, so that no peer can fill the log. Lines
/// left out are counted, and the next line let through says how many.
/// </summary>
/// <param name="store">Words the store's own failures (a full disk, a stopped database) as one line each.</param>
public sealed class PeerLog(ILogger logger, double linesPerSecond = 1, double burst = 20, string about = "failed requests", StoreFaults? store = null)
{
    private readonly TokenBucketRateLimiter bucket = new(TokenBuckets.Options(linesPerSecond, burst));
    private long leftOut;

    /// <summary>
    /// A request that failed inside the server: a failure of the store is one line saying what to do; any
    /// other is a fault of the program, and its stack trace goes to the log.
    /// </summary>
    public void Fault(Exception fault)
    {
        if (!MayWrite())
        {
            return;
        }
        if (store?.RequestLine(fault) is { } line)
        {
            logger.LogError("{Line}", line);
        }
        else
        {
            logger.LogError(fault, "A request failed inside the server.");
        }
    }

    public void Warning(string text)
    {
        if (MayWrite())
        {
            logger.LogWarning("{Text}", text);
        }
    }

    private bool MayWrite()
    {
        if (!TokenBuckets.TryTake(bucket))
        {
            Interlocked.Increment(ref leftOut);
            return false;
        }
        if (Interlocked.Exchange(ref leftOut, 0) is > 0 and var skipped)
        {
            logger.LogWarning("{Count} log lines about {About} were left out.", skipped, about);
        }
        return true;
    }
}
