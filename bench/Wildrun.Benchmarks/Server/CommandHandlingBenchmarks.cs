using BenchmarkDotNet.Attributes;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Storage;

namespace Wildrun.Benchmarks.Server;

/// <summary>
/// What one request costs the server without the network: decode, check, store, encode, on a real SQLite
/// file. The load runs (--server-load) measure the same handlers behind real sockets under concurrency.
/// </summary>
[MemoryDiagnoser]
public class CommandHandlingBenchmarks
{
    private string folder = "";
    private SqliteGameStore store = null!;
    private CommandDispatcher dispatcher = null!;
    private GameSession session = null!;
    private byte[] userPhases = [];
    private byte[] login = [];

    [GlobalSetup]
    public async Task SetUp()
    {
        folder = Directory.CreateTempSubdirectory("wildrun-bench-").FullName;
        store = new SqliteGameStore(Path.Combine(folder, "bench.db"));
        await store.MigrateAsync();
        dispatcher = new CommandDispatcher(new GameCommands(store, GameContent.LoadDefault(), new GameServerLimits()));
        session = new GameSession();
        var first = await dispatcher.HandleAsync(session, Encode(new LoginRequest()), CancellationToken.None);
        var token = RecordJson.Deserialize<LoginRequest>(System.Text.Encoding.UTF8.GetString(first[0])).data.token;
        login = Encode(new LoginRequest { data = new LoginData { token = token, deviceId = "bench" } });
        userPhases = Encode(new LevelProgress { data = new LevelProgressData { level_id = 1 } });
    }

    [GlobalCleanup]
    public async Task TearDown()
    {
        await store.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public Task<IReadOnlyList<byte[]>> GetUserPhases() => dispatcher.HandleAsync(session, userPhases, CancellationToken.None);

    /// <summary>A known user's login: their standing read and every arena written out for them.</summary>
    [Benchmark]
    public Task<IReadOnlyList<byte[]>> LoginKnownUser() => dispatcher.HandleAsync(new GameSession(), login, CancellationToken.None);

    /// <summary>One start and one finish, each committed to disk before it answers (one writer, no batching).</summary>
    [Benchmark]
    public async Task<IReadOnlyList<byte[]>> StartAndFinish()
    {
        var started = await dispatcher.HandleAsync(session, Encode(new StartPhase { data = new LevelProgressData { level_id = 1 } }), CancellationToken.None);
        var phase = RecordJson.Deserialize<StartPhase>(System.Text.Encoding.UTF8.GetString(started[0])).data.phase_data;
        var finish = new FinishPhase
        {
            data = new FinishPhaseData
            {
                user_state = new BotState { user_phase_id = phase.user_phase.id, is_win = true },
                bot_states = phase.bot_phases!.Select(b => new BotState { bot_phase_id = b.id, point = -25 }).ToArray(),
            },
        };
        return await dispatcher.HandleAsync(session, Encode(finish), CancellationToken.None);
    }

    private static byte[] Encode(Message message) => RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(message));
}
