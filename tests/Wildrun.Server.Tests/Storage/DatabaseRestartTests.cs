/*
 * Plays rounds from several clients against a hosted server while its PostgreSQL database is
 * restarted twice, then compares the rounds each client saw acknowledged with the rows stored.
 * Each client loops in its own task through PlayAsync, which sends requests by way of
 * AnsweredAsync and asks the shared Traffic object for leave before each round. The test body
 * drives that object: it waits for progress, restarts, pauses everyone, restarts again, resumes,
 * pauses and stops. Resume must follow the second restart, because faults count as failures from
 * that call on.
 */
using Npgsql;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Game;
using Wildrun.Server.Hosting;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Storage;

/// <summary>The PostgreSQL server restarts while players play: nothing acknowledged is lost, and once it is back nobody gets an error.</summary>
public sealed class DatabaseRestartTests
{
    /// <summary>
    /// Also the number of arrivals that completes a pause, so exactly this many loops must be
    /// running or PauseAsync waits until the timeout.
    /// </summary>
    private const int Players = 8;

    [PrivatePostgresFact]
    public async Task A_database_restart_under_traffic_loses_nothing_and_fails_no_request_once_it_is_back()
    {
        await using var database = await PrivatePostgres.StartAsync();
        await using var host = await ServerHost.StartAsync(new ServerOptions { RoutePort = null, PostgresConnectionString = database.ConnectionString });
        var players = new List<(GameClient Client, int UserId)>();
        for (var i = 0; i < Players; i++)
        {
            var client = await GameClient.ConnectAsync(host.GamePort!.Value);
            players.Add((client, (await client.LoginAsync()).data.login_data.user.id));
        }
        var traffic = new Traffic(Players);
        // One limit for the whole run: a player or a wait that gets stuck ends in cancellation
        // instead of hanging the test.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var loops = players.Select(player => Task.Run(() => PlayAsync(player.Client, traffic, timeout.Token))).ToArray();

        // Restarted in the middle of play: requests fail while it is down and are sent again.
        await traffic.WaitForAsync(Players * 3, timeout.Token);
        await database.RestartAsync();
        // The target is relative to the count read at this moment: with 30 rounds acknowledged it
        // waits for 54, so 24 more rounds must complete, in total and not per player.
        await traffic.WaitForAsync(traffic.Acknowledged + Players * 3, timeout.Token);
        // Restarted while every player is between rounds: the connections the server keeps all went stale.
        await traffic.PauseAsync(timeout.Token);
        await database.RestartAsync();
        // Called only after the restart has returned, so no fault from the outage itself is
        // counted.
        traffic.Resume();
        await traffic.WaitForAsync(traffic.Acknowledged + Players * 3, timeout.Token);
        await traffic.PauseAsync(timeout.Token);
        traffic.Stop();
        // Rethrows a failed assertion from a player's loop, and makes sure no client is in use
        // when the rows are counted.
        await Task.WhenAll(loops);

        // Faults during the first restart are expected and retried, so they are not part of this
        // number.
        Assert.Equal(0, traffic.FailedAfterQuietRestart);
        // Every start and finish acknowledged is stored once: one finished set per acknowledged round.
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        foreach (var (client, userId) in players)
        {
            // The first count takes in all the user's sets, the second only those in state 1. A
            // start applied twice raises the first: nine rounds would read (10, 9). A lost finish
            // lowers the second.
            await using var command = new NpgsqlCommand("SELECT COUNT(*), COUNT(*) FILTER (WHERE state = 1) FROM phase_sets WHERE user_id = @u", connection);
            command.Parameters.AddWithValue("u", (long)userId);
            await using var reader = await command.ExecuteReaderAsync();
            await reader.ReadAsync();
            var rounds = traffic.RoundsOf(client);
            Assert.Equal((rounds, rounds), (reader.GetInt64(0), reader.GetInt64(1)));
            await client.DisposeAsync();
        }
    }

    /// <summary>Level 1 over and over: start and finish, each sent again with its id until answered.</summary>
    private static async Task PlayAsync(GameClient client, Traffic traffic, CancellationToken timeout)
    {
        // The gate is asked only here, so a round that has begun is played to its end even if a
        // pause is called meanwhile.
        while (await traffic.NextRoundAsync(timeout))
        {
            // The id is drawn once per round and kept for every resend, which lets a start that
            // was stored but not answered be recognised when it comes again. The range leaves out
            // zero.
            var start = new StartPhase { id = Random.Shared.Next(1, int.MaxValue), data = new LevelProgressData { level_id = 1 } };
            var phase = RecordJson.Deserialize<StartPhase>(await AnsweredAsync(client, start, traffic, timeout)).data.phase_data;
            // A successful start is followed by a second message. It has to be read here, or the
            // finish would take it for its own answer.
            var sync = RecordJson.Deserialize<Message>(await client.ReceiveTextAsync());
            Assert.Equal(MessageCommands.SyncResource, sync.cmd);
            var finish = new FinishPhase { id = Random.Shared.Next(1, int.MaxValue), data = Play.Result(phase, (0, true), (-10, false)) };
            await AnsweredAsync(client, finish, traffic, timeout);
            // Counted only once the finish was answered without an error, so an unanswered round
            // never raises the expected number of rows.
            traffic.Round(client);
        }
    }

    /// <summary>Sends the request until it is answered without a server fault; gives the answer's text.</summary>
    private static async Task<string> AnsweredAsync<T>(GameClient client, T request, Traffic traffic, CancellationToken timeout)
        where T : Message
    {
        while (true)
        {
            timeout.ThrowIfCancellationRequested();
            await client.SendAsync(request);
            var text = await client.ReceiveTextAsync();
            var envelope = RecordJson.Deserialize<Message>(text);
            if (envelope.error.code == 0)
            {
                return text;
            }
            // Only a server fault is sent again. Any other error code fails the assertion and ends
            // this player's task.
            Assert.Equal((int)ServerErrorCode.ServerFault, envelope.error.code);
            traffic.Failed();
            await Task.Delay(50, timeout);
        }
    }

    /// <summary>The players' rounds, and a gate that holds them all between rounds.</summary>
    private sealed class Traffic(int players)
    {
        private readonly Dictionary<GameClient, int> rounds = [];
        /// <summary>
        /// Guards the flags, the waiting count and the swapping of both completion sources. The
        /// rounds dictionary is locked on itself, and the total is changed with Interlocked.
        /// </summary>
        private readonly Lock gate = new();
        private TaskCompletionSource open = Open();
        private TaskCompletionSource allWaiting = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private bool paused;
        private bool stopped;
        private bool quietRestartDone;
        private int waiting;
        private int failedAfterQuietRestart;
        private int acknowledged;

        public int Acknowledged => Volatile.Read(ref acknowledged);

        public int FailedAfterQuietRestart => Volatile.Read(ref failedAfterQuietRestart);

        /// <summary>Waits while the traffic is paused; false once it is stopped.</summary>
        public async Task<bool> NextRoundAsync(CancellationToken timeout)
        {
            Task wait;
            lock (gate)
            {
                if (stopped)
                {
                    return false;
                }
                if (!paused)
                {
                    return true;
                }
                // The last arrival completes the pause: with eight players, the eighth one to come
                // here.
                if (++waiting == players)
                {
                    allWaiting.TrySetResult();
                }
                // Taken under the lock, so the player waits on the source that belongs to this
                // pause; the waiting itself happens outside the lock.
                wait = open.Task;
            }
            await wait.WaitAsync(timeout);
            lock (gate)
            {
                waiting--;
                // The same wake-up serves Resume and Stop; the flag tells which it was.
                return !stopped;
            }
        }

        /// <summary>Returns once every player waits between rounds.</summary>
        public Task PauseAsync(CancellationToken timeout)
        {
            lock (gate)
            {
                // A completion source can complete only once, so each pause needs two new ones.
                // They change together with the flag under the lock, so no player sees the pause
                // with an already opened gate.
                paused = true;
                allWaiting = new(TaskCreationOptions.RunContinuationsAsynchronously);
                open = Open();
            }
            return allWaiting.Task.WaitAsync(timeout);
        }

        /// <summary>Lets the players go on after the quiet restart; every fault from here on counts against the server.</summary>
        public void Resume()
        {
            lock (gate)
            {
                paused = false;
                quietRestartDone = true;
                open.TrySetResult();
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                stopped = true;
                open.TrySetResult();
            }
        }

        public void Failed()
        {
            lock (gate)
            {
                // Before the quiet restart is over a fault is an expected part of the outage and
                // is dropped.
                if (quietRestartDone)
                {
                    failedAfterQuietRestart++;
                }
            }
        }

        public void Round(GameClient client)
        {
            // Players finish rounds in parallel and a Dictionary does not allow concurrent writes.
            lock (rounds)
            {
                rounds[client] = rounds.GetValueOrDefault(client) + 1;
            }
            Interlocked.Increment(ref acknowledged);
        }

        public int RoundsOf(GameClient client)
        {
            lock (rounds)
            {
                return rounds.GetValueOrDefault(client);
            }
        }

        public async Task WaitForAsync(int rounds, CancellationToken timeout)
        {
            while (Acknowledged < rounds)
            {
                await Task.Delay(20, timeout);
            }
        }

        /// <summary>
        /// Continuations run asynchronously because the source is completed while the lock is held;
        /// a woken player must not run on inside it.
        /// </summary>
        private static TaskCompletionSource Open() => new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
