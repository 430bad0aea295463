/*
 * Plays a level by sending the client's own messages to an embedded server and comparing its
 * replies with what the client side works out for itself. The order is fixed: Connect, then a
 * LoginRequest, then for each phase StartPhase, TakeSeats, PlayPhase and a FinishPhase. Replies
 * arrive through handlers on the static Network while the harness is stepped, so each helper
 * registers its handler before it sends and then steps until the reply is in. The shared
 * collection keeps these tests from running beside others in it that use the same statics.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Online;
using Wildrun.Server.Hosting;
using Wildrun.Tests.Online.NetworkTests;

namespace Wildrun.Tests.Online.NetworkServerRoad;

/// <summary>
/// The client's message layer against the real game server on 127.0.0.1: a level played through by the
/// server's rules, then a second login with the stored token that finds the same progress.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class NetworkServerRoadTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one starts with
    /// an empty folder and a server of its own.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("wildrun-road-").FullName;
    private readonly EmbeddedServer server;
    private readonly NetworkHarness harness;

    public NetworkServerRoadTests()
    {
        // Started on a pool thread, where no synchronization context is captured, so blocking here
        // cannot hold up the continuations that the start waits for.
        server = Task.Run(() => EmbeddedServer.StartAsync(new EmbeddedServerOptions { DataDirectory = dataDirectory }))
            .GetAwaiter().GetResult();
        harness = new NetworkHarness();
    }

    public void Dispose()
    {
        // The client goes first, then the server, and the folder last, because the server keeps
        // its data there while it runs.
        harness.Dispose();
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [Fact]
    public void A_level_played_through_is_there_again_after_a_login_with_the_stored_token()
    {
        Connect();
        var first = Request<LoginRequest>(new LoginRequest { data = { token = "", deviceId = "road-device" } });
        var token = first.data.token;
        var user = first.data.login_data.user;
        var arena = first.data.login_data.arenas![0];
        var level = arena.levels![0];
        Assert.NotEqual("", token);
        Assert.Equal(level.id, user.current_arena.last_level_id);
        Assert.True(arena.levels.Length > 1);

        // This request carries the level's number, level.level, while StartPhase below sends
        // level.id. A null list and an empty one both count as no phase under way.
        var before = Request<LevelProgress>(new LevelProgress { data = { level_id = level.level } });
        Assert.Empty(before.data.phase_data.bot_phases ?? []);

        var seats = SeatsOf(level, user);
        var energySpent = 0;
        FinishPhaseData? answer = null;
        // The pattern also holds for a null answer, so the first phase is always played. The loop
        // ends when the server calls the level finished or when the phases run out.
        for (var phase = 0; phase < level.phases.Length && answer is not { is_level_finished: true }; phase++)
        {
            var (started, sync) = StartPhase(level);
            // The seed of the SyncResource is the energy that this start took.
            energySpent += sync.data.seed;
            TakeSeats(seats, started.data.phase_data);
            PlayPhase(seats);
            // MatchEnded reads the results that PlayPhase has just set, so it has to come after
            // it.
            answer = Request<FinishPhase>(new FinishPhase { data = seats.MatchEnded(lastTurnPlayer: 0) }).data;
        }

        Assert.NotNull(answer);
        Assert.True(answer.is_level_finished);
        Assert.True(seats.PlayerWon);
        Assert.Equal(1, answer.finish_level_data.user.position);
        // The stars are counted twice, by the client's Star and by the server, and both must
        // agree.
        Assert.Equal(seats.star.StarCount, answer.finish_level_data.user.stars);
        Assert.Equal(arena.levels[1].id, answer.finish_level_data.last_level_id);
        // Holds only if every phase was played and each start was charged once: at 5 a start, a
        // level of three phases would cost 15.
        Assert.Equal(ArenaData.RequireEnergy * level.phases.Length, energySpent);

        // A later run of the game: a new connection and the token it stored.
        Connect();
        var again = Request<LoginRequest>(new LoginRequest { data = { token = token, deviceId = "road-device" } });

        var returning = again.data.login_data.user;
        Assert.Equal(user.id, returning.id);
        Assert.Equal(arena.levels[1].id, returning.current_arena.last_level_id);
        // A single entry, as only the finished level has a record; the level now open has none
        // yet.
        Assert.Equal([answer.finish_level_data.user.stars], returning.current_arena.levels!.Select(l => l.stars_count));
        // user is still the first login's reply, so its energy is the count before any phase was
        // started.
        Assert.Equal(user.resource.energy - energySpent, returning.resource.energy);
        Assert.Equal(user.profile.name, returning.profile.name);
        var after = Request<LevelProgress>(new LevelProgress { data = { level_id = level.level } });
        Assert.Empty(after.data.phase_data.bot_phases ?? []);

        // Both logs are searched, since the token travels in messages as well as being held by the
        // client.
        var logged = string.Join("\n", harness.NetworkLog.Concat(harness.DebugLines()));
        Assert.DoesNotContain(token, logged);
    }

    [Fact]
    public void A_refusal_from_the_server_is_logged_and_the_requester_keeps_waiting()
    {
        Connect();
        var login = Request<LoginRequest>(new LoginRequest { data = { deviceId = "road-device" } });
        // The last level of the arena, which a new user has not reached, so the server refuses to
        // start it.
        var unreached = login.data.login_data.arenas![0].levels![^1];
        var delivered = 0;
        Network.Receive<StartPhase>(_ => delivered++);

        // Sent without Request, which would wait for a reply that is never delivered. The logged
        // error code is the sign to wait for instead.
        Network.Send(new StartPhase { data = { level_id = unreached.id } });
        harness.StepUntil(() => harness.DebugLines().Any(line => line.StartsWith(Network.ErrorCodeLogText, StringComparison.Ordinal)), "the refusal");
        // The connection is still good: the next request is answered.
        var progress = Request<LevelProgress>(new LevelProgress { data = { level_id = 1 } });

        Assert.Equal(0, delivered);
        Assert.Equal(1, progress.data.level_id);
        Assert.Contains(harness.NetworkLog, text => text.Contains("\"cmd\":\"start_phase\"", StringComparison.Ordinal) && !text.Contains("\"code\":0,", StringComparison.Ordinal));
    }

    private void Connect()
    {
        var connected = false;
        Action onConnected = () => connected = true;
        // Subscribed before connecting so that the event cannot be missed, and removed in the
        // finally block because the event is static and would keep the handler after a failed
        // wait.
        Network.Connected += onConnected;
        try
        {
            Network.Connect(server.GameHost, server.GamePort);
            harness.StepUntil(() => connected, "Connected");
        }
        finally
        {
            Network.Connected -= onConnected;
        }
    }

    /// <summary>
    /// T is the type of the reply and has to be named by the caller, as the request is only known
    /// as a Message. The handler fills reply while the harness steps, so the result is not null
    /// once the wait ends.
    /// </summary>
    private T Request<T>(Message request)
        where T : Message
    {
        T? reply = null;
        Network.Receive<T>(message => reply = message);
        Network.Send(request);
        harness.StepUntil(() => reply is not null, $"the reply to {request.GetType().Name}");
        return reply!;
    }

    /// <summary>Both replies of a phase start, which may come in either order.</summary>
    private (StartPhase Start, SyncResource Sync) StartPhase(LevelData level)
    {
        StartPhase? start = null;
        SyncResource? sync = null;
        // Both handlers are in place before the send, so neither reply can arrive unheard.
        Network.Receive<StartPhase>(message => start = message);
        Network.Receive<SyncResource>(message => sync = message);
        Network.Send(new StartPhase { data = { level_id = level.id } });
        harness.StepUntil(() => start is not null && sync is not null, "both replies to start_phase");
        return (start!, sync!);
    }

    /// <summary>The level as the client plays it: the user in front of the server's opponents.</summary>
    private static LevelData SeatsOf(LevelData level, User user)
    {
        var player = new PlayerData { id = 0, name = user.profile.name, avatar = user.profile.avatar };
        // The user takes seat 0 and the opponents move up by one, so two opponents make three
        // seats. They are the same objects as in the login reply, not copies.
        return new LevelData([player, .. level.bots], level.phases, level.difficulty, new Star(level.points_threshold), null)
        {
            level = level.level,
            id = level.id,
        };
    }

    private static void TakeSeats(LevelData seats, PhaseProgressData phase)
    {
        seats.bots[0].botState = phase.user_phase;
        foreach (var bot in seats.bots.Skip(1))
        {
            // Matched by bot id and not by position, so the order of the server's list does not
            // matter. Single throws if an opponent has no record or more than one.
            bot.botState = phase.bot_phases!.Single(record => record.bot_id == bot.id);
        }
    }

    /// <summary>The user lays down and empties the hand; every opponent is left holding two cards.</summary>
    private static void PlayPhase(LevelData seats)
    {
        // Laying down with no cards left, against opponents who did neither, makes the user the
        // winner of each phase.
        seats.bots[0].levelProgressData.CalculateResult(confirmed: true, []);
        foreach (var bot in seats.bots.Skip(1))
        {
            bot.levelProgressData.CalculateResult(confirmed: false, [new CardData(CardColor.Red, 3), new CardData(CardColor.Blue, 11)]);
        }
    }
}
