using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>
/// What a queued write runs with: the writer connection's current transaction, and its statements kept
/// prepared across batches (the same few statements run thousands of times a second).
/// </summary>
public sealed class WriteContext : IAsyncDisposable
{
    private readonly Dictionary<string, DbCommand> prepared = [];

    internal WriteContext(DbConnection connection)
    {
        Connection = connection;
    }

    public DbConnection Connection { get; }

    public DbTransaction? Transaction { get; internal set; }

    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] parameters) =>
        await Command(sql, parameters).ExecuteNonQueryAsync().ConfigureAwait(false);

    public async Task<long> ScalarLongAsync(string sql, params (string Name, object? Value)[] parameters)
    {
        var value = await Command(sql, parameters).ExecuteScalarAsync().ConfigureAwait(false);
        return Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The prepared command for the text with these values; owned by this context, not the caller.</summary>
    public DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = Connection.Command(sql, Transaction, parameters);
            command.Prepare();
            prepared[sql] = command;
            return command;
        }
        command.Transaction = Transaction;
        foreach (var (name, value) in parameters)
        {
            command.Parameters[name].Value = value ?? DBNull.Value;
        }
        return command;
    }

    /// <summary>
    /// Like <see cref="Command"/>, for statements of many values: they are named @p0, @p1, … and set by
    /// position, since finding each by its name again would cost a search through them all.
    /// </summary>
    public DbCommand CommandByPosition(string sql, object?[] values)
    {
        if (!prepared.TryGetValue(sql, out var command))
        {
            command = Connection.Command(sql, Transaction, values.Select((value, i) => ($"@p{i}", value)).ToArray());
            command.Prepare();
            prepared[sql] = command;
            return command;
        }
        command.Transaction = Transaction;
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i] ?? DBNull.Value;
        }
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in prepared.Values)
        {
            await command.DisposeAsync().ConfigureAwait(false);
        }
        prepared.Clear();
        await Connection.DisposeAsync().ConfigureAwait(false);
    }
}
