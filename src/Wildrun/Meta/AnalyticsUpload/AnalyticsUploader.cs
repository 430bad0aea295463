using Wildrun.Core.Analytics;
using Wildrun.Core.Records;

namespace Wildrun.Meta.AnalyticsUpload;

/// <summary>
/// Sends the queue's batches one at a time while the user is logged in, each only after the one before it
/// was stored. A batch is sent again, unchanged, after every login until the server has it; the server
/// keeps each batch id once, so a resend after a lost reply stores nothing twice. A queue that cannot be
/// written (a full disk) is logged and tried again later; nothing of it is thrown at the caller, which is
/// the game reporting an event or answering a reply.
/// </summary>
public sealed class AnalyticsUploader(AnalyticsQueue queue, IAnalyticsLink link, Func<bool> enabled, Action<Action, float> schedule, Action<string> logError)
{
    public const int MaxEventsPerBatch = 100;

    /// <summary>New events wait this long for others to join their batch.</summary>
    public const float GatherSeconds = 3f;

    /// <summary>After a refusal for too many events, a fault of the server or of the disk, the batch waits this long.</summary>
    public const float RetrySeconds = 60f;

    // Error codes of the game server the uploader tells apart.
    private const int InvalidValue = 5;
    private const int TooManyEvents = 10;
    private const int NotLoggedIn = 3;

    private bool loggedIn;
    private bool waitingForReply;
    private bool scheduled;

    /// <summary>Batches stored by the server in this run.</summary>
    public int Uploaded { get; private set; }

    public bool Busy => waitingForReply;

    /// <summary>A login went through (the first, or again after a reconnect): what waits goes now.</summary>
    public void LoggedIn()
    {
        loggedIn = true;
        // A reply to a batch sent on the old connection will not come.
        waitingForReply = false;
        SendNext();
    }

    /// <summary>The connection dropped: nothing more until the next login.</summary>
    public void Disconnected()
    {
        loggedIn = false;
        waitingForReply = false;
    }

    /// <summary>An event was queued: it goes with the next batch, a moment later.</summary>
    public void Queued()
    {
        if (queue.Count >= MaxEventsPerBatch)
            SendNext();
        else
            Later(GatherSeconds);
    }

    public void SendNext()
    {
        if (!loggedIn || waitingForReply || !enabled())
            return;
        var batch = queue.InFlight;
        // A batch is written down before it leaves; until it can be, its events wait in the queue.
        if (batch is null && !OnDisk(() => batch = queue.FormBatch(MaxEventsPerBatch, AnalyticsLimits.ClientBatchBytes)))
            return;
        if (batch is null)
            return;
        waitingForReply = true;
        link.Send(batch, reply => Stored(batch, reply), error => Refused(batch, error));
    }

    private void Stored(AnalyticsBatchData sent, AnalyticsBatchData reply)
    {
        // A second answer to a batch sent twice on one connection has nothing left to do.
        if (reply.batch_id != sent.batch_id || queue.InFlight?.batch_id != sent.batch_id)
            return;
        waitingForReply = false;
        // A batch the queue cannot let go of goes again, and the server answers that it has it.
        if (!OnDisk(() => queue.Acknowledge(sent.batch_id)))
            return;
        Uploaded++;
        SendNext();
    }

    private void Refused(AnalyticsBatchData sent, Error error)
    {
        waitingForReply = false;
        switch (error.code)
        {
            case InvalidValue:
                // Sending it again would be refused again; its events are counted as lost.
                if (OnDisk(() => queue.Discard(sent.batch_id)))
                    SendNext();
                break;
            case NotLoggedIn:
                loggedIn = false;
                break;
            case TooManyEvents:
            default:
                Later(RetrySeconds);
                break;
        }
    }

    /// <summary>Changes the queue's files; false, logged and tried again later, when the disk refuses.</summary>
    private bool OnDisk(Action change)
    {
        try
        {
            change();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logError("[Analytics] the queue could not be written, trying again later: " + e.Message);
            Later(RetrySeconds);
            return false;
        }
    }

    private void Later(float seconds)
    {
        if (scheduled)
            return;
        scheduled = true;
        schedule(() =>
        {
            scheduled = false;
            SendNext();
        }, seconds);
    }
}
