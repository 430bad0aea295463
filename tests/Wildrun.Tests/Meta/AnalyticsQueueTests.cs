/*
 * Exercises the on-device analytics queue against real files in a temporary folder. A restart is
 * played by opening another AnalyticsQueue on the same folder, and a kill by putting file bytes
 * back to what they were at an earlier moment. Events go in through Append, FormBatch moves the
 * oldest into a single batch in flight, and Acknowledge or Discard must end that batch before
 * another can be formed. The queue file and the batch file are written separately, so the tests
 * check that sequence numbers, batch id and dropped count still agree when only one of them was
 * updated.
 */
using Wildrun.Core.Records;
using Wildrun.Meta.AnalyticsUpload;

namespace Wildrun.Tests.Meta;

/// <summary>The queue file of analytics events: nothing lost by a killed process, nothing sent twice, bounded.</summary>
public sealed class AnalyticsQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no queue or batch file carries over from
    /// one case to the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-analytics-queue-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Leaves seq unset, because the queue numbers events as they are appended.
    /// </summary>
    private static AnalyticsEvent Event(string name) => new() { kind = AnalyticsEvent.Design, name = name };

    private string QueueFile => Path.Combine(folder, AnalyticsQueue.QueueFileName);

    // The queues opened below are never disposed on purpose: a killed process closes nothing either.
    [Fact]
    public void Events_of_a_process_that_ended_without_closing_are_there_again_and_a_torn_last_line_counts_as_dropped()
    {
        var first = new AnalyticsQueue(folder);
        first.Append(Event("A:1"));
        first.Append(Event("A:2"));
        first.Append(Event("A:3"));
        // The process died while it wrote the third line.
        var bytes = File.ReadAllBytes(QueueFile);
        // Nine bytes are fewer than one record, so only the third line is torn and the first two
        // stay whole.
        File.WriteAllBytes(QueueFile, bytes[..^9]);

        // Appending after the torn line must not glue A:4 to the fragment; the third queue then
        // proves that the repaired state and the dropped count reached the disk.
        var second = new AnalyticsQueue(folder);
        second.Append(Event("A:4"));
        var third = new AnalyticsQueue(folder);
        var batch = third.FormBatch(100, 32_000)!;

        Assert.Equal(["A:1", "A:2", "A:4"], batch.events.Select(e => e.name));
        // The torn event gives up its number: A:4 takes 3, leaving no gap.
        Assert.Equal([1L, 2, 3], batch.events.Select(e => e.seq));
        Assert.Equal(1, batch.dropped);
    }

    [Fact]
    public void A_formed_batch_keeps_its_id_and_events_across_a_restart_and_its_events_never_come_again()
    {
        var queue = new AnalyticsQueue(folder);
        for (var i = 1; i <= 5; i++)
            queue.Append(Event("B:" + i));
        var before = File.ReadAllBytes(QueueFile);
        var batch = queue.FormBatch(3, 32_000)!;
        // Killed after the batch was written down but before the queue was rewritten without its events.
        File.WriteAllBytes(QueueFile, before);

        var reopened = new AnalyticsQueue(folder);

        Assert.Equal(batch.batch_id, reopened.InFlight!.batch_id);
        Assert.Equal(["B:1", "B:2", "B:3"], reopened.InFlight.events.Select(e => e.name));
        // B:4 and B:5 are waiting, but nothing new is formed while a batch is in flight.
        Assert.Null(reopened.FormBatch(100, 32_000));
        reopened.Acknowledge(batch.batch_id);
        reopened.Append(Event("B:6"));
        var next = reopened.FormBatch(100, 32_000)!;
        Assert.NotEqual(batch.batch_id, next.batch_id);
        Assert.Equal(["B:4", "B:5", "B:6"], next.events.Select(e => e.name));
        Assert.Equal([4L, 5, 6], next.events.Select(e => e.seq));
        // Acknowledged for good: a restart finds only the batch in flight.
        Assert.Equal(next.batch_id, new AnalyticsQueue(folder).InFlight!.batch_id);
    }

    [Fact]
    public void Events_dropped_before_a_batch_are_counted_once_when_the_queue_was_not_rewritten_after_it()
    {
        var queue = new AnalyticsQueue(folder, capacity: 3);
        for (var i = 1; i <= 10; i++)
            queue.Append(Event("E:" + i));
        queue = new AnalyticsQueue(folder, capacity: 3);
        var before = File.ReadAllBytes(QueueFile);
        var batch = queue.FormBatch(2, 32_000)!;
        // Killed after the batch, which carries the count, was written down, before the queue was rewritten.
        File.WriteAllBytes(QueueFile, before);

        var reopened = new AnalyticsQueue(folder, capacity: 3);
        reopened.Acknowledge(batch.batch_id);
        var next = reopened.FormBatch(100, 32_000)!;

        // Ten events at capacity 3 leave E:8 to E:10, so 7 were dropped and the batch takes E:8
        // and E:9. The restored file still holds both, yet only E:10 may follow, with a count of
        // 0.
        Assert.Equal((7, 2), (batch.dropped, batch.events.Length));
        Assert.Equal(["E:10"], next.events.Select(e => e.name));
        Assert.Equal(0, next.dropped);
    }

    /// <summary>
    /// The last two cases are valid JSON of the wrong shape, so parsing without an error is not
    /// enough to accept a batch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"batch_id\":\"0123456789abcdef\",\"events\":[{\"seq\":1,")]
    [InlineData("{\"batch_id\":\"0123456789abcdef\",\"events\":[null]}")]
    [InlineData("[]")]
    public void A_batch_file_damaged_from_outside_is_set_aside_and_the_queue_goes_on(string damaged)
    {
        var queue = new AnalyticsQueue(folder);
        queue.Append(Event("D:1"));
        var batchFile = Path.Combine(folder, AnalyticsQueue.BatchFileName);
        File.WriteAllText(batchFile, damaged);

        var reopened = new AnalyticsQueue(folder);

        Assert.Null(reopened.InFlight);
        // The damaged content is kept unchanged under another name, and D:1 survives because it
        // lives in the queue file.
        Assert.Equal(damaged, File.ReadAllText(batchFile + ".unreadable"));
        Assert.False(File.Exists(batchFile));
        Assert.Equal(["D:1"], reopened.FormBatch(100, 32_000)!.events.Select(e => e.name));
    }

    [Fact]
    public void Past_its_capacity_the_queue_drops_the_oldest_and_the_next_batch_carries_the_count()
    {
        var queue = new AnalyticsQueue(folder, capacity: 10);
        for (var i = 1; i <= 25; i++)
            queue.Append(Event("C:" + i));

        var reopened = new AnalyticsQueue(folder, capacity: 10);
        var batch = reopened.FormBatch(100, 32_000)!;

        Assert.Equal(Enumerable.Range(16, 10).Select(i => "C:" + i), batch.events.Select(e => e.name));
        Assert.Equal(15, batch.dropped);
        // The batch took every event, so the queue file must have shrunk to less than a few
        // records.
        Assert.True(new FileInfo(QueueFile).Length < 100);
    }

    [Fact]
    public void A_batch_stays_under_its_byte_budget_and_a_refused_batch_counts_its_events_as_dropped()
    {
        var queue = new AnalyticsQueue(folder);
        // Names of 100 characters make each event exceed 100 bytes, so at most six fit in 700 and
        // some are left for the second batch.
        for (var i = 0; i < 10; i++)
            queue.Append(Event(new string((char)('a' + i), 100)));

        var first = queue.FormBatch(100, 700)!;
        queue.Discard(first.batch_id);
        var second = queue.FormBatch(100, 100_000)!;

        // The extra one per event stands for its separator.
        var firstBytes = first.events.Sum(e => Core.Json.RecordJson.Serialize(e).Length + 1);
        Assert.InRange(firstBytes, 1, 700);
        Assert.True(first.events.Length < 10);
        Assert.Equal(10 - first.events.Length, second.events.Length);
        Assert.Equal(first.events.Length, second.dropped);
    }
}
