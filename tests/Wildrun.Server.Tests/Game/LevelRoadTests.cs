/*
 * Plays levels end to end against a TestServer that each test starts for itself: log in, start a
 * phase, send a hand-made result and check the answer. Play.StartAsync gives the phase the server
 * opened, and Play.Result fills that phase with one (points, passed) pair for the user and then
 * one for each bot, so a finish needs the reply of its start. What must outlive a connection is
 * checked by logging in again with the token of the first login. PassFirstLevelAsync is the shared
 * step that brings a logged-in client to level 2.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Game;

/// <summary>Whole roads through levels over a real WebSocket, as the client plays them.</summary>
public sealed class LevelRoadTests
{
    [Fact]
    public async Task A_new_user_starts_with_the_default_counts_on_the_first_level()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        var reply = await client.LoginAsync();

        Assert.Equal(MessageCommands.Login, reply.cmd);
        // Base64 carries 6 bits in a character, so 256 bits need 43 of them without padding: 42 *
        // 6 = 252 is too few, 43 * 6 = 258 is enough.
        Assert.True(reply.data.token.Length >= 43, "a token of at least 256 bits in base64");
        var user = reply.data.login_data.user;
        Assert.Equal((100, 50, 2, 2, 2), (user.resource.gem, user.resource.energy, user.resource.power_up_wild, user.resource.power_up_super_skip, user.resource.magic_wild));
        Assert.False(string.IsNullOrEmpty(user.profile.name));
        Assert.InRange(user.profile.avatar.id, 1, 8);
        Assert.Equal(1, user.current_arena.last_level_id);
        Assert.Empty(user.current_arena.levels!);

        var arenas = reply.data.login_data.arenas!;
        Assert.Equal([1, 2, 3], arenas.Select(a => a.arena));
        // Read together with the next check: arena 2 is only locked, while arena 3 is locked and
        // also marked as coming soon.
        Assert.Equal([false, true, true], arenas.Select(a => a.Locked));
        Assert.Equal([false, false, true], arenas.Select(a => a.ComingSoon));
        Assert.True(arenas[0].levels!.Length >= 20);
        var first = arenas[0].levels![0];
        Assert.Equal(1, first.id);
        Assert.Single(first.bots);
        Assert.Equal(["set", "set"], first.phases.Single().rules.Select(r => r.type));
        Assert.Equal([3, 3], first.phases.Single().rules.Select(r => r.count));
    }

    [Fact]
    public async Task A_known_token_logs_the_same_user_in_and_an_unknown_one_gets_a_new_account()
    {
        await using var server = await TestServer.StartAsync();
        await using var first = await server.ConnectAsync();
        var created = await first.LoginAsync();

        await using var again = await server.ConnectAsync();
        var known = await again.LoginAsync(created.data.token);
        await using var stranger = await server.ConnectAsync();
        // An unknown token is not refused. The login succeeds with a new account, and the server
        // hands out a token of its own instead of adopting the one it was sent.
        var unknown = await stranger.LoginAsync("not-a-token-we-gave");

        Assert.Equal(created.data.login_data.user.id, known.data.login_data.user.id);
        Assert.Equal(created.data.token, known.data.token);
        Assert.NotEqual(created.data.login_data.user.id, unknown.data.login_data.user.id);
        Assert.NotEqual("not-a-token-we-gave", unknown.data.token);
    }

    [Fact]
    public async Task The_first_level_played_through_moves_the_user_on_and_a_repeated_finish_counts_once()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var token = (await client.LoginAsync()).data.token;

        var before = await Play.ProgressAsync(client, 1);
        // Before a start there is no run to report; a null list and an empty one both count as
        // that here.
        Assert.Empty(before.bot_phases ?? []);

        var (phase, sync) = await Play.StartAsync(client, 1);
        Assert.Equal(5, sync.seed);
        Assert.Equal(11, phase.user_phase.phase_id);
        Assert.Equal([1], phase.bot_phases!.Select(b => b.bot_id));
        var during = await Play.ProgressAsync(client, 1);
        // The id names this attempt, unlike phase_id, which names the phase of the level. Equal
        // ids show that asking for progress reads the open run and does not begin another.
        Assert.Equal(phase.user_phase.id, during.user_phase.id);
        Assert.Equal(phase.bot_phases![0].id, during.bot_phases!.Single().id);

        // The user passes with 0 points and the only bot goes out at -35, which gives the user
        // first place and all three stars below.
        var result = Play.Result(phase, (0, true), (-35, false));
        var answer = await Play.FinishTextAsync(client, result);
        var repeat = await Play.FinishTextAsync(client, result);

        // The second finish must bring the same text as the first, not merely an equal outcome.
        // The checks after the next login then show that it changed nothing in the account.
        Assert.Equal(answer, repeat);
        var finished = RecordJson.Deserialize<FinishPhase>(answer).data;
        Assert.True(finished.is_level_finished);
        Assert.Equal((3, 1, 0), (finished.finish_level_data.user.stars, finished.finish_level_data.user.position, finished.finish_level_data.user.point));
        Assert.Equal(2, finished.finish_level_data.last_level_id);
        Assert.Equal([(1, 2, -35)], finished.finish_level_data.bots!.Select(b => (b.bot_id, b.position, b.point)));

        await using var later = await server.ConnectAsync();
        var user = (await later.LoginAsync(token)).data.login_data.user;
        Assert.Equal(2, user.current_arena.last_level_id);
        Assert.Equal([3], user.current_arena.levels!.Select(l => l.stars_count));
        Assert.Equal(3, user.current_arena.stars_count);
        // A new user has 50 energy and one start costs 5, so 45 means that neither the finish nor
        // its repeat was charged.
        Assert.Equal(45, user.resource.energy);
        // The finished run leaves no progress behind: the level can be played again from the start.
        Assert.Empty((await Play.ProgressAsync(later, 1)).bot_phases ?? []);
    }

    [Fact]
    public async Task Seats_carry_their_phase_and_points_into_the_next_phase_and_the_level_is_ranked()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();
        await PassFirstLevelAsync(client);

        // Level 2: two phases, two opponents.
        var (phase1, _) = await Play.StartAsync(client, 2);
        var botA = phase1.bot_phases![0].bot_id;
        var botB = phase1.bot_phases[1].bot_id;
        // The pairs stand for the user, botA and botB in that order: the user and botB pass the
        // first phase, botA goes out.
        var afterPhase1 = await Play.FinishAsync(client, Play.Result(phase1, (0, true), (-20, false), (-10, true)));
        Assert.False(afterPhase1.is_level_finished);

        var progress = await Play.ProgressAsync(client, 2);
        Assert.Equal((21, 0, true), (progress.user_phase.phase_id, progress.user_phase.point, progress.user_phase.is_win));
        // Between the phases the seats still show phase 21 with its results; they move on only
        // when the next phase is started.
        Assert.Equal([(botA, 21, -20, false), (botB, 21, -10, true)], progress.bot_phases!.Select(b => (b.bot_id, b.phase_id, b.point, b.is_win)));

        var (phase2, _) = await Play.StartAsync(client, 2);
        Assert.Equal((22, 0), (phase2.user_phase.phase_id, phase2.user_phase.point));
        // botB passed, so it moves to phase 22 and takes its -10 along. botA did not pass and
        // stays at 21 with -20, the phase it has to try again while the others are ahead.
        Assert.Equal([(botA, 21, -20), (botB, 22, -10)], phase2.bot_phases!.Select(b => (b.bot_id, b.phase_id, b.point)));

        var end = await Play.FinishAsync(client, Play.Result(phase2, (0, true), (-5, true), (-20, false)));

        Assert.True(end.is_level_finished);
        var level = end.finish_level_data;
        Assert.Equal((3, 1), (level.user.stars, level.user.position));
        // Both opponents passed one phase; the one with the better total ranks higher.
        Assert.Equal([(botA, -25, 2), (botB, -30, 3)], level.bots!.Select(b => (b.bot_id, b.point, b.position)));
        Assert.Equal(3, level.last_level_id);
    }

    [Fact]
    public async Task A_lost_level_gives_no_stars_keeps_the_current_level_and_starts_over()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var token = (await client.LoginAsync()).data.token;

        var (phase, _) = await Play.StartAsync(client, 1);
        // The user goes out at -40 while the bot passes, which ends the level at once with the bot
        // in first place.
        var lost = await Play.FinishAsync(client, Play.Result(phase, (-40, false), (0, true)));

        Assert.True(lost.is_level_finished);
        Assert.Equal((0, 2), (lost.finish_level_data.user.stars, lost.finish_level_data.user.position));
        // Zero says that this finish opened no next level. It is not the user's current level,
        // which the login below still gives as 1.
        Assert.Equal(0, lost.finish_level_data.last_level_id);
        var (again, _) = await Play.StartAsync(client, 1);
        // The new run opens at the first phase again, and the -40 of the lost run is not carried
        // into it.
        Assert.Equal((11, 0), (again.user_phase.phase_id, again.user_phase.point));
        Assert.Equal(0, again.bot_phases!.Single().point);

        await using var later = await server.ConnectAsync();
        var user = (await later.LoginAsync(token)).data.login_data.user;
        Assert.Equal(1, user.current_arena.last_level_id);
        // A lost level is still entered in the list of played levels, with zero stars.
        Assert.Equal([0], user.current_arena.levels!.Select(l => l.stars_count));
    }

    [Fact]
    public async Task A_level_with_a_lower_score_earns_fewer_stars_but_keeps_the_best()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        var token = (await client.LoginAsync()).data.token;

        // Level 1's third star needs a score above -50.
        var (best, _) = await Play.StartAsync(client, 1);
        Assert.Equal(3, (await Play.FinishAsync(client, Play.Result(best, (0, true), (-10, false)))).finish_level_data.user.stars);
        var (worse, _) = await Play.StartAsync(client, 1);
        // Passed, but the opponent went out: second place and no third star.
        var second = await Play.FinishAsync(client, Play.Result(worse, (-50, true), (0, true)));

        Assert.Equal((1, 2), (second.finish_level_data.user.stars, second.finish_level_data.user.position));
        Assert.Equal(0, second.finish_level_data.last_level_id); // no longer the current level
        await using var later = await server.ConnectAsync();
        // The stored stars are the best of the runs: the 1 earned just now does not replace the 3
        // from before.
        Assert.Equal([3], (await later.LoginAsync(token)).data.login_data.user.current_arena.levels!.Select(l => l.stars_count));
    }

    /// <summary>
    /// Wins level 1 so that level 2 becomes the current one, at the price of one start. The client
    /// must be logged in already. The check inside makes a broken first level fail here, not later
    /// in the caller's own checks.
    /// </summary>
    internal static async Task PassFirstLevelAsync(GameClient client)
    {
        var (phase, _) = await Play.StartAsync(client, 1);
        Assert.True((await Play.FinishAsync(client, Play.Result(phase, (0, true), (-10, false)))).is_level_finished);
    }
}
