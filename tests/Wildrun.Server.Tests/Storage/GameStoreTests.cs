/*
 * Runs the same storage expectations against SQLite, SQLite behind the cache, and PostgreSQL. Each
 * test creates its own database, opens a store on it, creates users, then opens and finishes phase
 * sets and reads the result back through the user, level and record views. Opening and Finish
 * build the inputs, so most expected numbers follow from them: three seats, five energy a start,
 * and points falling by ten per seat. The last two tests run on PostgreSQL only and open two
 * stores on one database, to check what must hold between servers and not just within one.
 */
using Npgsql;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Storage;

/// <summary>One contract, run against both stores and the cache the server keeps in front of SQLite.</summary>
public sealed class GameStoreTests
{
    /// <summary>
    /// The second value is the energy. At five a start, the expected 45, 40 and 30 further down are
    /// one, two and four paid starts from 50.
    /// </summary>
    private static readonly StoredResources Start = new(100, 50, 2, 2, 2);

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Users_are_found_by_token_hash_only_and_hashes_are_unique(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();

        var alice = await store.CreateUserAsync(new NewUser("hash-a", "device-1", "Player 1", 3, Start, 1));
        // A different gem count makes the two users differ in more than id and name, so mixed-up
        // resources would show.
        var bob = await store.CreateUserAsync(new NewUser("hash-b", "device-2", "Player 2", 4, Start with { Gem = 7 }, 1));

        Assert.NotEqual(alice.Id, bob.Id);
        Assert.Equal(alice, await store.FindUserByTokenHashAsync("hash-a"));
        Assert.Equal(bob, await store.GetUserAsync(bob.Id));
        Assert.Null(await store.FindUserByTokenHashAsync("hash-c"));
        // The hash is matched exactly, upper and lower case included.
        Assert.Null(await store.FindUserByTokenHashAsync("HASH-A"));
        // Only the hash repeats here; device and name are new, so it is the hash that gets the
        // user refused. Any exception type will do, which leaves each store free to throw its own.
        await Assert.ThrowsAnyAsync<Exception>(() => store.CreateUserAsync(new NewUser("hash-a", "device-3", "Player 3", 1, Start, 1)));
        // A failed write does not disturb the ones after it.
        Assert.NotNull(await store.CreateUserAsync(new NewUser("hash-d", "device-4", "Player 4", 1, Start, 1)));
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Opening_a_phase_gives_a_record_per_seat_takes_energy_and_abandons_the_open_set(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        // Seven covers one start of five and leaves two, so the second start asks for more than
        // there is.
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start with { Energy = 7 }, 1));

        var first = await store.OpenPhaseSetAsync(Opening(user.Id, levelId: 4));
        Assert.Equal(PhaseSetState.Open, first.State);
        // The bot ids come from Opening, and seats are numbered from zero in the order of its
        // list.
        Assert.Equal([0, 11, 12], first.Records.Select(r => r.BotId));
        Assert.Equal([0, 1, 2], first.Records.Select(r => r.Seat));
        Assert.Equal(first.Records.Count, first.Records.Select(r => r.Id).Distinct().Count());
        Assert.Equal(2, (await store.GetUserAsync(user.Id))!.Resources.Energy);

        // No request id is given, so this is a new start and not a resend. It opens a second set
        // on the level and abandons the first.
        var second = await store.OpenPhaseSetAsync(Opening(user.Id, levelId: 4));
        Assert.Equal(0, (await store.GetUserAsync(user.Id))!.Resources.Energy); // never below zero
        Assert.Equal(second.Id, (await store.GetLevelViewAsync(user.Id, 4))!.Latest!.Id);
        // The level view shows only the newest set, so the older one is reached through one of its
        // records.
        Assert.Equal(PhaseSetState.Abandoned, (await store.GetRecordViewAsync(user.Id, first.Records[0].Id))!.Set!.State);
        var late = await store.FinishPhaseSetAsync(Finish(first, user.Id, "late"));
        Assert.Equal(PhaseFinishStatus.NotOpen, late.Status);
        // The view exists because the user does; a level without a set just leaves Latest null.
        Assert.Null((await store.GetLevelViewAsync(user.Id, 5))!.Latest);
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Finishing_stores_once_and_a_repeat_gets_the_first_answer(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));
        var set = await store.OpenPhaseSetAsync(Opening(user.Id, levelId: 4));

        var first = await store.FinishPhaseSetAsync(Finish(set, user.Id, "answer-1", stars: 3, advanceFrom: 4, advanceTo: 5));
        // The repeat differs in answer, stars and level move. If any of it were applied, the
        // checks below would read level 6, one star or "answer-2".
        var repeat = await store.FinishPhaseSetAsync(Finish(set, user.Id, "answer-2", stars: 1, advanceFrom: 5, advanceTo: 6));

        Assert.Equal(new PhaseFinishOutcome(PhaseFinishStatus.Stored, "answer-1"), first);
        // The caller gets the answer stored by the first finish, and the one it brought along is
        // dropped.
        Assert.Equal(new PhaseFinishOutcome(PhaseFinishStatus.Repeated, "answer-1"), repeat);
        Assert.Equal(5, (await store.GetUserAsync(user.Id))!.LastLevelId);
        Assert.Equal([new StoredLevelStars(4, 3)], await store.GetLevelStarsAsync(user.Id));
        var stored = (await store.GetLevelViewAsync(user.Id, 4))!.Latest!;
        Assert.Equal(PhaseSetState.Finished, stored.State);
        Assert.True(stored.LevelFinished);
        // Finish gives the seats -10, -20 and -30, and a win to all but the middle one.
        Assert.Equal([-10, -20, -30], stored.Records.Select(r => r.Point));
        Assert.Equal([true, false, true], stored.Records.Select(r => r.IsWin));
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Best_stars_are_kept_and_the_level_moves_only_from_where_the_user_is(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));

        await store.FinishPhaseSetAsync(Finish(await store.OpenPhaseSetAsync(Opening(user.Id, 4)), user.Id, "a", stars: 2, advanceFrom: 4, advanceTo: 5));
        // Fewer stars than before, and a move from level 4 when the user is already on 5: neither
        // may change what is stored.
        await store.FinishPhaseSetAsync(Finish(await store.OpenPhaseSetAsync(Opening(user.Id, 4)), user.Id, "b", stars: 1, advanceFrom: 4, advanceTo: 5));
        // Zero stars still leave a row, which keeps a finished level apart from one not finished
        // yet.
        await store.FinishPhaseSetAsync(Finish(await store.OpenPhaseSetAsync(Opening(user.Id, 3)), user.Id, "c", stars: 0));
        // A stale move (the user is no longer on level 4) changes nothing.
        await store.FinishPhaseSetAsync(Finish(await store.OpenPhaseSetAsync(Opening(user.Id, 4)), user.Id, "d", stars: 3, advanceFrom: 4, advanceTo: 9));

        // Level 4 keeps the best of 2, 1 and 3. The last finish counts for stars although its
        // level move was refused. Level 3 was finished later but comes first, so the list is
        // ordered by level.
        Assert.Equal([new StoredLevelStars(3, 0), new StoredLevelStars(4, 3)], await store.GetLevelStarsAsync(user.Id));
        Assert.Equal(5, (await store.GetUserAsync(user.Id))!.LastLevelId);
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task A_level_view_reads_the_user_their_stars_and_their_newest_set_in_one_go(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));
        var other = await store.CreateUserAsync(new NewUser("h2", "d", "P", 1, Start, 4));

        var empty = (await store.GetLevelViewAsync(user.Id, 4))!;
        // Stars are null, not zero, while the level has no finished set.
        Assert.Equal((user, (int?)null, (StoredPhaseSet?)null), (empty.User, empty.Stars, empty.Latest));

        var finished = await store.OpenPhaseSetAsync(Opening(user.Id, 4));
        await store.FinishPhaseSetAsync(Finish(finished, user.Id, "a", stars: 2));
        var open = await store.OpenPhaseSetAsync(Opening(user.Id, 4));
        // The newest set on this level overall now belongs to the other user, so a view that did
        // not filter by user would return it.
        await store.OpenPhaseSetAsync(Opening(other.Id, 4));

        var view = (await store.GetLevelViewAsync(user.Id, 4))!;
        Assert.Equal(2, view.Stars);
        Assert.Equal(40, view.User.Resources.Energy); // two starts of 5
        Assert.Equal(open.Id, view.Latest!.Id);
        Assert.Equal(PhaseSetState.Open, view.Latest.State);
        // Compared as a sequence, so the records must also come back in the order they had when
        // the set was opened.
        Assert.Equal(open.Records.Select(r => r.Id), view.Latest.Records.Select(r => r.Id));
        Assert.Null((await store.GetLevelViewAsync(user.Id, 5))!.Latest);
        // An unknown user gives no view at all, unlike a known user on an unplayed level.
        Assert.Null(await store.GetLevelViewAsync(999_999, 4));
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Another_users_records_are_neither_readable_nor_writable(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        var owner = await store.CreateUserAsync(new NewUser("h1", "d", "P", 1, Start, 1));
        var other = await store.CreateUserAsync(new NewUser("h2", "d", "P", 1, Start, 1));
        var set = await store.OpenPhaseSetAsync(Opening(owner.Id, 2));

        // The record view itself is returned for the other user; only its set is null.
        Assert.Null((await store.GetRecordViewAsync(other.Id, set.Records[1].Id))!.Set);
        Assert.Null((await store.GetLevelViewAsync(other.Id, 2))!.Latest);
        // Carries the owner's real set and record ids under the other user's id. The status is the
        // same as for a set that is closed.
        Assert.Equal(PhaseFinishStatus.NotOpen, (await store.FinishPhaseSetAsync(Finish(set, other.Id, "x", stars: 3))).Status);

        Assert.Equal(PhaseSetState.Open, (await store.GetRecordViewAsync(owner.Id, set.Records[1].Id))!.Set!.State);
        Assert.Empty(await store.GetLevelStarsAsync(other.Id));
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Concurrent_finishes_are_each_stored_once_and_survive_reopening(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        var sets = new List<StoredPhaseSet>();
        long userId;
        // The block disposes this store before the next one is opened, so what is checked
        // afterwards must have come from the database.
        await using (var store = await database.OpenStoreAsync())
        {
            userId = (await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 1))).Id;
            // Each level gets its own set, and opening one must leave those on other levels open,
            // or they could not be finished below. Energy is used up after ten starts (10 x 5 =
            // 50); the other thirty still open.
            for (var level = 1; level <= 40; level++)
            {
                sets.Add(await store.OpenPhaseSetAsync(Opening(userId, level)));
            }
            // Four racing copies of every request: exactly one of each is stored, all get the same answer.
            var outcomes = await Task.WhenAll(sets.SelectMany(set => Enumerable.Range(0, 4).Select(copy =>
                Task.Run(() => store.FinishPhaseSetAsync(Finish(set, userId, $"answer-{set.LevelId}-{copy}", stars: 1))))));

            // Task.WhenAll keeps the order of its tasks, so outcome i belongs to set i / 4:
            // outcomes 4 to 7 are the four copies for sets[1].
            foreach (var group in outcomes.Select((outcome, i) => (outcome, set: sets[i / 4])).GroupBy(x => x.set.Id))
            {
                Assert.Single(group, x => x.outcome.Status == PhaseFinishStatus.Stored);
                // Every copy brought a different answer text, so a single distinct answer means
                // the three losers were given the winner's.
                Assert.Single(group.Select(x => x.outcome.Answer).Distinct());
            }
        }

        await using var reopened = await database.OpenStoreAsync();
        Assert.Equal(40, (await reopened.GetLevelStarsAsync(userId)).Count);
        foreach (var set in sets)
        {
            Assert.Equal(PhaseSetState.Finished, (await reopened.GetLevelViewAsync(userId, set.LevelId))!.Latest!.State);
        }
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task Racing_copies_of_one_start_open_one_set_and_charge_once(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));

        // The same non-zero request id marks the six calls as copies of one start.
        var copies = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Task.Run(() => store.OpenPhaseSetAsync(Opening(user.Id, 4, requestId: 31)))));

        Assert.Single(copies.Select(set => set.Id).Distinct());
        Assert.Single(copies.Select(set => string.Join(",", set.Records.Select(r => r.Id))).Distinct());
        // 50 - 5: the five copies that opened nothing were not charged.
        Assert.Equal(45, (await store.GetUserAsync(user.Id))!.Resources.Energy);
        // The set it opened is given back even once it is finished; a request with another id opens anew.
        await store.FinishPhaseSetAsync(Finish(copies[0], user.Id, "a"));
        var resent = await store.OpenPhaseSetAsync(Opening(user.Id, 4, requestId: 31));
        Assert.Equal((copies[0].Id, PhaseSetState.Finished), (resent.Id, resent.State));
        // The copies were returned before the finish, without points or wins. Clearing both on the
        // resent records lets everything else be compared.
        Assert.Equal(copies[0].Records, resent.Records.Select(r => r with { Point = null, IsWin = false }));
        Assert.NotEqual(copies[0].Id, (await store.OpenPhaseSetAsync(Opening(user.Id, 4, requestId: 32))).Id);
        // Two starts were paid for, ids 31 and 32; the resend after the finish cost nothing.
        Assert.Equal(40, (await store.GetUserAsync(user.Id))!.Resources.Energy);
    }

    [Theory, InlineData(StoreKind.Sqlite), InlineData(StoreKind.SqliteCached), PostgresStoreData]
    public async Task An_opening_worked_out_from_a_set_no_longer_the_newest_changes_nothing(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var store = await database.OpenStoreAsync();
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));
        var older = await store.OpenPhaseSetAsync(Opening(user.Id, 4));
        var newest = await store.OpenPhaseSetAsync(Opening(user.Id, 4));

        // Names the older set as the newest, as a caller would that read the level before the
        // second start.
        var stale = await store.OpenPhaseSetIfLatestAsync(Opening(user.Id, 4, requestId: 77) with { ExpectedLatestSetId = older.Id });

        Assert.Null(stale);
        Assert.Equal(40, (await store.GetUserAsync(user.Id))!.Resources.Energy);
        var view = (await store.GetLevelViewAsync(user.Id, 4))!;
        // The refused opening did not abandon the open set either.
        Assert.Equal((newest.Id, PhaseSetState.Open), (view.Latest!.Id, view.Latest.State));
        // The expected set is checked within the level: this id is the newest on level 4, but
        // level 5 has no set yet.
        Assert.Null(await store.OpenPhaseSetIfLatestAsync(Opening(user.Id, 5) with { ExpectedLatestSetId = newest.Id }));
        // The request id was not taken up: with the newest set named, the same request opens.
        var opened = await store.OpenPhaseSetIfLatestAsync(Opening(user.Id, 4, requestId: 77) with { ExpectedLatestSetId = newest.Id });
        Assert.NotNull(opened);
        Assert.NotEqual(newest.Id, opened.Id);
        // Zero stands for a level that has no set so far.
        Assert.NotNull(await store.OpenPhaseSetIfLatestAsync(Opening(user.Id, 5) with { ExpectedLatestSetId = 0 }));
        // 40 - 2 x 5: the two openings that succeeded were charged, the two refused ones were not.
        Assert.Equal(30, (await store.GetUserAsync(user.Id))!.Resources.Energy);
    }

    [Theory, PostgresStoreData]
    public async Task Two_servers_sharing_the_database_apply_a_resent_start_once(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var one = await database.OpenStoreAsync();
        await using var two = await database.OpenStoreAsync();
        var user = await one.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));

        for (var requestId = 1; requestId <= 8; requestId++)
        {
            // A for loop shares one variable among its lambdas, so each pass captures its own
            // copy.
            var id = requestId;
            // Two copies go through each store, so a lock or a cache inside one store is not
            // enough to make them agree.
            var sets = await Task.WhenAll(new[] { one, two, one, two }.Select(store => Task.Run(() => store.OpenPhaseSetAsync(Opening(user.Id, 4, id)))));
            Assert.Single(sets.Select(set => set.Id).Distinct());
        }

        // Eight starts leave 10 of 50. The balance stays above zero, so the floor at zero cannot
        // hide a second charge.
        Assert.Equal(Start.Energy - 8 * 5, (await one.GetUserAsync(user.Id))!.Resources.Energy);
    }

    [Theory, PostgresStoreData]
    public async Task Starts_racing_in_two_servers_leave_only_the_newest_set_open(StoreKind kind)
    {
        await using var database = await TestDatabases.CreateAsync(kind);
        await using var one = await database.OpenStoreAsync();
        await using var two = await database.OpenStoreAsync();
        var user = await one.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 4));

        // Held by a third session, the user's row makes both starts read the database as it was before either;
        // the one that gets the row second must still see, and abandon, the set the first opened.
        await using var holder = new NpgsqlConnection(database.PostgresConnectionString);
        await holder.OpenAsync();
        await using var transaction = await holder.BeginTransactionAsync();
        // FOR UPDATE locks the user's row until the transaction commits, and the starts queue up
        // behind it.
        await using (var hold = new NpgsqlCommand("SELECT 1 FROM users WHERE id = @u FOR UPDATE", holder, transaction))
        {
            hold.Parameters.AddWithValue("u", user.Id);
            await hold.ExecuteNonQueryAsync();
        }
        // Different request ids make these two starts and not copies of one. ToArray sets both
        // tasks going now; a lazy query would start nothing before the wait below.
        var racing = new[] { one, two }.Select((store, i) => Task.Run(() => store.OpenPhaseSetAsync(Opening(user.Id, 4, requestId: i + 1)))).ToArray();
        // Must come before the commit: released too early, the starts could run one after the
        // other without ever racing.
        await WaitUntilWaitingOnAsync(holder, count: racing.Length);
        await transaction.CommitAsync();
        // Which store wins the row is open. Sorting by id puts the set opened first at index 0,
        // the one that must be abandoned.
        var sets = (await Task.WhenAll(racing)).OrderBy(set => set.Id).ToArray();

        Assert.Equal(PhaseSetState.Abandoned, (await one.GetRecordViewAsync(user.Id, sets[0].Records[0].Id))!.Set!.State);
        // Finished through the other store than the view above was read from, so the abandoned
        // state must hold for both servers.
        Assert.Equal(PhaseFinishStatus.NotOpen, (await two.FinishPhaseSetAsync(Finish(sets[0], user.Id, "late"))).Status);
        Assert.Equal(PhaseFinishStatus.Stored, (await one.FinishPhaseSetAsync(Finish(sets[1], user.Id, "won"))).Status);
        // Both starts are charged, also the one whose set was abandoned: 50 - 2 x 5.
        Assert.Equal(Start.Energy - 2 * 5, (await one.GetUserAsync(user.Id))!.Resources.Energy);
    }

    /// <summary>Until that many sessions wait for the holder's session, directly or behind another waiter.</summary>
    private static async Task WaitUntilWaitingOnAsync(NpgsqlConnection holder, int count)
    {
        // A session of its own, so the query runs outside the holder's open transaction.
        await using var observer = new NpgsqlConnection(holder.ConnectionString);
        await observer.OpenAsync();
        // Starts from the holder's process id and keeps adding sessions blocked by one already
        // found; UNION drops repeats, so it comes to an end. The holder is subtracted: with one
        // start blocked by it and another behind that start, three are found and the result is 2.
        await using var waiting = new NpgsqlCommand(
            "WITH RECURSIVE behind(pid) AS (SELECT @holder UNION SELECT a.pid FROM pg_stat_activity a JOIN behind b ON b.pid = ANY(pg_blocking_pids(a.pid))) " +
            "SELECT count(*) - 1 FROM behind", observer);
        waiting.Parameters.AddWithValue("holder", holder.ProcessID);
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while ((long)(await waiting.ExecuteScalarAsync())! < count)
        {
            // Fails with a reason after twenty seconds instead of polling forever if a start never
            // blocks.
            Assert.True(DateTime.UtcNow < deadline, "The starts never reached the held row.");
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Three seats for five energy, the first with bot id 0. Request id 0 means no id: two openings
    /// that both leave it out are separate starts, not copies.
    /// </summary>
    private static PhaseSetOpening Opening(long userId, int levelId, int requestId = 0) =>
        new(userId, levelId, [new SeatOpening(0, 100, 0), new SeatOpening(11, 100, -5), new SeatOpening(12, 101, -10)], 5, requestId);

    /// <summary>
    /// The user id is passed apart from the set so that a test can finish a set in another user's
    /// name. By default it gives zero stars and moves no level.
    /// </summary>
    private static PhaseSetFinish Finish(StoredPhaseSet set, long userId, string answer, int stars = 0, int? advanceFrom = null, int? advanceTo = null) =>
        new(set.Id, userId, set.LevelId,
            set.Records.Select((r, i) => new RecordResult(r.Id, -10 * (i + 1), i != 1)).ToList(),
            answer, LevelFinished: true, stars, advanceFrom, advanceTo);
}
