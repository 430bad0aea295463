/*
 * Runs one server host for a test and clears away its storage afterwards. StartAsync creates a
 * temporary folder and, on request, a PostgreSQL schema, and the instance keeps both for
 * DisposeAsync. Teardown order matters: the host stops first, then pooled connections are dropped,
 * then the folder and schema go.
 */
using Npgsql;
using Wildrun.Server.Hosting;

namespace Wildrun.Tests.Online;

/// <summary>The real game server in this process on a fresh SQLite file, or on a PostgreSQL schema of its own.</summary>
internal sealed class ServerUnderTest : IAsyncDisposable
{
    public const string PostgresVariable = "WILDRUN_TEST_POSTGRES";

    private readonly string folder;
    private readonly string? admin;
    private readonly string? schema;

    private ServerUnderTest(ServerHost host, string folder, string? admin, string? schema)
    {
        Host = host;
        this.folder = folder;
        this.admin = admin;
        this.schema = schema;
    }

    public ServerHost Host { get; }

    public int GamePort => Host.GamePort!.Value;

    /// <summary>
    /// An unset variable and an empty one both read as null, so callers have one case to check.
    /// </summary>
    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static async Task<ServerUnderTest> StartAsync(bool postgres, ServerOptions? options = null)
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-server-").FullName;
        string? admin = null, schema = null, scoped = null;
        if (postgres)
        {
            admin = PostgresConnectionString ?? throw new InvalidOperationException($"{PostgresVariable} is not set.");
            // The prefix and 32 hex digits give a fresh name per server that is valid in SQL
            // without quotes.
            schema = "t_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(admin, $"CREATE SCHEMA {schema}");
            // With this search path, unqualified table names resolve inside the new schema, while
            // admin stays unscoped for the final drop.
            scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        }
        var host = await ServerHost.StartAsync((options ?? new ServerOptions()) with { DataDirectory = folder, PostgresConnectionString = scoped });
        return new ServerUnderTest(host, folder, admin, schema);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        // Pooled connections can hold the database file open, which makes the folder's deletion
        // fail on Windows.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        if (admin is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await ExecuteAsync(admin, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
        }
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
