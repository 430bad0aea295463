/*
 * Parses the command line, starts a server and drives it with one of three scenarios, printing the
 * results to the console. Idle opens many sessions and reads the server's memory; the other two
 * log in a set of clients, run LoopAsync once as warm-up and once measured, and then report
 * latency, rate and CPU time. Counters are read before and after the measured loop, so that setup
 * and reporting stay out of them. With PostgreSQL, BenchDatabase creates a database for the run,
 * which the server uses and which is dropped last.
 */
using System.Diagnostics;
using System.Globalization;
using Npgsql;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Benchmarks.Server;

/// <summary>
/// Load runs against the real game server on 127.0.0.1, bounded in connections and seconds. Run with
/// <c>dotnet run -c Release --project bench/Wildrun.Benchmarks -- --server-load idle|phases|finish [options]</c>.
/// Options: --sessions N (idle, default 10000), --connections N (default 100), --seconds S (default 10),
/// --warmup S (unmeasured load first, default 15), --store sqlite|postgres (finish; PostgreSQL from
/// $WILDRUN_TEST_POSTGRES or $WILDRUN_PG).
/// </summary>
public static class ServerLoad
{
    /// <summary>
    /// Upper bounds for the options; a larger request is cut down without a message, so 30,000
    /// sessions run as 19,000.
    /// </summary>
    private const int MaxSessions = 19_000;
    private const int MaxSeconds = 120;

    /// <summary>
    /// The scenario has to be the first argument, since it is found by position and the options by
    /// name. Returns 0 after a run and 2 for an unknown scenario; a failed run leaves as an
    /// exception.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var scenario = args.Length > 0 ? args[0] : "";
        var sessions = Math.Min(MaxSessions, IntOption(args, "--sessions", 10_000));
        var connections = Math.Min(1_000, IntOption(args, "--connections", 100));
        var seconds = Math.Min(MaxSeconds, IntOption(args, "--seconds", 10));
        // Until the server's hot path runs as optimized code: its first seconds also compile, and count
        // more CPU per request than a server that has been up for a while.
        var warmup = TimeSpan.FromSeconds(Math.Min(MaxSeconds, IntOption(args, "--warmup", 15)));
        var store = StringOption(args, "--store", "sqlite");
        // Declared before the server and so disposed after it: the server is shut down before its
        // database is dropped. Null for another store, which await using accepts.
        await using var postgres = store == "postgres" ? await BenchDatabase.CreateAsync() : null;
        await using var server = await ServerUnderTest.StartAsync(postgres?.ConnectionString);
        Console.WriteLine($"server on 127.0.0.1:{server.Port}, store {store}");
        switch (scenario)
        {
            case "idle":
                await IdleSessionsAsync(server, sessions);
                return 0;
            case "phases":
                await UserPhasesAsync(server, connections, warmup, TimeSpan.FromSeconds(seconds));
                return 0;
            case "finish":
                await FinishPhasesAsync(server, connections, warmup, TimeSpan.FromSeconds(seconds), store, postgres);
                return 0;
            default:
                Console.Error.WriteLine("usage: --server-load idle|phases|finish [--sessions N] [--connections N] [--seconds S] [--warmup S] [--store sqlite|postgres]");
                return 2;
        }
    }

    /// <summary>Logged-in sessions that then stay quiet, and what they cost the server in memory.</summary>
    private static async Task IdleSessionsAsync(ServerUnderTest server, int sessions)
    {
        await Task.Delay(1000);
        var baseline = server.ResidentBytes();
        var open = new LoadConnection[sessions];
        // One limit of 120 s for the logins and the probes together; --seconds plays no part in
        // this scenario.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(MaxSeconds));
        var clock = Stopwatch.StartNew();
        // At most 64 logins run at a time, and each fills the slot of its own index, so the tasks
        // do not share an element.
        await Parallel.ForEachAsync(Enumerable.Range(0, sessions), new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = timeout.Token }, async (i, ct) =>
        {
            open[i] = await LoadConnection.OpenAsync(server.Port, ct);
            await open[i].LoginAsync(ct);
        });
        Console.WriteLine($"{sessions} sessions connected and logged in in {clock.Elapsed.TotalSeconds:F1} s");
        // Lets the burst of logins die down. Memory is read before the probes, so their traffic is
        // not in the figure.
        await Task.Delay(TimeSpan.FromSeconds(5));
        var resident = server.ResidentBytes();

        // Every session is still there and still logged in.
        var probe = RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LevelProgress { data = new LevelProgressData { level_id = 1 } }));
        var alive = 0;
        // Probes a sample: 10,000 sessions give every 50th, 200 in all, and below 400 sessions the
        // step is 1, so all are probed.
        foreach (var connection in open.Where((_, i) => i % Math.Max(1, sessions / 200) == 0))
        {
            await connection.SendAsync(probe, timeout.Token);
            // Throws on an error reply or a closed connection, so alive counts answered probes
            // only and a dead session ends the run.
            await connection.ReceiveTextAsync(timeout.Token);
            alive++;
        }
        Console.WriteLine($"idle sessions: {sessions}, {alive} probed alive; server resident {resident / 1048576.0:F0} MB " +
                          $"(baseline {baseline / 1048576.0:F0} MB, {(resident - baseline) / 1024.0 / sessions:F1} KB per session)");
        foreach (var connection in open)
        {
            await connection.DisposeAsync();
        }
    }

    /// <summary>"get_user_phases" round trips in closed loops, one outstanding request per connection.</summary>
    private static async Task UserPhasesAsync(ServerUnderTest server, int connections, TimeSpan warmup, TimeSpan duration)
    {
        var clients = await LoggedInAsync(server, connections);
        // Encoded once and shared by the clients, which only read it, so encoding adds nothing to
        // the client's measured CPU time.
        var request = RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LevelProgress { data = new LevelProgressData { level_id = 1 } }));
        // Warm up, then measure.
        await LoopAsync(clients, warmup, async (client, recorder, ct) =>
        {
            await client.SendAsync(request, ct);
            await client.ReceiveAsync(ct);
        });
        // Started after the warm-up and stopped before the summary, so the CPU time covers the
        // same span as the latencies.
        var cpu = CpuShare.Start(server);
        var (recorders, elapsed) = await LoopAsync(clients, duration, async (client, recorder, ct) =>
        {
            var start = Stopwatch.GetTimestamp();
            await client.SendAsync(request, ct);
            await client.ReceiveAsync(ct);
            recorder.Add(start);
        });
        var used = cpu.Stop();
        Console.WriteLine(LatencyRecorder.Summary(recorders, elapsed, $"get_user_phases over {connections} connections"));
        Console.WriteLine(used.PerRequest(recorders.Sum(r => r.Count), elapsed));
        await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
    }

    /// <summary>Phase start and finish in closed loops: every finish is a durable write before its answer.</summary>
    private static async Task FinishPhasesAsync(ServerUnderTest server, int connections, TimeSpan warmup, TimeSpan duration, string store, BenchDatabase? postgres)
    {
        var clients = await LoggedInAsync(server, connections);
        var start = RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new StartPhase { data = new LevelProgressData { level_id = 1 } }));
        // One start and one finish, timed apart. A start is answered with two messages, and both
        // have to be read here: a leftover one would be taken for the reply to the finish.
        // Building the finish from the ids in the start's reply falls between the two timings and
        // counts in neither.
        async Task StartAndFinishAsync(LoadConnection client, LatencyRecorder startRecorder, LatencyRecorder finishRecorder, CancellationToken ct)
        {
            var begun = Stopwatch.GetTimestamp();
            await client.SendAsync(start, ct);
            var phase = RecordJson.Deserialize<StartPhase>(await client.ReceiveTextAsync(ct)).data.phase_data;
            await client.ReceiveAsync(ct); // sync_resource
            startRecorder.Add(begun);
            var finish = RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new FinishPhase
            {
                data = new FinishPhaseData
                {
                    user_state = new BotState { user_phase_id = phase.user_phase.id, point = 0, is_win = true },
                    bot_states = phase.bot_phases!.Select(b => new BotState { bot_phase_id = b.id, point = -25, is_win = false }).ToArray(),
                },
            }));
            var sent = Stopwatch.GetTimestamp();
            await client.SendAsync(finish, ct);
            await client.ReceiveTextAsync(ct);
            finishRecorder.Add(sent);
        }
        // Warm up, then measure.
        var unmeasured = new LatencyRecorder();
        await LoopAsync(clients, warmup, (client, recorder, ct) => StartAndFinishAsync(client, recorder, unmeasured, ct));
        // LoopAsync makes one recorder per client, used for the starts; the finishes need this
        // second set, matched by the client's index in the array.
        var finishRecorders = clients.Select(_ => new LatencyRecorder()).ToArray();
        var commitsBefore = postgres is null ? 0 : await postgres.CommitsAsync();
        var databaseCpuBefore = postgres is null ? null : await postgres.ProcessCpuAsync();
        var cpu = CpuShare.Start(server);
        var (startRecorders, elapsed) = await LoopAsync(clients, duration,
            (client, recorder, ct) => StartAndFinishAsync(client, recorder, finishRecorders[Array.IndexOf(clients, client)], ct));
        var used = cpu.Stop();
        // Read before the clients and the server go, because a database process that has ended can
        // no longer be read.
        var databaseCpuAfter = postgres is null ? null : await postgres.ProcessCpuAsync();
        Console.WriteLine(LatencyRecorder.Summary(finishRecorders, elapsed, $"finish_phase on {store} over {connections} connections"));
        Console.WriteLine(LatencyRecorder.Summary(startRecorders, elapsed, $"start_phase (+sync_resource) on {store}"));
        // A start and a finish count as one write each, and this sum is the divisor for the
        // per-write and per-request figures below.
        var writes = finishRecorders.Sum(r => r.Count) + startRecorders.Sum(r => r.Count);
        Console.WriteLine($"durable writes (start + finish): {writes / elapsed.TotalSeconds:F0}/s");
        if (postgres is not null)
        {
            // The database's own count lags its backends by up to a second at either end; over a steady run
            // the two lags cancel.
            var commits = await postgres.CommitsAsync() - commitsBefore;
            // Above 1, several writes shared a commit: 12,000 writes in 3,000 commits show 4.0. No
            // commits shows 0 instead of dividing.
            Console.WriteLine($"database commits: {commits / elapsed.TotalSeconds:F0}/s, about {(commits == 0 ? 0 : writes / (double)commits):F1} writes per commit");
            if (databaseCpuBefore is not null && databaseCpuAfter is not null)
            {
                var database = BenchDatabase.CpuBetween(databaseCpuBefore, databaseCpuAfter);
                Console.WriteLine($"cpu: database {database.TotalSeconds / elapsed.TotalSeconds:F1} cores in the run's own processes ({(writes == 0 ? 0 : database.TotalMicroseconds / writes):F1} us per write)");
            }
        }
        Console.WriteLine(used.PerRequest(writes, elapsed));
        await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
    }

    /// <summary>
    /// Opens the connections all at once, with 60 s for the whole set; one that fails ends the run.
    /// The await keeps the timeout source from being disposed before the last login is done.
    /// </summary>
    private static async Task<LoadConnection[]> LoggedInAsync(ServerUnderTest server, int count)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        return await Task.WhenAll(Enumerable.Range(0, count).Select(async _ =>
        {
            var connection = await LoadConnection.OpenAsync(server.Port, timeout.Token);
            await connection.LoginAsync(timeout.Token);
            return connection;
        }));
    }

    /// <summary>
    /// Runs step in a closed loop per client until the duration has passed; recorders[i] goes with
    /// clients[i]. The clock is checked only between steps, so the last ones can end a little late,
    /// and the real elapsed time is returned for the rates. A duration of zero runs no step.
    /// </summary>
    private static async Task<(LatencyRecorder[] Recorders, TimeSpan Elapsed)> LoopAsync(
        LoadConnection[] clients, TimeSpan duration, Func<LoadConnection, LatencyRecorder, CancellationToken, Task> step)
    {
        var recorders = clients.Select(_ => new LatencyRecorder()).ToArray();
        // For a step that gets no answer: with 10 s of load, the token cancels at 40 s, so the
        // wait ends and the run fails instead of hanging.
        using var hardStop = new CancellationTokenSource(duration + TimeSpan.FromSeconds(30));
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select((client, i) => Task.Run(async () =>
        {
            while (clock.Elapsed < duration)
            {
                await step(client, recorders[i], hardStop.Token);
            }
        })));
        return (recorders, clock.Elapsed);
    }

    /// <summary>
    /// Takes the argument after the first occurrence of the name. A missing option, or a name at
    /// the very end, gives the fallback; a value that is not a whole number throws.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private static string StringOption(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }

    /// <summary>
    /// A database of its own in the benchmark's PostgreSQL, dropped afterwards: its commits are the run's
    /// alone, whatever else the server is doing.
    /// </summary>
    internal sealed class BenchDatabase : IAsyncDisposable
    {
        /// <summary>
        /// Connection string of a database that already exists. Create, drop and statistics go
        /// through it, because PostgreSQL does not drop a database from a connection to that same
        /// one.
        /// </summary>
        private readonly string admin;
        private readonly string name;

        private BenchDatabase(string admin, string name, string connectionString)
        {
            this.admin = admin;
            this.name = name;
            ConnectionString = connectionString;
        }

        public string ConnectionString { get; }

        public static async Task<BenchDatabase> CreateAsync()
        {
            var admin = Environment.GetEnvironmentVariable("WILDRUN_TEST_POSTGRES") ?? Environment.GetEnvironmentVariable("WILDRUN_PG")
                ?? throw new InvalidOperationException("Set WILDRUN_TEST_POSTGRES (bash .ci/postgres-up prints one).");
            // Lower-case letters, digits and an underscore, 38 characters: a valid name without
            // quotes. It is written into the SQL because a database name cannot be a query
            // parameter.
            var name = "bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(admin, $"CREATE DATABASE {name}");
            return new BenchDatabase(admin, name, new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString);
        }

        /// <summary>Transactions committed in this database so far, as its statistics have them.</summary>
        public async Task<long> CommitsAsync()
        {
            // Connected to the admin database, so the query's own transaction is not among the
            // counted ones.
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("SELECT xact_commit FROM pg_stat_database WHERE datname = @d", connection);
            command.Parameters.AddWithValue("d", name);
            return (long)(await command.ExecuteScalarAsync() ?? 0L);
        }

        /// <summary>
        /// CPU time so far of each database process serving this database, by process id, read from /proc; null
        /// when they are not on this machine (a remote server, another process namespace).
        /// </summary>
        public async Task<Dictionary<int, TimeSpan>?> ProcessCpuAsync()
        {
            await using var connection = new NpgsqlConnection(admin);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("SELECT pid FROM pg_stat_activity WHERE datname = @d", connection);
            command.Parameters.AddWithValue("d", name);
            var used = new Dictionary<int, TimeSpan>();
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                var pid = reader.GetInt32(0);
                try
                {
                    // A pid from a server elsewhere may belong to another program here; the name
                    // check leaves those out.
                    if (File.ReadAllText($"/proc/{pid}/comm").Trim() != "postgres")
                    {
                        continue;
                    }
                    // The first field is the time on a CPU in nanoseconds.
                    var onCpu = long.Parse(File.ReadAllText($"/proc/{pid}/schedstat").Split(' ')[0], CultureInfo.InvariantCulture);
                    used[pid] = TimeSpan.FromMicroseconds(onCpu / 1000.0);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // Ended meanwhile, or not ours to see.
                }
            }
            // Null and not an empty map, so that the caller leaves the CPU line out rather than
            // printing zero.
            return used.Count == 0 ? null : used;
        }

        /// <summary>What the processes used in between; one that started meanwhile counts from its start.</summary>
        public static TimeSpan CpuBetween(Dictionary<int, TimeSpan> before, Dictionary<int, TimeSpan> after) =>
            after.Aggregate(TimeSpan.Zero, (sum, process) => sum + process.Value - before.GetValueOrDefault(process.Key));

        /// <summary>
        /// FORCE ends sessions still open on the database, such as pooled ones, which would
        /// otherwise make the drop fail.
        /// </summary>
        public ValueTask DisposeAsync() => new(ExecuteAsync(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)"));

        /// <summary>
        /// Runs a single statement outside a transaction block, as CREATE DATABASE and DROP
        /// DATABASE require.
        /// </summary>
        private static async Task ExecuteAsync(string connectionString, string sql)
        {
            await using var connection = new NpgsqlConnection(connectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand(sql, connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
