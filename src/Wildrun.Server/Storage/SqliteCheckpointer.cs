using Microsoft.Data.Sqlite;

namespace Wildrun.Server.Storage;

/// <summary>
/// Copies the write-ahead log back into the database file on a connection of its own, so that the writer's
/// commits never pay for it. Safe to stop at any moment: the log itself is durable.
/// </summary>
internal sealed class SqliteCheckpointer : IAsyncDisposable
{
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public SqliteCheckpointer(string connectionString, TimeSpan interval)
    {
        loop = Task.Run(() => RunAsync(connectionString, interval, stopping.Token));
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync().ConfigureAwait(false);
        await loop.ConfigureAwait(false);
        stopping.Dispose();
    }

    private static async Task RunAsync(string connectionString, TimeSpan interval, CancellationToken stop)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            await using var connection = new SqliteConnection(connectionString);
            await connection.OpenAsync(stop).ConfigureAwait(false);
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                try
                {
                    await connection.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE)", null, stop).ConfigureAwait(false);
                }
                catch (SqliteException)
                {
                    // Busy for a moment; the next tick catches up.
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }
}
