/*
 * Starts the server as separate processes and plays against them over the network. The first test
 * has eight players finish phases in a loop, kills the process while they play, and then looks for
 * each answered finish in the database and through a restarted server. The second runs two
 * processes on one PostgreSQL database and moves one user between them. PlayUntilKilledAsync fills
 * a shared bag of Answered records, which is the first test's list of what must have survived.
 */
using System.Collections.Concurrent;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>Real server processes: killed in the middle of writes, or sharing one PostgreSQL database.</summary>
public sealed class ServerProcessTests
{
    /// <summary>
    /// One finish whose answer reached the client, with what is needed to find it in the store
    /// (user and record id), to log in again (token) and to repeat it (request).
    /// </summary>
    private sealed record Answered(long UserId, string Token, int RecordId, FinishPhaseData Request, FinishPhaseData Answer);

    [Fact]
    public async Task Killing_the_server_during_a_stream_of_finishes_loses_no_answered_result()
    {
        await using var database = await TestDatabases.CreateAsync(StoreKind.Sqlite);
        // All eight players add to this at the same time, so it has to be a thread-safe
        // collection.
        var answered = new ConcurrentBag<Answered>();
        await using (var server = await ServerProcess.StartAsync(database.SqliteFolder!))
        {
            using var killed = new CancellationTokenSource();
            var players = Enumerable.Range(0, 8).Select(_ => Task.Run(() => PlayUntilKilledAsync(server.GamePort, answered, killed.Token))).ToArray();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // Waits until enough finishes are answered that the kill falls into a steady stream of
            // writes; the deadline keeps a slow or stuck server from hanging the test.
            while (answered.Count < 150 && DateTime.UtcNow < deadline)
            {
                await Task.Delay(10);
            }
            // The kill comes before the cancel so that the players are still sending when the
            // process dies. Cancelling first would let them finish their rounds and leave no write
            // to interrupt.
            await server.KillAsync();
            killed.Cancel();
            // After this no player adds to the bag, so the checks below read a fixed set.
            await Task.WhenAll(players);
        }
        // If the deadline ended the wait early, too few results would be left for the checks below
        // to mean much.
        Assert.True(answered.Count >= 150, $"only {answered.Count} finishes were answered before the deadline");

        // Every answered result is in the database, exactly as answered.
        await using (var store = await database.OpenStoreAsync())
        {
            foreach (var result in answered)
            {
                var set = (await store.GetRecordViewAsync(result.UserId, result.RecordId))!.Set;
                Assert.NotNull(set);
                Assert.Equal(PhaseSetState.Finished, set.State);
                // The store keeps the answer as JSON text, so the client's copy is serialised the
                // same way to compare them.
                Assert.Equal(RecordJson.Serialize(result.Answer), set.Answer);
            }
        }

        // A restarted server knows the users and answers a repeated finish as before.
        await using var restarted = await ServerProcess.StartAsync(database.SqliteFolder!);
        // Each player logged in once and so has one token; grouping by it gives one login for each
        // user instead of one for each finish.
        foreach (var user in answered.GroupBy(a => a.Token))
        {
            await using var client = await GameClient.ConnectAsync(restarted.GamePort);
            var login = await client.LoginAsync(user.Key);
            Assert.Equal(user.First().UserId, login.data.login_data.user.id);
            Assert.Equal(3, login.data.login_data.user.current_arena.levels![0].stars_count);
            var sample = user.First();
            // The phase is already finished, so the server has to return the stored answer and not
            // work out a new one.
            Assert.Equal(RecordJson.Serialize(sample.Answer), RecordJson.Serialize(await Play.FinishAsync(client, sample.Request)));
        }
    }

    [Theory, PostgresStoreData]
    public async Task Two_server_processes_on_one_database_serve_the_same_user_the_same_progress(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await (await database.OpenStoreAsync()).DisposeAsync(); // schema in place before both start
        await using var serverA = await ServerProcess.StartAsync(Path.GetTempPath(), database.PostgresConnectionString);
        await using var serverB = await ServerProcess.StartAsync(Path.GetTempPath(), database.PostgresConnectionString);

        await using var onA = await GameClient.ConnectAsync(serverA.GamePort);
        var login = await onA.LoginAsync();
        var (first, _) = await Play.StartAsync(onA, 1);
        await Play.FinishAsync(onA, Play.Result(first, (0, true), (-15, false)));
        // Left unfinished on server A, so that server B has an open phase to take over.
        var (started, _) = await Play.StartAsync(onA, 2);

        await using var onB = await GameClient.ConnectAsync(serverB.GamePort);
        var sameUser = (await onB.LoginAsync(login.data.token)).data.login_data.user;
        Assert.Equal(login.data.login_data.user.id, sameUser.id);
        Assert.Equal(2, sameUser.current_arena.last_level_id);
        Assert.Equal([3], sameUser.current_arena.levels!.Select(l => l.stars_count));
        Assert.Equal(40, sameUser.resource.energy);
        var progress = await Play.ProgressAsync(onB, 2);
        // Equal ids for the phase and its bots show that B read the phase A stored and did not
        // create one of its own.
        Assert.Equal(started.user_phase.id, progress.user_phase.id);
        Assert.Equal(started.bot_phases!.Select(b => b.id), progress.bot_phases!.Select(b => b.id));

        // A phase started on one server is finished on the other; a repeat there gets the same answer.
        var result = Play.Result(started, (0, true), (-10, false), (-5, true));
        // B takes the finish first, and A, where the phase was started, then gets the repeat. This
        // fails if A relies on its own memory of the phase instead of the database.
        var onBAnswer = await Play.FinishTextAsync(onB, result);
        var onAAnswer = await Play.FinishTextAsync(onA, result);
        // Only the data part is compared, so the rest of the two replies may differ.
        Assert.Equal(RecordJson.Serialize(RecordJson.Deserialize<FinishPhase>(onBAnswer).data), RecordJson.Serialize(RecordJson.Deserialize<FinishPhase>(onAAnswer).data));
        // A must also see that the phase was finished on B: its next start of level 2 gives phase
        // 22 with no points yet.
        Assert.Equal([(22, 0)], new[] { (await Play.StartAsync(onA, 2)).Phase.user_phase }.Select(p => (p.phase_id, p.point)));
    }

    /// <summary>
    /// Plays level 1 over and over and records each finish after its answer has arrived. A finish
    /// cut off before its answer is left out, since the client cannot know whether it was stored.
    /// The token is checked between rounds only; a call in progress ends through one of the caught
    /// connection exceptions, while any other exception reaches the test through Task.WhenAll.
    /// </summary>
    private static async Task PlayUntilKilledAsync(int port, ConcurrentBag<Answered> answered, CancellationToken killed)
    {
        try
        {
            await using var client = await GameClient.ConnectAsync(port);
            var login = await client.LoginAsync();
            while (!killed.IsCancellationRequested)
            {
                var (phase, _) = await Play.StartAsync(client, 1);
                var request = Play.Result(phase, (0, true), (-20, false));
                var answer = await Play.FinishAsync(client, request);
                answered.Add(new Answered(login.data.login_data.user.id, login.data.token, phase.user_phase.id, request, answer));
            }
        }
        catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or InvalidOperationException or OperationCanceledException or IOException)
        {
            // The server was killed under us; what was answered before is what counts.
        }
    }
}
