/*
 * Runs a whole server inside the test process and ties its life to that of a fresh test database.
 * StartAsync creates the database, points the options at it, lets the test adjust them and only
 * then starts the host; clients then connect to the port the host reports.
 */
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

    public static async Task<TestServer> StartAsync(StoreKind kind = StoreKind.Sqlite, GameServerLimits? limits = null, ReportSettings? report = null, Func<ServerOptions, ServerOptions>? configure = null)
    {
        var database = await TestDatabases.CreateAsync(kind);
        var options = new ServerOptions
        {
            DataDirectory = database.SqliteFolder ?? Path.GetTempPath(),
            PostgresConnectionString = database.PostgresConnectionString,
            Limits = limits ?? new GameServerLimits(),
            Report = report ?? new ReportSettings(),
        };
        // The callback gets the filled-in options and returns the ones to use, so it can replace
        // any of the values set above.
        var host = await ServerHost.StartAsync(configure?.Invoke(options) ?? options);
        return new TestServer(database, host);
    }

    public Task<GameClient> ConnectAsync(string? origin = null) => GameClient.ConnectAsync(GamePort, origin);

    public async ValueTask DisposeAsync()
    {
        // The host goes first, since it may use the database until it has stopped.
        await Host.DisposeAsync();
        await database.DisposeAsync();
    }
}
