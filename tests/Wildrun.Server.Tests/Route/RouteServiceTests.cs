/*
 * Checks the HTTP service a client asks before it connects to a game server. The version rules are
 * tested directly on VersionPolicy. The other tests start a ServerHost with only the options they
 * need and read its JSON answers: which server is named, the version state, maintenance, the
 * language and the error for missing values. The last tests cover unknown paths and HTTP methods
 * other than GET.
 */
using System.Net;
using System.Text.Json;
using Wildrun.Server.Hosting;
using Wildrun.Server.Route;

namespace Wildrun.Server.Tests.Route;

public sealed class RouteServiceTests
{
    /// <summary>
    /// Below the minimum gives hard_update. From there on, a client behind the latest in its first
    /// two parts gets soft_update, and one behind only in the third gets patch_update: 1.2.1
    /// against 1.2.3. Missing parts count as zero, so 1.2 equals 1.2.0. Text that cannot be read as
    /// a version is treated like a version that is too old.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.2.0", "0.9.9", "hard_update")]
    [InlineData("1.0.0", "1.2.0", "1.1.9", "soft_update")]
    [InlineData("1.0.0", "1.2.0", "1.2", "up_to_date")]
    [InlineData("1.0.0", "1.2.0", "1.2.0.1", "up_to_date")]
    [InlineData("1.0.0", "1.2.0", "2.0", "up_to_date")]
    [InlineData("1.0.0", "1.2.3", "1.2.1", "patch_update")]
    [InlineData("1.0.0", "1.2.3", "1.0", "soft_update")]
    [InlineData("1.0.0", "1.2.0", "banana", "hard_update")]
    [InlineData("1.0.0", "1.2.0", "1..2", "hard_update")]
    [InlineData("1.0.0", "1.2.0", "-1.0", "hard_update")]
    [InlineData("1.0.0", "1.2.0", "", "hard_update")]
    public void Version_state_follows_the_minimum_and_latest_versions(string minimum, string latest, string client, string expected)
    {
        // Minimum and latest are parsed beforehand, but the client's version goes in as text, so
        // StateOf itself has to cope with unreadable input.
        var policy = new VersionPolicy(ClientVersion.Parse(minimum), ClientVersion.Parse(latest));

        Assert.Equal(expected, policy.StateOf(client));
    }

    [Fact]
    public async Task The_route_answer_names_the_servers_in_turn_with_the_version_state()
    {
        // The host gets no game port of its own; the addresses in the answers are the ones listed
        // in GameServers.
        await using var host = await ServerHost.StartAsync(new ServerOptions
        {
            GamePort = null,
            GameServers = [new GameServerAddress("game-a.example", 7001), new GameServerAddress("game-b.example", 7002)],
            MinimumVersion = "1.0",
            LatestVersion = "1.4",
        });
        using var http = new HttpClient();

        var answers = new List<JsonElement>();
        // Three requests for two servers show that the turn comes back to the first. They are sent
        // one after another, because requests in parallel could be answered in any order.
        for (var i = 0; i < 3; i++)
        {
            answers.Add(JsonDocument.Parse(await http.GetStringAsync($"{host.RouteUrl}/?bid=com.example&ver=1.3.1&pf=android&tzd=-300&ln=")).RootElement);
        }

        Assert.Equal(["game-a.example", "game-b.example", "game-a.example"], answers.Select(a => a.GetProperty("server").GetProperty("host").GetString()));
        Assert.Equal([7001, 7002, 7001], answers.Select(a => a.GetProperty("server").GetProperty("ports")[0].GetInt32()));
        // Version 1.3.1 is above the minimum 1.0 but behind 1.4 in its second part.
        Assert.All(answers, a => Assert.Equal("soft_update", a.GetProperty("version").GetProperty("version_state").GetString()));
        Assert.All(answers, a => Assert.Equal("en", a.GetProperty("localization").GetProperty("name").GetString()));
        // A normal answer leaves the err property out altogether, so a client can test for its
        // presence.
        Assert.All(answers, a => Assert.False(a.TryGetProperty("err", out _)));
    }

    /// <summary>
    /// The rows lack bid, ver and pf in turn, and the last has a tzd that is not a number, which
    /// counts as missing.
    /// </summary>
    [Theory]
    [InlineData("/?ver=1.0&pf=android&tzd=0&ln=")]
    [InlineData("/?bid=x&pf=android&tzd=0&ln=")]
    [InlineData("/?bid=x&ver=1.0&tzd=0&ln=")]
    [InlineData("/?bid=x&ver=1.0&pf=ios&tzd=east&ln=")]
    public async Task A_request_without_its_values_gets_the_missing_parameters_error(string query)
    {
        await using var host = await ServerHost.StartAsync(new ServerOptions { GamePort = null, GameServers = [new GameServerAddress("h", 1)] });
        using var http = new HttpClient();

        // GetStringAsync throws on an error status, so this also requires the error to come in a
        // successful HTTP answer.
        var answer = JsonDocument.Parse(await http.GetStringAsync(host.RouteUrl + query)).RootElement;

        Assert.Equal("no_require_params", answer.GetProperty("err").GetString());
        Assert.False(answer.TryGetProperty("server", out _));
    }

    [Fact]
    public async Task Maintenance_is_announced_until_its_end_with_the_server_still_named()
    {
        // The end has to lie in the future, as maintenance is announced only until then.
        var until = DateTimeOffset.UtcNow.AddHours(1);
        await using var host = await ServerHost.StartAsync(new ServerOptions
        {
            GamePort = null,
            GameServers = [new GameServerAddress("h", 1)],
            MaintenanceUntil = until,
            MaintenanceMessage = "Back soon",
            UpdateLog = "New arena",
            LatestVersion = "2.0",
        });
        using var http = new HttpClient();

        var answer = JsonDocument.Parse(await http.GetStringAsync($"{host.RouteUrl}/?bid=x&ver=1.0&pf=ios&tzd=0&ln=")).RootElement;

        Assert.Equal("under_maintenance", answer.GetProperty("err").GetString());
        Assert.Equal("Back soon", answer.GetProperty("maintenance").GetProperty("message").GetString());
        // Both times are compared in whole seconds, so the test does not depend on how many
        // decimals the text carries.
        Assert.Equal(until.ToUnixTimeSeconds(), DateTimeOffset.Parse(answer.GetProperty("maintenance").GetProperty("until").GetString()!, System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeSeconds());
        Assert.Equal("New arena", answer.GetProperty("version").GetProperty("update_log").GetString());
        Assert.Equal("h", answer.GetProperty("server").GetProperty("host").GetString());
    }

    [Fact]
    public async Task A_known_language_is_echoed_other_paths_are_not_found()
    {
        await using var host = await ServerHost.StartAsync(new ServerOptions { GamePort = null, GameServers = [new GameServerAddress("h", 1)] });
        using var http = new HttpClient();

        var fa = JsonDocument.Parse(await http.GetStringAsync($"{host.RouteUrl}/?bid=x&ver=1&pf=ios&tzd=210&ln=fa")).RootElement;
        // The ln value is an escaped script tag. A name the service does not know is replaced by
        // en and never repeated in the answer.
        var junk = JsonDocument.Parse(await http.GetStringAsync($"{host.RouteUrl}/?bid=x&ver=1&pf=ios&tzd=210&ln=%3Cscript%3E")).RootElement;

        Assert.Equal("fa", fa.GetProperty("localization").GetProperty("name").GetString());
        Assert.Equal("en", junk.GetProperty("localization").GetProperty("name").GetString());
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(host.RouteUrl + "/admin")).StatusCode);
    }

    [Fact]
    public async Task Head_answers_as_get_without_the_body_and_other_methods_are_not_allowed()
    {
        // With a single server in the list, taking turns cannot make the two answers differ, so
        // their lengths can be compared.
        await using var host = await ServerHost.StartAsync(new ServerOptions { GamePort = null, GameServers = [new GameServerAddress("h", 1)] });
        using var http = new HttpClient();
        var url = $"{host.RouteUrl}/?bid=x&ver=1&pf=ios&tzd=0&ln=en";

        using var get = await http.GetAsync(url);
        using var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
        // For HEAD, Content-Length states the size of the body that GET would send, although no
        // body follows.
        Assert.Equal((await get.Content.ReadAsByteArrayAsync()).Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        foreach (var method in new[] { HttpMethod.Post, HttpMethod.Put, HttpMethod.Delete, HttpMethod.Patch, HttpMethod.Options })
        {
            using var refused = await http.SendAsync(new HttpRequestMessage(method, url) { Content = new StringContent("") });
            // HttpClient files the Allow header under the content headers, so it is read from
            // Content and not from the response's own headers.
            Assert.Equal((HttpStatusCode.MethodNotAllowed, "GET, HEAD"), (refused.StatusCode, string.Join(", ", refused.Content.Headers.Allow)));
        }
    }
}
