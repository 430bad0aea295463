namespace Wildrun.Server.Game;

/// <summary>What one connection may do before the server closes it.</summary>
public sealed record GameServerLimits
{
    /// <summary>Longest message accepted from a client (its requests are small; replies are not limited by it).</summary>
    public int MaxMessageBytes { get; init; } = 48_000;

    /// <summary>Messages per second a connection may keep sending.</summary>
    public double MessagesPerSecond { get; init; } = 100;

    /// <summary>Messages a connection may send at once before the rate applies.</summary>
    public double MessageBurst { get; init; } = 200;

    /// <summary>Game connections one address may hold at once; a further one is answered 503.</summary>
    public int ConnectionsPerAddress { get; init; } = 100;

    /// <summary>Logins allowed on one connection (each unknown token creates an account).</summary>
    public int LoginsPerConnection { get; init; } = 10;

    /// <summary>New accounts one address may create per minute once its burst is spent.</summary>
    public double AccountsPerMinute { get; init; } = 60;

    /// <summary>New accounts one address may create at once.</summary>
    public double AccountBurst { get; init; } = 120;

    /// <summary>Analytics events one user may store per minute once the burst is spent.</summary>
    public int AnalyticsEventsPerMinute { get; init; } = 600;

    /// <summary>Analytics events one user may store at once (a queue kept while offline).</summary>
    public int AnalyticsEventBurst { get; init; } = 2_000;

    /// <summary>A connection whose WebSocket upgrade request is not whole by then is dropped.</summary>
    public TimeSpan UpgradeDeadline { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A connection that has not logged in by then is closed.</summary>
    public TimeSpan LoginDeadline { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>A message whose first frame has come must be complete by then.</summary>
    public TimeSpan MessageDeadline { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>How long a closing connection waits for the peer's close frame.</summary>
    public TimeSpan CloseWait { get; init; } = TimeSpan.FromSeconds(5);
}
