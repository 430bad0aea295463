/*
 * Wraps another store and passes each call on to it, holding back the reads and writes by a fixed
 * delay first. The interface methods hand a lambda to one of two private helpers, which wait and
 * only then start the inner call, so the inner store sees nothing until the delay is over. Results
 * and exceptions of the inner call reach the caller unchanged.
 */
using Wildrun.Server.Storage;

namespace Wildrun.Server.Tests.Support;

/// <summary>A real store that takes <paramref name="delay"/> longer to answer every read and write, as one under heavy load would.</summary>
public sealed class SlowStore(IGameStore inner, TimeSpan delay) : IGameStore
{
    /// <summary>
    /// Migration skips the delay, so preparing the database costs a test no extra time.
    /// </summary>
    public Task MigrateAsync(CancellationToken cancellationToken = default) => inner.MigrateAsync(cancellationToken);

    public Task PingAsync(CancellationToken cancellationToken = default) => Slowly(() => inner.PingAsync(cancellationToken));

    public Task<StoredUser?> FindUserByTokenHashAsync(string tokenHash, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.FindUserByTokenHashAsync(tokenHash, cancellationToken));

    public Task<StoredUser?> GetUserAsync(long userId, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.GetUserAsync(userId, cancellationToken));

    public Task<StoredUser> CreateUserAsync(NewUser user, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.CreateUserAsync(user, cancellationToken));

    public Task<IReadOnlyList<StoredLevelStars>> GetLevelStarsAsync(long userId, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.GetLevelStarsAsync(userId, cancellationToken));

    public Task<LevelView?> GetLevelViewAsync(long userId, int levelId, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.GetLevelViewAsync(userId, levelId, cancellationToken));

    public Task<RecordView?> GetRecordViewAsync(long userId, long recordId, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.GetRecordViewAsync(userId, recordId, cancellationToken));

    public Task<StoredPhaseSet> OpenPhaseSetAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.OpenPhaseSetAsync(opening, cancellationToken));

    public Task<StoredPhaseSet?> OpenPhaseSetIfLatestAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.OpenPhaseSetIfLatestAsync(opening, cancellationToken));

    public Task<PhaseFinishOutcome> FinishPhaseSetAsync(PhaseSetFinish finish, CancellationToken cancellationToken = default) =>
        Slowly(() => inner.FinishPhaseSetAsync(finish, cancellationToken));

    /// <summary>
    /// Disposing the wrapper disposes the inner store with it, so a test that holds both must be
    /// done with both by then.
    /// </summary>
    public ValueTask DisposeAsync() => inner.DisposeAsync();

    // Not cancelled with the request: a database already at work on a statement finishes it.
    private async Task Slowly(Func<Task> work)
    {
        // The wait takes no token: a caller that cancels early still sits through the whole delay,
        // and only the inner call sees the token.
        await Task.Delay(delay).ConfigureAwait(false);
        // The work is a delegate, not a started task; a started one would run during the delay and
        // overlap it instead of adding to it.
        await work().ConfigureAwait(false);
    }

    private async Task<T> Slowly<T>(Func<Task<T>> work)
    {
        await Task.Delay(delay).ConfigureAwait(false);
        return await work().ConfigureAwait(false);
    }
}
