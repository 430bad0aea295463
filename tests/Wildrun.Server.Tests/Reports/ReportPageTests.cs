/*
 * Sends the events of two players through real game connections, then fetches the report over HTTP
 * and compares it with numbers worked out by hand. The page is checked in headless Chromium, where
 * Bars reads the chart values out of the DOM, and the CSV download must agree with it.
 * UploadPlayersAsync supplies the data for both, so a change to its events changes the expected
 * figures in both tests. The other tests cover who may read the report: the setting that turns it
 * on, the peer's address and the Host header.
 */
using System.Net;
using System.Text.RegularExpressions;
using Wildrun.Core.Records;
using Wildrun.Server.Hosting;
using Wildrun.Server.Reports;
using Wildrun.Server.Tests.Support;
using static Wildrun.Server.Tests.Support.AnalyticsEvents;

namespace Wildrun.Server.Tests.Reports;

/// <summary>The analytics report on the route port, read as an operator does: in a browser and as CSV.</summary>
public sealed partial class ReportPageTests
{
    /// <summary>
    /// Shared by the tests; one that needs other settings makes a copy using a with expression and
    /// leaves this one as it is.
    /// </summary>
    private static readonly ReportSettings On = new() { Enabled = true };

    /// <summary>What two players sent: one played level 4 through (two phases, the first lost once), the other gave up.</summary>
    private static async Task UploadPlayersAsync(TestServer server)
    {
        await using var first = await server.ConnectAsync();
        await using var second = await server.ConnectAsync();
        await first.LoginAsync();
        await second.LoginAsync();
        // One counter numbers the events of both players, so no sequence number is used twice.
        var seq = 0L;
        AnalyticsEvent[] Events(params string[] names) => names.Select(name => Design(name, seq: ++seq)).ToArray();
        // This player starts level 4 once but its phase 1 twice, because the first try is lost.
        // The tutorial is played through to step 21.
        await SendAsync(first, Batch("first-player-batch-1",
        [
            .. Enumerable.Range(1, 21).Select(step => Progression(AnalyticsEvent.Start, [$"T1_step_{step}"], seq: ++seq)),
            .. Events("Game_Status:Levels:4:Start", "Journey:Levels:4:1:Started", "Game_Status:Phases:4:1:Lose", "Game_Status:Lose:4:1",
                "Journey:Levels:4:1:Started", "Game_Status:Phases:4:1:Win", "Journey:Levels:4:2:Started", "Game_Status:Phases:4:2:Win"),
            Design("Journey:Stars:Levels:4", 3, seq: ++seq),
            Design("Game_Status:Levels:4:Win", 1, seq: ++seq),
            Progression(AnalyticsEvent.Complete, ["1", "4", "2"], -20, seq: ++seq),
        ]));
        // This player stops after tutorial step 6 and loses phase 1 of level 4. In level 5 the
        // first phase is won but no level win is sent, so the two kinds of win must come out
        // differently.
        var secondBatch = Batch("second-player-batch-1",
        [
            .. Enumerable.Range(1, 6).Select(step => Progression(AnalyticsEvent.Start, [$"T1_step_{step}"], seq: ++seq)),
            .. Events("Game_Status:Levels:4:Start", "Journey:Levels:4:1:Started", "Game_Status:Phases:4:1:Lose",
                "Game_Status:Levels:5:Start", "Journey:Levels:5:1:Started", "Game_Status:Phases:5:1:Win"),
            // Not a name the game makes: left out of the report.
            Design("Game_Status:Levels:abc:Start", seq: ++seq),
        ]);
        // Its queue was full once while it was offline.
        secondBatch.data.dropped = 4;
        await SendAsync(second, secondBatch);
    }

    [ChromiumFact]
    public async Task The_report_in_headless_Chromium_has_its_charts_and_the_numbers_of_the_stored_events()
    {
        await using var server = await TestServer.StartAsync(report: On);
        await UploadPlayersAsync(server);
        var url = server.RouteUrl + ReportEndpoint.PagePath;

        // The DOM is taken from the browser and not from the HTTP answer, so the checks see the
        // page as Chromium parsed it.
        var dom = await HeadlessChromium.DumpDomAsync(url);
        var screenshot = Path.Combine(AppContext.BaseDirectory, "report.png");
        await HeadlessChromium.ScreenshotAsync(url, screenshot);

        string[] charts = ["level-results", "level-stars", "phase-players", "tutorial-steps"];
        Assert.All(charts, id => Assert.Contains($"<svg id=\"{id}\"", dom, StringComparison.Ordinal));
        // Phase 1 of level 4 has 2 losses, one from each player's Phases event; the
        // Game_Status:Lose event adds nothing to them. Level 4 itself has 0 losses, since nobody
        // sent one for the whole level. Tutorial steps 1 to 6 were reached by both players, the
        // rest by one.
        Assert.Equal(
        [
            "L4 Starts 2", "L4 Wins 1", "L4 Losses 0", "L5 Starts 1", "L5 Wins 0", "L5 Losses 0",
            "L4 Stars 3", "L5 Stars 0",
            "L4 P1 Players 2", "L4 P1 Wins 1", "L4 P1 Losses 2", "L4 P2 Players 1", "L4 P2 Wins 1", "L4 P2 Losses 0",
            "L5 P1 Players 1", "L5 P1 Wins 1", "L5 P1 Losses 0",
            .. Enumerable.Range(1, 21).Select(step => $"{step} Players {(step <= 6 ? 2 : 1)}"),
        ], Bars(dom));
        // Level 4, phase 1: started 3 times by 2 players, won once, lost twice. One player went on
        // to phase 2, so the drop-off is 2 - 1 = 1.
        Assert.Contains("<td>4</td><td>1</td><td>3</td><td>2</td><td>1</td><td>2</td><td>1</td>", dom, StringComparison.Ordinal);
        Assert.Contains("href=\"/report.csv\"", dom, StringComparison.Ordinal);
        Assert.Contains("<p id=\"dropped\">4 events were dropped", dom, StringComparison.Ordinal);
        Assert.True(new FileInfo(screenshot).Length > 10_000, "the screenshot is empty");
    }

    [Fact]
    public async Task The_csv_download_holds_the_same_numbers_and_the_page_sends_no_script()
    {
        await using var server = await TestServer.StartAsync(report: On);
        await UploadPlayersAsync(server);
        using var http = new HttpClient();

        var page = await http.GetAsync(server.RouteUrl + ReportEndpoint.PagePath);
        var csv = await http.GetAsync(server.RouteUrl + ReportEndpoint.CsvPath);
        var posted = await http.PostAsync(server.RouteUrl + ReportEndpoint.PagePath, new StringContent(""));

        // The policy forbids scripts and leaves only inline styles, so charts that needed a script
        // would not be drawn. The next check makes sure that none is sent.
        Assert.Equal("default-src 'none'; style-src 'unsafe-inline'; frame-ancestors 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.DoesNotContain("<script", await page.Content.ReadAsStringAsync(), StringComparison.OrdinalIgnoreCase);
        Assert.Equal("text/csv", csv.Content.Headers.ContentType!.MediaType);
        // Removing empty entries drops the piece that a closing CRLF leaves at the end.
        var rows = (await csv.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // Each row has nine fields, and those that do not apply to its kind stay empty: a level
        // has no player count, and a phase has no stars. A true zero is written as 0, as in the
        // stars of level 5. The last phase of a level has an empty drop-off because no phase
        // follows it.
        string[] expected =
        [
            ReportCsv.Header,
            "level,4,,2,,1,0,3,",
            "phase,4,1,3,2,1,2,,1",
            "phase,4,2,1,1,1,0,,",
            "level,5,,1,,0,0,0,",
            "phase,5,1,1,1,1,0,,",
            .. Enumerable.Range(1, 21).Select(step => $"tutorial,,{step},,{(step <= 6 ? 2 : 1)},,,,"),
        ];
        Assert.Equal(expected, rows);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, posted.StatusCode);
    }

    [Fact]
    public async Task Without_the_setting_there_is_no_report()
    {
        // No report settings are passed, so this checks the default: both paths answer 404, as an
        // unknown path would.
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient();

        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.RouteUrl + ReportEndpoint.PagePath)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(server.RouteUrl + ReportEndpoint.CsvPath)).StatusCode);
    }

    [Theory]
    [InlineData("127.0.0.1", "", true)]
    [InlineData("::1", "", true)]
    [InlineData("::ffff:127.0.0.1", "", true)]
    [InlineData("10.1.2.3", "", false)]
    [InlineData("10.1.2.3", "10.0.0.0/8", true)]
    [InlineData("::ffff:10.1.2.3", "10.0.0.0/8", true)]
    [InlineData("192.168.1.9", "10.0.0.0/8", false)]
    public void Only_loopback_and_the_networks_allowed_may_read_the_report(string peer, string allowed, bool allows)
    {
        var settings = new ReportSettings { Enabled = true, AllowedNetworks = allowed.Length == 0 ? [] : [IPNetwork.Parse(allowed)] };

        Assert.Equal(allows, settings.Allows(IPAddress.Parse(peer)));
    }

    [Fact]
    public async Task A_page_that_points_its_own_name_at_this_machine_cannot_read_the_report()
    {
        // All four requests come from this machine, so the peer's address is always allowed and
        // only the Host header decides.
        await using var server = await TestServer.StartAsync(report: On with { HostNames = ["stats.example.org"] });
        using var http = new HttpClient();

        async Task<HttpStatusCode> ReadUnder(string host)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, server.RouteUrl + ReportEndpoint.PagePath);
            // This changes only the header; the connection still goes to the address in RouteUrl.
            // That is how a browser behaves when a foreign name has been pointed at this machine.
            request.Headers.Host = host + ":" + new Uri(server.RouteUrl).Port;
            return (await http.SendAsync(request)).StatusCode;
        }

        Assert.Equal(HttpStatusCode.NotFound, await ReadUnder("attacker.example"));
        Assert.Equal(HttpStatusCode.OK, await ReadUnder("localhost"));
        Assert.Equal(HttpStatusCode.OK, await ReadUnder("127.0.0.1"));
        // Host names are compared without regard to case, as in DNS.
        Assert.Equal(HttpStatusCode.OK, await ReadUnder("STATS.example.org"));
    }

    /// <summary>
    /// A literal address cannot be redirected through DNS, so it is accepted whatever it is. The
    /// last two rows begin like an accepted host but are ordinary names, which a check of the
    /// prefix alone would let in.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("[::1]", true)]
    [InlineData("10.1.2.3", true)]
    [InlineData("localhost", true)]
    [InlineData("", true)]
    [InlineData("localhost.attacker.example", false)]
    [InlineData("127.0.0.1.nip.example", false)]
    public void The_report_is_read_only_under_an_address_or_localhost(string host, bool allows) =>
        Assert.Equal(allows, On.AllowsHost(host));

    /// <summary>Every bar of every chart, in page order, as "category series value".</summary>
    private static string[] Bars(string dom) =>
        BarPattern().Matches(dom).Select(m => $"{WebUtility.HtmlDecode(m.Groups[2].Value)} {m.Groups[1].Value} {m.Groups[3].Value}").ToArray();

    /// <summary>
    /// The groups are series, category and value, and Bars puts the category first. The attributes
    /// must appear in exactly this order, and the value must be a whole number without a sign. A
    /// bar written differently is left out of the result instead of causing an error.
    /// </summary>
    [GeneratedRegex("<rect class=\"bar\" data-series=\"([^\"]*)\" data-category=\"([^\"]*)\" data-value=\"(\\d+)\"")]
    private static partial Regex BarPattern();
}
