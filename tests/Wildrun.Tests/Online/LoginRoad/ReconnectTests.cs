using System.Text.RegularExpressions;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Online;
using Wildrun.Server.Hosting;
using Wildrun.Tests.Online.NetworkTests;

namespace Wildrun.Tests.Online.LoginRoad;

/// <summary>
/// A connection lost after the login, against the real game server on 127.0.0.1: the server stopped and
/// started again on its ports and data folder, or a relay in front of it cutting the connection as the
/// server's reply comes. The client connects again by itself, logs in again with its token, sends again what
/// waited for a reply, and the game hears each reply once; the server counts nothing twice.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed partial class ReconnectTests : IAsyncLifetime
{
    private readonly string clientFolder = Directory.CreateTempSubdirectory("wildrun-reconnect-client-").FullName;
    private readonly string serverFolder = Directory.CreateTempSubdirectory("wildrun-reconnect-server-").FullName;
    private ServerHost server = null!;
    private ServerOptions options = null!;
    private CuttingProxy? proxy;
    private ScriptedHttpServer? route;
    private ClientRun client = null!;

    public enum Loss
    {
        /// <summary>The server stops after the login; the request is sent while it is down; it starts again.</summary>
        ServerRestarted,

        /// <summary>The request reaches the server, which applies it; the connection dies as the reply comes.</summary>
        ReplyCut,

        /// <summary>The server stops after the login and starts again; the request is sent on the new connection before its login is answered.</summary>
        SentWhileLoggingInAgain,
    }

    public async Task InitializeAsync()
    {
        server = await ServerHost.StartAsync(new ServerOptions { DataDirectory = serverFolder });
        // The second start must find the same ports, as a restarted server behind a fixed address would.
        options = new ServerOptions { DataDirectory = serverFolder, RoutePort = server.RoutePort, GamePort = server.GamePort };
    }

    public async Task DisposeAsync()
    {
        client?.Dispose();
        proxy?.Dispose();
        route?.Dispose();
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(clientFolder, recursive: true);
        Directory.Delete(serverFolder, recursive: true);
    }

    /// <summary>The client logged in and sitting in the first level, as the login road leaves it.</summary>
    private LevelData LogIn(Loss loss)
    {
        string routeUrl = server.RouteUrl!;
        if (loss == Loss.ReplyCut)
        {
            proxy = new CuttingProxy(server.GamePort!.Value);
            route = new ScriptedHttpServer(_ => (200, $$$"""{"version":{"version_state":"up_to_date"},"server":{"host":"127.0.0.1","ports":[{{{proxy.Port}}}]}}"""));
            routeUrl = route.HttpBase;
        }

        client = new ClientRun(clientFolder, routeUrl);
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level");
        return client.HandOver.levelData!;
    }

    private Reconnector Reconnector => Network.instance!.GetComponent<Reconnector>()!;

    /// <summary>Loses the connection the chosen way around <paramref name="send"/>, and brings it back.</summary>
    private void LoseAround(Loss loss, Action send)
    {
        if (loss == Loss.ReplyCut)
        {
            proxy!.ArmBeforeReply();
            send();
        }
        else
        {
            client.Run(() => server.DisposeAsync().AsTask());
            client.StepUntil(() => Reconnector.State != ReconnectState.Online, "the client to see the loss");
            Assert.True(Reconnector.mark!.IsShown);
            if (loss == Loss.ServerRestarted)
            {
                send();
                client.Settle(200);
            }

            // Started without stepping, so that no attempt can get in before the test is watching for it.
            server = Task.Run(() => ServerHost.StartAsync(options)).GetAwaiter().GetResult();
            if (loss == Loss.SentWhileLoggingInAgain)
            {
                // The login reply is taken in a later frame than the one that sent the login.
                client.StepUntil(() => Reconnector.State == ReconnectState.LoggingIn, "the login on the new connection to go out");
                send();
            }
        }

        client.StepUntil(() => client.LogLines.Contains("[Reconnect] Logged in again."), "the login on the new connection");
    }

    [Theory]
    [InlineData(Loss.ServerRestarted)]
    [InlineData(Loss.ReplyCut)]
    [InlineData(Loss.SentWhileLoggingInAgain)]
    public void A_phase_result_whose_reply_was_lost_is_sent_again_and_answered_once(Loss loss)
    {
        var level = LogIn(loss);
        var tokenBefore = client.Host.Preferences.GetString(LoginSession.KeyLoginToken);
        level.bots[0].levelProgressData.CalculateResult(confirmed: true, []);
        foreach (var bot in level.bots.Skip(1))
            bot.levelProgressData.CalculateResult(confirmed: false, [new CardData(CardColor.Red, 3), new CardData(CardColor.Blue, 11)]);
        var answers = new List<FinishPhaseData>();

        LoseAround(loss, () => new NetworkPhaseReporter().FinishPhase(level.MatchEnded(lastTurnPlayer: 0), answers.Add));
        client.StepUntil(() => answers.Count > 0, "the phase result's reply");
        client.Settle(500);

        var answer = Assert.Single(answers);
        Assert.True(answer.is_level_finished);
        Assert.True(answer.finish_level_data.user.stars > 0);
        Assert.Equal(0, Network.PendingCount);
        Assert.False(Reconnector.mark!.IsShown);
        Assert.Equal(ReconnectState.Online, Reconnector.State);
        Assert.Equal(NetworkDataScriptable.Run.user!.id, LoggedInUserIds().Distinct().Single());
        // One result on the server: the level is passed once, and the next one is the user's.
        var arena = NetworkDataScriptable.Run.arenaDatas[0];
        Assert.Equal(arena.levels![1].id, answer.finish_level_data.last_level_id);
        Assert.Single(Texts("finish_phase").Select(EnvelopeId).Distinct());
        Assert.Equal(tokenBefore, client.Host.Preferences.GetString(LoginSession.KeyLoginToken));
    }

    [Theory]
    [InlineData(Loss.ServerRestarted)]
    [InlineData(Loss.ReplyCut)]
    [InlineData(Loss.SentWhileLoggingInAgain)]
    public void A_phase_start_whose_reply_was_lost_is_sent_again_and_takes_the_energy_once(Loss loss)
    {
        var level = LogIn(loss);
        Assert.Equal(45, UserData.UserResources.Energy);
        var energyOnServer = ServerEnergy();
        StartPhase? started = null;
        var syncs = 0;

        LoseAround(loss, () =>
        {
            Network.Receive<StartPhase>(reply => started = reply);
            Network.Receive<SyncResource>(reply =>
            {
                syncs++;
                UserData.DecreaseEnergy(reply.data.seed);
            });
            Network.Send(new StartPhase { data = new LevelProgressData { level_id = level.id } });
        });
        client.StepUntil(() => started is not null && syncs > 0, "both replies of the phase start");
        client.Settle(500);

        Assert.Equal(1, syncs);
        Assert.Equal(40, UserData.UserResources.Energy);
        Assert.NotEqual(0, started!.data.phase_data.user_phase.id);
        // The road's start and this one, each under one id, sent, sent again and answered.
        Assert.Equal(2, Texts("start_phase").Select(EnvelopeId).Distinct().Count());
        // The server's own count, as its reply to one more login on the same token tells it.
        Assert.Equal(energyOnServer - ArenaData.RequireEnergy, ServerEnergy());
    }

    [Fact]
    public void While_the_server_stays_away_the_pause_between_attempts_grows_to_its_cap()
    {
        LogIn(Loss.ServerRestarted);
        client.Run(() => server.DisposeAsync().AsTask());
        client.StepUntil(() => client.LogLines.Count(line => line.StartsWith("[Reconnect] Next attempt", StringComparison.Ordinal)) >= 6, "six attempts");

        var pauses = client.LogLines.Where(line => line.StartsWith("[Reconnect] Next attempt", StringComparison.Ordinal)).Take(6).ToArray();
        Assert.Equal(["1", "2", "4", "8", "10", "10"], pauses.Select(line => PauseSeconds().Match(line).Groups[1].Value));
        Assert.True(Reconnector.mark!.IsShown);
        // Each failed attempt says why in a line, without a stack trace, and then when the next one comes.
        Assert.DoesNotContain(client.LogLines, line => line.Contains("   at ", StringComparison.Ordinal));
        var lines = client.LogLines.ToList();
        var refusals = Enumerable.Range(0, lines.Count).Where(at => lines[at].Contains("Connection refused", StringComparison.Ordinal)).ToList();
        Assert.True(refusals.Count >= 5);
        Assert.All(refusals, at => Assert.StartsWith("[Reconnect] Next attempt", lines.ElementAtOrDefault(at + 1) ?? "(nothing)", StringComparison.Ordinal));

        server = client.Run(() => ServerHost.StartAsync(options));
        client.StepUntil(() => Reconnector.State == ReconnectState.Online, "the login on the new connection");
        Assert.False(Reconnector.mark!.IsShown);
    }

    /// <summary>What went out and came in under the command, as the network log kept it.</summary>
    private IEnumerable<string> Texts(string cmd) =>
        Network.instance!.networkLog.logs.Where(text => text.StartsWith($"{{\"type\":101,\"cmd\":\"{cmd}\"", StringComparison.Ordinal));

    private static int EnvelopeId(string text) => int.Parse(EnvelopeIdPattern().Match(text).Groups[1].Value);

    private IEnumerable<int> LoggedInUserIds() =>
        Network.instance!.networkLog.logs
            .Where(text => text.StartsWith("{\"type\":100,\"cmd\":\"login_request\"", StringComparison.Ordinal) && text.Contains("\"error\":{\"code\":0"))
            .Select(text => Core.Json.RecordJson.Deserialize<LoginRequest>(text).data.login_data.user.id)
            .Where(id => id != 0);

    // The server's energy for this user: the count in its reply to one more login with the user's token.
    private int ServerEnergy()
    {
        LoginRequest? reply = null;
        Network.Receive<LoginRequest>(message => reply = message);
        Network.Send(LoginSession.NewRequest(client.Host.Preferences));
        client.StepUntil(() => reply is not null, "the extra login");
        return reply!.data.login_data.user.resource.energy;
    }

    [GeneratedRegex("\"id\":(\\d+),")]
    private static partial Regex EnvelopeIdPattern();

    [GeneratedRegex("in ([0-9.]+) s")]
    private static partial Regex PauseSeconds();
}
