/*
 * Keeps users, their levels, phase sets with one record per seat, and analytics events in an SQL
 * database; a derived class supplies the connections, the schema scripts and any faster
 * statements. Reads lease a connection, nearly all through ReadAsync, which tries again once after
 * a transient failure. Writes go to the batcher that BatcherFor picks from the user's id, or from
 * the token hash for a new user. A set is opened together with its records and finished once, and
 * a resent request is answered from what the first one stored. MigrateAsync has to bring the
 * schema up to date before the other calls can rely on it.
 */
using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>
/// The store's SQL, shared by both databases: portable statements with parameters only (a database may add
/// one-statement forms of the two hot writes). Reads run on connections of their own; writes go through
/// group-commit batchers, one per writer connection, each user's writes always through the same one (so
/// batches of different writers never wait on each other's rows).
/// </summary>
public abstract class SqlGameStore : IGameStore, IAnalyticsStore
{
    /// <summary>
    /// ReadUser reads these columns by position, 0 to 8, so the order here is a contract with it.
    /// The joined queries below repeat the same list with a "u." prefix and have to change along
    /// with it.
    /// </summary>
    private const string UserColumns =
        "id, name, avatar_id, gem, energy, power_up_wild, power_up_super_skip, magic_wild, last_level_id";

    /// <summary>
    /// Made on the first write and kept, so the number of writers, and with it the mapping of users
    /// to writers, stays fixed for the life of the store.
    /// </summary>
    private readonly Lazy<CommitBatcher[]> batchers;

    // When the newest finished write failed in the database (Stopwatch ticks); 0 when it succeeded.
    private long writeFailedAt;

    protected SqlGameStore()
    {
        // Lazy because the factory reads virtual members of the derived class, whose own
        // constructor has not run yet at this point.
        batchers = new Lazy<CommitBatcher[]>(() => Enumerable.Range(0, WriterConnections)
            .Select(_ => new CommitBatcher(OpenWriteConnectionAsync, IsTransient, ForgetIdleConnections, AtomicBatches, EndedUnapplied, NoteWrite)).ToArray());
    }

    /// <summary>A connection for reads; disposing the lease gives it back.</summary>
    protected abstract ValueTask<ReadLease> AcquireReadAsync(CancellationToken cancellationToken);

    /// <summary>How many connections commit writes side by side.</summary>
    protected virtual int WriterConnections => 1;

    /// <summary>The long-lived connection a batcher commits on.</summary>
    protected abstract Task<DbConnection> OpenWriteConnectionAsync(CancellationToken cancellationToken);

    /// <summary>Schema scripts; script i brings the schema from version i to i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Keeps other processes out of the migration until the transaction ends.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken);

    /// <summary>
    /// Runs the scripts the database has not seen yet, all in one transaction that commits at the
    /// end. At version 2 with four scripts, Migrations[2] and Migrations[3] run and the rows 3 and
    /// 4 are added. New scripts belong at the end of the list: a change to one already applied
    /// never reaches a database that has passed it.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenWriteConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        // Taken before the version is read; otherwise two processes starting together could read
        // the same version and both run the same scripts.
        await LockForMigrationAsync(connection, transaction, cancellationToken).ConfigureAwait(false);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction, cancellationToken).ConfigureAwait(false);
        // Each script adds a row of its own, so the highest one is the current version. An empty
        // table gives 0 and runs every script; a version at or above the number of scripts runs
        // none.
        var current = (int)await connection.ScalarLongAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction, cancellationToken).ConfigureAwait(false);
        for (var version = current; version < Migrations.Count; version++)
        {
            await connection.ExecuteAsync(Migrations[version], transaction, cancellationToken).ConfigureAwait(false);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", transaction, cancellationToken, ("@v", version + 1)).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// True when the newest noted outcome is a database failure no older than the given span. The
    /// field is read once into a local, so a success noted meanwhile by a batcher cannot slip in
    /// between the test for zero and the age.
    /// </summary>
    public bool WritesFailing(TimeSpan within) =>
        Volatile.Read(ref writeFailedAt) is var at and not 0 && System.Diagnostics.Stopwatch.GetElapsedTime(at) <= within;

    /// <summary>
    /// Goes through a read lease, so an answer shows that reads work and says nothing of the writer
    /// connections; WritesFailing covers those.
    /// </summary>
    public Task PingAsync(CancellationToken cancellationToken = default) =>
        ReadAsync(lease => lease.Command("SELECT 1").ExecuteScalarAsync(cancellationToken), cancellationToken);

    public Task<StoredUser?> FindUserByTokenHashAsync(string tokenHash, CancellationToken cancellationToken = default) =>
        ReadAsync(lease => ReadUserAsync(lease, $"SELECT {UserColumns} FROM users WHERE token_hash = @h", cancellationToken, ("@h", tokenHash)), cancellationToken);

    public Task<StoredUser?> GetUserAsync(long userId, CancellationToken cancellationToken = default) =>
        ReadAsync(lease => ReadUserAsync(lease, $"SELECT {UserColumns} FROM users WHERE id = @u", cancellationToken, ("@u", userId)), cancellationToken);

    /// <summary>
    /// There is no id to pick a writer by yet, so the token's hash stands in. The user's later
    /// writes go by the new id and may land on another writer.
    /// </summary>
    public Task<StoredUser> CreateUserAsync(NewUser user, CancellationToken cancellationToken = default) =>
        BatcherFor(user.TokenHash.GetHashCode()).WriteAsync(async write =>
        {
            var r = user.Resources;
            var id = await write.ScalarLongAsync("INSERT INTO users (token_hash, device_id, name, avatar_id, gem, energy, power_up_wild, power_up_super_skip, magic_wild, last_level_id, created_at) " +
                "VALUES (@h, @d, @n, @a, @g, @e, @w, @s, @m, @l, @t) RETURNING id",
                ("@h", user.TokenHash), ("@d", user.DeviceId), ("@n", user.Name), ("@a", user.AvatarId),
                ("@g", r.Gem), ("@e", r.Energy), ("@w", r.PowerUpWild), ("@s", r.PowerUpSuperSkip), ("@m", r.MagicWild),
                ("@l", user.LastLevelId), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ConfigureAwait(false);
            // Put together from the input and the generated id, which spares a read of the row
            // just written.
            return new StoredUser(id, user.Name, user.AvatarId, user.Resources, user.LastLevelId);
        });

    /// <summary>
    /// Gives the stars in level order, and an empty list both for a user without finished levels
    /// and for an unknown one.
    /// </summary>
    public Task<IReadOnlyList<StoredLevelStars>> GetLevelStarsAsync(long userId, CancellationToken cancellationToken = default) =>
        ReadAsync<IReadOnlyList<StoredLevelStars>>(async lease =>
        {
            var command = lease.Command("SELECT level_id, stars FROM user_levels WHERE user_id = @u ORDER BY level_id", ("@u", userId));
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            var stars = new List<StoredLevelStars>();
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                stars.Add(new StoredLevelStars(reader.GetInt32(0), reader.GetInt32(1)));
            }
            return stars;
        }, cancellationToken);

    /// <summary>
    /// Gives the user, their stars in the level and their newest set there, whatever its state.
    /// Null means that the user does not exist; a level never finished has null stars, and one
    /// never opened has a null set.
    /// </summary>
    public Task<LevelView?> GetLevelViewAsync(long userId, int levelId, CancellationToken cancellationToken = default) =>
        ReadAsync(async lease =>
        {
            // One statement, so one read transaction: the hot path of level requests.
            var command = lease.Command(
                "SELECT u.id, u.name, u.avatar_id, u.gem, u.energy, u.power_up_wild, u.power_up_super_skip, u.magic_wild, u.last_level_id, " +
                "(SELECT stars FROM user_levels WHERE user_id = u.id AND level_id = @l), " +
                "s.id, s.user_id, s.level_id, s.state, s.level_finished, s.answer, r.id, r.seat, r.bot_id, r.phase_id, r.seed_point, r.point, r.is_win " +
                "FROM users u " +
                "LEFT JOIN phase_sets s ON s.id = (SELECT MAX(id) FROM phase_sets WHERE user_id = u.id AND level_id = @l) " +
                "LEFT JOIN phase_records r ON r.set_id = s.id " +
                "WHERE u.id = @u ORDER BY r.seat",
                ("@u", userId), ("@l", levelId));
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            // The left joins keep the user's row even when there is no set, so no row at all means
            // no such user.
            if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                return null;
            }
            var user = ReadUser(reader);
            int? stars = reader.IsDBNull(9) ? null : reader.GetInt32(9);
            // Column 10 is the set's id: columns 0 to 8 are the user, 9 the stars, 10 to 15 the
            // set, and 16 onwards one record. It is null only when the join found no set.
            if (reader.IsDBNull(10))
            {
                return new LevelView(user, stars, null);
            }
            var records = new List<StoredPhaseRecord>();
            // The set's columns repeat on every row, so the first row is enough for them. The set
            // holds this same list, which the loop below fills. The reader already stands on the
            // first record, hence do-while: a plain while would skip seat 0.
            var set = ReadSet(reader, 10, records);
            do
            {
                records.Add(ReadRecord(reader, 16));
            }
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false));
            return new LevelView(user, stars, set);
        }, cancellationToken);

    /// <summary>
    /// Finds the whole set around one record. The inner select asks for the record's id and its
    /// owner together, so another user's record finds no set and gives the user with a null set,
    /// just as an unknown record id does.
    /// </summary>
    public Task<RecordView?> GetRecordViewAsync(long userId, long recordId, CancellationToken cancellationToken = default) =>
        ReadAsync(async lease =>
        {
            var command = lease.Command(
                "SELECT u.id, u.name, u.avatar_id, u.gem, u.energy, u.power_up_wild, u.power_up_super_skip, u.magic_wild, u.last_level_id, " +
                "s.id, s.user_id, s.level_id, s.state, s.level_finished, s.answer, r.id, r.seat, r.bot_id, r.phase_id, r.seed_point, r.point, r.is_win " +
                "FROM users u " +
                "LEFT JOIN phase_sets s ON s.user_id = u.id AND s.id = (SELECT set_id FROM phase_records WHERE id = @r AND user_id = @u) " +
                "LEFT JOIN phase_records r ON r.set_id = s.id " +
                "WHERE u.id = @u ORDER BY r.seat",
                ("@u", userId), ("@r", recordId));
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                return null;
            }
            var user = ReadUser(reader);
            // Without a stars column the positions are one lower than in GetLevelViewAsync: the
            // set starts at 9 and the record at 15.
            if (reader.IsDBNull(9))
            {
                return new RecordView(user, null);
            }
            var records = new List<StoredPhaseRecord>();
            var set = ReadSet(reader, 9, records);
            do
            {
                records.Add(ReadRecord(reader, 15));
            }
            while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false));
            return new RecordView(user, set);
        }, cancellationToken);

    /// <summary>
    /// Clears the expected id, whose mismatch is the one case in which the steps below give null;
    /// that is what the "!" rests on. A value set by the caller is ignored here.
    /// </summary>
    public async Task<StoredPhaseSet> OpenPhaseSetAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) =>
        (await OpenPhaseSetIfLatestAsync(opening with { ExpectedLatestSetId = null }, cancellationToken).ConfigureAwait(false))!;

    /// <summary>
    /// Opens a set in a fixed order: check the expected id, claim the request id, abandon older
    /// open sets, insert the set and its records, charge the energy. Null means that the expected
    /// id was out of date. BatchedOpening may supply the same work as one statement, so a change to
    /// these rules has to be made there too.
    /// </summary>
    public Task<StoredPhaseSet?> OpenPhaseSetIfLatestAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) =>
        BatcherFor(opening.UserId).WriteAsync<StoredPhaseSet?>(async write =>
        {
            // Before anything changes: seats worked out from a set that is no longer the newest open nothing.
            if (opening.ExpectedLatestSetId is long expected
                && await write.ScalarLongAsync("SELECT COALESCE(MAX(id), 0) FROM phase_sets WHERE user_id = @u AND level_id = @l", ("@u", opening.UserId), ("@l", opening.LevelId)).ConfigureAwait(false) != expected)
            {
                // An expected id of 0 says the level had no set; if set 41 exists by now, MAX
                // gives 41 and nothing is opened. As this comes before the resend check, a resend
                // with an outdated expected id ends here too.
                return null;
            }
            // Claimed next, so the user's row stays locked until the commit and a copy racing this one in
            // another process waits, then sees the id taken.
            if (opening.RequestId != 0
                && await write.ExecuteAsync("UPDATE users SET start_request_id = @q WHERE id = @u AND start_request_id <> @q", ("@q", opening.RequestId), ("@u", opening.UserId)).ConfigureAwait(false) == 0)
            {
                // No row changed, so the user's start_request_id already holds this id: the
                // request was applied before. The caller gets the set it opened, and no energy is
                // charged a second time. Only the last id is kept, so an older one would count as
                // new. An unknown user also changes no row, and the read then throws.
                return await ReadStartedSetAsync(write, opening.UserId).ConfigureAwait(false);
            }
            // "state = 0" is written out so that the partial index of open sets serves the search.
            await write.ExecuteAsync("UPDATE phase_sets SET state = @abandoned WHERE user_id = @u AND level_id = @l AND state = 0", ("@abandoned", (int)PhaseSetState.Abandoned), ("@u", opening.UserId), ("@l", opening.LevelId)).ConfigureAwait(false);
            // Comes after the abandoning update, which would otherwise close the new set as well.
            // The id is needed at once for the record rows.
            var setId = await write.ScalarLongAsync("INSERT INTO phase_sets (user_id, level_id, state, level_finished, answer, created_at) VALUES (@u, @l, @open, 0, NULL, @t) RETURNING id", ("@u", opening.UserId), ("@l", opening.LevelId), ("@open", (int)PhaseSetState.Open), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ConfigureAwait(false);
            var ids = await InsertRecordsAsync(write, setId, opening).ConfigureAwait(false);
            // A seat's number is its place in Seats, and ids is in the same order. Null points and
            // no win mirror what InsertRecordsAsync writes.
            var records = opening.Seats.Select((s, seat) => new StoredPhaseRecord(ids[seat], seat, s.BotId, s.PhaseId, s.SeedPoint, null, false)).ToList();
            // Energy stops at zero and does not block the opening: at a cost of 5, 12 becomes 7
            // and 3 becomes 0. The request id and the first seat's record, the user's own, are
            // stored together, since ReadStartedSetAsync finds the set of a resend through that
            // record. A request id of 0 overwrites the older id, so the two columns describe the
            // same opening.
            await write.ExecuteAsync("UPDATE users SET energy = CASE WHEN energy >= @c THEN energy - @c ELSE 0 END, start_request_id = @q, start_record_id = @r WHERE id = @u",
                ("@c", opening.EnergyCost), ("@q", opening.RequestId), ("@r", ids[0]), ("@u", opening.UserId)).ConfigureAwait(false);
            return new StoredPhaseSet(setId, opening.UserId, opening.LevelId, PhaseSetState.Open, false, null, records);
        }, BatchedOpening(opening));

    /// <summary>
    /// Stores the results of an open set once; the claiming update decides whether this call does
    /// the work or only reports an earlier outcome. BatchedFinish may supply the same as one
    /// statement and has to follow the same rules.
    /// </summary>
    public Task<PhaseFinishOutcome> FinishPhaseSetAsync(PhaseSetFinish finish, CancellationToken cancellationToken = default) =>
        BatcherFor(finish.UserId).WriteAsync(async write =>
        {
            // Only one request can move the set out of Open; every later one reads the answer it stored.
            var claimed = await write.ExecuteAsync("UPDATE phase_sets SET state = @finished, level_finished = @f, answer = @a WHERE id = @s AND user_id = @u AND state = @open", ("@finished", (int)PhaseSetState.Finished), ("@f", finish.LevelFinished ? 1 : 0), ("@a", finish.Answer),
                ("@s", finish.SetId), ("@u", finish.UserId), ("@open", (int)PhaseSetState.Open)).ConfigureAwait(false);
            // Nothing claimed: the set is finished, abandoned, another user's or missing.
            // ReadEarlierOutcomeAsync tells the first case from the rest.
            if (claimed == 0)
            {
                return await ReadEarlierOutcomeAsync(write, finish).ConfigureAwait(false);
            }
            // Runs only after the claim, so a repeat with other results cannot overwrite the
            // points stored first.
            await UpdateRecordsAsync(write, finish).ConfigureAwait(false);
            if (finish.LevelFinished)
            {
                // The first finish of a level inserts the row; later ones keep the higher count,
                // so 2 stars after 3 leave 3.
                await write.ExecuteAsync("INSERT INTO user_levels (user_id, level_id, stars) VALUES (@u, @l, @st) " +
                    "ON CONFLICT (user_id, level_id) DO UPDATE SET stars = CASE WHEN user_levels.stars > excluded.stars THEN user_levels.stars ELSE excluded.stars END", ("@u", finish.UserId), ("@l", finish.LevelId), ("@st", finish.Stars)).ConfigureAwait(false);
            }
            if (finish.AdvanceFromLevelId is int from && finish.AdvanceToLevelId is int to)
            {
                // The condition on the current level keeps a replay from moving the user back:
                // with a step from 3 to 4, a user already at 5 stays at 5. LevelFinished plays no
                // part here; a null in either id is what prevents the move.
                await write.ExecuteAsync("UPDATE users SET last_level_id = @to WHERE id = @u AND last_level_id = @from", ("@to", to), ("@u", finish.UserId), ("@from", from)).ConfigureAwait(false);
            }
            return new PhaseFinishOutcome(PhaseFinishStatus.Stored, finish.Answer);
        }, BatchedFinish(finish));

    /// <summary>
    /// Uses the same writer as the user's other writes, so the batch does not contend with them
    /// from a second connection.
    /// </summary>
    public Task<bool> StoreAnalyticsBatchAsync(AnalyticsBatchWrite batch, CancellationToken cancellationToken = default) =>
        BatcherFor(batch.UserId).WriteAsync(write => AnalyticsSql.StoreAsync(write, batch, AnalyticsRowsPerStatement));

    public Task<IReadOnlyList<EventTally>> GetEventTalliesAsync(CancellationToken cancellationToken = default) =>
        ReadAsync(lease => AnalyticsSql.ReadTalliesAsync(lease.Command(AnalyticsSql.Tallies), cancellationToken), cancellationToken);

    public async Task<long> GetDroppedEventsAsync(CancellationToken cancellationToken = default)
    {
        await using var lease = await AcquireReadAsync(cancellationToken).ConfigureAwait(false);
        var value = await lease.Command(AnalyticsSql.Dropped).ExecuteScalarAsync(cancellationToken).ConfigureAwait(false);
        // Convert accepts whichever numeric type the driver returns for the value, where a direct
        // cast would tie the code to one database.
        return Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The batchers end first, because they work on connections of the driver that DisposeCoreAsync
    /// then releases. If nothing was written, none were made, and the check avoids creating them
    /// just to dispose them.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (batchers.IsValueCreated)
        {
            foreach (var batcher in batchers.Value)
            {
                await batcher.DisposeAsync().ConfigureAwait(false);
            }
        }
        await DisposeCoreAsync().ConfigureAwait(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Runs a read on a leased connection. One that meets a connection the database dropped (a restart, say)
    /// runs once more on a fresh one, after the idle connections that went stale with it are let go.
    /// </summary>
    private async Task<T> ReadAsync<T>(Func<ReadLease, Task<T>> read, CancellationToken cancellationToken)
    {
        // The delegate may run twice, so it has to build its result from scratch inside itself, as
        // the callers here do with their lists. The first lease is given back before the catch
        // body runs. A failure of the second run goes to the caller, and a cancelled read is not
        // repeated.
        try
        {
            await using var lease = await AcquireReadAsync(cancellationToken).ConfigureAwait(false);
            return await read(lease).ConfigureAwait(false);
        }
        catch (Exception error) when (IsTransient(error) && !cancellationToken.IsCancellationRequested)
        {
            ForgetIdleConnections();
            await using var lease = await AcquireReadAsync(cancellationToken).ConfigureAwait(false);
            return await read(lease).ConfigureAwait(false);
        }
    }

    // Only the database's own refusals count: a fault of ours in a write says nothing of the store.
    private void NoteWrite(Exception? failure)
    {
        // One field serves all the writers, so a success on any of them clears a failure noted by
        // another.
        if (failure is null)
        {
            Volatile.Write(ref writeFailedAt, 0);
        }
        else if (failure is DbException)
        {
            Volatile.Write(ref writeFailedAt, System.Diagnostics.Stopwatch.GetTimestamp());
        }
    }

    /// <summary>
    /// The cast to ulong keeps the index from going negative, as a hash code used for the key may
    /// be. With 4 writers, key 10 gives 2 and key -1 gives 3, where a signed remainder would give
    /// -1.
    /// </summary>
    private CommitBatcher BatcherFor(long key) => batchers.Value[(int)((ulong)key % (ulong)batchers.Value.Length)];

    /// <summary>The opening as one statement, for databases that can take a batch in one round trip; null otherwise.</summary>
    protected virtual BatchedWrite<StoredPhaseSet?>? BatchedOpening(PhaseSetOpening opening) => null;

    /// <summary>The finish as one statement, for databases that can take a batch in one round trip; null otherwise.</summary>
    protected virtual BatchedWrite<PhaseFinishOutcome>? BatchedFinish(PhaseSetFinish finish) => null;

    /// <summary>
    /// Whether the failure is one of the connection, not of the request (the database restarting, the network),
    /// so the request may run again on a fresh connection.
    /// </summary>
    protected virtual bool IsTransient(Exception error) => false;

    /// <summary>Whether the driver runs a batch without a transaction as one implicit transaction (then it commits in one round trip).</summary>
    protected virtual bool AtomicBatches => false;

    /// <summary>Whether a transient failure met while committing says the database ended the session before it committed.</summary>
    protected virtual bool EndedUnapplied(Exception error) => false;

    /// <summary>Lets go of idle pooled connections, which a database restart leaves dead.</summary>
    protected virtual void ForgetIdleConnections()
    {
    }

    /// <summary>Rows per statement that analytics events are inserted with (see <see cref="AnalyticsSql.ManyRows"/>).</summary>
    protected virtual int[] AnalyticsRowsPerStatement => AnalyticsSql.ManyRows;

    /// <summary>Releases what the database driver holds (pools, data sources).</summary>
    protected virtual ValueTask DisposeCoreAsync() => ValueTask.CompletedTask;

    /// <summary>All seats' records in one statement; gives their ids in seat order.</summary>
    private static async Task<long[]> InsertRecordsAsync(WriteContext write, long setId, PhaseSetOpening opening)
    {
        var rows = string.Join(", ", opening.Seats.Select((_, i) => $"(@s, @u, {i}, @b{i}, @p{i}, @sp{i}, NULL, 0)"));
        var parameters = new List<(string, object?)> { ("@s", setId), ("@u", opening.UserId) };
        for (var i = 0; i < opening.Seats.Count; i++)
        {
            parameters.Add(($"@b{i}", opening.Seats[i].BotId));
            parameters.Add(($"@p{i}", opening.Seats[i].PhaseId));
            parameters.Add(($"@sp{i}", opening.Seats[i].SeedPoint));
        }
        var command = write.Command($"INSERT INTO phase_records (set_id, user_id, seat, bot_id, phase_id, seed_point, point, is_win) VALUES {rows} RETURNING id, seat", [.. parameters]);
        var ids = new long[opening.Seats.Count];
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            // SQL does not promise that RETURNING gives rows in the order of insertion, so each id
            // is placed by the seat that comes with it.
            ids[reader.GetInt32(1)] = reader.GetInt64(0);
        }
        return ids;
    }

    /// <summary>Every record's result in one statement.</summary>
    private static Task<int> UpdateRecordsAsync(WriteContext write, PhaseSetFinish finish)
    {
        var points = string.Concat(finish.Results.Select((_, i) => $" WHEN @r{i} THEN @p{i}"));
        var wins = string.Concat(finish.Results.Select((_, i) => $" WHEN @r{i} THEN @w{i}"));
        var parameters = new List<(string, object?)> { ("@s", finish.SetId) };
        for (var i = 0; i < finish.Results.Count; i++)
        {
            parameters.Add(($"@r{i}", finish.Results[i].RecordId));
            parameters.Add(($"@p{i}", finish.Results[i].Point));
            parameters.Add(($"@w{i}", finish.Results[i].IsWin ? 1 : 0));
        }
        var ids = string.Join(", ", finish.Results.Select((_, i) => $"@r{i}"));
        // The IN list is needed because a CASE without a match gives NULL, which would wipe the
        // points of records not in the results. The set_id condition leaves an id from another set
        // untouched.
        return write.ExecuteAsync(
            $"UPDATE phase_records SET point = CASE id{points} END, is_win = CASE id{wins} END WHERE set_id = @s AND id IN ({ids})", [.. parameters]);
    }

    /// <summary>
    /// Called after a claim that changed nothing. It returns the answer stored by the first finish,
    /// not the one in this request, so that repeats agree even if the new one differs.
    /// </summary>
    private static async Task<PhaseFinishOutcome> ReadEarlierOutcomeAsync(WriteContext write, PhaseSetFinish finish)
    {
        var command = write.Command("SELECT state, answer FROM phase_sets WHERE id = @s AND user_id = @u", ("@s", finish.SetId), ("@u", finish.UserId));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (await reader.ReadAsync().ConfigureAwait(false) && reader.GetInt32(0) == (int)PhaseSetState.Finished && !reader.IsDBNull(1))
        {
            return new PhaseFinishOutcome(PhaseFinishStatus.Repeated, reader.GetString(1));
        }
        return new PhaseFinishOutcome(PhaseFinishStatus.NotOpen, null);
    }

    /// <summary>The set the user's last applied "start_phase" opened, as it stands now.</summary>
    private static async Task<StoredPhaseSet> ReadStartedSetAsync(WriteContext write, long userId)
    {
        // Goes from the user's start_record_id to that record's set, and from there to all its
        // records. The set may have been finished or abandoned since.
        var command = write.Command(
            "SELECT s.id, s.user_id, s.level_id, s.state, s.level_finished, s.answer, r.id, r.seat, r.bot_id, r.phase_id, r.seed_point, r.point, r.is_win " +
            "FROM users u JOIN phase_records mine ON mine.id = u.start_record_id JOIN phase_sets s ON s.id = mine.set_id " +
            "JOIN phase_records r ON r.set_id = s.id WHERE u.id = @u ORDER BY r.seat",
            ("@u", userId));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (!await reader.ReadAsync().ConfigureAwait(false))
        {
            // The inner joins give no row when the user is missing or start_record_id points to no
            // record.
            throw new InvalidOperationException($"User {userId} has a start request id but no set it opened.");
        }
        var records = new List<StoredPhaseRecord>();
        var set = ReadSet(reader, 0, records);
        do
        {
            records.Add(ReadRecord(reader, 6));
        }
        while (await reader.ReadAsync().ConfigureAwait(false));
        return set;
    }

    /// <summary>
    /// The statement has to select UserColumns, in that order. Only the first row is read; none
    /// gives null.
    /// </summary>
    private static async Task<StoredUser?> ReadUserAsync(ReadLease lease, string sql, CancellationToken cancellationToken, params (string, object?)[] parameters)
    {
        var command = lease.Command(sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false) ? ReadUser(reader) : null;
    }

    private static StoredUser ReadUser(DbDataReader reader) => new(
        reader.GetInt64(0),
        reader.GetString(1),
        reader.GetInt32(2),
        new StoredResources(reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7)),
        reader.GetInt32(8));

    /// <summary>
    /// "at" is the position of the set's id, as the queries put different columns before it. The
    /// list is kept, not copied, so records added later appear in the set.
    /// </summary>
    private static StoredPhaseSet ReadSet(DbDataReader reader, int at, List<StoredPhaseRecord> records) => new(
        reader.GetInt64(at),
        reader.GetInt64(at + 1),
        reader.GetInt32(at + 2),
        (PhaseSetState)reader.GetInt32(at + 3),
        reader.GetInt32(at + 4) != 0,
        reader.IsDBNull(at + 5) ? null : reader.GetString(at + 5),
        records);

    /// <summary>
    /// Null points mean that no result is stored yet, which is not the same as a score of 0.
    /// </summary>
    private static StoredPhaseRecord ReadRecord(DbDataReader reader, int at) => new(
        reader.GetInt64(at),
        reader.GetInt32(at + 1),
        reader.GetInt32(at + 2),
        reader.GetInt32(at + 3),
        reader.GetInt32(at + 4),
        reader.IsDBNull(at + 5) ? null : reader.GetInt32(at + 5),
        reader.GetInt32(at + 6) != 0);
}
