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

    /// <summary>
    /// The user's standing in the level of the last phase finished on this connection, as that finish left it:
    /// the start that follows works the next phase out from it, and the store opens it only if no other start
    /// or finish came in between. Null once a start used it.
    /// </summary>
    public LevelView? Finished { get; set; }

    public void LoggedIn(long userId)
    {
        if (UserId != userId)
        {
            Started = null;
            Finished = null;
        }
        UserId = userId;
        Logins++;
    }
}

/// <summary>
/// A phase set as it was opened (its records never change), with the user as they were then and, when the
/// start on this connection opened it, the level's best stars then (null: never finished).
/// </summary>
public sealed record StartedPhase(StoredPhaseSet Set, StoredUser User, bool OpenedHere, int? Stars);
