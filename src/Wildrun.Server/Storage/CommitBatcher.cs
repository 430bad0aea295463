using System.Collections.Concurrent;
using System.Data.Common;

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
    private readonly Func<Exception, bool> isTransient;
    private readonly Action forgetIdleConnections;
    private readonly bool atomicBatches;
    private readonly Func<Exception, bool> endedUnapplied;
    private readonly Action<Exception?> noteOutcome;
    // Writers only enqueue; the first since the loop last looked also wakes it. No lock per write: a hundred
    // connections writing at once would queue on it.
    private readonly ConcurrentQueue<PendingWrite> queue = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly Task loop;
    private int wakeAsked;
    private volatile bool closed;
    private WriteContext? context;

    /// <param name="isTransient">Whether a failure is the connection's (a batch that failed so before its commit runs once more on a fresh one).</param>
    /// <param name="forgetIdleConnections">Lets go of pooled connections that went stale with a failed one.</param>
    /// <param name="atomicBatches">
    /// Whether the driver runs a batch sent without a transaction as one implicit transaction, all or nothing;
    /// then a batch commits in the same round trip.
    /// </param>
    /// <param name="endedUnapplied">Whether a transient failure met while committing says the database ended the session before it committed.</param>
    /// <param name="noteOutcome">Told of each commit: null when it succeeded, else the failure its writes got.</param>
    public CommitBatcher(Func<CancellationToken, Task<DbConnection>> openConnection, Func<Exception, bool> isTransient, Action forgetIdleConnections,
        bool atomicBatches = false, Func<Exception, bool>? endedUnapplied = null, Action<Exception?>? noteOutcome = null)
    {
        this.noteOutcome = noteOutcome ?? (_ => { });
        this.openConnection = openConnection;
        this.isTransient = isTransient;
        this.forgetIdleConnections = forgetIdleConnections;
        this.atomicBatches = atomicBatches;
        this.endedUnapplied = endedUnapplied ?? (_ => false);
        loop = Task.Run(RunAsync);
    }

    /// <summary>
    /// Queues a write. When every write of a batch has a <paramref name="batched"/> form and the driver can
    /// batch, the batch goes to the database in one round trip.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<WriteContext, Task<T>> work, BatchedWrite<T>? batched = null)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        var pending = new PendingWrite<T>(work, batched);
        queue.Enqueue(pending);
        WakeLoop();
        return pending.Task;
    }

    /// <summary>Commits what is queued, then stops; no write may be queued from then on.</summary>
    public async ValueTask DisposeAsync()
    {
        closed = true;
        WakeLoop();
        await loop.ConfigureAwait(false);
        if (context is not null)
        {
            await context.DisposeAsync().ConfigureAwait(false);
        }
        wake.Dispose();
    }

    private void WakeLoop()
    {
        if (Interlocked.Exchange(ref wakeAsked, 1) == 0)
        {
            wake.Release();
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        while (true)
        {
            await wake.WaitAsync().ConfigureAwait(false);
            // Cleared before the queue is read, so a write queued after the last read wakes the loop again.
            Volatile.Write(ref wakeAsked, 0);
            while (!queue.IsEmpty)
            {
                batch.Clear();
                while (batch.Count < MaxBatch && queue.TryDequeue(out var pending))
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
            if (closed && queue.IsEmpty)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Runs the writes in one transaction; false when one of several threw and all were rolled back. A batch
    /// that meets a dropped connection before its commit (nothing of it was applied) runs once more on a fresh
    /// one; a failure during the commit is not retried, as the commit may have happened.
    /// </summary>
    private async Task<bool> TryCommitAsync(IReadOnlyList<PendingWrite> writes, bool stepByStep = false)
    {
        for (var attempt = 1; ; attempt++)
        {
            var applied = Applied.No;
            try
            {
                context ??= new WriteContext(await openConnection(CancellationToken.None).ConfigureAwait(false));
                if (!stepByStep && atomicBatches && context.Connection.CanCreateBatch && writes.All(pending => pending.CanBatch))
                {
                    // One round trip: the batch commits as a whole or not at all.
                    applied = Applied.Unknown;
                    var again = await ExecuteBatchAsync(context, null, writes).ConfigureAwait(false);
                    noteOutcome(null);
                    foreach (var pending in writes.Except(again))
                    {
                        pending.Complete();
                    }
                    return again.Count == 0 || await TryCommitAsync(again, stepByStep: true).ConfigureAwait(false) || await CommitEachAsync(again).ConfigureAwait(false);
                }
                await using var transaction = await context.Connection.BeginTransactionAsync().ConfigureAwait(false);
                context.Transaction = transaction;
                try
                {
                    await ExecuteAsync(context, transaction, writes, stepByStep).ConfigureAwait(false);
                }
                catch (Exception error) when (writes.Count > 1 && !isTransient(error))
                {
                    await transaction.RollbackAsync().ConfigureAwait(false);
                    return false;
                }
                applied = Applied.Unknown;
                await transaction.CommitAsync().ConfigureAwait(false);
            }
            catch (Exception error) when (attempt == 1 && isTransient(error) && (applied == Applied.No || endedUnapplied(error)))
            {
                await DropConnectionAsync().ConfigureAwait(false);
                forgetIdleConnections();
                continue;
            }
            catch (Exception error) when (applied == Applied.Unknown && !stepByStep && writes.Count > 1 && !isTransient(error) && context?.Connection.State == System.Data.ConnectionState.Open)
            {
                // A statement of the one-round-trip batch failed, so the batch was rolled back as a whole.
                return false;
            }
            catch (Exception error)
            {
                if (context?.Connection.State != System.Data.ConnectionState.Open)
                {
                    await DropConnectionAsync().ConfigureAwait(false);
                }
                noteOutcome(error);
                foreach (var pending in writes)
                {
                    pending.Fail(error);
                }
                return true;
            }
            noteOutcome(null);
            foreach (var pending in writes)
            {
                pending.Complete();
            }
            return true;
        }
    }

    /// <summary>Each write step by step in a transaction of its own, so one that throws fails alone.</summary>
    private async Task<bool> CommitEachAsync(IReadOnlyList<PendingWrite> writes)
    {
        foreach (var pending in writes)
        {
            await TryCommitAsync([pending], stepByStep: true).ConfigureAwait(false);
        }
        return true;
    }

    private static async Task ExecuteAsync(WriteContext context, DbTransaction transaction, IReadOnlyList<PendingWrite> writes, bool stepByStep)
    {
        if (stepByStep || !context.Connection.CanCreateBatch || writes.Any(pending => !pending.CanBatch))
        {
            foreach (var pending in writes)
            {
                await pending.ExecuteAsync(context).ConfigureAwait(false);
            }
            return;
        }
        foreach (var pending in await ExecuteBatchAsync(context, transaction, writes).ConfigureAwait(false))
        {
            await pending.ExecuteAsync(context).ConfigureAwait(false);
        }
    }

    /// <summary>The writes' one-statement forms in one round trip; gives those that must run again step by step.</summary>
    private static async Task<List<PendingWrite>> ExecuteBatchAsync(WriteContext context, DbTransaction? transaction, IReadOnlyList<PendingWrite> writes)
    {
        var again = new List<PendingWrite>();
        await using var batch = context.Connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var pending in writes)
        {
            batch.BatchCommands.Add(pending.BatchCommand(batch));
        }
        await using var reader = await batch.ExecuteReaderAsync().ConfigureAwait(false);
        foreach (var pending in writes)
        {
            if (!await pending.ReadBatchedAsync(reader).ConfigureAwait(false))
            {
                again.Add(pending);
            }
            await reader.NextResultAsync().ConfigureAwait(false);
        }
        return again;
    }

    /// <summary>Lets go of the connection; the next batch opens a fresh one.</summary>
    private async Task DropConnectionAsync()
    {
        if (context is null)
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

    private enum Applied
    {
        No,
        Unknown,
        Yes,
    }

    private abstract class PendingWrite
    {
        public abstract bool CanBatch { get; }

        public abstract Task ExecuteAsync(WriteContext context);

        public abstract DbBatchCommand BatchCommand(DbBatch batch);

        /// <summary>Reads this write's rows of the batch; false when it must run again step by step.</summary>
        public abstract Task<bool> ReadBatchedAsync(DbDataReader reader);

        public abstract void Complete();

        public abstract void Fail(Exception error);
    }

    private sealed class PendingWrite<T>(Func<WriteContext, Task<T>> work, BatchedWrite<T>? batched) : PendingWrite
    {
        private readonly TaskCompletionSource<T> completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;

        public Task<T> Task => completion.Task;

        public override bool CanBatch => batched is not null;

        public override async Task ExecuteAsync(WriteContext context) =>
            result = await work(context).ConfigureAwait(false);

        public override DbBatchCommand BatchCommand(DbBatch batch)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = batched!.Sql;
            foreach (var value in batched.Values)
            {
                // Unnamed: bound by position.
                var parameter = command.CreateParameter()
                    ?? throw new InvalidOperationException("The driver cannot make batch parameters.");
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
            return command;
        }

        public override async Task<bool> ReadBatchedAsync(DbDataReader reader)
        {
            var (done, value) = await batched!.ReadAsync(reader).ConfigureAwait(false);
            result = value;
            return done;
        }

        public override void Complete() => completion.TrySetResult(result!);

        public override void Fail(Exception error) => completion.TrySetException(error);
    }
}
