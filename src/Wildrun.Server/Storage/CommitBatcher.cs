using System.Data.Common;
using System.Threading.Channels;

namespace Wildrun.Server.Storage;

/// <summary>
/// Group commit: writes queued from any number of connections run one after another on a single connection and
/// share one transaction, so one disk flush acknowledges a whole batch. A write's task completes only after
/// its transaction has committed. When any write of a batch throws, the batch is rolled back and every write
/// of it runs again in a transaction of its own, so one bad write cannot sink the others.
/// </summary>
internal sealed class CommitBatcher : IAsyncDisposable
{
    private const int MaxBatch = 512;

    private readonly Func<CancellationToken, Task<DbConnection>> openConnection;
    private readonly Channel<PendingWrite> queue = Channel.CreateUnbounded<PendingWrite>(
        new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;
    private WriteContext? context;

    public CommitBatcher(Func<CancellationToken, Task<DbConnection>> openConnection)
    {
        this.openConnection = openConnection;
        loop = Task.Run(RunAsync);
    }

    public Task<T> WriteAsync<T>(Func<WriteContext, Task<T>> work)
    {
        var pending = new PendingWrite<T>(work);
        if (!queue.Writer.TryWrite(pending))
        {
            throw new ObjectDisposedException(nameof(CommitBatcher), "The store is closed.");
        }
        return pending.Task;
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop.ConfigureAwait(false);
        if (context is not null)
        {
            await context.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        var reader = queue.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && reader.TryRead(out var pending))
            {
                batch.Add(pending);
            }
            if (!await TryCommitAsync(batch).ConfigureAwait(false))
            {
                foreach (var pending in batch)
                {
                    await TryCommitAsync([pending]).ConfigureAwait(false);
                }
            }
        }
    }

    /// <summary>Runs the writes in one transaction; false when one of several threw and all were rolled back.</summary>
    private async Task<bool> TryCommitAsync(IReadOnlyList<PendingWrite> writes)
    {
        try
        {
            context ??= new WriteContext(await openConnection(CancellationToken.None).ConfigureAwait(false));
            await using var transaction = await context.Connection.BeginTransactionAsync().ConfigureAwait(false);
            context.Transaction = transaction;
            foreach (var pending in writes)
            {
                try
                {
                    await pending.ExecuteAsync(context).ConfigureAwait(false);
                }
                catch (Exception) when (writes.Count > 1)
                {
                    await transaction.RollbackAsync().ConfigureAwait(false);
                    return false;
                }
            }
            await transaction.CommitAsync().ConfigureAwait(false);
        }
        catch (Exception error)
        {
            await DropBrokenConnectionAsync().ConfigureAwait(false);
            foreach (var pending in writes)
            {
                pending.Fail(error);
            }
            return true;
        }
        foreach (var pending in writes)
        {
            pending.Complete();
        }
        return true;
    }

    /// <summary>A connection the database dropped (restart, network) is replaced at the next batch.</summary>
    private async Task DropBrokenConnectionAsync()
    {
        if (context is null || context.Connection.State == System.Data.ConnectionState.Open)
        {
            return;
        }
        try
        {
            await context.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Already broken; nothing more to release.
        }
        context = null;
    }

    private abstract class PendingWrite
    {
        public abstract Task ExecuteAsync(WriteContext context);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class PendingWrite<T>(Func<WriteContext, Task<T>> work) : PendingWrite
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Task => completion.Task;

        public override async Task ExecuteAsync(WriteContext context) =>
            result = await work(context).ConfigureAwait(false);

        public override void Complete() => completion.TrySetResult(result!);

        public override void Fail(Exception error) => completion.TrySetException(error);
    }
}
