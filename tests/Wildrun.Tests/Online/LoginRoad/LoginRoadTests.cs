/*
 * Steps a client through its login and checks where it ends up: in the first level, in the menu,
 * or stopped at a dialog. A test gets its client from Run or builds one itself, moves it on with
 * StepUntil, Answer or Settle, and only then asserts. Much of what is checked sits in statics such
 * as NetworkDataScriptable.Run, UserData and Network.instance, so a value needed from an earlier
 * run is copied out before the next one starts. Two runs in one test share clientFolder, which
 * makes the second a later launch of the same install.
 */
using System.Net;
using System.Net.Sockets;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Meta;
using Wildrun.Online;
using Wildrun.Server.Hosting;
using Wildrun.Tests.Online.NetworkTests;

namespace Wildrun.Tests.Online.LoginRoad;

/// <summary>
/// The login road of the real client against the real embedded server on 127.0.0.1 (real sockets, a real
/// SQLite file), or against a scripted route service where the test needs an answer the real one never gives.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class LoginRoadTests() : EmbeddedRoad("login")
{
    /// <summary>
    /// Disposes the client of an earlier call before the next one opens the same folder, so two
    /// clients made here never overlap. What the first one saved is what the second one finds.
    /// </summary>
    private ClientRun Run(string routeUrl)
    {
        run?.Dispose();
        run = new ClientRun(clientFolder, routeUrl);
        return run;
    }

    private string RouteAnswer(string? version = "up_to_date", bool withServer = true) =>
        "{" + string.Join(",", new[]
        {
            version is null ? null : $"\"version\":{{\"version_state\":\"{version}\"}}",
            withServer ? $"\"server\":{{\"host\":\"127.0.0.1\",\"ports\":[{Server().GamePort}]}}" : null,
        }.Where(part => part is not null)) + "}";

    /// <summary>
    /// Binding to port 0 makes the system pick a free port, and the listener is closed again on
    /// return. Nothing listens there afterwards, so a client is refused at first and a
    /// ScriptedHttpServer can take the same number later.
    /// </summary>
    private static int UnusedLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public void A_fresh_install_takes_the_server_counts_once_and_goes_straight_into_the_first_level()
    {
        // A save from before any login, which the first login replaces with the server's counts.
        File.WriteAllText(Path.Combine(clientFolder, "preferences.json"), """{"LocalData":"{\"language\":0,\"userResource\":{\"gem\":3,\"energy\":17}}"}""");
        var client = Run(Server().RouteUrl);

        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level");

        var prefs = client.Host.Preferences;
        var user = NetworkDataScriptable.Run.user!;
        // The seeded file held LocalData alone, so this key can only have come from the login.
        Assert.True(prefs.HasKey(LoginManager.KeyUserResource));
        Assert.NotEqual("", prefs.GetString(LoginSession.KeyLoginToken));
        Assert.Matches("^[0-9a-f]{32}$", prefs.GetString(DeviceId.Key));
        // The server's 50, less the 5 its start of the first level took.
        Assert.Equal(45, UserData.UserResources.Energy);
        Assert.Equal(100, UserData.UserResources.Gem);
        Assert.Contains("\"energy\":45", prefs.GetString("LocalData"));
        // One shared object, not two equal ones: a change made through UserData is also seen
        // through the logged-in user.
        Assert.Same(UserData.UserResources, user.resource);
        Assert.Equal(1, user.current_arena.last_level_id);
        Assert.Equal([1], client.Analytics.Dimensions);

        var handOver = client.HandOver;
        var level = handOver.levelData!;
        var arenas = NetworkDataScriptable.Run.arenaDatas;
        // The hand-over must point at the very arena and level objects of the login data, as a
        // copy would not show later changes made to the originals.
        Assert.Same(arenas[0], handOver.arenaData);
        Assert.Same(arenas[0].levels![0], level);
        Assert.True(handOver.hasTutorial);
        Assert.NotNull(handOver.tutorialContent);
        // Seat 0 is the user and seat 1 the tutorial opponent.
        Assert.Equal(user.profile.name, level.bots[0].name);
        Assert.Equal(OpponentType.Tutorial, level.bots[1].opponentType);
        Assert.NotNull(level.bots[1].opponentData);
        Assert.Equal(LoginManager.TutorialHandSize, level.extraLevelData!.playerCardCount);
        Assert.False(level.extraLevelData.PowerUpAvailable || level.extraLevelData.MagicWildAvailable || level.extraLevelData.MenuButtonAvailable);
        // An id still at its default of 0 would mean that the seat entered the level without a
        // state.
        Assert.NotEqual(0, level.bots[0].botState.id);
        Assert.NotEqual(0, level.bots[1].botState.id);
        Assert.Equal(user.profile.name, TopStatusController.instance!.topStatusUI.avatar!.nameText.Value);
        // The login token must not leak into any line the client logged.
        Assert.DoesNotContain(prefs.GetString(LoginSession.KeyLoginToken), string.Join("\n", client.LogLines));
    }

    [Fact]
    public void A_returning_user_keeps_the_local_counts_and_is_the_same_user_by_token_and_device()
    {
        var first = Run(Server().RouteUrl);
        first.StepUntil(() => first.ActiveScene == ClientRun.GameScene, "the first level");
        // Read now, because the second login puts its own user into NetworkDataScriptable.Run.
        var userId = NetworkDataScriptable.Run.user!.id;
        var device = first.Host.Preferences.GetString(DeviceId.Key);
        // These counts differ on purpose from the server's 45 energy and 100 gems, so the end
        // values tell which side won. The device's 17 less 5 gives 12, where the server's count
        // would have given 40.
        first.Host.Preferences.SetString("LocalData", """{"language":0,"userResource":{"gem":3,"energy":17}}""");
        // The next client reads the folder afresh, so the change has to be on disk before it
        // starts.
        first.Host.Preferences.Save();

        var again = Run(Server().RouteUrl);
        again.StepUntil(() => again.ActiveScene == ClientRun.GameScene, "the first level again");

        Assert.Equal(userId, NetworkDataScriptable.Run.user!.id);
        Assert.Equal(device, again.Host.Preferences.GetString(DeviceId.Key));
        // Still on level 1, so the first level again, which takes 5 of the device's 17.
        Assert.Equal(12, UserData.UserResources.Energy);
        Assert.Equal(3, UserData.UserResources.Gem);
    }

    [Fact]
    public void A_user_past_the_first_level_goes_to_the_menu()
    {
        var first = Run(Server().RouteUrl);
        first.StepUntil(() => first.ActiveScene == ClientRun.GameScene, "the first level");
        var level = first.HandOver.levelData!;
        // Every seat needs its result before MatchEnded is called below, since that call gathers
        // them into the report. The user ends with an empty hand and each opponent with one card,
        // which makes the user the winner.
        level.bots[0].levelProgressData.CalculateResult(confirmed: true, []);
        foreach (var bot in level.bots.Skip(1))
            bot.levelProgressData.CalculateResult(confirmed: false, [new CardData(CardColor.Red, 3)]);
        FinishPhaseData? answer = null;
        new Wildrun.Match.NetworkPhaseReporter().FinishPhase(level.MatchEnded(lastTurnPlayer: 0), reply => answer = reply);
        // The reply reaches the callback only while the client is being stepped, so answer stays
        // null until this wait.
        first.StepUntil(() => answer is not null, "the phase result");
        Assert.True(answer!.is_level_finished);

        var again = Run(Server().RouteUrl);
        again.StepUntil(() => again.ActiveScene == ClientRun.MenuScene, "the menu");

        var arena = NetworkDataScriptable.Run.arenaDatas[0];
        Assert.Equal(arena.levels![1].id, NetworkDataScriptable.Run.user!.current_arena.last_level_id);
        Assert.Same(NetworkDataScriptable.Run.user.current_arena, arena.userArenaData);
        Assert.True(arena.levels[0].userLevel!.stars_count > 0);
        // The user's seat, whose id is 0, has been put in front of the opponents in every level of
        // the arena, not only in the one to be played.
        Assert.All(arena.levels, l => Assert.Equal(0, l.bots[0].id));
        // Only the first run started a level. Going to the menu takes nothing, or the count would
        // be 40.
        Assert.Equal(45, UserData.UserResources.Energy);
    }

    [Fact]
    public void Opened_on_the_game_scene_the_road_logs_in_and_goes_back_to_that_scene()
    {
        // Built directly because Run has no way to choose the opening scene.
        run = new ClientRun(clientFolder, Server().RouteUrl, first: Wildrun.App.Flow.SceneName.Game);

        // The scene alone proves nothing here, as the run opens on the game scene. Waiting for the
        // user as well makes sure the login has happened.
        run.StepUntil(() => NetworkDataScriptable.Run.user is not null && run.ActiveScene == ClientRun.GameScene, "the game scene after the login");

        Assert.Null(run.HandOver.levelData);   // the game scene's own authored match, not the first level
        Assert.NotEqual("", run.Host.Preferences.GetString(LoginSession.KeyLoginToken));
    }

    [Theory]
    // latest version offered, the player's answer, whether the store page opens
    [InlineData("1.1.0", true, true)]
    [InlineData("1.1.0", false, false)]
    [InlineData("1.0.5", true, true)] // a patch is offered the same way
    public void An_optional_update_is_offered_and_the_login_goes_on_either_way(string latest, bool accept, bool opened)
    {
        var client = Run(Server(latest: latest).RouteUrl);

        client.Answer("soft_update_message", accept);
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level");

        // Accepting opens exactly one page, the fallback pattern with the package name filled in;
        // declining opens none. Both answers have already reached the first level by this point.
        Assert.Equal(opened ? [StorePage.FallbackPattern.Replace("{0}", "com.wildrun.game")] : [], client.Opener.Opened);
    }

    [Fact]
    public void A_required_update_opens_the_store_page_and_makes_no_connection()
    {
        var client = Run(Server(minimum: "2.0.0").RouteUrl);

        client.Answer("hard_update_message");
        // Keeps the client running after the answer, so that a connection or a scene change that
        // should not happen has time to show up in the checks below.
        client.Settle(700);

        Assert.Single(client.Opener.Opened);
        Assert.StartsWith("https://", client.Opener.Opened[0]);
        // An empty network log shows that no message was exchanged with the game server.
        Assert.Empty(Network.instance!.networkLog.logs);
        Assert.Equal(0, client.ActiveScene);
        Assert.Null(client.Notice);
    }

    [Fact]
    public void A_route_service_that_is_down_shows_one_notice_and_the_retry_after_it_gets_in()
    {
        var port = UnusedLoopbackPort();
        var client = Run($"http://127.0.0.1:{port}");

        client.StepUntil(() => client.Notice == "network_error_message", "the network notice");
        Assert.Equal(4, client.RouterLog.Count);
        // The service comes up on the refused port only once the notice is showing, so any request
        // it records was made after the first failure.
        using var route = new ScriptedHttpServer(_ => (200, RouteAnswer()), port);
        client.Settle(300);
        Assert.Equal(0, client.ActiveScene); // nothing moves while the notice is up
        Assert.Empty(route.Requests);

        client.Answer("network_error_message");
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level after the retry");

        // One answer restarts the road once, and that one pass asks the route service once.
        Assert.Equal(1, client.LogLines.Count(line => line == "REConnect"));
        Assert.Single(route.Requests);
    }

    [Fact]
    public void A_route_answer_without_a_server_is_a_network_error_and_the_road_starts_again()
    {
        var answers = 0;
        // The first request gets an answer without a server and each later one a full answer. The
        // count goes through Interlocked because requests may be handled on a thread other than
        // the test's.
        using var route = new ScriptedHttpServer(_ => (200, Interlocked.Increment(ref answers) == 1 ? RouteAnswer(withServer: false) : RouteAnswer()));
        var client = Run(route.HttpBase);

        client.Answer("network_error_message");
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level after the retry");

        Assert.Contains(LoginManager.ServerMissingText, client.LogLines);
        // One request for each pass of the road: the one that failed and the one after the notice.
        Assert.Equal(2, route.Requests.Count);
    }

    [Fact]
    public void A_route_answer_without_a_version_plays_on()
    {
        using var route = new ScriptedHttpServer(_ => (200, RouteAnswer(version: null)));
        var client = Run(route.HttpBase);

        // No dialog is answered before this wait, so a missing version must not put one in the
        // way.
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level");

        Assert.Empty(client.Opener.Opened);
    }

    [Fact]
    public void Failures_while_the_notice_is_up_show_no_second_one_and_restart_the_road_once()
    {
        using var route = new ScriptedHttpServer(_ => (200, RouteAnswer()));
        var client = Run(route.HttpBase);
        client.StepUntil(() => client.ActiveScene == 0 && client.Host.Time.FrameCount > 0, "the start scene");

        // The results are discarded, not waited for, because the test itself has to keep stepping
        // the client for the notice to come up and be answered.
        _ = client.Login.NetworkError(new IOException("first"));
        _ = client.Login.NetworkError(new IOException("second"));
        client.Step(30);

        Assert.Equal("network_error_message", client.Notice);
        // A second notice would have made this 3.
        Assert.Equal(2, Wildrun.App.Dialogs.BackStack.stack.Count); // the quit dialog's entry and this notice's
        client.Answer("network_error_message");
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "the first level");
        Assert.Equal(1, client.LogLines.Count(line => line == "REConnect"));
    }

    [Fact]
    public void Another_copy_on_the_data_folder_is_named_plainly_and_the_game_ends_without_asking_anyone()
    {
        using var held = Wildrun.App.Startup.ClientInstanceLock.TryAcquire(clientFolder);
        Assert.NotNull(held);
        // A held lock gives null even to the same process, so the holder cannot take it twice.
        Assert.Null(Wildrun.App.Startup.ClientInstanceLock.TryAcquire(clientFolder));
        using var route = new ScriptedHttpServer(_ => (200, RouteAnswer()));
        // The run learns of the other copy from this argument. The route service would answer
        // normally, so the empty request list below shows that the client chose not to ask.
        run = new ClientRun(clientFolder, route.HttpBase, anotherCopyRunning: true);

        run.Answer("already_running_message");
        run.Settle(300);

        Assert.True(run.Host.App.QuitRequested);
        Assert.Empty(route.Requests);
        Assert.Empty(Network.instance!.networkLog.logs);
    }

    [Fact]
    public void A_game_server_that_did_not_start_is_named_with_its_reason_and_the_game_ends_without_asking_anyone()
    {
        var inTheWay = Path.Combine(clientFolder, ServerConnection.EmbeddedDataFolderName);
        // A plain file where the server wants its data folder makes the start fail in a
        // predictable way, with a message the test can compare word for word.
        File.WriteAllText(inTheWay, "");
        var failed = Assert.ThrowsAny<Exception>(() => ServerConnection.StartEmbedded(clientFolder).GetAwaiter().GetResult());
        Assert.Equal($"The data folder {inTheWay} cannot be used: {inTheWay} is a file, not a folder.", failed.Message);
        using var route = new ScriptedHttpServer(_ => (200, RouteAnswer()));
        // The message of the real failure is passed on, so the notice is checked against a reason
        // the server truly gives.
        run = new ClientRun(clientFolder, route.HttpBase, serverProblem: failed.Message);

        // Waits without answering, because the text has to be measured while the dialog is still
        // up.
        run.StepUntil(() => run.Notice == "server_start_failed_message", "the notice");
        var message = run.Dialog.messageText;
        Assert.Equal($"Wildrun could not start its own game server. {failed.Message}", message.Text);
        // Two folder names are long: the text is set smaller to fit the panel.
        Assert.InRange(message.FontSize, 30, 49);
        // A smaller font is not enough by itself: the wrapped text must also be no taller than its
        // box.
        Assert.True(message.PreferredHeight <= message.Transform.Size.Y, $"{message.PreferredHeight} > {message.Transform.Size.Y}");
        run.Answer("server_start_failed_message");
        run.Settle(300);

        Assert.True(run.Host.App.QuitRequested);
        Assert.Empty(route.Requests);
        Assert.Empty(Network.instance!.networkLog.logs);
    }

    [Fact]
    public void The_lock_is_free_again_once_its_holder_lets_go()
    {
        // Takes the lock and lets it go at once. The second attempt on the same folder can succeed
        // only if disposing released it.
        using (Wildrun.App.Startup.ClientInstanceLock.TryAcquire(clientFolder))
        {
        }

        using var again = Wildrun.App.Startup.ClientInstanceLock.TryAcquire(clientFolder);
        Assert.NotNull(again);
    }
}
