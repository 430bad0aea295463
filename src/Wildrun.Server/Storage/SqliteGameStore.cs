using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Wildrun.Server.Storage;

/// <summary>
/// The default store: one SQLite file in write-ahead-log mode with full synchronous commits, so a committed
/// batch is on disk before anyone hears of it. One process owns the file.
/// </summary>
public sealed class SqliteGameStore : SqlGameStore
{
    // A few busy connections read faster than many that contend for SQLite's own locks.
    private static readonly int ReadConnections = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromMilliseconds(100);

    private readonly string connectionString;
    private readonly SqliteReadPool readers;
    private readonly Lock checkpointerLock = new();
    private SqliteCheckpointer? checkpointer;

    public SqliteGameStore(string databasePath)
    {
        // Made before SQLite opens it, so that SQLite gives the log files it adds the same owner-only access.
        OwnerOnly.File(databasePath);
        OwnerOnly.Existing(databasePath + "-wal");
        OwnerOnly.Existing(databasePath + "-shm");
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The store keeps every connection it uses open itself. In the process-wide pool, anyone's
            // ClearAllPools could close one of them under a statement.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        readers = new SqliteReadPool(connectionString, ReadConnections);
    }

    protected override IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE users (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            token_hash TEXT NOT NULL UNIQUE,
            device_id TEXT NOT NULL,
            name TEXT NOT NULL,
            avatar_id INTEGER NOT NULL,
            gem INTEGER NOT NULL,
            energy INTEGER NOT NULL,
            power_up_wild INTEGER NOT NULL,
            power_up_super_skip INTEGER NOT NULL,
            magic_wild INTEGER NOT NULL,
            last_level_id INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE TABLE user_levels (
            user_id INTEGER NOT NULL,
            level_id INTEGER NOT NULL,
            stars INTEGER NOT NULL,
            PRIMARY KEY (user_id, level_id));
        CREATE TABLE phase_sets (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL,
            level_id INTEGER NOT NULL,
            state INTEGER NOT NULL,
            level_finished INTEGER NOT NULL,
            answer TEXT NULL,
            created_at INTEGER NOT NULL);
        CREATE INDEX phase_sets_by_level ON phase_sets (user_id, level_id, id);
        CREATE TABLE phase_records (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            set_id INTEGER NOT NULL,
            user_id INTEGER NOT NULL,
            seat INTEGER NOT NULL,
            bot_id INTEGER NOT NULL,
            phase_id INTEGER NOT NULL,
            seed_point INTEGER NOT NULL,
            point INTEGER NULL,
            is_win INTEGER NOT NULL);
        CREATE INDEX phase_records_by_set ON phase_records (set_id);
        """,
        // Finding the open set must not walk every set a user ever played in a level.
        "CREATE INDEX phase_sets_open ON phase_sets (user_id, level_id) WHERE state = 0",
        // The last "start_phase" applied per user, so a resend after a lost reply is answered, not charged again.
        "ALTER TABLE users ADD COLUMN start_request_id INTEGER NOT NULL DEFAULT 0; ALTER TABLE users ADD COLUMN start_record_id INTEGER NOT NULL DEFAULT 0;",
        // Analytics: a batch is stored once per user and id, with its events, in one transaction.
        """
        CREATE TABLE analytics_batches (
            user_id INTEGER NOT NULL,
            batch_id TEXT NOT NULL,
            event_count INTEGER NOT NULL,
            dropped INTEGER NOT NULL,
            received_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, batch_id));
        CREATE TABLE analytics_events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL,
            batch_id TEXT NOT NULL,
            seq INTEGER NOT NULL,
            client_time INTEGER NOT NULL,
            received_at INTEGER NOT NULL,
            kind TEXT NOT NULL,
            name TEXT NOT NULL,
            value REAL NULL,
            status TEXT NOT NULL,
            part1 TEXT NOT NULL,
            part2 TEXT NOT NULL,
            part3 TEXT NOT NULL,
            score INTEGER NULL,
            flow TEXT NOT NULL,
            currency TEXT NOT NULL,
            amount INTEGER NOT NULL,
            item_type TEXT NOT NULL,
            item_id TEXT NOT NULL,
            dimension02 TEXT NOT NULL);
        CREATE INDEX analytics_events_by_user ON analytics_events (user_id, seq);
        """,
    ];

    protected override int[] AnalyticsRowsPerStatement => AnalyticsSql.OneRow;

    protected override ValueTask<ReadLease> AcquireReadAsync(CancellationToken cancellationToken) =>
        readers.AcquireAsync(cancellationToken);

    protected override async Task<DbConnection> OpenWriteConnectionAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
        // Commits wait for the disk (FULL); checkpoints run beside them instead of inside one of them.
        await connection.ExecuteAsync(
            "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL; PRAGMA cache_size = -65536; PRAGMA wal_autocheckpoint = 0;",
            null, cancellationToken).ConfigureAwait(false);
        lock (checkpointerLock)
        {
            checkpointer ??= new SqliteCheckpointer(connectionString, CheckpointInterval);
        }
        return connection;
    }

    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    protected override async ValueTask DisposeCoreAsync()
    {
        if (checkpointer is not null)
        {
            await checkpointer.DisposeAsync().ConfigureAwait(false);
        }
        await readers.DisposeAsync().ConfigureAwait(false);
    }
}
