using System.CommandLine;
using System.Net;
using System.Text.Json;
using Wildrun.Server.Game;
using Wildrun.Server.Route;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The command line of the standalone server. Secrets never come from it: the PostgreSQL connection string
/// is read from the environment or from a settings file.
/// </summary>
public static class ServerCommandLine
{
    public const string PostgresVariable = "WILDRUN_PG";

    public static RootCommand Build(Func<ServerOptions, CancellationToken, Task<int>> run)
    {
        var routePort = new Option<int>("--route-port") { Description = "Port of the route service (0 = any free port).", DefaultValueFactory = _ => 7350 };
        var gamePort = new Option<int>("--game-port") { Description = "Port of the game server's WebSocket (0 = any free port).", DefaultValueFactory = _ => 7351 };
        var noRoute = new Option<bool>("--no-route") { Description = "Run no route service." };
        var noGame = new Option<bool>("--no-game") { Description = "Run no game server (a route service for other servers)." };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder of the SQLite database.", DefaultValueFactory = _ => ServerOptions.DefaultDataDirectory() };
        var bind = new Option<string>("--bind") { Description = "Address to listen on.", DefaultValueFactory = _ => "127.0.0.1" };
        var publicHost = new Option<string>("--public-host") { Description = "Host name the route service gives clients for this server.", DefaultValueFactory = _ => "127.0.0.1" };
        var gameServers = new Option<string[]>("--game-server") { Description = "host:port of a game server for the route service to hand out in turn (repeatable; default: this one)." };
        var minVersion = new Option<string>("--min-version") { Description = "Oldest client version allowed to play.", DefaultValueFactory = _ => "0.0.0" };
        var latestVersion = new Option<string>("--latest-version") { Description = "Newest client version.", DefaultValueFactory = _ => "0.0.0" };
        var updateLog = new Option<string>("--update-log") { Description = "Text shown with an optional update.", DefaultValueFactory = _ => "" };
        var maintenanceUntil = new Option<string?>("--maintenance-until") { Description = "ISO 8601 time; until then the route service announces maintenance." };
        var maintenanceMessage = new Option<string>("--maintenance-message") { Description = "Text of the maintenance notice.", DefaultValueFactory = _ => "" };
        var store = new Option<string>("--store") { Description = $"sqlite, or postgres (connection string from ${PostgresVariable} or the settings file).", DefaultValueFactory = _ => "sqlite" };
        var settings = new Option<FileInfo?>("--settings") { Description = "JSON settings file; may hold \"postgres\": the connection string." };
        var rate = new Option<double>("--messages-per-second") { Description = "Messages per second one connection may send before it counts as flooding.", DefaultValueFactory = _ => new GameServerLimits().MessagesPerSecond };
        var burst = new Option<double>("--message-burst") { Description = "Messages one connection may send at once.", DefaultValueFactory = _ => new GameServerLimits().MessageBurst };
        var accountsPerMinute = new Option<double>("--accounts-per-minute") { Description = "New accounts one address may create per minute.", DefaultValueFactory = _ => new GameServerLimits().AccountsPerMinute };
        var accountBurst = new Option<double>("--account-burst") { Description = "New accounts one address may create at once.", DefaultValueFactory = _ => new GameServerLimits().AccountBurst };
        store.AcceptOnlyFromAmong("sqlite", "postgres");

        var root = new RootCommand("Wildrun route service and game server.")
        {
            routePort, gamePort, noRoute, noGame, dataDir, bind, publicHost, gameServers, minVersion, latestVersion, updateLog,
            maintenanceUntil, maintenanceMessage, store, settings, rate, burst, accountsPerMinute, accountBurst,
        };
        root.SetAction(async (parse, cancellationToken) =>
        {
            try
            {
                var options = new ServerOptions
                {
                    RoutePort = parse.GetValue(noRoute) ? null : parse.GetValue(routePort),
                    GamePort = parse.GetValue(noGame) ? null : parse.GetValue(gamePort),
                    DataDirectory = parse.GetValue(dataDir)!,
                    BindAddress = IPAddress.Parse(parse.GetValue(bind)!),
                    PublicHost = parse.GetValue(publicHost)!,
                    GameServers = (parse.GetValue(gameServers) ?? []).Select(GameServerAddress.Parse).ToArray(),
                    MinimumVersion = ClientVersion.Parse(parse.GetValue(minVersion)!).ToString(),
                    LatestVersion = ClientVersion.Parse(parse.GetValue(latestVersion)!).ToString(),
                    UpdateLog = parse.GetValue(updateLog)!,
                    MaintenanceUntil = parse.GetValue(maintenanceUntil) is { Length: > 0 } until
                        ? DateTimeOffset.Parse(until, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal)
                        : null,
                    MaintenanceMessage = parse.GetValue(maintenanceMessage)!,
                    PostgresConnectionString = parse.GetValue(store) == "postgres" ? PostgresConnectionString(parse.GetValue(settings)) : null,
                    Limits = new GameServerLimits
                    {
                        MessagesPerSecond = parse.GetValue(rate),
                        MessageBurst = parse.GetValue(burst),
                        AccountsPerMinute = parse.GetValue(accountsPerMinute),
                        AccountBurst = parse.GetValue(accountBurst),
                    },
                };
                return await run(options, cancellationToken).ConfigureAwait(false);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidDataException or IOException or JsonException)
            {
                await Console.Error.WriteLineAsync("wildrun-server: " + e.Message).ConfigureAwait(false);
                return 2;
            }
        });
        return root;
    }

    private static string PostgresConnectionString(FileInfo? settingsFile)
    {
        if (settingsFile is not null)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(settingsFile.FullName));
            if (document.RootElement.TryGetProperty("postgres", out var value) && value.GetString() is { Length: > 0 } fromFile)
            {
                return fromFile;
            }
        }
        return Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } fromEnvironment
            ? fromEnvironment
            : throw new ArgumentException($"--store postgres needs a connection string in ${PostgresVariable} or in the settings file under \"postgres\".");
    }
}
