using System.Globalization;
using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Meta.AnalyticsUpload;

/// <summary>
/// The events waiting for upload, kept in a folder of the user data folder so that a crash or a killed
/// process loses none: each event is appended to "queue.jsonl" (one JSON line each) as it happens, and the
/// batch being uploaded lives in "batch.json" with its id until the server has it. Past
/// <see cref="Capacity"/> events the oldest are dropped and counted; the count travels with the next batch.
/// </summary>
/// <remarks>
/// Every change other than an append rewrites a file whole (temp file, flush to disk, rename). Forming a
/// batch writes "batch.json" before it rewrites the queue without those events; a crash in between leaves
/// them in both, and opening the folder again skips every queued event the batch already holds, and the
/// count of dropped events that the batch took with it.
/// </remarks>
public sealed class AnalyticsQueue : IDisposable
{
    public const string QueueFileName = "queue.jsonl";
    public const string BatchFileName = "batch.json";
    public const int DefaultCapacity = 10_000;

    private const string DroppedHeader = "#dropped ";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string queuePath;
    private readonly string batchPath;
    private readonly List<(AnalyticsEvent Event, int Bytes)> waiting = [];
    private FileStream? appender;
    private long nextSeq = 1;

    /// <summary>Opens (or creates) the queue in <paramref name="folder"/>; a torn last line is dropped and counted.</summary>
    public AnalyticsQueue(string folder, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        // What the player did is theirs: the folder is readable by its owner only.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(folder);
        else
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Capacity = capacity;
        queuePath = Path.Combine(folder, QueueFileName);
        batchPath = Path.Combine(folder, BatchFileName);
        InFlight = ReadBatch();
        var clean = ReadQueue();
        var highest = Math.Max(waiting.Count > 0 ? waiting[^1].Event.seq : 0, InFlight?.events.Max(e => (long?)e.seq) ?? 0);
        nextSeq = highest + 1;
        if (!clean || waiting.Count > Capacity)
            Rewrite();
    }

    public int Capacity { get; }

    /// <summary>Events queued and not yet in a batch.</summary>
    public int Count => waiting.Count;

    /// <summary>Events dropped since the last batch was formed: the queue was full, or a line was torn.</summary>
    public int Dropped { get; private set; }

    /// <summary>The batch formed and not yet acknowledged; sent again, unchanged, until it is.</summary>
    public AnalyticsBatchData? InFlight { get; private set; }

    /// <summary>Numbers the event and appends it to the queue file before returning.</summary>
    public void Append(AnalyticsEvent analyticsEvent)
    {
        analyticsEvent.seq = nextSeq++;
        var line = Utf8.GetBytes(RecordJson.Serialize(analyticsEvent) + "\n");
        waiting.Add((analyticsEvent, line.Length));
        if (waiting.Count > Capacity + (Capacity / 10))
        {
            // Trimming on every append past the capacity would rewrite the file each time.
            Rewrite();
            return;
        }
        appender ??= new FileStream(queuePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        appender.Write(line);
        // To the operating system, so a killed process keeps it.
        appender.Flush();
    }

    /// <summary>
    /// The oldest queued events, at most <paramref name="maxEvents"/> and <paramref name="maxBytes"/> of JSON,
    /// under a new batch id, written down before they leave the queue. Null when a batch is already in
    /// flight or nothing waits.
    /// </summary>
    public AnalyticsBatchData? FormBatch(int maxEvents, int maxBytes)
    {
        if (InFlight is not null || (waiting.Count == 0 && Dropped == 0))
            return null;
        var take = 0;
        var bytes = 0;
        // At least one event goes, so an event larger than the budget cannot block the queue.
        while (take < waiting.Count && take < maxEvents && (take == 0 || bytes + waiting[take].Bytes <= maxBytes))
            bytes += waiting[take++].Bytes;
        var batch = new AnalyticsBatchData
        {
            batch_id = Guid.NewGuid().ToString("N"),
            dropped = Dropped,
            events = waiting.Take(take).Select(w => w.Event).ToArray(),
        };
        WriteAtomically(batchPath, Utf8.GetBytes(RecordJson.Serialize(batch)));
        InFlight = batch;
        waiting.RemoveRange(0, take);
        Dropped = 0;
        Rewrite();
        return batch;
    }

    /// <summary>The server stored the batch: it is gone for good.</summary>
    public void Acknowledge(string batchId)
    {
        if (InFlight?.batch_id != batchId)
            return;
        File.Delete(batchPath);
        InFlight = null;
    }

    /// <summary>The server will never take the batch (it refused its content): its events count as dropped.</summary>
    public void Discard(string batchId)
    {
        if (InFlight?.batch_id != batchId)
            return;
        var lost = InFlight.events.Length;
        Acknowledge(batchId);
        Dropped += lost;
        Rewrite();
    }

    public void Dispose() => CloseAppender();

    /// <summary>
    /// Lets go of the append stream. Closing flushes what a failed write (a full disk) left in its buffer,
    /// which may fail again: the stream is dropped all the same, so the next append opens the file afresh.
    /// Those lines are still in <see cref="waiting"/> for the rewrite that follows.
    /// </summary>
    private void CloseAppender()
    {
        var closing = appender;
        appender = null;
        try
        {
            closing?.Dispose();
        }
        catch (IOException)
        {
        }
    }

    private AnalyticsBatchData? ReadBatch()
    {
        if (!File.Exists(batchPath))
            return null;
        try
        {
            var batch = RecordJson.Deserialize<AnalyticsBatchData>(File.ReadAllText(batchPath, Utf8));
            if (batch.events.All(e => e is not null))
                return batch;
        }
        catch (Exception e) when (e is RecordJsonException or IOException)
        {
            // Set aside below, like a batch that reads but holds a null event.
        }
        // Written whole or not at all, so this is damage from outside: keep it for a look, go on without.
        File.Move(batchPath, batchPath + ".unreadable", overwrite: true);
        return null;
    }

    /// <summary>Reads the queue file; false when it needs a rewrite (a torn or unreadable line).</summary>
    private bool ReadQueue()
    {
        if (!File.Exists(queuePath))
            return true;
        var text = File.ReadAllText(queuePath, Utf8);
        var clean = text.Length == 0 || text.EndsWith('\n');
        var inBatch = InFlight?.events.Max(e => (long?)e.seq) ?? 0;
        var headerDropped = 0;
        var rewrittenAfterBatch = true;
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith(DroppedHeader, StringComparison.Ordinal)
                && int.TryParse(line.AsSpan(DroppedHeader.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var dropped))
            {
                headerDropped += dropped;
                continue;
            }
            AnalyticsEvent read;
            try
            {
                read = RecordJson.Deserialize<AnalyticsEvent>(line);
            }
            catch (RecordJsonException)
            {
                Dropped++;
                clean = false;
                continue;
            }
            if (read.seq <= inBatch)
            {
                // Already in the batch: the queue's rewrite after forming it did not happen.
                clean = false;
                rewrittenAfterBatch = false;
                continue;
            }
            waiting.Add((read, Utf8.GetByteCount(line) + 1));
        }
        // Without that rewrite the count is still the one the batch took with it.
        if (rewrittenAfterBatch)
            Dropped += headerDropped;
        return clean;
    }

    /// <summary>Writes the queue anew: the dropped count, then the newest <see cref="Capacity"/> events.</summary>
    private void Rewrite()
    {
        if (waiting.Count > Capacity)
        {
            Dropped += waiting.Count - Capacity;
            waiting.RemoveRange(0, waiting.Count - Capacity);
        }
        CloseAppender();
        var text = new StringBuilder();
        if (Dropped > 0)
            text.Append(DroppedHeader).Append(Dropped.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (queued, _) in waiting)
            text.Append(RecordJson.Serialize(queued)).Append('\n');
        WriteAtomically(queuePath, Utf8.GetBytes(text.ToString()));
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
