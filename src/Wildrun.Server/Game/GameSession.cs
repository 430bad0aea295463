using System.Net;

namespace Wildrun.Server.Game;

/// <summary>What the server knows about one connection: where it comes from, who logged in on it, if anyone.</summary>
public sealed class GameSession(IPAddress? peer = null)
{
    public IPAddress? Peer { get; } = peer;

    public long? UserId { get; private set; }

    public int Logins { get; private set; }

    public bool IsLoggedIn => UserId is not null;

    public void LoggedIn(long userId)
    {
        UserId = userId;
        Logins++;
    }
}
