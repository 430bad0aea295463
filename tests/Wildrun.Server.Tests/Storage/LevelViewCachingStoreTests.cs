/*
 * Checks that LevelViewCachingStore, placed over a SQLite store, does not serve a level view older
 * than a finished write, keeps users and levels apart, and stays within its capacity. The first
 * test puts GatedReads between cache and database; its Hold stops one read after the database has
 * answered, so that a write can overtake it. The order there matters: arm the hold, start the
 * read, wait for Taken, write, then release. The second test goes through more views than the
 * cache can hold, twice.
 */
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Storage;

/// <summary>The in-memory level views in front of SQLite: never older than a write that has returned.</summary>
public sealed class LevelViewCachingStoreTests
{
    private static readonly StoredResources Start = new(100, 1000, 2, 2, 2);

    [Fact]
    public async Task A_read_that_raced_a_write_is_not_served_after_the_write_returns()
    {
        await using var database = await TestDatabases.CreateAsync(StoreKind.Sqlite);
        // Sits below the cache, so the stall falls between reading the database and the cache
        // receiving the view.
        var gated = new GatedReads(await database.OpenStoreAsync());
        await using var store = new LevelViewCachingStore(gated);
        var user = await store.CreateUserAsync(new NewUser("h", "d", "P", 1, Start, 1));
        var before = await store.OpenPhaseSetAsync(Opening(user.Id));

        // A read takes the database's state, then stalls until a write has committed and returned.
        var hold = gated.HoldNextRead();
        var slowRead = store.GetLevelViewAsync(user.Id, 2);
        // Completes once the database read is done, so the write that follows is certain to be
        // missing from the stalled view.
        await hold.Taken;
        var after = await store.OpenPhaseSetAsync(Opening(user.Id));
        hold.Release();
        // The slow read began before the write and may return the older set. What must not happen
        // is that this view is kept for later readers.
        Assert.Equal(before.Id, (await slowRead)!.Latest!.Id);

        var view = (await store.GetLevelViewAsync(user.Id, 2))!;
        // This read began after the write returned, so it must show the second set and both
        // charges of five.
        Assert.Equal((after.Id, PhaseSetState.Open, 1000 - 10), (view.Latest!.Id, view.Latest.State, view.User.Resources.Energy));

        // Served from memory from now on, and still fresh after each later write.
        await store.FinishPhaseSetAsync(new PhaseSetFinish(after.Id, user.Id, 2,
            after.Records.Select(r => new RecordResult(r.Id, -5, r.Seat == 0)).ToList(), "a", LevelFinished: true, 2, null, null));
        var finished = (await store.GetLevelViewAsync(user.Id, 2))!;
        Assert.Equal((after.Id, PhaseSetState.Finished, (int?)2), (finished.Latest!.Id, finished.Latest.State, finished.Stars));
        // The same instance comes back, so the view was served from memory. Since the previous
        // read already showed the finish, that write must have displaced the view cached before
        // it.
        Assert.Same(finished, await store.GetLevelViewAsync(user.Id, 2));
    }

    [Fact]
    public async Task Views_of_other_users_and_levels_stay_apart_and_the_cache_stays_within_its_bound()
    {
        await using var database = await TestDatabases.CreateAsync(StoreKind.Sqlite);
        // Two users times five levels make ten views for three places, so views have to be dropped
        // along the way.
        await using var store = new LevelViewCachingStore(await database.OpenStoreAsync(), capacity: 3);
        var alice = await store.CreateUserAsync(new NewUser("a", "d", "A", 1, Start, 1));
        var bob = await store.CreateUserAsync(new NewUser("b", "d", "B", 1, Start, 1));
        var bobsSet = await store.OpenPhaseSetAsync(new PhaseSetOpening(bob.Id, 4, [new SeatOpening(0, 100, 0)], 5));

        // The second pass asks again for views that were dropped or kept in the first, and both
        // must give the same result.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var level = 1; level <= 5; level++)
            {
                Assert.Null((await store.GetLevelViewAsync(alice.Id, level))!.Latest);
                // Only Bob has a set, and only on level 4. A cache key without the user or the
                // level would show it in the wrong place.
                Assert.Equal(level == 4 ? bobsSet.Id : null, (await store.GetLevelViewAsync(bob.Id, level))!.Latest?.Id);
                // Checked after each pair of reads, so going over the bound for a moment between
                // levels is noticed too.
                Assert.InRange(store.CachedViews, 0, 3);
            }
        }
        Assert.Null(await store.GetLevelViewAsync(999_999, 1));
    }

    /// <summary>
    /// The level is fixed at 2 and no request id is given, so every call opens a new set, abandons
    /// the one before and costs five energy.
    /// </summary>
    private static PhaseSetOpening Opening(long userId) =>
        new(userId, 2, [new SeatOpening(0, 100, 0), new SeatOpening(7, 100, 0)], 5);

    /// <summary>The real store, with a way to stall one level read after it has read the database.</summary>
    private sealed class GatedReads(IGameStore inner) : IGameStore
    {
        /// <summary>
        /// Null lets reads pass straight through; a hold stalls the next one only.
        /// </summary>
        private Hold? next;

        public Hold HoldNextRead() => next = new Hold();

        public async Task<LevelView?> GetLevelViewAsync(long userId, int levelId, CancellationToken cancellationToken = default)
        {
            var view = await inner.GetLevelViewAsync(userId, levelId, cancellationToken);
            // The database is read first and the hold looked up after, which makes the stalled
            // view an old one. The exchange takes the hold out in one step, so a single read gets
            // it and later ones run freely.
            if (Interlocked.Exchange(ref next, null) is { } hold)
            {
                hold.Take();
                await hold.Released;
            }
            return view;
        }

        /// <summary>
        /// From here on calls go straight to the inner store: a write is never stalled, and so can
        /// overtake the held read.
        /// </summary>
        public Task MigrateAsync(CancellationToken cancellationToken = default) => inner.MigrateAsync(cancellationToken);

        public Task PingAsync(CancellationToken cancellationToken = default) => inner.PingAsync(cancellationToken);

        public Task<StoredUser?> FindUserByTokenHashAsync(string tokenHash, CancellationToken cancellationToken = default) => inner.FindUserByTokenHashAsync(tokenHash, cancellationToken);

        public Task<StoredUser?> GetUserAsync(long userId, CancellationToken cancellationToken = default) => inner.GetUserAsync(userId, cancellationToken);

        public Task<StoredUser> CreateUserAsync(NewUser user, CancellationToken cancellationToken = default) => inner.CreateUserAsync(user, cancellationToken);

        public Task<IReadOnlyList<StoredLevelStars>> GetLevelStarsAsync(long userId, CancellationToken cancellationToken = default) => inner.GetLevelStarsAsync(userId, cancellationToken);

        public Task<RecordView?> GetRecordViewAsync(long userId, long recordId, CancellationToken cancellationToken = default) => inner.GetRecordViewAsync(userId, recordId, cancellationToken);

        public Task<StoredPhaseSet> OpenPhaseSetAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) => inner.OpenPhaseSetAsync(opening, cancellationToken);

        public Task<StoredPhaseSet?> OpenPhaseSetIfLatestAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) => inner.OpenPhaseSetIfLatestAsync(opening, cancellationToken);

        public Task<PhaseFinishOutcome> FinishPhaseSetAsync(PhaseSetFinish finish, CancellationToken cancellationToken = default) => inner.FinishPhaseSetAsync(finish, cancellationToken);

        public ValueTask DisposeAsync() => inner.DisposeAsync();
    }

    private sealed class Hold
    {
        /// <summary>
        /// Asynchronous continuations keep the waiting test from running on inside Take, before the
        /// read has reached its own wait.
        /// </summary>
        private readonly TaskCompletionSource taken = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Taken => taken.Task;

        public Task Released => released.Task;

        public void Take() => taken.TrySetResult();

        /// <summary>
        /// Also works if called before the read waits: the task is then already complete and the
        /// read goes on at once.
        /// </summary>
        public void Release() => released.TrySetResult();
    }
}
