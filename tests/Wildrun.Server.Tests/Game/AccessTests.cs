/*
 * Starts a fresh server in each test, logs in clients over their own connections and checks which
 * requests are refused and with which error code. The usual path is login, then a phase start,
 * then a finish whose result is built from the started phase, so the record ids in it come from
 * the server. Several tests send a refused request first and a valid one afterwards, because the
 * later success shows that the refusal left the stored state alone. The last two tests replace the
 * default limits to reach the account and login caps quickly.
 */
using Wildrun.Core.Records;
using Wildrun.Server.Game;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Game;

/// <summary>A user reaches only their own levels and records, and only with sane values.</summary>
public sealed class AccessTests
{
    /// <summary>
    /// The user is new in each case, so even level 5 is out of reach. An unreached level, a locked
    /// one and one that does not exist share the same NotFound code.
    /// </summary>
    [Theory]
    [InlineData("start_phase", 5)]   // not reached yet
    [InlineData("start_phase", 999)] // no such level
    [InlineData("start_phase", 21)]  // in the locked arena
    [InlineData("get_user_phases", 5)]
    [InlineData("get_user_phases", 0)]
    public async Task Levels_the_user_has_not_reached_are_not_found(string command, int level)
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();

        // Both commands carry the same body type, so the message wrapped around it decides which
        // one the server sees and which name comes back in the error's cmd.
        if (command == "start_phase")
        {
            await client.SendAsync(new StartPhase { data = new LevelProgressData { level_id = level } });
        }
        else
        {
            await client.SendAsync(new LevelProgress { data = new LevelProgressData { level_id = level } });
        }
        var error = await client.ReceiveErrorAsync();

        Assert.Equal(command, error.cmd);
        Assert.Equal((int)ServerErrorCode.NotFound, error.error.code);
    }

    /// <summary>
    /// The intruder holds a real, open phase id, so the refusal rests on who owns the record and
    /// not on a wrong number.
    /// </summary>
    [Fact]
    public async Task Another_users_phase_records_cannot_be_finished_or_seen()
    {
        await using var server = await TestServer.StartAsync();
        await using var owner = await server.ConnectAsync();
        await owner.LoginAsync();
        var (phase, _) = await Play.StartAsync(owner, 1);
        await using var intruder = await server.ConnectAsync();
        await intruder.LoginAsync();

        await intruder.SendAsync(new FinishPhase { data = Play.Result(phase, (0, true), (-10, false)) });
        Assert.Equal((int)ServerErrorCode.NotFound, (await intruder.ReceiveErrorAsync()).error.code);
        // Having no records may arrive as null or as an empty list; both count as nothing seen.
        Assert.Empty((await Play.ProgressAsync(intruder, 1)).bot_phases ?? []);

        // The owner's phase is untouched and still open.
        var result = await Play.FinishAsync(owner, Play.Result(phase, (0, true), (-10, false)));
        Assert.True(result.is_level_finished);
    }

    /// <summary>
    /// Each row takes a valid three-seat result, with the user at 0 and laid down and the opponents
    /// at -10 and -20, and spoils it in place. InvalidValue marks values that break the scoring
    /// rules, NotFound a record id used where it does not belong. In the row with one seat not laid
    /// down, the scores become -5, -15 and -20: nobody went out, yet the last seat has is_win
    /// false, so the table is not locked either.
    /// </summary>
    public static TheoryData<string, Func<FinishPhaseData, FinishPhaseData>, ServerErrorCode> BadResults => new()
    {
        { "no opponent states", r => { r.bot_states = []; return r; }, ServerErrorCode.InvalidValue },
        { "an opponent twice", r => { r.bot_states = [r.bot_states![0], r.bot_states[0]]; return r; }, ServerErrorCode.InvalidValue },
        { "an unknown opponent record", r => { r.bot_states![0].bot_phase_id = 999_999; return r; }, ServerErrorCode.NotFound },
        { "the user's record as an opponent", r => { r.bot_states![0].bot_phase_id = r.user_state.user_phase_id; return r; }, ServerErrorCode.NotFound },
        { "an opponent record as the user's", r => { r.user_state.user_phase_id = r.bot_states![0].bot_phase_id; return r; }, ServerErrorCode.NotFound },
        { "points gained in a phase", r => { r.user_state.point = r.user_state.seed_point + 10; return r; }, ServerErrorCode.InvalidValue },
        { "a score no hand can make", r => { r.bot_states![0].point = r.bot_states[0].seed_point - 7; return r; }, ServerErrorCode.InvalidValue },
        { "a huge loss", r => { r.user_state.point = int.MinValue + 5; return r; }, ServerErrorCode.InvalidValue },
        { "another starting score", r => { r.user_state.seed_point = 500; r.user_state.point = 500; return r; }, ServerErrorCode.InvalidValue },
        { "nobody going out, one seat not laid down", r => { r.user_state.point -= 5; r.bot_states![0].point -= 5; r.bot_states[0].is_win = true; return r; }, ServerErrorCode.InvalidValue },
        { "every seat scoring 0", r => { foreach (var b in r.bot_states!) { b.point = b.seed_point; } return r; }, ServerErrorCode.InvalidValue },
        { "two seats going out", r => { r.bot_states![1].point = r.bot_states[1].seed_point; r.bot_states[1].is_win = true; return r; }, ServerErrorCode.InvalidValue },
        { "going out without laying down", r => { r.user_state.is_win = false; return r; }, ServerErrorCode.InvalidValue },
        { "nobody going out", r => { r.user_state.point = r.user_state.seed_point - 5; return r; }, ServerErrorCode.InvalidValue },
    };

    /// <summary>
    /// Level 2 is used because its phases have two opponents, which the row with two seats going
    /// out needs. A new user has to pass level 1 before starting it.
    /// </summary>
    [Theory, MemberData(nameof(BadResults))]
    public async Task Results_that_do_not_fit_the_open_phase_are_refused_and_change_nothing(string what, Func<FinishPhaseData, FinishPhaseData> spoil, ServerErrorCode expected)
    {
        // The label just tells the rows apart in the test output; the discard keeps the parameter
        // from counting as unused.
        _ = what;
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();
        await LevelRoadTests.PassFirstLevelAsync(client);
        var (phase, _) = await Play.StartAsync(client, 2);

        await client.SendAsync(new FinishPhase { data = spoil(Play.Result(phase, (0, true), (-10, false), (-20, false))) });
        Assert.Equal((int)expected, (await client.ReceiveErrorAsync()).error.code);

        // The result is built again because spoil changed the first one in place. Its acceptance
        // shows that the phase stayed open after the refusal.
        var good = await Play.FinishAsync(client, Play.Result(phase, (0, true), (-10, false), (-20, false)));
        Assert.False(good.is_level_finished);
    }

    // Every seat laid down and nothing left fits any group: the phase ends with every seat still holding cards.
    [Fact]
    public async Task A_locked_table_where_every_seat_laid_down_and_nobody_went_out_is_stored()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();
        await LevelRoadTests.PassFirstLevelAsync(client);
        var (phase, _) = await Play.StartAsync(client, 2);

        // No seat is at 0 here, which is accepted only because all three have is_win true.
        var answer = await Play.FinishAsync(client, Play.Result(phase, (-5, true), (-10, true), (-20, true)));

        Assert.False(answer.is_level_finished);
        var progress = await Play.ProgressAsync(client, 2);
        // Compares in seat order, the user first and then the opponents, so swapped seats would
        // fail as well as wrong scores.
        Assert.Equal([(-5, true), (-10, true), (-20, true)],
            new[] { progress.user_phase }.Concat(progress.bot_phases!).Select(seat => (seat.point, seat.is_win)));
    }

    /// <summary>
    /// The second start closes the first phase. The stale record still belongs to the user, so the
    /// code is PhaseNotOpen and not NotFound, and the refused finish leaves the fresh phase open.
    /// </summary>
    [Fact]
    public async Task A_phase_replaced_by_a_new_start_can_no_longer_be_finished()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();
        var (stale, _) = await Play.StartAsync(client, 1);
        var (fresh, _) = await Play.StartAsync(client, 1);

        await client.SendAsync(new FinishPhase { data = Play.Result(stale, (0, true), (-10, false)) });
        Assert.Equal((int)ServerErrorCode.PhaseNotOpen, (await client.ReceiveErrorAsync()).error.code);
        Assert.True((await Play.FinishAsync(client, Play.Result(fresh, (0, true), (-10, false)))).is_level_finished);
    }

    /// <summary>
    /// Logging in with the first connection's token makes both connections the same user. Open
    /// phases therefore follow the user and not the connection: a start on the second closes the
    /// phase held by the first.
    /// </summary>
    [Fact]
    public async Task A_phase_replaced_from_another_connection_can_no_longer_be_finished_on_the_first()
    {
        await using var server = await TestServer.StartAsync();
        await using var first = await server.ConnectAsync();
        var token = (await first.LoginAsync()).data.token;
        var (replaced, _) = await Play.StartAsync(first, 1);
        await using var second = await server.ConnectAsync();
        await second.LoginAsync(token);
        await Play.StartAsync(second, 1);

        await first.SendAsync(new FinishPhase { data = Play.Result(replaced, (0, true), (-10, false)) });

        Assert.Equal((int)ServerErrorCode.PhaseNotOpen, (await first.ReceiveErrorAsync()).error.code);
    }

    [Fact]
    public async Task New_accounts_per_address_are_limited_but_known_users_still_log_in()
    {
        // At 0.001 accounts a minute a new one becomes available after 1000 minutes, so the two
        // logins below use up the burst for the whole test.
        await using var server = await TestServer.StartAsync(limits: new GameServerLimits { AccountBurst = 2, AccountsPerMinute = 0.001 });
        await using var first = await server.ConnectAsync();
        var token = (await first.LoginAsync()).data.token;
        await using var second = await server.ConnectAsync();
        await second.LoginAsync();

        await using var third = await server.ConnectAsync();
        await third.SendAsync(new LoginRequest());
        Assert.Equal((int)ServerErrorCode.TooManyAccounts, (await third.ReceiveErrorAsync()).error.code);
        // The refused connection stays open, and a login with a known token creates no account, so
        // it passes although the burst is spent.
        Assert.Equal(token, (await third.LoginAsync(token)).data.token);
    }

    [Fact]
    public async Task Logins_per_connection_are_limited()
    {
        // Two successful logins already use up the allowance; the count belongs to the connection
        // and does not start again after a success.
        await using var server = await TestServer.StartAsync(limits: new GameServerLimits { LoginsPerConnection = 2 });
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();
        await client.LoginAsync();

        await client.SendAsync(new LoginRequest());
        Assert.Equal((int)ServerErrorCode.TooManyLogins, (await client.ReceiveErrorAsync()).error.code);
    }
}
