/*
 * Feeds argument lists to the server's command line and checks the options, the exit code and the
 * error text that come out. ServerCommandLine.Build takes a callback that receives the parsed
 * ServerOptions; the tests pass one that records them, one that only notes it was called, or one
 * that really starts the host. CommandLineRun.InvokeAsync runs it and turns failures into a line
 * on the error writer and an exit code: Usage for bad options, Failed for a start that goes wrong.
 */
using Wildrun.Core.CommandLine;
using Wildrun.Server.Hosting;
using Wildrun.Server.Route;

namespace Wildrun.Server.Tests.Hosting;

public sealed class ServerCommandLineTests
{
    [Fact]
    public async Task Options_become_server_options()
    {
        // Both --route-port and --no-route are given on purpose: the null RoutePort below shows
        // that --no-route wins.
        var options = await ParseAsync("--route-port", "0", "--game-port", "9000", "--no-route", "--data-dir", "/tmp/x",
            "--game-server", "a.example:7001", "--game-server", "b.example:7002", "--min-version", "1.2", "--messages-per-second", "5",
            "--allow-origin", "https://Play.Example.org:443/", "--allow-origin", "http://localhost:8080");

        Assert.NotNull(options);
        Assert.Null(options.RoutePort);
        Assert.Equal(9000, options.GamePort);
        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal([new GameServerAddress("a.example", 7001), new GameServerAddress("b.example", 7002)], options.GameServers);
        // Compared as parsed versions, so the test does not depend on how the option writes "1.2"
        // back as text.
        Assert.Equal(0, ClientVersion.Parse("1.2").CompareTo(ClientVersion.Parse(options.MinimumVersion)));
        Assert.Equal(5, options.Limits.MessagesPerSecond);
        Assert.Null(options.PostgresConnectionString);
        // Origins are normalised to the form a browser sends: lower-case host, no trailing slash,
        // and no port where it is the scheme's default. So 443 is dropped for https while 8080 is
        // kept for http.
        Assert.Equal(["https://play.example.org", "http://localhost:8080"], options.AllowedOrigins);
        Assert.False(options.Report.Enabled);
    }

    [Fact]
    public async Task The_report_is_served_only_when_asked_for_and_to_the_networks_named()
    {
        var options = await ParseAsync("--report", "--report-allow", "10.0.0.0/8", "--report-allow", "fd00::/8");

        Assert.True(options!.Report.Enabled);
        // Repeated options add up, in the order given, and both IPv4 and IPv6 ranges are accepted.
        Assert.Equal([System.Net.IPNetwork.Parse("10.0.0.0/8"), System.Net.IPNetwork.Parse("fd00::/8")], options.Report.AllowedNetworks);
    }

    [Fact]
    public async Task The_database_secret_comes_from_a_settings_file_not_the_command_line()
    {
        // GetTempFileName creates the file at once, so it has to be deleted even if parsing fails.
        var settings = Path.GetTempFileName();
        await File.WriteAllTextAsync(settings, """{"postgres": "Host=db.example;Username=w;Password=s3cret"}""");
        try
        {
            var options = await ParseAsync("--store", "postgres", "--settings", settings);
            Assert.Equal("Host=db.example;Username=w;Password=s3cret", options!.PostgresConnectionString);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    /// <summary>
    /// The option at fault must come first in each row, because the test expects the message to
    /// begin with args[0]. In the last row each option is valid alone and the combination is
    /// refused. The data folder row fails because /dev/null is not a folder, so nothing can be
    /// created below it.
    /// </summary>
    [Theory]
    [NoPostgresSecretData("--store", "postgres")] // no connection string anywhere
    [InlineData("--game-server", "no-port")]
    [InlineData("--min-version", "one")]
    [InlineData("--store", "mysql")]
    [InlineData("--route-port", "99999")]
    [InlineData("--game-port", "many")]
    [InlineData("--bind", "nowhere")]
    [InlineData("--maintenance-until", "soon")]
    [InlineData("--messages-per-second", "0")]
    [InlineData("--settings", "/no/such/settings.json")]
    [InlineData("--data-dir", "/dev/null/data")]
    [InlineData("--allow-origin", "https://example.org/page")]
    [InlineData("--allow-origin", "file:///home")]
    [InlineData("--report-allow", "ten")]
    [InlineData("--report", "--no-game")]
    public async Task Bad_options_stop_with_one_line_naming_the_option_and_exit_code_2_before_anything_starts(params string[] args)
    {
        // Set by the callback, which must not run when the options are bad.
        var started = false;
        var error = new StringWriter();
        var exit = await CommandLineRun.InvokeAsync(
            ServerCommandLine.Build((_, _) => { started = true; return Task.FromResult(0); }), args, ServerCommandLine.Program, new StringWriter(), error);

        Assert.False(started);
        Assert.Equal(ExitCodes.Usage, exit);
        // Single fails on no line as well as on two, so a usage text printed after the error would
        // be caught.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"{ServerCommandLine.Program}: {args[0]}", line);
        // These two checks catch raw exception text: type names start with "System." and argument
        // exceptions add "(Parameter '...')".
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("Parameter", line);
    }

    [Fact]
    public async Task A_settings_file_that_is_not_a_json_object_with_a_string_is_refused_by_name()
    {
        var settings = Path.GetTempFileName();
        try
        {
            // The first three cases use the sqlite store, which needs no connection string, so a
            // bad settings file is refused even where its content would not be used. In the last,
            // the misspelt key "Hots" may be named, but not the password beside it.
            var cases = new (string Text, string Store, string Said)[]
            {
                ("{\"postgres\": ", "sqlite", $"--settings {settings}: not valid JSON"),
                ("[1]", "sqlite", $"--settings {settings}: must hold a JSON object"),
                ("{\"postgres\": 3}", "sqlite", $"--settings {settings}: \"postgres\" must be a string"),
                // The secret it may hold is not repeated.
                ("{\"postgres\": \"Hots=db;Password=hunter2\"}", "postgres", "--store postgres: the connection string cannot be read: Couldn't set hots."),
            };
            foreach (var (text, store, said) in cases)
            {
                await File.WriteAllTextAsync(settings, text);
                var error = new StringWriter();
                var exit = await CommandLineRun.InvokeAsync(
                    ServerCommandLine.Build((_, _) => Task.FromResult(0)), ["--settings", settings, "--store", store], ServerCommandLine.Program, new StringWriter(), error);
                Assert.Equal(ExitCodes.Usage, exit);
                Assert.StartsWith($"{ServerCommandLine.Program}: {said}", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
                Assert.DoesNotContain("hunter2", error.ToString());
            }
        }
        finally
        {
            File.Delete(settings);
        }
    }

    [Fact]
    public async Task A_port_in_use_is_one_line_naming_the_option_and_exit_code_1()
    {
        // Port 0 lets the system pick a free port, and the listener holds it for the whole test so
        // that the server cannot bind it.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        var data = Directory.CreateTempSubdirectory("wildrun-port-taken-").FullName;
        try
        {
            // The other port is 0 in each round, so only the option under test can clash. Both
            // rounds use the same data folder, so a failed start that kept hold of it would spoil
            // the second round.
            foreach (var (option, other) in new[] { ("--game-port", "--route-port"), ("--route-port", "--game-port") })
            {
                var error = new StringWriter();
                var exit = await CommandLineRun.InvokeAsync(
                    ServerCommandLine.Build(async (options, _) => { await using var host = await ServerHost.StartAsync(options); return 0; }),
                    [option, port.ToString(System.Globalization.CultureInfo.InvariantCulture), other, "0", "--data-dir", data], ServerCommandLine.Program, new StringWriter(), error);
                Assert.Equal(ExitCodes.Failed, exit);
                // The whole line is compared, so it must name the option whose port is taken and
                // not the other one.
                Assert.Equal($"{ServerCommandLine.Program}: {option} {port}: 127.0.0.1:{port} is in use by another program; stop it or choose another port.", error.ToString().TrimEnd());
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_store_that_cannot_be_opened_is_one_line_naming_it_and_what_to_do_and_exit_code_1()
    {
        var data = Directory.CreateTempSubdirectory("wildrun-store-unusable-").FullName;
        var file = Path.Combine(data, ServerHost.SqliteFileName);
        var settings = Path.Combine(data, "settings.json");
        // Opened and stopped at once to learn a port number on which nothing listens, so that the
        // PostgreSQL case below has its connection refused.
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        try
        {
            // The order matters: the first case writes a file at the database path, and the second
            // deletes that file and puts a folder in its place. The text is given as a start and
            // an end because the PostgreSQL message has the driver's own reason between them.
            var cases = new (Action Make, string[] Args, string Starts, string Ends)[]
            {
                (() => File.WriteAllText(file, new string('x', 8192)), ["--data-dir", data],
                    $"The store could not be opened (SQLite database {file}): file is not a database.",
                    $"Stop the server and restore {file} from a backup, or move it aside to start with an empty database."),
                (() => { File.Delete(file); Directory.CreateDirectory(file); }, ["--data-dir", data],
                    $"The store could not be opened (SQLite database {file}): {file} is a folder, not a file.", "Move it aside."),
                (() => File.WriteAllText(settings, $$"""{"postgres": "Host=127.0.0.1;Port={{port}};Username=wildrun;Password=hunter2;Database=game"}"""),
                    ["--store", "postgres", "--settings", settings],
                    $"The store could not be opened (PostgreSQL database game on 127.0.0.1:{port}): ",
                    $"Check that the database server is running and that 127.0.0.1:{port} can be reached from here."),
            };
            foreach (var (make, args, starts, ends) in cases)
            {
                // Run just before its own case, since the cases share paths and preparing them all
                // first would leave only the last state.
                make();
                var error = new StringWriter();
                var exit = await CommandLineRun.InvokeAsync(
                    ServerCommandLine.Build(async (options, _) => { await using var host = await ServerHost.StartAsync(options); return 0; }),
                    [.. args, "--game-port", "0", "--route-port", "0"], ServerCommandLine.Program, new StringWriter(), error);

                var line = error.ToString().TrimEnd();
                Assert.Equal(ExitCodes.Failed, exit);
                Assert.StartsWith($"{ServerCommandLine.Program}: {starts}", line);
                Assert.EndsWith(ends, line);
                // The final line break was trimmed above, so any break left means the error took
                // more than one line.
                Assert.DoesNotContain('\n', line);
                Assert.DoesNotContain("hunter2", line);
            }
        }
        finally
        {
            // Drops pooled SQLite connections that could still have a file in the folder open when
            // it is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A row that needs $WILDRUN_PG unset, skipped where it is set.</summary>
    private sealed class NoPostgresSecretDataAttribute : Xunit.Sdk.DataAttribute
    {
        private readonly string[] args;

        public NoPostgresSecretDataAttribute(params string[] args)
        {
            this.args = args;
            // Decided when the attribute is constructed: with the variable set, a connection
            // string would be found and the row's error would not occur, so the row is skipped.
            if (Environment.GetEnvironmentVariable(ServerCommandLine.PostgresVariable) is not null)
            {
                Skip = $"{ServerCommandLine.PostgresVariable} is set in this environment";
            }
        }

        /// <summary>
        /// One row with one argument, which is the whole array. A single pair of brackets would
        /// spread the strings over separate arguments, not match the test's one string[] parameter.
        /// </summary>
        public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[args]];
    }

    /// <summary>
    /// Runs the command line with a callback that keeps the options and starts nothing. It asserts
    /// exit code 0, so it is for valid arguments only; the result is null if the callback was not
    /// called.
    /// </summary>
    private static async Task<ServerOptions?> ParseAsync(params string[] args)
    {
        ServerOptions? seen = null;
        var exit = await CommandLineRun.InvokeAsync(ServerCommandLine.Build((options, _) => { seen = options; return Task.FromResult(0); }), args, ServerCommandLine.Program);
        Assert.Equal(0, exit);
        return seen;
    }
}
