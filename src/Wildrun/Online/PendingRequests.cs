using System.Security.Cryptography;
using Wildrun.Core.Records;

namespace Wildrun.Online;

/// <summary>
/// The requests still waiting for their replies, as sent, so that they can go out again on a new connection.
/// A "start_phase" waits for two replies, its own and "sync_resource"; any other request for its own. A reply
/// whose id names a request that already had that reply is a repeat, which the caller drops.
/// </summary>
internal sealed class PendingRequests
{
    /// <summary>The connection of a request not yet sent on any: connections count from 1.</summary>
    public const int NotSent = 0;

    private const int RememberedIds = 64;

    private readonly List<Entry> entries = new();
    private readonly Queue<int> settledIds = new();

    /// <summary>The game's requests, sent again after a lost connection (the analytics upload resends its own).</summary>
    public static bool IsResent(string cmd) =>
        cmd is MessageCommands.GetUserPhases or MessageCommands.StartPhase or MessageCommands.FinishPhase;

    /// <summary>The requests whose repeats the server recognises by id.</summary>
    public static bool IsNumbered(string cmd) => cmd is MessageCommands.StartPhase or MessageCommands.FinishPhase;

    /// <summary>A fresh envelope id, 1 to 2^31 − 1.</summary>
    public static int NewId() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

    public int Count => entries.Count;

    public void Add(string cmd, int id, string text, int connection) =>
        entries.Add(new Entry(cmd, id, text, connection, cmd == MessageCommands.StartPhase
            ? [MessageCommands.StartPhase, MessageCommands.SyncResource]
            : [cmd]));

    /// <summary>The texts not yet sent on <paramref name="connection"/>, oldest first; they count as sent on it from now.</summary>
    public List<string> TakeUnsent(int connection)
    {
        var texts = new List<string>();
        foreach (var entry in entries.Where(entry => entry.SentOn != connection))
        {
            entry.SentOn = connection;
            texts.Add(entry.Text);
        }

        return texts;
    }

    /// <summary>
    /// Notes a reply. False when it repeats one already had, which must not be delivered again. A refusal
    /// ends its request: sending it again would be refused again.
    /// </summary>
    public bool Settle(string cmd, int id, bool refused)
    {
        var entry = id != 0 ? entries.Find(candidate => candidate.Id == id) : null;
        if (entry is null && id != 0 && settledIds.Contains(id))
            return false;
        // A reply without a known id answers the oldest request waiting for its command.
        entry ??= entries.Find(candidate => candidate.Awaited.Contains(cmd) && (id == 0 || candidate.Id == 0));
        if (entry is null)
            return true;
        if (refused)
        {
            Remove(entry);
            return true;
        }

        if (!entry.Awaited.Remove(cmd))
            return false;
        if (entry.Awaited.Count == 0)
            Remove(entry);
        return true;
    }

    private void Remove(Entry entry)
    {
        entries.Remove(entry);
        if (entry.Id == 0)
            return;
        settledIds.Enqueue(entry.Id);
        if (settledIds.Count > RememberedIds)
            settledIds.Dequeue();
    }

    private sealed class Entry(string cmd, int id, string text, int sentOn, HashSet<string> awaited)
    {
        public string Cmd { get; } = cmd;

        public int Id { get; } = id;

        public string Text { get; } = text;

        public int SentOn { get; set; } = sentOn;

        public HashSet<string> Awaited { get; } = awaited;
    }
}
