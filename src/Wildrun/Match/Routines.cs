using Wildrun.Core.Diagnostics;

namespace Wildrun.Match;

/// <summary>Routines that nobody awaits: their faults are logged instead of vanishing with the task.</summary>
public static class Routines
{
    /// <summary>Raised on the thread where a routine faulted; the simulator counts them.</summary>
    [ThreadStatic]
    private static Action<Exception>? faulted;

    public static event Action<Exception>? Faulted
    {
        add => faulted += value;
        remove => faulted -= value;
    }

    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        task.ContinueWith(Report, TaskContinuationOptions.ExecuteSynchronously);
    }

    private static void Report(Task task)
    {
        if (task.Exception is not { } exception)
            return;
        var inner = exception.InnerExceptions.Count == 1 ? exception.InnerException! : exception;
        CoreLog.Error(inner.ToString());
        faulted?.Invoke(inner);
    }
}
