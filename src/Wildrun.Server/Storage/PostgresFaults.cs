/*
 * Turns an exception met while using the database into the failure's own words plus advice for the
 * operator, or null when no database cause is found in it. The constructor reads the connection
 * string once, to fix the store's name and the address quoted in the advice. Explain then tries
 * the most telling cause first: a refusal by the server, sorted by its SQLSTATE in FromServer,
 * then a failure of the driver, then a bare socket error.
 */
using System.Net.Sockets;
using Npgsql;

namespace Wildrun.Server.Storage;

/// <summary>Failures of the PostgreSQL server and of the way to it: stopped, unreachable, full, refusing the login.</summary>
public sealed class PostgresFaults : StoreFaults
{
    private readonly string endpoint;

    /// <exception cref="ArgumentException">The connection string cannot be read.</exception>
    public PostgresFaults(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The fallback host serves the messages only; nothing connects with it.
        var host = string.IsNullOrEmpty(settings.Host) ? "localhost" : settings.Host;
        // A socket folder or a list of hosts takes no ":port" after it.
        endpoint = host.StartsWith('/') || host.Contains(',') ? $"{host} port {settings.Port}" : $"{host}:{settings.Port}";
        // PostgreSQL takes the login's name as the database when none is given, hence the user
        // name as second choice.
        Store = $"PostgreSQL database {settings.Database ?? settings.Username ?? "of the login's name"} on {endpoint}";
    }

    public override string Store { get; }

    private string Reachable => $"Check that the database server is running and that {endpoint} can be reached from here";

    public override StoreFault? Explain(Exception error)
    {
        // Has to be tested before NpgsqlException, its base class, which would match too and lose
        // the SQLSTATE.
        if (Find<PostgresException>(error) is { } refused)
        {
            return FromServer(refused);
        }
        if (Find<NpgsqlException>(error) is { } driver)
        {
            return Find<TimeoutException>(driver) is { } slow
                ? new(slow.Message, $"The database did not answer in time: check its load and locks, and that {endpoint} can be reached from here")
                : new(Innermost(driver).Message, Reachable);
        }
        return Find<SocketException>(error) is { } socket ? new(socket.Message, Reachable) : null;
    }

    private StoreFault? FromServer(PostgresException error)
    {
        var said = error.MessageText;
        // Exact codes stand before the class prefixes: 53100 (disk full) would also match "53" and
        // get only the general advice. States outside these, such as a unique violation (23505),
        // give null because they concern the statement and not the server.
        return error.SqlState switch
        {
            PostgresErrorCodes.DiskFull => new(said, "Free disk space on the database server"),
            PostgresErrorCodes.TooManyConnections => new(said, "Raise max_connections on the database server, or run fewer server processes against it"),
            PostgresErrorCodes.OutOfMemory => new(said, "The database server is short of memory"),
            PostgresErrorCodes.InvalidCatalogName => new(said, "Create the database, or name one that exists in the connection string"),
            PostgresErrorCodes.InsufficientPrivilege => new(said, "Grant this server's database user the rights on its tables"),
            PostgresErrorCodes.ReadOnlySqlTransaction => new(said, "The connection string names a server that only reads: name the primary"),
            PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow => new(said, Reachable),
            var state when state.StartsWith("28", StringComparison.Ordinal) => new(said, "Check the user name and password in the connection string, and the database server's pg_hba.conf"),
            var state when state.StartsWith("08", StringComparison.Ordinal) => new(said, Reachable),
            var state when state.StartsWith("53", StringComparison.Ordinal) || state.StartsWith("58", StringComparison.Ordinal) => new(said, "Check the database server's log"),
            _ => null,
        };
    }

    private static Exception Innermost(Exception error)
    {
        while (error.InnerException is { } inner)
        {
            error = inner;
        }
        return error;
    }
}
