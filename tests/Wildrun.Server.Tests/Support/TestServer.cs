using Wildrun.Server.Game;
using Wildrun.Server.Hosting;

namespace Wildrun.Server.Tests.Support;

/// <summary>The route service and game server in this process, on free loopback ports, with a fresh database.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly TestDatabase database;

    private TestServer(TestDatabase database, ServerHost host)
    {
        this.database = database;
        Host = host;
    }

    public ServerHost Host { get; }

    public int GamePort => Host.GamePort!.Value;

    public string RouteUrl => Host.RouteUrl!;

    public static async Task<TestServer> StartAsync(StoreKind kind = StoreKind.Sqlite, GameServerLimits? limits = null, ReportSettings? report = null)
    {
        var database = await TestDatabases.CreateAsync(kind);
        var host = await ServerHost.StartAsync(new ServerOptions
        {
            DataDirectory = database.SqliteFolder ?? Path.GetTempPath(),
            PostgresConnectionString = database.PostgresConnectionString,
            Limits = limits ?? new GameServerLimits(),
            Report = report ?? new ReportSettings(),
        });
        return new TestServer(database, host);
    }

    public Task<GameClient> ConnectAsync() => GameClient.ConnectAsync(GamePort);

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        await database.DisposeAsync();
    }
}
