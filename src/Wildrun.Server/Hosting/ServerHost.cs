/*
 * Starts a route service and a game server in one process, as the options ask, and owns what they
 * run on until disposal. The game side comes first in StartAsync, because the route side may hand
 * out its bound port and its pages take its stores and metrics. Until StartAsync returns, what was
 * opened belongs to its local variables and is released there on failure; after that the instance
 * holds it and DisposeAsync releases it in the same order.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Wildrun.Core.CommandLine;
using Wildrun.Server.Content;
using Wildrun.Server.Game;
using Wildrun.Server.Monitoring;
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

    /// <summary>
    /// Null when no route service runs; StopAsync takes null, so neither cleanup path has to check.
    /// </summary>
    private readonly WebApplication? routeApp;
    private readonly WebApplication? gameApp;
    private readonly IGameStore? store;
    private readonly GameCommands? commands;
    /// <summary>
    /// Held only when this process's game server uses SQLite; null with PostgreSQL or without a
    /// game server.
    /// </summary>
    private readonly DataDirectoryLock? dataLock;
    private readonly AnalyticsCommand? analytics;

    private ServerHost(WebApplication? routeApp, int? routePort, WebApplication? gameApp, int? gamePort, IGameStore? store, GameCommands? commands, DataDirectoryLock? dataLock, AnalyticsCommand? analytics, string publicHost)
    {
        this.analytics = analytics;
        this.routeApp = routeApp;
        this.gameApp = gameApp;
        this.store = store;
        this.commands = commands;
        this.dataLock = dataLock;
        RoutePort = routePort;
        GamePort = gamePort;
        RouteUrl = routePort is int r ? $"http://{publicHost}:{r}" : null;
        GameUrl = gamePort is int g ? $"ws://{publicHost}:{g}/" : null;
    }

    /// <summary>
    /// The port bound, not the one requested; null when no route service runs.
    /// </summary>
    public int? RoutePort { get; }

    public int? GamePort { get; }

    /// <summary>Base URL of the route service, without a trailing slash.</summary>
    public string? RouteUrl { get; }

    public string? GameUrl { get; }

    /// <summary>The game server's analytics events; null when this process runs no game server.</summary>
    public IAnalyticsStore? Analytics { get; private init; }

    /// <summary>
    /// Returns once the requested listeners accept connections. A folder or database that cannot be
    /// used ends in StoreUnavailableException, a taken port in PortInUseException, and options that
    /// do not fit together in ArgumentException; what was already started is stopped before the
    /// exception leaves.
    /// </summary>
    public static async Task<ServerHost> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        // Declared outside the try so that the catch can see how far the start came: whatever is
        // still null was never opened.
        IGameStore? store = null;
        IAnalyticsStore? analyticsStore = null;
        GameCommands? commands = null;
        DataDirectoryLock? dataLock = null;
        AnalyticsCommand? analytics = null;
        WebApplication? gameApp = null;
        WebApplication? routeApp = null;
        var metrics = new ServerMetrics();
        // One budget drawn from the process's open file limit: the game endpoint gets budget.Game
        // and the route application budget.Route.
        var budget = ConnectionBudget.For(OpenFileLimit.Current());
        try
        {
            int? gamePort = null;
            if (options.GamePort is int requestedGamePort)
            {
                // Serves twice: it words a failure to open the store, and later goes to the log of
                // requests that fail while the server runs.
                var faults = StoreFaultsOf(options);
                // An empty connection string counts as none. StoreFaultsOf and OpenStoreAsync make
                // the same test, and all three must agree, or the lock and messages would belong
                // to a different database than the one opened.
                if (options.PostgresConnectionString is not { Length: > 0 })
                {
                    // Said here too for the game's own server, which has no command line to check the folder.
                    if (FolderCheck.Problem(options.DataDirectory) is { } unusable)
                    {
                        throw new StoreUnavailableException($"The data folder {Path.GetFullPath(options.DataDirectory)} cannot be used: {unusable}.");
                    }
                    OwnerOnly.Folder(options.DataDirectory);
                    // Taken before the database is opened and migrated, so a second process on the
                    // same folder stops here. ServerDataFolder.MoveEarlierData takes the same lock
                    // to learn whether a server is using a folder.
                    dataLock = DataDirectoryLock.Acquire(options.DataDirectory);
                }
                (store, analyticsStore) = await OpenStoreAsync(options, faults, cancellationToken).ConfigureAwait(false);
                var content = options.Content ?? GameContent.LoadDefault();
                // The endpoint and the application need each other: Create wants endpoint.Listen,
                // while the handler, log and stopping token need the application's services. So
                // the endpoint is built first and completed afterwards, but before ListenAsync,
                // since a connection can arrive as soon as that binds.
                var endpoint = new GameEndpoint(options.Limits, options.AllowedOrigins, metrics, budget.Game);
                gameApp = WebHostFactory.Create(options.BindAddress, requestedGamePort, endpoint.Listen);
                var log = gameApp.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Wildrun.Server.Game");
                analytics = new AnalyticsCommand(analyticsStore, options.Limits);
                commands = new GameCommands(store, content, options.Limits);
                endpoint.Handler = new CommandDispatcher(commands, new PeerLog(log, store: faults).Fault, analytics, metrics);
                // A rate of 1/60 line per second with a burst of 1 is about one line a minute,
                // however many connections are turned away.
                endpoint.Log = new PeerLog(log, linesPerSecond: 1.0 / 60, burst: 1, about: "connections turned away");
                endpoint.Stopping = gameApp.Lifetime.ApplicationStopping;
                await ListenAsync(gameApp, PortInUseException.GameServer, options.BindAddress, requestedGamePort, cancellationToken).ConfigureAwait(false);
                // Read only after the start: for port 0 the system picks the number when it binds.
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
                routeApp = WebHostFactory.Create(options.BindAddress, requestedRoutePort, maxConnections: budget.Route);
                if (options.Report.Enabled)
                {
                    // The store is null when GamePort is null, even if GameServers names servers
                    // elsewhere, so turning the report on in a route-only process fails the start.
                    ReportEndpoint.Map(routeApp, analyticsStore
                        ?? throw new ArgumentException("The analytics report needs this process's own game server: its events are in that server's store."), options.Report);
                }
                RouteEndpoint.Map(routeApp,
                [
                    RouteEndpoint.Answer(new RouteService(settings, new GameServerRotation(servers))),
                    MonitoringPages.Health(store),
                    MonitoringPages.Metrics(metrics),
                ]);
                await ListenAsync(routeApp, PortInUseException.RouteService, options.BindAddress, requestedRoutePort, cancellationToken).ConfigureAwait(false);
                routePort = WebHostFactory.BoundPort(routeApp);
            }

            return new ServerHost(routeApp, routePort, gameApp, gamePort, store, commands, dataLock, analytics, options.PublicHost) { Analytics = analyticsStore };
        }
        catch
        {
            // Listeners stop first, so that requests are no longer coming in when the commands and
            // store go. The lock goes last, after the store is closed, so that no other process
            // gets the folder while this one still has the database open. DisposeAsync keeps the
            // same order; change both together.
            await StopAsync(routeApp).ConfigureAwait(false);
            await StopAsync(gameApp).ConfigureAwait(false);
            commands?.Dispose();
            if (store is not null)
            {
                await store.DisposeAsync().ConfigureAwait(false);
            }
            analytics?.Dispose();
            dataLock?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Analytics needs no disposal of its own here: it is the database object that OpenStoreAsync
    /// returned as the store or wrapped in it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await StopAsync(routeApp).ConfigureAwait(false);
        await StopAsync(gameApp).ConfigureAwait(false);
        commands?.Dispose();
        if (store is not null)
        {
            await store.DisposeAsync().ConfigureAwait(false);
        }
        analytics?.Dispose();
        dataLock?.Dispose();
    }

    /// <summary>How the failures of this process's store are told to its operator.</summary>
    private static StoreFaults StoreFaultsOf(ServerOptions options) =>
        options.PostgresConnectionString is { Length: > 0 } postgres
            ? new PostgresFaults(postgres)
            : new SqliteFaults(Path.Combine(options.DataDirectory, SqliteFileName));

    /// <summary>The store, and the same database's analytics events (which need no cache in front).</summary>
    /// <exception cref="StoreUnavailableException">The database could not be opened; the message says why and what to do.</exception>
    private static async Task<(IGameStore Game, IAnalyticsStore Analytics)> OpenStoreAsync(ServerOptions options, StoreFaults faults, CancellationToken cancellationToken)
    {
        IGameStore? store = null;
        try
        {
            SqlGameStore sql = options.PostgresConnectionString is { Length: > 0 } postgres
                ? new PostgresGameStore(postgres)
                : new SqliteGameStore(Path.Combine(options.DataDirectory, SqliteFileName));
            // This process alone writes the SQLite file, so it may keep level views in memory.
            store = sql is SqliteGameStore ? new LevelViewCachingStore(sql) : sql;
            await store.MigrateAsync(cancellationToken).ConfigureAwait(false);
            // With PostgreSQL both results are the same object. With SQLite the game goes through
            // the cache while analytics goes straight to the database.
            return (store, sql);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // Still null when the store's constructor itself failed.
            if (store is not null)
            {
                await store.DisposeAsync().ConfigureAwait(false);
            }
            throw new StoreUnavailableException(faults.OpeningLine(failure), failure);
        }
    }

    private static async Task ListenAsync(WebApplication app, string service, IPAddress address, int port, CancellationToken cancellationToken)
    {
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (IOException e) when (e.InnerException is AddressInUseException)
        {
            throw new PortInUseException(service, new IPEndPoint(address, port).ToString(), port, e);
        }
    }

    private static async Task StopAsync(WebApplication? app)
    {
        if (app is null)
        {
            return;
        }
        // Bounds the graceful stop, which open connections could otherwise draw out; the
        // application is disposed in the finally whether or not the stop succeeded. The limit is
        // per application, and the two are stopped one after the other.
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
