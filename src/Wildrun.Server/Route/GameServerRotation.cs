namespace Wildrun.Server.Route;

/// <summary>Hands out the configured game servers in turn, so that clients spread over all of them.</summary>
public sealed class GameServerRotation
{
    private readonly GameServerAddress[] servers;
    private long next = -1;

    public GameServerRotation(IEnumerable<GameServerAddress> servers)
    {
        this.servers = servers.ToArray();
        if (this.servers.Length == 0)
        {
            throw new ArgumentException("At least one game server is needed.", nameof(servers));
        }
    }

    public IReadOnlyList<GameServerAddress> Servers => servers;

    public GameServerAddress Next() => servers[(int)((ulong)Interlocked.Increment(ref next) % (ulong)servers.Length)];
}
