namespace Wildrun.Server.Storage;

/// <summary>
/// Durable home of accounts and progress. Every write completes only after it is committed to disk,
/// so an answer sent from its result survives a crash of the process.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Creates or upgrades the schema; safe to run from several processes at once.</summary>
    Task MigrateAsync(CancellationToken cancellationToken = default);

    /// <summary>Completes when the database answers a trivial query; throws when it does not.</summary>
    Task PingAsync(CancellationToken cancellationToken = default);

    /// <summary>
    /// Whether the newest write the database finished failed there (a full disk, say) within the last
    /// <paramref name="within"/>; a write that succeeds since clears it.
    /// </summary>
    bool WritesFailing(TimeSpan within) => false;

    Task<StoredUser?> FindUserByTokenHashAsync(string tokenHash, CancellationToken cancellationToken = default);

    Task<StoredUser?> GetUserAsync(long userId, CancellationToken cancellationToken = default);

    Task<StoredUser> CreateUserAsync(NewUser user, CancellationToken cancellationToken = default);

    /// <summary>Best stars per level the user has finished at least once (0 = played, not passed).</summary>
    Task<IReadOnlyList<StoredLevelStars>> GetLevelStarsAsync(long userId, CancellationToken cancellationToken = default);

    /// <summary>
    /// The user with their standing in one level, in one read: best stars and the newest phase set with its
    /// records in seat order. Null when there is no such user.
    /// </summary>
    Task<LevelView?> GetLevelViewAsync(long userId, int levelId, CancellationToken cancellationToken = default);

    /// <summary>
    /// The user and the phase set holding the record, in one read; the set is null when the record is not
    /// the user's. Null when there is no such user.
    /// </summary>
    Task<RecordView?> GetRecordViewAsync(long userId, long recordId, CancellationToken cancellationToken = default);

    /// <summary>
    /// Abandons any open set of the user in that level, opens a new one with a record per seat and takes
    /// the energy cost from the user's stored count (never below zero), in one transaction, which also keeps
    /// the opening's request id as the user's last applied one. An opening whose non-zero request id equals
    /// that one changes nothing and gives the set the first request opened, whatever has become of it since.
    /// </summary>
    Task<StoredPhaseSet> OpenPhaseSetAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default);

    /// <summary>
    /// As <see cref="OpenPhaseSetAsync"/>, but null, with nothing changed, when the user's newest set in the
    /// level is not the one the opening's seats were worked out from (<see cref="PhaseSetOpening.ExpectedLatestSetId"/>).
    /// </summary>
    Task<StoredPhaseSet?> OpenPhaseSetIfLatestAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default);

    /// <summary>
    /// Stores the results of an open set with its answer. A set that is already finished is left as it is and
    /// its first answer is returned, so a repeated request counts nothing twice.
    /// </summary>
    Task<PhaseFinishOutcome> FinishPhaseSetAsync(PhaseSetFinish finish, CancellationToken cancellationToken = default);
}
