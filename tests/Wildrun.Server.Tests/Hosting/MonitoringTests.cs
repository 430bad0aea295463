/*
 * Reads the health and metrics pages of running servers over HTTP and compares them with what
 * clients have just done. Parse turns a metrics page into a dictionary from series to value and
 * checks the text format on the way, so a malformed page fails each test that uses it. The health
 * tests make the store fail in two ways, by stopping a private PostgreSQL server and by adding a
 * trigger that refuses writes through ExecuteAsync, then undo the failure and expect health to
 * return.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Wildrun.Core.Records;
using Wildrun.Server.Hosting;
using Wildrun.Server.Tests.Game;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>What an operator's health check and metrics scraper read on the route port.</summary>
public sealed partial class MonitoringTests
{
    [Fact]
    public async Task Metrics_count_connections_logins_and_commands_by_result_with_their_latency()
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient();
        await using var player = await server.ConnectAsync();
        await player.LoginAsync();
        await LevelRoadTests.PassFirstLevelAsync(player);
        // A command the server does not know is counted under the label "other", not under the
        // name the client sent, so clients cannot create new series.
        await player.SendTextAsync("""{"type":101,"cmd":"give_gems","data":{}}""");
        await player.ReceiveErrorAsync();
        await using var stranger = await server.ConnectAsync();
        // This connection never logs in, so the command must be counted as get_user_phases with
        // the result not_logged_in.
        await stranger.SendAsync(new LevelProgress { data = new LevelProgressData { level_id = 1 } });
        await stranger.ReceiveErrorAsync();

        using var response = await http.GetAsync(server.RouteUrl + "/metrics");
        var metrics = Parse(await response.Content.ReadAsStringAsync());

        Assert.Equal("text/plain; version=0.0.4; charset=utf-8", response.Content.Headers.ContentType!.ToString());
        Assert.Equal(2, metrics["wildrun_connections"]);
        Assert.Equal(2, metrics["wildrun_connections_total"]);
        Assert.Equal(1, metrics["wildrun_logins_total"]);
        Assert.Equal(0, metrics["wildrun_store_errors_total"]);
        // Rows with a count of 0 must be present in the page as well: the dictionary lookup throws
        // if a series is missing.
        foreach (var (command, result, count) in new[]
        {
            ("login_request", "ok", 1), ("start_phase", "ok", 1), ("finish_phase", "ok", 1), ("other", "unknown_command", 1),
            ("get_user_phases", "not_logged_in", 1), ("get_user_phases", "ok", 0), ("finish_phase", "server_fault", 0),
        })
        {
            Assert.Equal(count, metrics[$"wildrun_commands_total{{command=\"{command}\",result=\"{result}\"}}"]);
        }
        // The prefix stops before the closing brace because each bucket carries a further label
        // after the command.
        var startBuckets = metrics.Where(m => m.Key.StartsWith("wildrun_command_duration_seconds_bucket{command=\"start_phase\"", StringComparison.Ordinal)).Select(m => m.Value).ToArray();
        Assert.Equal(14, startBuckets.Length);
        // Sorting must change nothing, which shows that no bucket is smaller than the one before
        // it. Parse only adds to its dictionary, so the values come out in page order.
        Assert.Equal(startBuckets.Order(), startBuckets); // cumulative
        // The last bucket holds all observations, so it must equal the count series, here one
        // start_phase.
        Assert.Equal(1, startBuckets[^1]);
        Assert.Equal(1, metrics["wildrun_command_duration_seconds_count{command=\"start_phase\"}"]);
        // The lower bound rules out a duration that was never recorded, the upper one a wrong unit
        // such as milliseconds counted as seconds.
        Assert.InRange(metrics["wildrun_command_duration_seconds_sum{command=\"start_phase\"}"], 1e-6, 10);

        await stranger.DisposeAsync();
        // The server notices the closed connection in its own time, so the gauge is polled up to
        // 100 times with 50 ms between, about five seconds, before the final assertion.
        for (var wait = 0; wait < 100 && Parse(await http.GetStringAsync(server.RouteUrl + "/metrics"))["wildrun_connections"] != 1; wait++)
        {
            await Task.Delay(50);
        }
        Assert.Equal(1, Parse(await http.GetStringAsync(server.RouteUrl + "/metrics"))["wildrun_connections"]);
    }

    [PrivatePostgresFact]
    public async Task Health_is_ok_while_the_store_answers_and_503_while_it_does_not()
    {
        // The test stops and restarts the database server itself, so it needs one that no other
        // test is using.
        await using var database = await PrivatePostgres.StartAsync();
        await using var host = await ServerHost.StartAsync(new ServerOptions { PostgresConnectionString = database.ConnectionString });
        using var http = new HttpClient();

        using (var up = await http.GetAsync(host.RouteUrl + "/healthz"))
        {
            Assert.Equal((HttpStatusCode.OK, "ok\n"), (up.StatusCode, await up.Content.ReadAsStringAsync()));
        }
        await database.StopAsync();
        using (var down = await http.GetAsync(host.RouteUrl + "/healthz"))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
            // The body must not tell the caller where the database is.
            Assert.DoesNotContain("127.0.0.1", await down.Content.ReadAsStringAsync());
        }
        await database.StartAgainAsync();
        using var back = await http.GetAsync(host.RouteUrl + "/healthz");
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }

    [Theory, PostgresStoreData]
    public async Task Health_is_503_while_the_store_answers_reads_but_fails_every_write(StoreKind kind)
    {
        string? connectionString = null;
        // The configure callback is used to learn the connection string of the test database; it
        // returns the options unchanged.
        await using var server = await TestServer.StartAsync(kind, configure: options => { connectionString = options.PostgresConnectionString; return options; });
        using var http = new HttpClient();
        await using var player = await server.ConnectAsync();
        // The database refuses writes as a full disk does, and still answers reads.
        await ExecuteAsync(connectionString!, """
            CREATE FUNCTION disk_full() RETURNS trigger AS $$ BEGIN RAISE EXCEPTION 'could not extend file' USING ERRCODE = '53100'; END $$ LANGUAGE plpgsql;
            CREATE TRIGGER disk_full BEFORE INSERT OR UPDATE ON users FOR EACH ROW EXECUTE FUNCTION disk_full();
            """);

        // The login has to write to the users table, where the trigger raises an error. The client
        // gets error code 8, and the failed write is what health must then report.
        await player.SendAsync(new LoginRequest { data = new LoginData { token = "", deviceId = "d" } });
        Assert.Equal(8, (await player.ReceiveErrorAsync()).error.code);
        using (var failing = await http.GetAsync(server.RouteUrl + "/healthz"))
        {
            // The text differs from a plain outage, since reads still work here.
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "the store fails writes\n"), (failing.StatusCode, await failing.Content.ReadAsStringAsync()));
        }

        await ExecuteAsync(connectionString!, "DROP TRIGGER disk_full ON users");
        // A login that succeeds puts a good write after the failed one before health is read
        // again.
        Assert.Equal(0, (await player.LoginAsync()).error.code);
        Assert.Equal("ok\n", await http.GetStringAsync(server.RouteUrl + "/healthz"));
    }

    [Fact]
    public async Task A_route_service_without_a_game_server_is_healthy_and_has_metrics_of_nothing()
    {
        // A null GamePort starts the route service alone, which then has to be given the game
        // servers to send clients to.
        await using var host = await ServerHost.StartAsync(new ServerOptions { GamePort = null, GameServers = [new Wildrun.Server.Route.GameServerAddress("h", 1)] });
        using var http = new HttpClient();

        Assert.Equal("ok\n", await http.GetStringAsync(host.RouteUrl + "/healthz"));
        // The series must exist with the value 0; leaving it out would make the lookup throw.
        Assert.Equal(0, Parse(await http.GetStringAsync(host.RouteUrl + "/metrics"))["wildrun_connections_total"]);
    }

    /// <summary>
    /// Uses a connection of its own, apart from the server's, to change the database behind the
    /// server's back.
    /// </summary>
    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new Npgsql.NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The samples of a scrape by series; every line must be a comment or a well-formed sample.</summary>
    private static Dictionary<string, double> Parse(string text)
    {
        var samples = new Dictionary<string, double>();
        // Metric names declared by a TYPE line so far. A sample is checked against this set as it
        // is read, so its TYPE line must come first.
        var typed = new HashSet<string>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith("# TYPE ", StringComparison.Ordinal))
            {
                Assert.Matches(@"^# TYPE [a-z_]+ (counter|gauge|histogram)$", line);
                typed.Add(line.Split(' ')[2]);
                continue;
            }
            if (line.StartsWith("# HELP ", StringComparison.Ordinal))
            {
                continue;
            }
            var sample = Sample().Match(line);
            Assert.True(sample.Success, $"not a sample line: {line}");
            // A histogram is declared once under its base name while its samples add a suffix:
            // wildrun_command_duration_seconds_bucket is accepted because
            // wildrun_command_duration_seconds was declared.
            Assert.Contains(typed, name => sample.Groups["name"].Value == name || sample.Groups["name"].Value.StartsWith(name + "_", StringComparison.Ordinal));
            // TryAdd returns false for a series already seen, so a duplicate fails instead of
            // overwriting. The invariant culture keeps the decimal point readable on any machine.
            Assert.True(samples.TryAdd(sample.Groups["series"].Value, double.Parse(sample.Groups["value"].Value, CultureInfo.InvariantCulture)), $"series twice: {line}");
        }
        return samples;
    }

    /// <summary>
    /// The series group is the name with its label block and becomes the dictionary key, so label
    /// order matters in lookups. For wildrun_commands_total{command="other",result="ok"} 1 the name
    /// is wildrun_commands_total and the value 1. A value of NaN or +Inf does not match and fails
    /// the test, though +Inf may stand inside a label.
    /// </summary>
    [GeneratedRegex("""^(?<series>(?<name>[a-z_]+)(\{[a-z_]+="[^"]*"(,[a-z_]+="[^"]*")*\})?) (?<value>-?[0-9.eE+-]+)$""")]
    private static partial Regex Sample();
}
