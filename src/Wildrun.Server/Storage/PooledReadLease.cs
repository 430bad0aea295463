using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>A lease over a connection of the driver's own pool; its commands are made fresh and dropped with it.</summary>
internal sealed class PooledReadLease(DbConnection connection) : ReadLease
{
    private readonly List<DbCommand> commands = [];

    public override DbCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.Command(sql, null, parameters);
        commands.Add(command);
        return command;
    }

    public override async ValueTask DisposeAsync()
    {
        foreach (var command in commands)
        {
            await command.DisposeAsync().ConfigureAwait(false);
        }
        await connection.DisposeAsync().ConfigureAwait(false);
    }
}
