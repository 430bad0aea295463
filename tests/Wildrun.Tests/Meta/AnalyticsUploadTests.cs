/*
 * Drives the analytics queue and its uploader against a server started inside each test, and
 * judges the result by the tallies that the server stored. A test records events through an
 * AnalyticsRun, logs in to the server or to a proxy that cuts the connection, and steps frames
 * until the queue and uploader reach the wanted state. Recording a name n times yields the events
 * name:1 to name:n, so a lost or doubled event shows up by name. Runs in one test share a data
 * folder, so a later run finds what an earlier one left on disk.
 */
using Wildrun.Meta;
using Wildrun.Meta.AnalyticsUpload;
using Wildrun.Tests.Online;
using Wildrun.Tests.Online.NetworkTests;

namespace Wildrun.Tests.Meta;

/// <summary>The queue uploaded to the real game server over its WebSocket, through cuts and restarts.</summary>
[Collection(NetworkCollection.Name)]
public sealed class AnalyticsUploadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder,
    /// while the successive runs inside one test reuse it.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("wildrun-analytics-run-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    /// <summary>
    /// The run without Postgres is listed unconditionally; the Postgres one joins only when a
    /// connection string is configured, so machines without a database still pass.
    /// </summary>
    public static TheoryData<bool> Stores()
    {
        var stores = new TheoryData<bool> { false };
        if (ServerUnderTest.PostgresConnectionString is not null)
            stores.Add(true);
        return stores;
    }

    [Theory, MemberData(nameof(Stores))]
    public async Task Upload_killed_mid_batch_and_restarted_delivers_every_event_exactly_once(bool postgres)
    {
        await using var server = await ServerUnderTest.StartAsync(postgres);
        using var proxy = new CuttingProxy(server.GamePort);
        string token;
        string firstBatchId;

        // First run: 250 events while offline, then the first batch is cut part way through its message.
        using (var run = new AnalyticsRun(dataFolder))
        {
            // Recorded before the login, so nothing has been taken out of the queue yet and the
            // whole 250 are still counted in it.
            run.Record(250, "Kill:Run1");
            Assert.Equal(250, run.Analytics.Queue!.Count);
            // The cut is armed from within LogIn, not after it, because the first batch could
            // otherwise be on its way before the proxy is ready to cut it.
            run.LogIn(proxy.Port, beforeTelling: () => proxy.ArmPartWayThroughRequest(4_000));
            // The later runs hand this token to LogIn, so they carry on with the same login
            // instead of making a new one.
            token = run.Token;
            run.StepUntil(() => proxy.Cuts == 1, "the cut inside the first batch");
            // A batch without an answer stays in flight. Its id is kept to show that the next run
            // sends this very batch and does not form a new one.
            firstBatchId = run.Analytics.Queue.InFlight!.batch_id;
            run.Settle();
        }
        // A message that arrived only in part must store nothing at all, not the events that
        // happened to get through.
        Assert.Empty(await server.Host.Analytics!.GetEventTalliesAsync());

        // Second run: the same batch goes again and is stored, but the answer is lost in a second cut.
        using (var run = new AnalyticsRun(dataFolder))
        {
            // This is checked before the login, so the batch and its id can only have come from
            // the data folder.
            Assert.Equal(firstBatchId, run.Analytics.Queue!.InFlight!.batch_id);
            run.Record(20, "Kill:Run2");
            run.LogIn(proxy.Port, token, beforeTelling: proxy.ArmBeforeReply);
            run.StepUntil(() => proxy.Cuts == 2, "the cut before the answer");
            run.Settle();
            // The server has stored the batch by now, but without the answer the client can't know
            // that, so it must keep the batch under the same id for another try.
            Assert.Equal(firstBatchId, run.Analytics.Queue.InFlight!.batch_id);
        }
        // Names are distinct, so the number of tallies is the number of stored events: one full
        // batch, with the rest of Run1 and the 20 of Run2 still waiting on the client.
        Assert.Equal(AnalyticsUploader.MaxEventsPerBatch, (await server.Host.Analytics.GetEventTalliesAsync()).Count);

        // Third run: nothing in the way; the stored batch is only acknowledged, the rest follows.
        using (var run = new AnalyticsRun(dataFolder))
        {
            run.LogIn(proxy.Port, token);
            // Count leaves out the events of the batch in flight, so an empty queue alone would
            // not mean that the last batch had been acknowledged.
            run.StepUntil(() => run.Analytics.Queue!.InFlight is null && run.Analytics.Queue.Count == 0 && !run.Analytics.Uploader!.Busy, "the rest of the queue");
        }

        var tallies = await server.Host.Analytics.GetEventTalliesAsync();
        var expected = Enumerable.Range(1, 250).Select(i => $"Kill:Run1:{i}").Concat(Enumerable.Range(1, 20).Select(i => $"Kill:Run2:{i}"));
        // Both sides are sorted the same way, so the order in which the server returns its tallies
        // doesn't matter; 250 + 20 = 270 names must match.
        Assert.Equal(expected.Order(), tallies.Select(t => t.Name).Order());
        // A batch stored again on its second or third sending would show a count of 2 here.
        Assert.All(tallies, tally => Assert.Equal((1L, 1L), (tally.Count, tally.Users)));
    }

    // A file linked to /dev/full refuses every write with "No space left on device", as a full disk does.
    [Theory]
    [InlineData(AnalyticsQueue.QueueFileName)]
    [InlineData(AnalyticsQueue.BatchFileName + ".tmp")]
    public async Task On_a_full_disk_reporting_throws_nothing_into_the_game_and_the_events_go_up_once_there_is_room(string fullFile)
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: false);
        using var run = new AnalyticsRun(dataFolder);
        var full = Path.Combine(dataFolder, Wildrun.Meta.Analytics.FolderName, fullFile);
        // The link is made after the run, which has to have created the folder, and before the
        // first event, so that the first write to this file already fails. It needs a system that
        // has /dev/full.
        File.CreateSymbolicLink(full, "/dev/full");

        run.Record(150, "Full");
        run.LogIn(server.GamePort);
        run.Settle();
        // With a batch's worth waiting, reporting an event also tries to form the next batch.
        run.Record(1, "Late");
        // Only the link may be removed. If a real file has taken its place by now, it can hold
        // events that the final tally expects.
        if (new FileInfo(full).LinkTarget is not null)
            File.Delete(full);
        // Goes one second past the uploader's retry wait, so that an attempt put off by the failed
        // write is due again.
        run.StepSeconds(AnalyticsUploader.RetrySeconds + 1);
        run.StepUntil(() => run.Analytics.Queue!.InFlight is null && run.Analytics.Queue.Count == 0 && !run.Analytics.Uploader!.Busy, "the queue sent");

        var tallies = await server.Host.Analytics!.GetEventTalliesAsync();
        var expected = Enumerable.Range(1, 150).Select(i => $"Full:{i}").Append("Late:1");
        Assert.Equal(expected.Order(), tallies.Select(t => t.Name).Order());
        Assert.All(tallies, tally => Assert.Equal(1L, tally.Count));
        // The write error has to surface in the log, since nothing is thrown to the caller that
        // reports the event.
        Assert.Contains(run.Host.Log.Entries, entry => entry.Message.Contains("No space left on device", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_analytics_turned_off_nothing_is_queued_and_nothing_is_sent()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: false);
        using var run = new AnalyticsRun(dataFolder);
        run.Record(3, "Before");
        // The switch acts when an event is reported: the three events from before stay queued, and
        // the next five are not kept for later.
        run.Host.Preferences.SetInt(Wildrun.Meta.Analytics.EnabledKey, 0);
        run.Record(5, "Off");
        run.LogIn(server.GamePort);
        run.Settle(60);

        // The three kept events may wait in the queue or already sit in a formed batch, so both
        // places are added up.
        Assert.Equal(3, run.Analytics.Queue!.Count + (run.Analytics.Queue.InFlight?.events.Length ?? 0));
        Assert.Empty(await server.Host.Analytics!.GetEventTalliesAsync());

        run.Host.Preferences.SetInt(Wildrun.Meta.Analytics.EnabledKey, 1);
        run.Record(1, "On");
        // Uploaded counts batches, not events: the three kept events and the new one go up
        // together as one.
        run.StepUntil(() => run.Analytics.Uploader!.Uploaded == 1, "the upload once turned on again");
        Assert.Equal(["Before:1", "Before:2", "Before:3", "On:1"], (await server.Host.Analytics.GetEventTalliesAsync()).Select(t => t.Name).Order());
    }

    [Fact]
    public async Task A_batch_the_server_refuses_is_dropped_and_counted_and_the_queue_goes_on()
    {
        await using var server = await ServerUnderTest.StartAsync(postgres: false);
        using var run = new AnalyticsRun(dataFolder);
        run.Record(2, "Good");
        // A name the server refuses (too long): its batch can never be stored.
        Wildrun.Match.MatchAnalytics.Design("Bad:" + new string('x', 200));
        // The three events are all recorded before the login, so they share the first batch and
        // the bad name takes the two good ones down with it.
        run.LogIn(server.GamePort);
        // What is left after the refusal is the count of what it cost, which the next batch carries.
        run.StepUntil(() => run.Analytics.Uploader!.Uploaded == 1, "the refusal and the count");

        run.Record(1, "Later");
        run.StepUntil(() => run.Analytics.Uploader!.Uploaded == 2, "the next batch");

        Assert.Equal(["Later:1"], (await server.Host.Analytics!.GetEventTalliesAsync()).Select(t => t.Name));
        // 2 Good + 1 Bad = 3, because a batch is refused whole.
        Assert.Equal(3, await server.Host.Analytics.GetDroppedEventsAsync());
        Assert.Contains(run.Host.Log.Entries, entry => entry.Message.StartsWith(Wildrun.Online.Network.ErrorCodeLogText + "5", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_batch_refused_for_too_many_events_is_sent_again_a_minute_later()
    {
        // The burst of 150 has room for the first batch but not for the second straight after it.
        // 6,000 a minute is 100 a second, so the server would soon accept it again.
        var limits = new Wildrun.Server.Game.GameServerLimits { AnalyticsEventBurst = 150, AnalyticsEventsPerMinute = 6_000 };
        await using var server = await ServerUnderTest.StartAsync(postgres: false, new Wildrun.Server.Hosting.ServerOptions { Limits = limits });
        using var run = new AnalyticsRun(dataFolder);
        run.Record(250, "Busy");
        run.LogIn(server.GamePort);
        run.StepUntil(() => run.Host.Log.Entries.Any(entry => entry.Message.StartsWith(Wildrun.Online.Network.ErrorCodeLogText + "10", StringComparison.Ordinal)), "the refusal");

        // The server's budget refills within a second, but the batch waits its minute of game time.
        run.StepSeconds(AnalyticsUploader.RetrySeconds - 5);
        run.Settle();
        // Only the first batch has gone up: five seconds short of the retry time, the refused one
        // must not have been sent.
        Assert.Equal(1, run.Analytics.Uploader!.Uploaded);
        // RetrySeconds - 5 + 6 is one second past the wait. 250 events make three batches, hence
        // the 3 below.
        run.StepSeconds(6);
        run.StepUntil(() => run.Analytics.Uploader.Uploaded == 3, "the batch sent again and the last one");

        Assert.Equal(250, (await server.Host.Analytics!.GetEventTalliesAsync()).Count);
    }
}
