using System.Net;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Game;

/// <summary>What the server knows about one connection: where it comes from, who logged in on it, if anyone.</summary>
public sealed class GameSession(IPAddress? peer = null)
{
    public IPAddress? Peer { get; } = peer;

    public long? UserId { get; private set; }

    public int Logins { get; private set; }

    public bool IsLoggedIn => UserId is not null;

    /// <summary>
    /// The phase set the last start on this connection opened, and the user's current level then: the finish
    /// that follows on the same connection needs no read of them. Null once that set is finished.
    /// </summary>
    public StartedPhase? Started { get; set; }

    public void LoggedIn(long userId)
    {
        if (UserId != userId)
        {
            Started = null;
        }
        UserId = userId;
        Logins++;
    }
}

/// <summary>A phase set as it was opened (its records never change), with the user's current level at the time.</summary>
public sealed record StartedPhase(StoredPhaseSet Set, int LastLevelId);
