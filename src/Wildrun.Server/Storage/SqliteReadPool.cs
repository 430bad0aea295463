/*
 * Lends out read connections, opened on demand up to a fixed number and then reused. AcquireAsync
 * prefers an idle lease, opens a new connection while the count allows it, and otherwise waits for
 * a return. Disposing a lease puts it back in the channel with its prepared commands; disposing
 * the pool completes the channel and closes the leases.
 */
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Wildrun.Server.Storage;

/// <summary>
/// A few long-lived SQLite connections for reads, each keeping its statements prepared. Many threads reading
/// through many connections at once mostly fight over SQLite's own locks; a few busy connections read faster.
/// </summary>
internal sealed class SqliteReadPool : IAsyncDisposable
{
    private readonly string connectionString;
    /// <summary>
    /// Its capacity equals the largest number of leases, so a lease returned once per loan finds
    /// room until the channel is completed.
    /// </summary>
    private readonly Channel<Lease> idle;
    private readonly List<Lease> all = [];
    private readonly int size;
    private int created;

    public SqliteReadPool(string connectionString, int size)
    {
        this.connectionString = connectionString;
        this.size = size;
        idle = Channel.CreateBounded<Lease>(size);
    }

    public async ValueTask<ReadLease> AcquireAsync(CancellationToken cancellationToken)
    {
        if (idle.Reader.TryRead(out var lease))
        {
            return lease;
        }
        if (TryClaimNewConnection())
        {
            var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(cancellationToken).ConfigureAwait(false);
            lease = new Lease(this, connection);
            // Several callers may finish opening at the same time, and a List does not bear
            // concurrent changes.
            lock (all)
            {
                all.Add(lease);
            }
            return lease;
        }
        return await idle.Reader.ReadAsync(cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// Claims a slot before the slow open. With size 2 and created 1, two threads may both read 1:
    /// one swaps in 2 and wins, the other gets 2 back and leaves the loop with false.
    /// </summary>
    private bool TryClaimNewConnection()
    {
        var current = Volatile.Read(ref created);
        while (current < size)
        {
            var seen = Interlocked.CompareExchange(ref created, current + 1, current);
            if (seen == current)
            {
                return true;
            }
            current = seen;
        }
        return false;
    }

    public async ValueTask DisposeAsync()
    {
        // Completed before the leases are closed, so that one coming back later fails its write
        // and closes itself instead of going idle.
        idle.Writer.TryComplete();
        Lease[] leases;
        lock (all)
        {
            leases = all.ToArray();
        }
        foreach (var lease in leases)
        {
            await lease.CloseAsync().ConfigureAwait(false);
        }
    }

    private sealed class Lease(SqliteReadPool pool, SqliteConnection connection) : ReadLease
    {
        private readonly Dictionary<string, SqliteCommand> prepared = [];

        /// <summary>
        /// Commands are kept by their exact SQL text, and a repeat only overwrites the values
        /// passed, so the same text needs the same parameter names each time. The lease owns the
        /// command: callers must not dispose it, and the next call with that text changes its
        /// values.
        /// </summary>
        public override DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
        {
            if (!prepared.TryGetValue(sql, out var command))
            {
                command = (SqliteCommand)connection.Command(sql, null, parameters);
                command.Prepare();
                prepared[sql] = command;
                return command;
            }
            foreach (var (name, value) in parameters)
            {
                command.Parameters[name].Value = value ?? DBNull.Value;
            }
            return command;
        }

        public override ValueTask DisposeAsync()
        {
            if (!pool.idle.Writer.TryWrite(this))
            {
                return CloseAsync();
            }
            return ValueTask.CompletedTask;
        }

        public async ValueTask CloseAsync()
        {
            foreach (var command in prepared.Values)
            {
                await command.DisposeAsync().ConfigureAwait(false);
            }
            prepared.Clear();
            await connection.DisposeAsync().ConfigureAwait(false);
        }
    }
}
