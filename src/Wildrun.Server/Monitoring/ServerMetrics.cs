using System.Diagnostics;
using Wildrun.Core.Records;
using Wildrun.Server.Game;

namespace Wildrun.Server.Monitoring;

/// <summary>
/// What the game server has done since it started: connections, logins, commands by name and result, how
/// long they took, and requests that failed inside the server. Counted lock-free; read at any time.
/// </summary>
public sealed class ServerMetrics
{
    /// <summary>Upper bounds of the latency buckets, in seconds; the last bucket has none.</summary>
    public static readonly double[] LatencyBounds = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5];

    /// <summary>The commands counted by name; anything else counts as "other".</summary>
    public static readonly string[] Commands =
        [MessageCommands.Login, MessageCommands.GetUserPhases, MessageCommands.StartPhase, MessageCommands.FinishPhase, MessageCommands.Analytics, "other"];

    private static readonly int ResultCount = Enum.GetValues<ServerErrorCode>().Max(code => (int)code) + 1;

    private readonly long[] results = new long[Commands.Length * ResultCount];
    private readonly long[] buckets = new long[Commands.Length * (LatencyBounds.Length + 1)];
    private readonly long[] latencyTicks = new long[Commands.Length];
    private long connectionsOpen;
    private long connectionsAccepted;
    private long logins;
    private long serverFaults;

    /// <summary>Results told apart: 0 for success, then every error code.</summary>
    public static int ResultKinds => ResultCount;

    public long ConnectionsOpen => Volatile.Read(ref connectionsOpen);

    public long ConnectionsAccepted => Volatile.Read(ref connectionsAccepted);

    public long Logins => Volatile.Read(ref logins);

    /// <summary>Requests that failed inside the server, most of them in its store.</summary>
    public long ServerFaults => Volatile.Read(ref serverFaults);

    public void ConnectionOpened()
    {
        Interlocked.Increment(ref connectionsOpen);
        Interlocked.Increment(ref connectionsAccepted);
    }

    public void ConnectionClosed() => Interlocked.Decrement(ref connectionsOpen);

    /// <summary>A command answered; <paramref name="refusal"/> is null when it succeeded.</summary>
    public void Handled(string? command, ServerErrorCode? refusal, long startedAt)
    {
        var at = CommandIndex(command);
        var result = refusal is { } code && (int)code > 0 && (int)code < ResultCount ? (int)code : 0;
        Interlocked.Increment(ref results[(at * ResultCount) + result]);
        var elapsed = Stopwatch.GetElapsedTime(startedAt);
        var bucket = 0;
        while (bucket < LatencyBounds.Length && elapsed.TotalSeconds > LatencyBounds[bucket])
        {
            bucket++;
        }
        Interlocked.Increment(ref buckets[(at * (LatencyBounds.Length + 1)) + bucket]);
        Interlocked.Add(ref latencyTicks[at], elapsed.Ticks);
        if (refusal is null && at == 0)
        {
            Interlocked.Increment(ref logins);
        }
        if (refusal == ServerErrorCode.ServerFault)
        {
            Interlocked.Increment(ref serverFaults);
        }
    }

    /// <summary>How many answers of the command had the result (0 = success, else the error code).</summary>
    public long Count(int command, int result) => Volatile.Read(ref results[(command * ResultCount) + result]);

    /// <summary>Answers of the command that took at most the bound of the bucket and more than the one before.</summary>
    public long InBucket(int command, int bucket) => Volatile.Read(ref buckets[(command * (LatencyBounds.Length + 1)) + bucket]);

    public TimeSpan TotalLatency(int command) => TimeSpan.FromTicks(Volatile.Read(ref latencyTicks[command]));

    private static int CommandIndex(string? command)
    {
        var at = command is null ? -1 : Array.IndexOf(Commands, command);
        return at < 0 ? Commands.Length - 1 : at;
    }
}
