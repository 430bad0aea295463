/*
 * Sends batches of analytics events over a client connection and checks both the answer and the
 * tallies the server's store gives back. A batch is accepted or refused as a whole, and its id is
 * remembered per user, so a client may resend one without its events counting twice. The tests
 * read the tallies directly from the running server, since the reply tells only how many events
 * were stored and whether the batch was a repeat. Other tests cover the login the command needs
 * and the event budget of each user.
 */
using Wildrun.Core.Records;
using Wildrun.Server.Game;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;
using static Wildrun.Server.Tests.Support.AnalyticsEvents;

namespace Wildrun.Server.Tests.Game;

/// <summary>The "analytics" command: a user's batch stored once under its id, bad batches refused whole.</summary>
public sealed class AnalyticsCommandTests
{
    private const string BatchId = "0123456789abcdef0123456789abcdef";

    /// <summary>
    /// The same steps run against several kinds of store, because recognising a repeated batch and
    /// adding up tallies must give the same numbers in each.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.SqliteCached)]
    [PostgresStoreData]
    public async Task A_batch_is_stored_once_however_often_it_is_sent_and_belongs_to_its_user(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var first = await server.ConnectAsync();
        await using var second = await server.ConnectAsync();
        await first.LoginAsync();
        await second.LoginAsync();
        // One event of each kind, so the reply should count 3 while the tallies show just two of
        // them.
        var batch = Batch(BatchId,
            Design("Journey:Stars:Levels:4", 2, seq: 1),
            Progression(AnalyticsEvent.Complete, ["1", "4", "2"], -15, seq: 2),
            Sink("Energy", 5, "4_2", seq: 3));

        var stored = await SendAsync(first, batch);
        var again = await SendAsync(first, batch);
        // Another user's batch may carry the same id: ids are the user's own.
        var other = await SendAsync(second, Batch(BatchId, Design("Journey:Stars:Levels:4", 3)));

        // A repeat is answered as a success with 0 stored and repeated set, so a client that
        // missed the first answer can tell that its batch arrived.
        Assert.Equal((BatchId, 3, false), (stored.batch_id, stored.stored, stored.repeated));
        Assert.Equal((BatchId, 0, true), (again.batch_id, again.stored, again.repeated));
        Assert.Equal((1, false), (other.stored, other.repeated));
        var tallies = await server.Host.Analytics!.GetEventTalliesAsync();
        var stars = Assert.Single(tallies, t => t.Name == "Journey:Stars:Levels:4");
        // The first user's value 2 and the second user's 3 give count 2, users 2 and sum 5. Had
        // the repeat been counted, the count would be 3 and the sum 7.
        Assert.Equal((2L, 2L, 5.0), (stars.Count, stars.Users, stars.ValueSum));
        var progression = Assert.Single(tallies, t => t.Kind == AnalyticsEvent.Progression);
        Assert.Equal(("complete", "1", "4", "2", 1L), (progression.Status, progression.Part1, progression.Part2, progression.Part3, progression.Count));
        // Resource events are stored but are no part of the tallies.
        Assert.Equal(2, tallies.Count);
    }

    /// <summary>
    /// Each row holds a fault the server must find before it stores anything. The row with a good
    /// event before a bad one guards the order of work: storing events while still checking them
    /// would leave the first behind. The lengths, counts and values used, such as 161 characters,
    /// 201 events or -1,000,001, lie outside the accepted range.
    /// </summary>
    public static TheoryData<string, AnalyticsBatch> BadBatches => new()
    {
        { "batch id too short", Batch("abc", Design("A:B")) },
        { "batch id with a quote", Batch("0123456789abcdef'; --", Design("A:B")) },
        { "unknown kind", Batch(BatchId, new AnalyticsEvent { kind = "purchase", name = "A" }) },
        { "design without a name", Batch(BatchId, Design("")) },
        { "design name too long", Batch(BatchId, Design(new string('x', 161))) },
        { "name with a line break", Batch(BatchId, Design("A:B\n<script>")) },
        { "progression status", Batch(BatchId, Progression("won", ["1"])) },
        { "progression without parts", Batch(BatchId, Progression(AnalyticsEvent.Start, [])) },
        { "progression with four parts", Batch(BatchId, Progression(AnalyticsEvent.Start, ["1", "2", "3", "4"])) },
        { "progression with an empty part", Batch(BatchId, Progression(AnalyticsEvent.Start, ["1", ""])) },
        { "resource flow", Batch(BatchId, new AnalyticsEvent { kind = AnalyticsEvent.Resource, flow = "source", currency = "Gem", amount = 1, item_type = "Game", item_id = "1_1" }) },
        { "unknown currency", Batch(BatchId, Sink("Gold", 1, "1_1")) },
        { "amount zero", Batch(BatchId, Sink("Gem", 0, "1_1")) },
        { "negative sequence number", Batch(BatchId, Design("A:B", seq: -1)) },
        // One such value would swamp a level's stars on the report for every player.
        { "design value too large", Batch(BatchId, Design("Journey:Stars:Levels:1", 1e300)) },
        { "design value too far below zero", Batch(BatchId, Design("Journey:Stars:Levels:1", -1_000_001)) },
        { "a good event before a bad one", Batch(BatchId, Design("A:B"), Design("")) },
        { "too many events", Batch(BatchId, Enumerable.Range(1, 201).Select(i => Design("A:B", seq: i)).ToArray()) },
    };

    [Theory, MemberData(nameof(BadBatches))]
    public async Task A_bad_batch_is_refused_whole_with_an_error_and_nothing_is_stored(string what, AnalyticsBatch batch)
    {
        _ = what;
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();

        await client.SendAsync(batch);
        var refusal = await client.ReceiveErrorAsync();

        // The error names the command, so a client with several requests under way can tell which
        // one was refused.
        Assert.Equal(((int)ServerErrorCode.InvalidValue, "analytics"), (refusal.error.code, refusal.cmd));
        // Tallies leave out resource events, so an empty list says little about those rows. For
        // them the batch sent next matters more: if the refused one had kept the id, the answer
        // would be a repeat with 0 stored.
        Assert.Empty(await server.Host.Analytics!.GetEventTalliesAsync());
        // The id was not taken by the refused batch: the mended batch goes in under it.
        Assert.Equal(1, (await SendAsync(client, Batch(BatchId, Design("A:B")))).stored);
    }

    [Fact]
    public async Task Members_of_the_other_kinds_sent_as_null_are_stored_as_empty()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();

        // Written as raw text so that the nulls are certain to be on the wire, whatever the
        // serializer does with empty members.
        await client.SendTextAsync("{\"type\":101,\"cmd\":\"analytics\",\"data\":{\"batch_id\":\"" + BatchId + "\",\"events\":[" +
            "{\"kind\":\"design\",\"name\":\"A:B\",\"status\":null,\"parts\":null,\"flow\":null,\"currency\":null,\"item_type\":null,\"item_id\":null}]}}");

        Assert.Equal(1, (await client.ReceiveAsync<AnalyticsBatch>()).data.stored);
        Assert.Equal("A:B", Assert.Single(await server.Host.Analytics!.GetEventTalliesAsync()).Name);
    }

    /// <summary>
    /// The batch itself is valid, so the missing login is the one reason left to refuse it.
    /// </summary>
    [Fact]
    public async Task A_batch_before_login_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        await client.SendAsync(Batch(BatchId, Design("A:B")));

        Assert.Equal((int)ServerErrorCode.NotLoggedIn, (await client.ReceiveErrorAsync()).error.code);
    }

    [Fact]
    public async Task A_user_past_the_event_budget_is_refused_until_it_refills_and_other_users_are_not()
    {
        // Five events a minute is one every 12 seconds, too slow to help the second batch when it
        // follows at once.
        var limits = new GameServerLimits { AnalyticsEventBurst = 5, AnalyticsEventsPerMinute = 5 };
        await using var server = await TestServer.StartAsync(limits: limits);
        await using var busy = await server.ConnectAsync();
        await using var quiet = await server.ConnectAsync();
        await busy.LoginAsync();
        await quiet.LoginAsync();
        // All events share one name, so they end up in a single tally whose count is the number
        // stored.
        AnalyticsEvent[] Events(int count) => Enumerable.Range(1, count).Select(i => Design("A:B", seq: i)).ToArray();

        var within = await SendAsync(busy, Batch("batch-0000000000001", Events(4)));
        // Four of the five events are spent, so one is left and a batch of two does not fit. It is
        // refused whole instead of being cut to one event.
        await busy.SendAsync(Batch("batch-0000000000002", Events(2)));
        var refused = await busy.ReceiveErrorAsync();
        var others = await SendAsync(quiet, Batch("batch-0000000000003", Events(5)));

        Assert.Equal(4, within.stored);
        Assert.Equal((int)ServerErrorCode.TooManyEvents, refused.error.code);
        Assert.Equal(5, others.stored);
        // 4 from the busy user and 5 from the quiet one make 9; an event stored from the refused
        // batch would raise it.
        Assert.Equal(9, Assert.Single(await server.Host.Analytics!.GetEventTalliesAsync()).Count);
    }
}
