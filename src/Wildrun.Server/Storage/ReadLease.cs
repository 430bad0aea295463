using System.Data.Common;

namespace Wildrun.Server.Storage;

/// <summary>
/// A connection borrowed for reads. Commands it hands out belong to it: the caller disposes their readers,
/// never the commands, and gives the lease back by disposing it.
/// </summary>
public abstract class ReadLease : IAsyncDisposable
{
    public abstract DbCommand Command(string sql, params (string Name, object? Value)[] parameters);

    public abstract ValueTask DisposeAsync();
}
