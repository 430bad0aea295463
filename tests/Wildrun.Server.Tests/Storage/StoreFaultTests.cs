/*
 * Raises real SQLite and PostgreSQL failures and checks how SqliteFaults and PostgresFaults word
 * them. Raise produces each SQLite case against a file in a fresh temporary folder, while the
 * PostgreSQL tests connect to a closed port or to the configured test server with altered
 * settings. A failure the store can explain must yield both a cause and advice; a wrong statement
 * or a program fault must yield null.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;
using Wildrun.Server.Storage;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Storage;

/// <summary>
/// Failures the databases really raise, told as what failed and what to do; a fault of the program itself
/// is not one of them, so it keeps its stack trace.
/// </summary>
public sealed class StoreFaultTests
{
    /// <summary>
    /// Both texts are null together: the test reads the first to decide whether an explanation is
    /// expected and formats the second only then.
    /// </summary>
    public static TheoryData<string, string?, string?> SqliteFailures => new()
    {
        // what happened, what the line says failed, what it says to do ({0} the folder, {1} the file); null: not the store's
        { "full", "database or disk is full", "Free disk space under {0}" },
        { "not a database", "file is not a database", "restore {1} from a backup, or move it aside" },
        { "a folder in its place", "{1} is a folder, not a file", "Move it aside" },
        { "a statement that is wrong", null, null },
        { "a fault of the program", null, null },
    };

    [Theory, MemberData(nameof(SqliteFailures))]
    public void Sqlite_failures_say_what_failed_and_what_to_do(string failure, string? what, string? advice)
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-faults-").FullName;
        var file = Path.Combine(folder, "faults.db");
        try
        {
            // The SqliteFaults is built before Raise runs, so at that moment nothing exists yet at
            // the file's path.
            var explained = new SqliteFaults(file).Explain(Raise(failure, file));

            Assert.Equal(what is null, explained is null);
            if (explained is not null)
            {
                Assert.Equal(string.Format(what!, folder, file), explained.What);
                Assert.Contains(string.Format(advice!, folder, file), explained.Advice);
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after they are disposed, and
            // Windows refuses to delete an open file, so the pools are emptied before the folder
            // goes.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_unreachable_database_names_host_and_port_and_never_the_password()
    {
        // Nothing listens on this port any more, so Open is refused at once instead of waiting out
        // the timeout.
        var port = ClosedPort();
        var connectionString = $"Host=127.0.0.1;Port={port};Username=wildrun;Password=hunter2;Database=game;Timeout=5";
        var faults = new PostgresFaults(connectionString);
        var refused = Assert.ThrowsAny<NpgsqlException>(() =>
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
        });

        var line = faults.RequestLine(refused);

        Assert.Equal($"PostgreSQL database game on 127.0.0.1:{port}", faults.Store);
        Assert.NotNull(line);
        Assert.Contains($"Check that the database server is running and that 127.0.0.1:{port} can be reached from here.", line);
        Assert.DoesNotContain("hunter2", line);
        Assert.DoesNotContain("\n", line);
    }

    [Theory, PostgresStoreData]
    public async Task Refusals_of_the_database_server_say_what_to_do_and_wrong_statements_do_not(StoreKind kind)
    {
        // The attribute supplies the row only to skip the test when no server is configured; the
        // value itself is not needed.
        _ = kind;
        var cases = new (string Change, string Statement, string? Advice)[]
        {
            // the connection string's change, the statement; what the advice holds (null: not the store's)
            ("Database=wildrun_no_such_database", "SELECT 1", "Create the database, or name one that exists"),
            ("Username=wildrun_no_such_user", "SELECT 1", "Check the user name and password"),
            ("", "SELEKT 1", null),
        };
        foreach (var (change, statement, advice) in cases)
        {
            var settings = new NpgsqlConnectionStringBuilder(TestDatabases.PostgresConnectionString);
            // "Database=x" gives one pair that overrides that setting; the empty change gives no
            // pairs, so the wrong statement reaches the server with working settings.
            foreach (var pair in change.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(part => part.Split('=')))
            {
                settings[pair[0]] = pair[1];
            }
            // An unknown database or user already fails in OpenAsync, the wrong statement only in
            // ExecuteNonQueryAsync; both surface as PostgresException.
            var refused = await Assert.ThrowsAsync<PostgresException>(async () =>
            {
                await using var connection = new NpgsqlConnection(settings.ConnectionString);
                await connection.OpenAsync();
                await using var command = new NpgsqlCommand(statement, connection);
                await command.ExecuteNonQueryAsync();
            });

            var explained = new PostgresFaults(settings.ConnectionString).Explain(refused);

            // Compares two null checks: advice and explanation must be both present or both
            // absent.
            Assert.True(advice is null == explained is null, $"{change} {statement}: {explained}");
            if (advice is not null)
            {
                Assert.Equal(refused.MessageText, explained!.What);
                Assert.Contains(advice, explained.Advice);
            }
        }
    }

    // Each failure as the database or the file system raises it.
    private static Exception Raise(string failure, string file)
    {
        switch (failure)
        {
            case "full":
                // A page limit makes SQLite run out of room as a full disk would.
                return Assert.Throws<SqliteException>(() => Run(file, "CREATE TABLE t (b BLOB)", "PRAGMA max_page_count = 3", "INSERT INTO t VALUES (zeroblob(100000))"));
            case "not a database":
                // The bytes repeat x, y, z, so the file lacks the header SQLite expects; the query
                // is there because SQLite reads the file only when a statement needs it.
                File.WriteAllBytes(file, new byte[8192].Select((_, i) => (byte)('x' + i % 3)).ToArray());
                return Assert.Throws<SqliteException>(() => Run(file, "SELECT COUNT(*) FROM sqlite_master"));
            case "a folder in its place":
                // The folder takes the database's own path, so opening the store there must fail;
                // the test's recursive delete removes it.
                Directory.CreateDirectory(file);
                return Assert.ThrowsAny<Exception>(() => new SqliteGameStore(file));
            case "a statement that is wrong":
                return Assert.Throws<SqliteException>(() => Run(file, "SELEKT 1"));
            default:
                // Returned without being thrown, since Explain needs only the exception object.
                return new InvalidOperationException("User 1 has a start request id but no set it opened.");
        }
    }

    /// <summary>
    /// Runs the statements in order on one connection, which the "full" case relies on because
    /// max_page_count holds per connection. With 4096-byte pages, three pages hold 12,288 bytes,
    /// too few for the 100,000-byte blob.
    /// </summary>
    private static void Run(string file, params string[] statements)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        foreach (var statement in statements)
        {
            using var command = connection.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
    }

    private static int ClosedPort()
    {
        // Port 0 lets the system pick a free port; the listener closes on return, after the number
        // has been read.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
