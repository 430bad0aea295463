using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Route;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Hosting;

/// <summary>
/// A running route service and game server (either may be left out). Dispose stops them and closes the store.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    /// <summary>Name of the SQLite database file in the data folder.</summary>
    public const string SqliteFileName = "wildrun-server.db";

    private readonly WebApplication? routeApp;
    private readonly WebApplication? gameApp;
    private readonly IGameStore? store;

    private ServerHost(WebApplication? routeApp, int? routePort, WebApplication? gameApp, int? gamePort, IGameStore? store, string publicHost)
    {
        this.routeApp = routeApp;
        this.gameApp = gameApp;
        this.store = store;
        RoutePort = routePort;
        GamePort = gamePort;
        RouteUrl = routePort is int r ? $"http://{publicHost}:{r}" : null;
        GameUrl = gamePort is int g ? $"ws://{publicHost}:{g}/" : null;
    }

    public int? RoutePort { get; }

    public int? GamePort { get; }

    /// <summary>Base URL of the route service, without a trailing slash.</summary>
    public string? RouteUrl { get; }

    public string? GameUrl { get; }

    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        IGameStore? store = null;
        WebApplication? gameApp = null;
        WebApplication? routeApp = null;
        try
        {
            int? gamePort = null;
            if (options.GamePort is int requestedGamePort)
            {
                store = await OpenStoreAsync(options, cancellationToken).ConfigureAwait(false);
                var content = GameContent.LoadDefault();
                gameApp = WebHostFactory.Create(options.BindAddress, requestedGamePort);
                var log = gameApp.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Wildrun.Server.Game");
                var dispatcher = new CommandDispatcher(
                    new GameCommands(store, content, options.Limits),
                    fault => log.LogError(fault, "A request failed inside the server."));
                GameEndpoint.Map(gameApp, dispatcher, options.Limits);
                await gameApp.StartAsync(cancellationToken).ConfigureAwait(false);
                gamePort = WebHostFactory.BoundPort(gameApp);
            }

            int? routePort = null;
            if (options.RoutePort is int requestedRoutePort)
            {
                var servers = options.GameServers.Count > 0 ? options.GameServers
                    : gamePort is int own ? [new GameServerAddress(options.PublicHost, own)]
                    : throw new ArgumentException("A route service without its own game server needs the game servers to hand out.");
                var settings = new RouteSettings(
                    new VersionPolicy(ClientVersion.Parse(options.MinimumVersion), ClientVersion.Parse(options.LatestVersion)),
                    UpdateLog: options.UpdateLog,
                    MaintenanceMessage: options.MaintenanceMessage,
                    MaintenanceUntil: options.MaintenanceUntil);
                routeApp = WebHostFactory.Create(options.BindAddress, requestedRoutePort);
                RouteEndpoint.Map(routeApp, new RouteService(settings, new GameServerRotation(servers)));
                await routeApp.StartAsync(cancellationToken).ConfigureAwait(false);
                routePort = WebHostFactory.BoundPort(routeApp);
            }

            return new ServerHost(routeApp, routePort, gameApp, gamePort, store, options.PublicHost);
        }
        catch
        {
            await StopAsync(routeApp).ConfigureAwait(false);
            await StopAsync(gameApp).ConfigureAwait(false);
            if (store is not null)
            {
                await store.DisposeAsync().ConfigureAwait(false);
            }
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync(routeApp).ConfigureAwait(false);
        await StopAsync(gameApp).ConfigureAwait(false);
        if (store is not null)
        {
            await store.DisposeAsync().ConfigureAwait(false);
        }
    }

    private static async Task<IGameStore> OpenStoreAsync(ServerOptions options, CancellationToken cancellationToken)
    {
        IGameStore store;
        if (options.PostgresConnectionString is { Length: > 0 } postgres)
        {
            store = new PostgresGameStore(postgres);
        }
        else
        {
            Directory.CreateDirectory(options.DataDirectory);
            // This process alone writes the file, so it may keep level views in memory.
            store = new LevelViewCachingStore(new SqliteGameStore(Path.Combine(options.DataDirectory, SqliteFileName)));
        }
        try
        {
            await store.MigrateAsync(cancellationToken).ConfigureAwait(false);
            return store;
        }
        catch
        {
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static async Task StopAsync(WebApplication? app)
    {
        if (app is null)
        {
            return;
        }
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await app.StopAsync(timeout.Token).ConfigureAwait(false);
        }
        finally
        {
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }
}
