/*
 * Replaces the core log's sink with a router that gives a message to its thread's handler, else to
 * the earlier sink; each Install needs one matching Uninstall.
 */
using Wildrun.Core.Diagnostics;

namespace Wildrun.Match.Simulation;

/// <summary>Routes the core log of the calling thread to a handler while a simulated level runs on it.</summary>
internal static class LogCapture
{
    private static readonly Lock Gate = new();

    [ThreadStatic]
    private static Action<CoreLogLevel, string>? handler;

    private static Action<CoreLogLevel, string>? previous;
    private static int users;

    public static void Install()
    {
        lock (Gate)
        {
            // Only the first user saves the sink: a nested Install would store Route itself in
            // previous, and Route would then call itself without end.
            if (users++ == 0)
            {
                previous = CoreLog.Sink;
                CoreLog.Sink = Route;
            }
        }
    }

    public static void Uninstall()
    {
        lock (Gate)
        {
            if (--users == 0)
                CoreLog.Sink = previous!;
        }
    }

    public static void Capture(Action<CoreLogLevel, string>? value) => handler = value;

    private static void Route(CoreLogLevel level, string message)
    {
        if (handler is { } capture)
            capture(level, message);
        else
            previous?.Invoke(level, message);
    }
}
