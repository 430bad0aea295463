/*
 * Exercises Router.GetRouteData from start to finish against local servers: the request it sends,
 * redirects, retries, the step from https to plain http, and what it stores. Each test points
 * Router.ROUTE_API or the stored router URL at a target, calls Request on a RouterScope, and then
 * compares the outcome with what the server and the scope recorded. The retry pauses are recorded
 * rather than waited for. ROUTE_API is static, and disposing the scope puts its default back.
 */
using System.Text.Json.Nodes;
using Wildrun.Online;

namespace Wildrun.Tests.Online;

[Collection(RouterCollection.Name)]
public sealed class RouterRequestTests : IDisposable
{
    private const string Answer = """{"version":{"version_state":"up_to_date"},"server":{"host":"127.0.0.1","ports":[9001,9002]}}""";

    /// <summary>
    /// An offset of minus nine and a half hours shows that tzd is sent in whole minutes, -570, and
    /// not in hours.
    /// </summary>
    private readonly RouterScope scope = new(TimeZoneInfo.CreateCustomTimeZone("test-0930", TimeSpan.FromMinutes(-570), "test", "test"));

    public void Dispose() => scope.Dispose();

    [Fact]
    public async Task The_first_request_goes_to_the_default_base_with_the_device_values_and_an_empty_language()
    {
        using var server = new ScriptedHttpServer(_ => (200, Answer));
        Router.ROUTE_API = server.HttpBase;

        var outcome = await scope.Request();

        Assert.Equal(["/?bid=com.test.app&ver=2.1.0&pf=android&tzd=-570&ln="], server.Requests);
        Assert.Equal("127.0.0.1", outcome.Data!.Server!.Host);
        Assert.Equal([9001, 9002], outcome.Data.Server.Ports);
        Assert.True(outcome.AllOnMainThread);
    }

    /// <summary>
    /// The first answer stores both the language and the router URL. ROUTE_API still names the
    /// first server, so the second request reaching the other one shows that the stored URL takes
    /// precedence.
    /// </summary>
    [Fact]
    public async Task A_localization_part_redirects_and_names_the_language_of_the_next_request_only()
    {
        using var next = new ScriptedHttpServer(_ => (200, Answer));
        using var first = new ScriptedHttpServer(_ => (200,
            $$$"""{"localization":{"name":"fa","liveops_url":"L","meta":{"a":[1]},"router_url":"{{{next.HttpBase}}}"},"server":{"host":"h","ports":[1]}}"""));
        Router.ROUTE_API = first.HttpBase;

        var answered = await scope.Request();
        Assert.Equal("fa", answered.Data!.Localization!.Name);
        Assert.Equal("h", answered.Data.Server!.Host);
        Assert.Equal("""{"a":[1]}""", answered.Data.Localization.MetaData!.ToJsonString());

        await scope.Request();
        Assert.Single(first.Requests);
        Assert.Equal(["/?bid=com.test.app&ver=2.1.0&pf=android&tzd=-570&ln=fa"], next.Requests);
        Assert.Equal(next.HttpBase, scope.Store.GetString(Router.KEY_ROUTER_URL));
    }

    [Fact]
    public async Task Every_good_answer_is_stored_with_its_save_time()
    {
        using var server = new ScriptedHttpServer(_ => (200, Answer));
        Router.ROUTE_API = server.HttpBase;
        scope.SetUnixNow(1_234_567);

        await scope.Request();

        var stored = JsonNode.Parse(scope.Store.GetString(Router.KEY_ROUTE_RESPONSE))!.AsObject();
        Assert.Equal(1_234_567, stored["save_time"]!.GetValue<long>());
        Assert.Equal(9002, stored["server"]!["ports"]![1]!.GetValue<int>());
    }

    /// <summary>
    /// The scripted server drops each TLS connection at its first byte, so the status in a row is
    /// only ever seen by plain requests. An https base therefore makes four secure attempts and
    /// then four plain ones, while an http base makes just four.
    /// </summary>
    [Theory]
    // base scheme, answer, secure attempts, plain attempts (the route service is on this machine)
    [InlineData("https", 500, 4, 4)]
    [InlineData("https", 200, 4, 4)] // 200 with a body that is not JSON
    [InlineData("http", 503, 0, 4)]
    public async Task Failures_are_retried_four_times_per_protocol_then_reported_once(string scheme, int status, int secure, int plain)
    {
        using var server = new ScriptedHttpServer(_ => (status, "<html>down</html>"));
        Router.ROUTE_API = scheme == "https" ? server.HttpsBase : server.HttpBase;

        var outcome = await scope.Request();
        // This is a real pause, so that a surplus callback or request would have time to arrive
        // before the counts are checked.
        await Task.Delay(300);

        Assert.Equal(1, outcome.Callbacks);
        Assert.Null(outcome.Data);
        Assert.Contains(status == 200 ? "not JSON" : status.ToString(), outcome.Error);
        Assert.Equal(secure, server.TlsAttempts);
        Assert.Equal(plain, server.Requests.Count);
        Assert.All(server.Requests, target => Assert.StartsWith("/?bid=", target));
        Assert.False(scope.Store.HasKey(Router.KEY_ROUTE_RESPONSE));
        Assert.True(outcome.AllOnMainThread);

        // Each pass pauses a growing time before its retries; the step to http pauses as its first retry does.
        double[] pass = [0.25, 0.5, 1];
        // Eight attempts from an https base give seven pauses: 0.25, 0.5, 1, then 0.25 for the
        // change of protocol, then 0.25, 0.5, 1. An http base gives three. Each attempt logs one
        // line, the last one included, so there is one more line than there are pauses.
        Assert.Equal(secure > 0 ? [.. pass, 0.25, .. pass] : pass, scope.Waits);
        Assert.Equal(secure + plain, scope.Logged.Length);
        Assert.All(scope.Logged, line => Assert.StartsWith("[Router] attempt ", line));
        Assert.Contains("retrying in 0.5 s", scope.Logged[1]);
        Assert.EndsWith("giving up", scope.Logged[^1]);
    }

    [Theory]
    [InlineData("https://127.0.0.1:9000", true)]
    [InlineData("https://localhost", true)]
    [InlineData("https://[::1]:8443/route", true)]
    [InlineData("https://route.example", false)]
    [InlineData("https://10.0.0.7:9000", false)]
    [InlineData("http://route.example", false)]
    [InlineData("not a url", false)]
    public void Plain_http_follows_a_failed_secure_pass_only_for_a_route_service_on_this_machine(string baseUrl, bool fallsBack) =>
        Assert.Equal(fallsBack, Router.MayFallBackToHttp(baseUrl));

    [Fact]
    public async Task A_secure_route_service_elsewhere_that_fails_is_never_asked_over_plain_http()
    {
        using var server = new ScriptedHttpServer(_ => (200, Answer));
        // route.example is reached on the scripted server's socket, as if DNS named it.
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (_, token) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                await socket.ConnectAsync(System.Net.IPAddress.Loopback, server.Port, token);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        };
        // This scope replaces the environment that the class's own scope installed, so the pauses
        // are recorded in remote and must be read from there.
        using var remote = new RouterScope(http: new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) });
        Router.ROUTE_API = $"https://route.example:{server.Port}";

        var outcome = await remote.Request();
        await Task.Delay(300);

        Assert.Equal(1, outcome.Callbacks);
        Assert.NotNull(outcome.Error);
        Assert.Equal(4, server.TlsAttempts);
        Assert.Empty(server.Requests);
        Assert.Equal([0.25, 0.5, 1], remote.Waits);
    }

    /// <summary>
    /// A repeated member makes the whole answer unusable, instead of the first or last copy
    /// winning. It uses up all four attempts, as a body that is not JSON does.
    /// </summary>
    [Fact]
    public async Task An_answer_that_repeats_a_member_is_a_failed_attempt_and_is_reported()
    {
        using var server = new ScriptedHttpServer(_ => (200, """{"server":{"host":"h","ports":[1]},"server":{"host":"x","ports":[2]}}"""));
        Router.ROUTE_API = server.HttpBase;

        var outcome = await scope.Request();

        Assert.Equal(1, outcome.Callbacks);
        Assert.Null(outcome.Data);
        Assert.Contains("server", outcome.Error);
        Assert.Equal(4, server.Requests.Count);
        Assert.False(scope.Store.HasKey(Router.KEY_ROUTE_RESPONSE));
    }

    [Fact]
    public async Task After_the_secure_pass_fails_plain_http_succeeds_and_the_route_time_counts_from_that_pass()
    {
        // The script runs only for plain requests that were read in full, so TLS connections do
        // not add to this count. The increment is interlocked because connections are served
        // concurrently.
        var plainRequests = 0;
        // Each connection takes 10 s of app time; the first plain attempt fails, the second answers.
        using var server = new ScriptedHttpServer(_ => Interlocked.Increment(ref plainRequests) == 1 ? (502, "") : (200, Answer))
        {
            OnConnection = () => scope.AdvanceAppClock(10),
        };
        Router.ROUTE_API = server.HttpsBase;

        var outcome = await scope.Request();

        Assert.Equal(4, server.TlsAttempts);
        Assert.Equal(2, server.Requests.Count);
        Assert.Null(outcome.Error);
        // The plain pass started at 40 s (after four secure connections) and its answer came at 60 s.
        Assert.Equal(20f, outcome.Data!.RouteTime);
    }

    [Fact]
    public async Task A_base_url_that_is_no_url_fails_like_an_unreachable_service()
    {
        // The stored URL is used ahead of ROUTE_API, so the default service is not contacted.
        scope.Store.SetString(Router.KEY_ROUTER_URL, "not a url");

        var outcome = await scope.Request();

        Assert.Null(outcome.Data);
        Assert.False(string.IsNullOrEmpty(outcome.Error));
        // The attempts fail without any I/O, yet the caller gets its call back first.
        Assert.True(outcome.AllAfterReturn);
        Assert.True(outcome.AllOnMainThread);
    }

    [Fact]
    public void Values_that_could_add_a_parameter_are_escaped()
    {
        scope.Store.SetString(Router.KEY_LOCALIZATION_NAME, "fa&bid=other");
        Router.ROUTE_API = "https://route.example";

        // Unescaped, the stored language would add a second bid parameter. The unsecureProtocol
        // argument also turns the https base into http.
        Assert.Equal("http://route.example/?bid=com.test.app&ver=2.1.0&pf=android&tzd=-570&ln=fa%26bid%3Dother", Router.BuildUrl(unsecureProtocol: true));
    }
}
