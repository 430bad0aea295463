/*
 * Creates a throwaway database for a test and removes it afterwards. CreateAsync picks the backend
 * and returns a TestDatabase, which keeps what is needed to reach and delete the data; the tables
 * come only when OpenStoreAsync builds a store and migrates it. For PostgreSQL an admin connection
 * creates and later drops the schema, while stores use a second connection string scoped to it.
 * Dispose the stores before the TestDatabase, because its disposal deletes the data beneath them.
 */
using Npgsql;
using Wildrun.Server.Storage;

namespace Wildrun.Server.Tests.Support;

/// <summary>Fresh, isolated databases for tests: a SQLite file in a temporary folder or a PostgreSQL schema of its own.</summary>
public static class TestDatabases
{
    public const string PostgresVariable = "WILDRUN_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset, so a job that exports it blank is treated as having no
    /// PostgreSQL.
    /// </summary>
    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static async Task<TestDatabase> CreateAsync(StoreKind kind) => kind switch
    {
        StoreKind.Sqlite or StoreKind.SqliteCached => TestDatabase.ForSqlite(Directory.CreateTempSubdirectory("wildrun-store-").FullName, kind),
        StoreKind.Postgres => await CreatePostgresAsync().ConfigureAwait(false),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static async Task<TestDatabase> CreatePostgresAsync()
    {
        var admin = PostgresConnectionString ?? throw new InvalidOperationException($"{PostgresVariable} is not set.");
        // The name goes into the SQL text because an identifier cannot be a parameter. The prefix
        // keeps it from starting with a digit, and the "N" format gives 32 hex digits without
        // dashes, so it needs no quoting.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync().ConfigureAwait(false);
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // With the schema as search path, unqualified table names resolve inside it, which keeps
        // tests that share one server apart.
        var scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        return TestDatabase.ForPostgres(admin, schema, scoped);
    }
}

/// <summary>One test's database; <see cref="OpenStoreAsync"/> may be called again to reopen the same data.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// Only one backend's fields are set: the folder for SQLite, the admin string and schema for
    /// PostgreSQL. DisposeAsync chooses its clean-up by which are not null.
    /// </summary>
    private readonly string? sqliteFolder;
    private readonly string? adminConnectionString;
    private readonly string? schema;

    private TestDatabase(StoreKind kind, string? sqliteFolder, string? adminConnectionString, string? schema, string? postgresConnectionString)
    {
        Kind = kind;
        this.sqliteFolder = sqliteFolder;
        this.adminConnectionString = adminConnectionString;
        this.schema = schema;
        PostgresConnectionString = postgresConnectionString;
    }

    public StoreKind Kind { get; }

    /// <summary>The scoped connection string of a PostgreSQL database (null for SQLite).</summary>
    public string? PostgresConnectionString { get; }

    public string? SqliteFolder => sqliteFolder;

    public static TestDatabase ForSqlite(string folder, StoreKind kind = StoreKind.Sqlite) => new(kind, folder, null, null, null);

    public static TestDatabase ForPostgres(string admin, string schema, string scoped) => new(StoreKind.Postgres, null, admin, schema, scoped);

    public async Task<IGameStore> OpenStoreAsync()
    {
        var sqliteFile = sqliteFolder is null ? null : Path.Combine(sqliteFolder, Wildrun.Server.Hosting.ServerHost.SqliteFileName);
        IGameStore store = Kind switch
        {
            StoreKind.Sqlite => new SqliteGameStore(sqliteFile!),
            StoreKind.SqliteCached => new LevelViewCachingStore(new SqliteGameStore(sqliteFile!)),
            _ => new PostgresGameStore(PostgresConnectionString!),
        };
        // Runs on a reopen too, so migrating has to leave the data of an up-to-date database as it
        // is.
        await store.MigrateAsync().ConfigureAwait(false);
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        if (sqliteFolder is not null)
        {
            // Pooled connections keep the file open after their store is gone, and Windows refuses
            // to delete an open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(sqliteFolder, recursive: true);
            }
            catch (IOException)
            {
                // A child process may still hold the file for a moment; the temp folder is cleaned later.
            }
        }
        if (adminConnectionString is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(adminConnectionString);
            await connection.OpenAsync().ConfigureAwait(false);
            // CASCADE is needed because PostgreSQL will not drop a schema that still holds tables.
            await using var command = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
    }
}
