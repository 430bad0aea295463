using System.Collections.Concurrent;

namespace Wildrun.Server.Storage;

/// <summary>
/// Keeps level views in memory in front of a store that only this process writes to (the SQLite file), so
/// repeated level requests skip the database. Every write of a user makes that user's cached views stale
/// before its result is handed back, so nobody who has heard of a write can read what came before it.
/// </summary>
/// <remarks>
/// Each user maps to a version counter that every write bumps once it has finished. A view read from the
/// database is cached under the version seen before the read began, so a read that raced a write is never
/// served again: its version is already behind.
/// </remarks>
public sealed class LevelViewCachingStore : IGameStore
{
    private const int VersionStripes = 1 << 16;

    private readonly IGameStore inner;
    private readonly int capacity;
    private readonly long[] versions = new long[VersionStripes];
    private readonly ConcurrentDictionary<(long UserId, int LevelId), Entry> views = new();
    private int count;

    /// <param name="inner">The store; nothing else may write to its database while this one is in use.</param>
    /// <param name="capacity">Views kept at most; past it the cache starts over empty.</param>
    public LevelViewCachingStore(IGameStore inner, int capacity = 100_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        this.inner = inner;
        this.capacity = capacity;
    }

    /// <summary>Views held now (stale ones included until they are replaced or dropped).</summary>
    internal int CachedViews => views.Count;

    public Task MigrateAsync(CancellationToken cancellationToken = default) => inner.MigrateAsync(cancellationToken);

    public Task PingAsync(CancellationToken cancellationToken = default) => inner.PingAsync(cancellationToken);

    public bool WritesFailing(TimeSpan within) => inner.WritesFailing(within);

    public Task<StoredUser?> FindUserByTokenHashAsync(string tokenHash, CancellationToken cancellationToken = default) =>
        inner.FindUserByTokenHashAsync(tokenHash, cancellationToken);

    public Task<StoredUser?> GetUserAsync(long userId, CancellationToken cancellationToken = default) =>
        inner.GetUserAsync(userId, cancellationToken);

    public async Task<StoredUser> CreateUserAsync(NewUser user, CancellationToken cancellationToken = default)
    {
        var created = await inner.CreateUserAsync(user, cancellationToken).ConfigureAwait(false);
        Written(created.Id);
        return created;
    }

    public Task<IReadOnlyList<StoredLevelStars>> GetLevelStarsAsync(long userId, CancellationToken cancellationToken = default) =>
        inner.GetLevelStarsAsync(userId, cancellationToken);

    public Task<LevelView?> GetLevelViewAsync(long userId, int levelId, CancellationToken cancellationToken = default)
    {
        var version = Volatile.Read(ref VersionOf(userId));
        if (views.TryGetValue((userId, levelId), out var entry) && entry.Version == version)
        {
            return entry.View;
        }
        return ReadAndKeepAsync(userId, levelId, version, cancellationToken);
    }

    public Task<RecordView?> GetRecordViewAsync(long userId, long recordId, CancellationToken cancellationToken = default) =>
        inner.GetRecordViewAsync(userId, recordId, cancellationToken);

    public async Task<StoredPhaseSet> OpenPhaseSetAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default)
    {
        try
        {
            return await inner.OpenPhaseSetAsync(opening, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            // Also after a failure: the write may have reached the database before it failed.
            Written(opening.UserId);
        }
    }

    public async Task<StoredPhaseSet?> OpenPhaseSetIfLatestAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default)
    {
        try
        {
            return await inner.OpenPhaseSetIfLatestAsync(opening, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            Written(opening.UserId);
        }
    }

    public async Task<PhaseFinishOutcome> FinishPhaseSetAsync(PhaseSetFinish finish, CancellationToken cancellationToken = default)
    {
        try
        {
            return await inner.FinishPhaseSetAsync(finish, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            Written(finish.UserId);
        }
    }

    public ValueTask DisposeAsync() => inner.DisposeAsync();

    private async Task<LevelView?> ReadAndKeepAsync(long userId, int levelId, long version, CancellationToken cancellationToken)
    {
        var view = await inner.GetLevelViewAsync(userId, levelId, cancellationToken).ConfigureAwait(false);
        if (view is null)
        {
            return null;
        }
        var entry = new Entry(version, Task.FromResult<LevelView?>(view));
        if (views.TryAdd((userId, levelId), entry))
        {
            if (Interlocked.Increment(ref count) > capacity)
            {
                views.Clear();
                Volatile.Write(ref count, 0);
            }
        }
        else
        {
            views[(userId, levelId)] = entry;
        }
        return view;
    }

    private void Written(long userId) => Interlocked.Increment(ref VersionOf(userId));

    private ref long VersionOf(long userId) => ref versions[(int)((ulong)userId % VersionStripes)];

    /// <summary>A view as read under a version of its user; the finished task is kept so hits allocate nothing.</summary>
    private sealed record Entry(long Version, Task<LevelView?> View);
}
