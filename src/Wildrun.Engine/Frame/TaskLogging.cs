/*
 * Gives unawaited tasks a place to report exceptions: LogFaults goes to Report at once for a
 * completed task, else through a continuation, and Report stays silent for tasks that succeeded or
 * were cancelled.
 */
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Hosting;

namespace Wildrun.Engine.Frame;

public static class TaskLogging
{
    /// <summary>For a routine nobody awaits: logs its exception, with stack, if it faults.</summary>
    public static void LogFaults(this Task task, DebugLog? log = null, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(task);
        // Picked now rather than at the fault, since another host may be current by then.
        var target = log ?? EngineHost.Current?.Log;
        if (task.IsCompleted)
        {
            Report(task, target, context);
            return;
        }
        task.ContinueWith(t => Report(t, target, context), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task, DebugLog? log, string? context)
    {
        if (task.Exception is { } aggregate)
        {
            // A lone inner exception is logged without its wrapper; several stay together in the
            // aggregate.
            var ex = aggregate.InnerExceptions.Count == 1 ? aggregate.InnerExceptions[0] : aggregate;
            if (log is null)
            {
                Console.Error.WriteLine((context ?? "Unobserved routine fault") + ": " + ex);
            }
            else
            {
                log.Exception(ex, context ?? "Exception in a routine");
            }
        }
    }
}
