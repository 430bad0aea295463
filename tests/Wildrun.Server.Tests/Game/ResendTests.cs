using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Game;

/// <summary>
/// A client that lost a reply logs in again and sends the same request with the same envelope id: it gets the
/// first answer again, and nothing is charged or counted twice.
/// </summary>
public sealed class ResendTests
{
    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task A_resent_start_or_finish_gets_the_first_replies_and_changes_nothing(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        string token;
        string[] started;
        await using (var first = await server.ConnectAsync())
        {
            token = (await first.LoginAsync()).data.token;
            started = await StartTextsAsync(first, levelId: 1, requestId: 4242);
        }
        await using var again = await server.ConnectAsync();
        await again.LoginAsync(token);
        Assert.Equal(started, await StartTextsAsync(again, levelId: 1, requestId: 4242));

        var phase = RecordJson.Deserialize<StartPhase>(started[0]).data.phase_data;
        var result = Play.Result(phase, (0, true), (-35, false));
        await again.SendAsync(new FinishPhase { id = 77, data = result });
        var finished = await again.ReceiveTextAsync();
        await using var third = await server.ConnectAsync();
        await third.LoginAsync(token);
        await third.SendAsync(new FinishPhase { id = 77, data = result });
        Assert.Equal(finished, await third.ReceiveTextAsync());

        var user = (await third.LoginAsync(token)).data.login_data.user;
        Assert.Equal(45, user.resource.energy);
        Assert.Equal(2, user.current_arena.last_level_id);
        Assert.Equal([3], user.current_arena.levels!.Select(l => l.stars_count));
        Assert.Equal(4242, RecordJson.Deserialize<Message>(started[0]).id);
        Assert.Equal(4242, RecordJson.Deserialize<Message>(started[1]).id);
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task A_fresh_id_or_id_zero_is_a_new_start_each_time(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var client = await server.ConnectAsync();
        var token = (await client.LoginAsync()).data.token;

        var ids = new List<int>();
        foreach (var requestId in new[] { 10, 11, 0, 0 })
        {
            var texts = await StartTextsAsync(client, levelId: 1, requestId);
            ids.Add(RecordJson.Deserialize<StartPhase>(texts[0]).data.phase_data.user_phase.id);
        }

        Assert.Equal(4, ids.Distinct().Count());
        Assert.Equal(30, (await client.LoginAsync(token)).data.login_data.user.resource.energy);
        // The last start applied is the one a resend is measured against: 10 is no longer it.
        var resent = await StartTextsAsync(client, levelId: 1, requestId: 10);
        Assert.DoesNotContain(RecordJson.Deserialize<StartPhase>(resent[0]).data.phase_data.user_phase.id, ids);
        Assert.Equal(25, (await client.LoginAsync(token)).data.login_data.user.resource.energy);
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task A_start_after_a_finish_goes_on_from_where_the_level_stands_even_when_another_connection_played_meanwhile(StoreKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var first = await server.ConnectAsync();
        var token = (await first.LoginAsync()).data.token;
        await LevelRoadTests.PassFirstLevelAsync(first);

        // Level 2 has two phases: after the first, the next start here goes on with the second, and a resend
        // of that start changes nothing.
        var phase1 = Start(await StartTextsAsync(first, levelId: 2, requestId: 41));
        await Play.FinishAsync(first, Play.Result(phase1, (0, true), (-10, false), (-20, false)));
        var phase2 = await StartTextsAsync(first, levelId: 2, requestId: 42);
        Assert.Equal((22, 0), (Start(phase2).user_phase.phase_id, Start(phase2).user_phase.point));
        Assert.Equal(phase2, await StartTextsAsync(first, levelId: 2, requestId: 42));
        Assert.True((await Play.FinishAsync(first, Play.Result(Start(phase2), (0, true), (-10, false), (-20, false)))).is_level_finished);

        // Another connection of the same user plays the first phase of a new run; here the level looked
        // finished, but the next start must go on from that phase.
        await using var second = await server.ConnectAsync();
        await second.LoginAsync(token);
        var elsewhere = Start(await StartTextsAsync(second, levelId: 2, requestId: 60));
        await Play.FinishAsync(second, Play.Result(elsewhere, (0, true), (-10, false), (-20, false)));
        var next = Start(await StartTextsAsync(first, levelId: 2, requestId: 61));

        Assert.Equal((22, 0), (next.user_phase.phase_id, next.user_phase.point));
        Assert.Equal([-10, -20], next.bot_phases!.Select(b => b.point));
        Assert.Equal(25, (await first.LoginAsync(token)).data.login_data.user.resource.energy);
    }

    private static PhaseProgressData Start(string[] texts) => RecordJson.Deserialize<StartPhase>(texts[0]).data.phase_data;

    /// <summary>Sends "start_phase" with the envelope id and gives the texts of both replies, the start reply first.</summary>
    private static async Task<string[]> StartTextsAsync(GameClient client, int levelId, int requestId)
    {
        await client.SendAsync(new StartPhase { id = requestId, data = new LevelProgressData { level_id = levelId } });
        var replies = new[] { await client.ReceiveTextAsync(), await client.ReceiveTextAsync() };
        return replies.OrderBy(text => RecordJson.Deserialize<Message>(text).cmd == MessageCommands.StartPhase ? 0 : 1).ToArray();
    }
}
