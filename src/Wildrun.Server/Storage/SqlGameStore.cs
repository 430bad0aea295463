using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>
/// The store's SQL, shared by both databases: plain portable statements with parameters only. Reads run on
/// pooled connections of their own; writes go through the group-commit batcher.
/// </summary>
public abstract class SqlGameStore : IGameStore
{
    private const string UserColumns =
        "id, name, avatar_id, gem, energy, power_up_wild, power_up_super_skip, magic_wild, last_level_id";

    private const string SetColumns =
        "s.id, s.user_id, s.level_id, s.state, s.level_finished, s.answer, r.id, r.seat, r.bot_id, r.phase_id, r.seed_point, r.point, r.is_win";

    private readonly Lazy<CommitBatcher> batcher;

    protected SqlGameStore()
    {
        batcher = new Lazy<CommitBatcher>(() => new CommitBatcher(OpenWriteConnectionAsync));
    }

    /// <summary>A connection for reads; disposing it returns it to the pool.</summary>
    protected abstract Task<DbConnection> OpenReadConnectionAsync(CancellationToken cancellationToken);

    /// <summary>The long-lived connection the batcher commits on.</summary>
    protected abstract Task<DbConnection> OpenWriteConnectionAsync(CancellationToken cancellationToken);

    /// <summary>Schema scripts; script i brings the schema from version i to i + 1.</summary>
    protected abstract IReadOnlyList<string> Migrations { get; }

    /// <summary>Keeps other processes out of the migration until the transaction ends.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken);

    public async Task MigrateAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenWriteConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken).ConfigureAwait(false);
        await LockForMigrationAsync(connection, transaction, cancellationToken).ConfigureAwait(false);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction, cancellationToken).ConfigureAwait(false);
        var current = (int)await connection.ScalarLongAsync("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction, cancellationToken).ConfigureAwait(false);
        for (var version = current; version < Migrations.Count; version++)
        {
            await connection.ExecuteAsync(Migrations[version], transaction, cancellationToken).ConfigureAwait(false);
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", transaction, cancellationToken, ("@v", version + 1)).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellationToken).ConfigureAwait(false);
    }

    public async Task<StoredUser?> FindUserByTokenHashAsync(string tokenHash, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenReadConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await ReadUserAsync(connection, $"SELECT {UserColumns} FROM users WHERE token_hash = @h", cancellationToken, ("@h", tokenHash)).ConfigureAwait(false);
    }

    public async Task<StoredUser?> GetUserAsync(long userId, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenReadConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await ReadUserAsync(connection, $"SELECT {UserColumns} FROM users WHERE id = @u", cancellationToken, ("@u", userId)).ConfigureAwait(false);
    }

    public Task<StoredUser> CreateUserAsync(NewUser user, CancellationToken cancellationToken = default) =>
        batcher.Value.WriteAsync(async (connection, transaction) =>
        {
            var r = user.Resources;
            var id = await connection.ScalarLongAsync(
                "INSERT INTO users (token_hash, device_id, name, avatar_id, gem, energy, power_up_wild, power_up_super_skip, magic_wild, last_level_id, created_at) " +
                "VALUES (@h, @d, @n, @a, @g, @e, @w, @s, @m, @l, @t) RETURNING id",
                transaction, CancellationToken.None,
                ("@h", user.TokenHash), ("@d", user.DeviceId), ("@n", user.Name), ("@a", user.AvatarId),
                ("@g", r.Gem), ("@e", r.Energy), ("@w", r.PowerUpWild), ("@s", r.PowerUpSuperSkip), ("@m", r.MagicWild),
                ("@l", user.LastLevelId), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ConfigureAwait(false);
            return new StoredUser(id, user.Name, user.AvatarId, user.Resources, user.LastLevelId);
        });

    public async Task<IReadOnlyList<StoredLevelStars>> GetLevelStarsAsync(long userId, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenReadConnectionAsync(cancellationToken).ConfigureAwait(false);
        await using var command = connection.Command("SELECT level_id, stars FROM user_levels WHERE user_id = @u ORDER BY level_id", null, ("@u", userId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        var stars = new List<StoredLevelStars>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            stars.Add(new StoredLevelStars(reader.GetInt32(0), reader.GetInt32(1)));
        }
        return stars;
    }

    public async Task<StoredPhaseSet?> GetLatestPhaseSetAsync(long userId, int levelId, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenReadConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await ReadSetAsync(connection, null,
            $"SELECT {SetColumns} FROM phase_sets s JOIN phase_records r ON r.set_id = s.id " +
            "WHERE s.id = (SELECT MAX(id) FROM phase_sets WHERE user_id = @u AND level_id = @l) ORDER BY r.seat",
            cancellationToken, ("@u", userId), ("@l", levelId)).ConfigureAwait(false);
    }

    public async Task<StoredPhaseSet?> GetPhaseSetOfRecordAsync(long userId, long recordId, CancellationToken cancellationToken = default)
    {
        await using var connection = await OpenReadConnectionAsync(cancellationToken).ConfigureAwait(false);
        return await ReadSetAsync(connection, null,
            $"SELECT {SetColumns} FROM phase_sets s JOIN phase_records r ON r.set_id = s.id " +
            "WHERE s.user_id = @u AND s.id = (SELECT set_id FROM phase_records WHERE id = @r AND user_id = @u) ORDER BY r.seat",
            cancellationToken, ("@u", userId), ("@r", recordId)).ConfigureAwait(false);
    }

    public Task<StoredPhaseSet> OpenPhaseSetAsync(PhaseSetOpening opening, CancellationToken cancellationToken = default) =>
        batcher.Value.WriteAsync(async (connection, transaction) =>
        {
            var none = CancellationToken.None;
            await connection.ExecuteAsync(
                "UPDATE phase_sets SET state = @abandoned WHERE user_id = @u AND level_id = @l AND state = @open",
                transaction, none, ("@abandoned", (int)PhaseSetState.Abandoned), ("@u", opening.UserId), ("@l", opening.LevelId), ("@open", (int)PhaseSetState.Open)).ConfigureAwait(false);
            var setId = await connection.ScalarLongAsync(
                "INSERT INTO phase_sets (user_id, level_id, state, level_finished, answer, created_at) VALUES (@u, @l, @open, 0, NULL, @t) RETURNING id",
                transaction, none, ("@u", opening.UserId), ("@l", opening.LevelId), ("@open", (int)PhaseSetState.Open), ("@t", DateTimeOffset.UtcNow.ToUnixTimeSeconds())).ConfigureAwait(false);
            var records = new List<StoredPhaseRecord>(opening.Seats.Count);
            for (var seat = 0; seat < opening.Seats.Count; seat++)
            {
                var s = opening.Seats[seat];
                var recordId = await connection.ScalarLongAsync(
                    "INSERT INTO phase_records (set_id, user_id, seat, bot_id, phase_id, seed_point, point, is_win) VALUES (@s, @u, @seat, @b, @p, @sp, NULL, 0) RETURNING id",
                    transaction, none, ("@s", setId), ("@u", opening.UserId), ("@seat", seat), ("@b", s.BotId), ("@p", s.PhaseId), ("@sp", s.SeedPoint)).ConfigureAwait(false);
                records.Add(new StoredPhaseRecord(recordId, seat, s.BotId, s.PhaseId, s.SeedPoint, null, false));
            }
            await connection.ExecuteAsync(
                "UPDATE users SET energy = CASE WHEN energy >= @c THEN energy - @c ELSE 0 END WHERE id = @u",
                transaction, none, ("@c", opening.EnergyCost), ("@u", opening.UserId)).ConfigureAwait(false);
            return new StoredPhaseSet(setId, opening.UserId, opening.LevelId, PhaseSetState.Open, false, null, records);
        });

    public Task<PhaseFinishOutcome> FinishPhaseSetAsync(PhaseSetFinish finish, CancellationToken cancellationToken = default) =>
        batcher.Value.WriteAsync(async (connection, transaction) =>
        {
            var none = CancellationToken.None;
            // Only one request can move the set out of Open; every later one reads the answer it stored.
            var claimed = await connection.ExecuteAsync(
                "UPDATE phase_sets SET state = @finished, level_finished = @f, answer = @a WHERE id = @s AND user_id = @u AND state = @open",
                transaction, none, ("@finished", (int)PhaseSetState.Finished), ("@f", finish.LevelFinished ? 1 : 0), ("@a", finish.Answer),
                ("@s", finish.SetId), ("@u", finish.UserId), ("@open", (int)PhaseSetState.Open)).ConfigureAwait(false);
            if (claimed == 0)
            {
                return await ReadEarlierOutcomeAsync(connection, transaction, finish).ConfigureAwait(false);
            }
            foreach (var result in finish.Results)
            {
                await connection.ExecuteAsync(
                    "UPDATE phase_records SET point = @p, is_win = @w WHERE id = @r AND set_id = @s",
                    transaction, none, ("@p", result.Point), ("@w", result.IsWin ? 1 : 0), ("@r", result.RecordId), ("@s", finish.SetId)).ConfigureAwait(false);
            }
            if (finish.LevelFinished)
            {
                await connection.ExecuteAsync(
                    "INSERT INTO user_levels (user_id, level_id, stars) VALUES (@u, @l, @st) " +
                    "ON CONFLICT (user_id, level_id) DO UPDATE SET stars = CASE WHEN user_levels.stars > excluded.stars THEN user_levels.stars ELSE excluded.stars END",
                    transaction, none, ("@u", finish.UserId), ("@l", finish.LevelId), ("@st", finish.Stars)).ConfigureAwait(false);
            }
            if (finish.AdvanceFromLevelId is int from && finish.AdvanceToLevelId is int to)
            {
                await connection.ExecuteAsync(
                    "UPDATE users SET last_level_id = @to WHERE id = @u AND last_level_id = @from",
                    transaction, none, ("@to", to), ("@u", finish.UserId), ("@from", from)).ConfigureAwait(false);
            }
            return new PhaseFinishOutcome(PhaseFinishStatus.Stored, finish.Answer);
        });

    public async ValueTask DisposeAsync()
    {
        if (batcher.IsValueCreated)
        {
            await batcher.Value.DisposeAsync().ConfigureAwait(false);
        }
        await DisposeCoreAsync().ConfigureAwait(false);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases what the database driver holds (pools, data sources).</summary>
    protected virtual ValueTask DisposeCoreAsync() => ValueTask.CompletedTask;

    private static async Task<PhaseFinishOutcome> ReadEarlierOutcomeAsync(DbConnection connection, DbTransaction transaction, PhaseSetFinish finish)
    {
        await using var command = connection.Command(
            "SELECT state, answer FROM phase_sets WHERE id = @s AND user_id = @u", transaction, ("@s", finish.SetId), ("@u", finish.UserId));
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        if (await reader.ReadAsync().ConfigureAwait(false) && reader.GetInt32(0) == (int)PhaseSetState.Finished && !reader.IsDBNull(1))
        {
            return new PhaseFinishOutcome(PhaseFinishStatus.Repeated, reader.GetString(1));
        }
        return new PhaseFinishOutcome(PhaseFinishStatus.NotOpen, null);
    }

    private static async Task<StoredUser?> ReadUserAsync(DbConnection connection, string sql, CancellationToken cancellationToken, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, null, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            return null;
        }
        return new StoredUser(
            reader.GetInt64(0),
            reader.GetString(1),
            reader.GetInt32(2),
            new StoredResources(reader.GetInt32(3), reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7)),
            reader.GetInt32(8));
    }

    private static async Task<StoredPhaseSet?> ReadSetAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancellationToken, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        StoredPhaseSet? set = null;
        var records = new List<StoredPhaseRecord>();
        while (await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            set ??= new StoredPhaseSet(
                reader.GetInt64(0),
                reader.GetInt64(1),
                reader.GetInt32(2),
                (PhaseSetState)reader.GetInt32(3),
                reader.GetInt32(4) != 0,
                reader.IsDBNull(5) ? null : reader.GetString(5),
                records);
            records.Add(new StoredPhaseRecord(
                reader.GetInt64(6),
                reader.GetInt32(7),
                reader.GetInt32(8),
                reader.GetInt32(9),
                reader.GetInt32(10),
                reader.IsDBNull(11) ? null : reader.GetInt32(11),
                reader.GetInt32(12) != 0));
        }
        return set;
    }
}
