/*
 * Declares the server's options and turns a parsed command line into one ServerOptions, which it
 * hands to the run callback. The action works in a fixed order: settle the data folder, gather
 * usage problems, print them and stop with the usage code if there are any, and only then build
 * the options and run. UsageProblems, SettingsProblem and ConnectionStringProblem return wording
 * for the user instead of throwing, and the Parse methods throw FormatException for a bad value.
 * Failures of the run that are expected become one line on the error output and the failed code.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Wildrun.Core.CommandLine;
using Wildrun.Server.Game;
using Wildrun.Server.Route;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The command line of the standalone server. Secrets never come from it: the PostgreSQL connection string
/// is read from the environment or from a settings file. To add an option: declare it below (values through
/// <see cref="OptionValues"/>, so a bad one is reported as "--name: 'text' is …"; --help text through
/// <see cref="OptionValues.Described"/>), add it to the root command
/// and copy its value into <see cref="ServerOptions"/> in the action.
/// </summary>
public static class ServerCommandLine
{
    public const string Program = "wildrun-server";

    /// <summary>
    /// Read only when the settings file gives no connection string; the file wins over the
    /// environment.
    /// </summary>
    public const string PostgresVariable = "WILDRUN_PG";

    private const string Postgres = "postgres";

    /// <summary>
    /// Maps what the user types to the option's value; the action compares that value with the
    /// constant above, so the two must stay the same text.
    /// </summary>
    private static readonly Dictionary<string, string> Stores = new() { ["sqlite"] = "sqlite", [Postgres] = Postgres };

    /// <summary>
    /// The run callback is called at most once per invocation, after the checks passed, and the
    /// number it returns becomes the exit code.
    /// </summary>
    public static RootCommand Build(Func<ServerOptions, CancellationToken, Task<int>> run)
    {
        // One instance serves twice: its values are the defaults of the limit options below, and
        // the action copies it with those options replaced, so a limit without an option keeps its
        // default.
        var limits = new GameServerLimits();
        var routePort = OptionValues.WholeNumber("--route-port", 0, 65535, fallback: 7350)
            .Described("PORT", "Port of the route service (0 = any free port).");
        var gamePort = OptionValues.WholeNumber("--game-port", 0, 65535, fallback: 7351)
            .Described("PORT", "Port of the game server's WebSocket (0 = any free port).");
        var noRoute = new Option<bool>("--no-route") { Description = "Run no route service." };
        var noGame = new Option<bool>("--no-game") { Description = "Run no game server (a route service for other servers)." };
        var dataDir = new Option<string>("--data-dir") { HelpName = "DIR", Description = "Folder of the SQLite database.", DefaultValueFactory = _ => ServerOptions.DefaultDataDirectory() };
        var bind = OptionValues.Parsed("--bind", ParseAddress, IPAddress.Loopback)
            .Described("ADDRESS", "Address to listen on.");
        var publicHost = new Option<string>("--public-host") { HelpName = "HOST", Description = "Host name the route service gives clients for this server.", DefaultValueFactory = _ => "127.0.0.1" };
        var gameServers = OptionValues.ParsedList("--game-server", GameServerAddress.Parse)
            .Described("HOST:PORT", "host:port of a game server for the route service to hand out in turn (repeatable; default: this one).");
        // Parsing and then formatting again rejects bad text here and stores the version in the
        // form ClientVersion writes, not as it was typed.
        var minVersion = OptionValues.Parsed("--min-version", text => ClientVersion.Parse(text).ToString(), "0.0.0")
            .Described("VERSION", "Oldest client version allowed to play.");
        var latestVersion = OptionValues.Parsed("--latest-version", text => ClientVersion.Parse(text).ToString(), "0.0.0")
            .Described("VERSION", "Newest client version.");
        var updateLog = new Option<string>("--update-log") { HelpName = "TEXT", Description = "Text shown with an optional update.", DefaultValueFactory = _ => "" };
        // The default of null means no maintenance; an empty value gives the same.
        var maintenanceUntil = OptionValues.Parsed<DateTimeOffset?>("--maintenance-until", ParseTime, null)
            .Described("TIME", "ISO 8601 time; until then the route service announces maintenance.");
        var maintenanceMessage = new Option<string>("--maintenance-message") { HelpName = "TEXT", Description = "Text of the maintenance notice.", DefaultValueFactory = _ => "" };
        var store = OptionValues.Choice("--store", Stores, "sqlite");
        store.Description = $"sqlite, or postgres (connection string from ${PostgresVariable} or the settings file).";
        var settings = new Option<string?>("--settings") { Description = "JSON settings file; may hold \"postgres\": the connection string.", HelpName = "FILE" };
        var rate = OptionValues.PositiveNumber("--messages-per-second", limits.MessagesPerSecond)
            .Described("N", "Messages per second one connection may send before it counts as flooding.");
        var burst = OptionValues.PositiveNumber("--message-burst", limits.MessageBurst)
            .Described("N", "Messages one connection may send at once.");
        var accountsPerMinute = OptionValues.PositiveNumber("--accounts-per-minute", limits.AccountsPerMinute)
            .Described("N", "New accounts one address may create per minute.");
        // The lowest value is 1, since with 0 even the first connection of an address would be one
        // too many.
        var connectionsPerAddress = OptionValues.WholeNumber("--connections-per-address", 1, int.MaxValue, limits.ConnectionsPerAddress)
            .Described("N", "Game connections one address may hold at once; a further one is refused.");
        var allowOrigins = OptionValues.ParsedList("--allow-origin", WebOrigin.Parse)
            .Described("ORIGIN", "Web page origin (https://host[:port]) allowed to open game connections (repeatable; default: none, only clients that send no Origin).");
        var accountBurst = OptionValues.PositiveNumber("--account-burst", limits.AccountBurst)
            .Described("N", "New accounts one address may create at once.");
        var report = new Option<bool>("--report") { Description = "Serve the analytics report at /report (and /report.csv) on the route port, to loopback peers only unless --report-allow names others." };
        var reportAllow = OptionValues.ParsedList("--report-allow", ParseNetwork)
            .Described("CIDR", "A network (for example 10.0.0.0/8) whose peers may also read the report (repeatable).");
        var reportHost = OptionValues.ParsedList("--report-host", ParseHostName)
            .Described("NAME", "A host name the report may be read under, besides addresses and localhost (repeatable); under any other name it is refused.");

        var root = new RootCommand(
            "Wildrun route service and game server. Stops cleanly on Ctrl+C or SIGTERM. " +
            "Exit codes: 0 stopped when asked, 1 failed (a port in use, the data folder taken by another server, the store), " +
            "2 bad usage (nothing was started).")
        {
            routePort, gamePort, noRoute, noGame, dataDir, bind, publicHost, gameServers, minVersion, latestVersion, updateLog,
            maintenanceUntil, maintenanceMessage, store, settings, rate, burst, accountsPerMinute, accountBurst, connectionsPerAddress, report, reportAllow, reportHost, allowOrigins,
        };
        root.SetAction(async (parse, cancellationToken) =>
        {
            // True only if this process will open a SQLite store itself. With --no-game or --store
            // postgres the data folder is neither moved into nor checked.
            var sqlite = parse.GetValue(store) != Postgres && !parse.GetValue(noGame);
            var dataFolder = parse.GetValue(dataDir)!;
            // Runs only when --data-dir was left at its default, which the parser shows as no
            // result or an implicit one; a folder the user named is taken as it is. The move comes
            // before the folder check so that the check looks at the folder the server will really
            // use.
            if (sqlite && parse.GetResult(dataDir) is null or { Implicit: true })
            {
                (dataFolder, var note) = ServerDataFolder.MoveEarlierData(ServerDataFolder.Earlier(), dataFolder);
                if (note is not null)
                {
                    await parse.InvocationConfiguration.Output.WriteLineAsync(note).ConfigureAwait(false);
                }
            }
            // Checked once the values parsed (a validator may not read a value that failed to), and not
            // before --help: the data folder check creates the folder.
            var problems = UsageProblems(parse, store, settings, noRoute, noGame);
            // Skipped once another problem is known, so that a command line already refused does
            // not get a folder created by this check.
            if (problems.Count == 0 && sqlite && FolderCheck.Problem(dataFolder) is { } unusable)
            {
                problems.Add($"--data-dir {dataFolder}: {unusable}.");
            }
            if (parse.GetValue(report) && (parse.GetValue(noGame) || parse.GetValue(noRoute)))
            {
                problems.Add("--report needs both services of this process: the page is on the route port and the events are in the game server's store.");
            }
            // Each problem gets its own line, so the user can mend them together instead of
            // meeting them one run at a time.
            foreach (var problem in problems)
            {
                await parse.InvocationConfiguration.Error.WriteLineAsync($"{Program}: {problem}").ConfigureAwait(false);
            }
            if (problems.Count > 0)
            {
                return ExitCodes.Usage;
            }
            // A null port means the service does not run, while 0 still means any free port:
            // --no-route with --route-port 8000 gives null. The connection string is null for
            // SQLite; for PostgreSQL the usage check has already found one. The list and text
            // values take a "!" because their options have defaults.
            var options = new ServerOptions
            {
                RoutePort = parse.GetValue(noRoute) ? null : parse.GetValue(routePort),
                GamePort = parse.GetValue(noGame) ? null : parse.GetValue(gamePort),
                DataDirectory = dataFolder,
                BindAddress = parse.GetValue(bind)!,
                PublicHost = parse.GetValue(publicHost)!,
                GameServers = parse.GetValue(gameServers)!,
                MinimumVersion = parse.GetValue(minVersion)!,
                LatestVersion = parse.GetValue(latestVersion)!,
                UpdateLog = parse.GetValue(updateLog)!,
                MaintenanceUntil = parse.GetValue(maintenanceUntil),
                MaintenanceMessage = parse.GetValue(maintenanceMessage)!,
                PostgresConnectionString = parse.GetValue(store) == Postgres ? PostgresConnectionString(parse.GetValue(settings)) : null,
                Report = new ReportSettings { Enabled = parse.GetValue(report), AllowedNetworks = parse.GetValue(reportAllow)!, HostNames = parse.GetValue(reportHost)! },
                Limits = limits with
                {
                    MessagesPerSecond = parse.GetValue(rate),
                    MessageBurst = parse.GetValue(burst),
                    AccountsPerMinute = parse.GetValue(accountsPerMinute),
                    AccountBurst = parse.GetValue(accountBurst),
                    ConnectionsPerAddress = parse.GetValue(connectionsPerAddress),
                },
                AllowedOrigins = parse.GetValue(allowOrigins)!,
            };
            try
            {
                return await run(options, cancellationToken).ConfigureAwait(false);
            }
            catch (PortInUseException e)
            {
                // PortInUseException is an IOException, so its handler must stay ahead of the
                // general one, which would otherwise match it and lose the option's name. For the
                // game server on 7351 the line begins "wildrun-server: --game-port 7351:"; a
                // service other than the game server is reported under --route-port.
                await parse.InvocationConfiguration.Error.WriteLineAsync($"{Program}: {(e.Service == PortInUseException.GameServer ? "--game-port" : "--route-port")} {e.Port}: {e.Message}").ConfigureAwait(false);
                return ExitCodes.Failed;
            }
            catch (Exception e) when (e is StoreUnavailableException or ArgumentException or InvalidDataException or IOException or UnauthorizedAccessException or Npgsql.NpgsqlException or Microsoft.Data.Sqlite.SqliteException)
            {
                // Only the message is printed, with no stack trace, as these are troubles of the
                // machine or the settings. An exception of a type the filter does not list is not
                // caught here.
                await parse.InvocationConfiguration.Error.WriteLineAsync($"{Program}: {e.Message}").ConfigureAwait(false);
                return ExitCodes.Failed;
            }
        });
        return root;
    }

    /// <summary>
    /// Finds conflicts between options that no single option's parser can see. An empty list means
    /// the options fit together; the caller may add to the list.
    /// </summary>
    private static List<string> UsageProblems(ParseResult parse, Option<string> store, Option<string?> settings, Option<bool> noRoute, Option<bool> noGame)
    {
        var problems = new List<string>();
        var settingsFile = parse.GetValue(settings);
        // The settings file is checked even for SQLite. If it is unusable the connection string is
        // not looked at, because PostgresConnectionString would pass over the file and might
        // report a missing string when the file is the real trouble.
        if (settingsFile is not null && SettingsProblem(settingsFile) is { } unreadable)
            problems.Add($"--settings {settingsFile}: {unreadable}.");
        else if (parse.GetValue(store) == Postgres)
        {
            // Null here means that neither the file nor the environment holds a non-empty string;
            // a string that is there still has to be readable by the driver.
            if (PostgresConnectionString(settingsFile) is not { } connectionString)
                problems.Add($"--store postgres: needs a connection string in ${PostgresVariable} or in the settings file under \"postgres\".");
            else if (ConnectionStringProblem(connectionString) is { } wrong)
                problems.Add($"--store postgres: the connection string cannot be read: {wrong}.");
        }
        if (parse.GetValue(noRoute) && parse.GetValue(noGame))
            problems.Add("--no-route and --no-game: nothing would run.");
        return problems;
    }

    /// <summary>
    /// Takes a literal IPv4 or IPv6 address only; a name such as "localhost" is not looked up and
    /// is refused.
    /// </summary>
    private static IPAddress ParseAddress(string text) =>
        IPAddress.TryParse(text, out var address) ? address : throw new FormatException($"'{text}' is not an IP address.");

    private static IPNetwork ParseNetwork(string text) =>
        IPNetwork.TryParse(text, out var network) ? network : throw new FormatException($"'{text}' is not a network such as 10.0.0.0/8.");

    /// <summary>
    /// Only a DNS name passes. An IP address is refused because ReportSettings.AllowsHost accepts
    /// addresses without a list, and so is a name with a port, which could not equal the Host
    /// compared there without its port.
    /// </summary>
    private static string ParseHostName(string text) =>
        Uri.CheckHostName(text) == UriHostNameType.Dns ? text : throw new FormatException($"'{text}' is not a host name such as stats.example.org.");

    /// <summary>
    /// Empty text means no maintenance. A time without an offset is read as UTC, whatever the
    /// machine's time zone: 2030-01-31T18:00:00 is 18:00 UTC, while one ending in +02:00 keeps its
    /// offset.
    /// </summary>
    private static DateTimeOffset? ParseTime(string text) =>
        text.Length == 0 ? null
        : DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time) ? time
        : throw new FormatException($"'{text}' is not an ISO 8601 time such as 2030-01-31T18:00:00Z.");

    /// <summary>
    /// Returns null when the file is usable, otherwise a phrase without a final period, which the
    /// caller puts between the path and its own period. A missing "postgres" entry is no problem,
    /// since the environment may supply the string.
    /// </summary>
    private static string? SettingsProblem(string path)
    {
        if (!File.Exists(path))
            return Directory.Exists(path) ? "is a folder, not a file" : "no such file";
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return "must hold a JSON object";
            // PostgresConnectionString relies on this check: GetString throws on a number or an
            // object. A JSON null is refused here too.
            if (document.RootElement.TryGetProperty("postgres", out var value) && value.ValueKind != JsonValueKind.String)
                return "\"postgres\" must be a string";
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON (line {e.LineNumber + 1})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
    }

    // The driver's words name the setting, never its value: the string may hold a password.
    private static string? ConnectionStringProblem(string connectionString)
    {
        try
        {
            // The builder is made only because its constructor parses the string; it is thrown
            // away and no connection is opened.
            _ = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
            return null;
        }
        catch (ArgumentException e)
        {
            // ArgumentException adds the parameter's name to its message, which means nothing to a
            // user, and the caller ends the sentence itself. "Bad value. (Parameter 'x')"
            // therefore becomes "Bad value".
            return (e.ParamName is { } name ? e.Message.Replace($" (Parameter '{name}')", "", StringComparison.Ordinal) : e.Message).TrimEnd('.');
        }
    }

    /// <summary>
    /// Called once to check the usage and again to fill the options, reading the file each time.
    /// Returns null if neither source has a string.
    /// </summary>
    private static string? PostgresConnectionString(string? settingsFile)
    {
        // The file is opened only after it passed the same check the usage report makes, so an
        // unusable one does not throw here.
        if (settingsFile is not null && SettingsProblem(settingsFile) is null)
        {
            using var document = JsonDocument.Parse(File.ReadAllText(settingsFile));
            // An empty string in the file counts as absent and falls through to the environment,
            // where an empty variable counts as absent too.
            if (document.RootElement.TryGetProperty("postgres", out var value) && value.GetString() is { Length: > 0 } fromFile)
                return fromFile;
        }
        return Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
    }
}
