/*
 * Measures the path of an analytics batch from its encoded bytes through the dispatcher into a
 * real database, without a network. SetUp opens the store and logs in one session per user,
 * MakeBatches prepares 1,000 encoded batches before an iteration, and Store100000Events lets the
 * sessions take them from a shared counter until none is left. The store is kept from one
 * iteration to the next, so later iterations write to a fuller database.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Storage;

namespace Wildrun.Benchmarks.Server;

/// <summary>
/// Storing 100,000 analytics events as the game server does: batches of 100 decoded, checked and committed
/// by the "analytics" command, from one user at a time or from many at once (which share group commits).
/// The time shown is per event. Each iteration also prints the server's CPU time per batch, which is what
/// a batch costs the machine whatever the disk's wait.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class AnalyticsStoreBenchmarks
{
    private const int Events = 100_000;
    private const int EventsPerBatch = 100;
    private const int Batches = Events / EventsPerBatch;

    private string folder = "";
    private ServerLoad.BenchDatabase? database;
    private SqlGameStore store = null!;
    private AnalyticsCommand analytics = null!;
    private CommandDispatcher dispatcher = null!;
    private GameSession[] sessions = [];
    private byte[][] batches = [];
    private int iteration;

    [ParamsSource(nameof(Stores))]
    public string Store { get; set; } = "sqlite";

    [Params(1, 16)]
    public int Users { get; set; }

    /// <summary>SQLite always; PostgreSQL where $WILDRUN_TEST_POSTGRES names a server.</summary>
    public static IEnumerable<string> Stores() =>
        Environment.GetEnvironmentVariable("WILDRUN_TEST_POSTGRES") is { Length: > 0 } ? ["sqlite", "postgres"] : ["sqlite"];

    [GlobalSetup]
    public async Task SetUp()
    {
        folder = Directory.CreateTempSubdirectory("wildrun-bench-analytics-").FullName;
        if (Store == "postgres")
        {
            database = await ServerLoad.BenchDatabase.CreateAsync();
            store = new PostgresGameStore(database.ConnectionString);
        }
        else
        {
            store = new SqliteGameStore(Path.Combine(folder, "bench.db"));
        }
        await store.MigrateAsync();
        // Limits far above the 100,000 events of an iteration, so that storing is measured and not
        // the throttling of a user.
        var limits = new GameServerLimits { AnalyticsEventBurst = int.MaxValue / 2, AnalyticsEventsPerMinute = int.MaxValue / 2 };
        analytics = new AnalyticsCommand(store, limits);
        dispatcher = new CommandDispatcher(new GameCommands(store, GameContent.LoadDefault(), limits), analytics: analytics);
        sessions = new GameSession[Users];
        for (var i = 0; i < Users; i++)
        {
            sessions[i] = new GameSession();
            // Done here so that the cost of the login stays out of the measurement.
            await dispatcher.HandleAsync(sessions[i], Encode(new LoginRequest()), CancellationToken.None);
        }
    }

    /// <summary>New batches for the iteration, encoded as a client would send them (not counted).</summary>
    [IterationSetup]
    public void MakeBatches()
    {
        // This number and a fresh Guid go into each batch_id, so batches of different iterations
        // do not share an id although they end up in one store.
        iteration++;
        // Event numbers run on across the batches: batch 2 holds 200 to 299.
        batches = Enumerable.Range(0, Batches).Select(b => Encode(new AnalyticsBatch
        {
            data = new AnalyticsBatchData
            {
                batch_id = $"bench-{iteration:D4}-{b:D6}-{Guid.NewGuid():N}",
                events = Enumerable.Range(0, EventsPerBatch).Select(e => Event(b * EventsPerBatch + e)).ToArray(),
            },
        })).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Events)]
    public async Task Store100000Events()
    {
        // Processor time of the whole process, summed over its threads: it includes SQLite, which
        // runs inside it, but not the processes of a PostgreSQL server.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        // Starts at -1 because Increment returns the new value, so the first claim is batch 0.
        var next = -1;
        await Task.WhenAll(sessions.Select(session => Task.Run(async () =>
        {
            // The atomic claim hands out each batch once; a session that draws 1,000 or more
            // stops. It awaits its reply before claiming another, so at most one batch per user is
            // in flight.
            for (var b = Interlocked.Increment(ref next); b < Batches; b = Interlocked.Increment(ref next))
            {
                var reply = await dispatcher.HandleAsync(session, batches[b], CancellationToken.None);
                if (reply.Count != 1)
                    throw new InvalidOperationException("A batch got no single reply.");
            }
        })));
        var used = Process.GetCurrentProcess().TotalProcessorTime - cpu;
        Console.WriteLine($"// server CPU per batch of {EventsPerBatch}: {used.TotalMicroseconds / Batches:F0} µs ({Store}, {Users} users)");
    }

    [GlobalCleanup]
    public async Task TearDown()
    {
        // Order matters: the store is disposed before its database is dropped and before the
        // folder that holds the SQLite file is deleted.
        analytics.Dispose();
        await store.DisposeAsync();
        if (database is not null)
            await database.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The remainder picks the kind: 3 is a design event, 4 a progression with parts "1", "5", "2",
    /// and 5 a resource with item "6_1".
    /// </summary>
    private static AnalyticsEvent Event(int i) => (i % 3) switch
    {
        0 => new AnalyticsEvent { seq = i, time = 1_700_000_000_000 + i, kind = AnalyticsEvent.Design, name = $"Game_Status:Phases:{i % 30 + 1}:{i % 3 + 1}:Win", dimension02 = "Level1_5" },
        1 => new AnalyticsEvent { seq = i, time = 1_700_000_000_000 + i, kind = AnalyticsEvent.Progression, status = AnalyticsEvent.Complete, parts = ["1", $"{i % 30 + 1}", "2"], has_score = true, score = -25, dimension02 = "Level1_5" },
        _ => new AnalyticsEvent { seq = i, time = 1_700_000_000_000 + i, kind = AnalyticsEvent.Resource, flow = AnalyticsEvent.Sink, currency = "Energy", amount = 5, item_type = "Game", item_id = $"{i % 30 + 1}_1", dimension02 = "Level1_5" },
    };

    private static byte[] Encode(Message message) => RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(message));
}
