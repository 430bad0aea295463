using System.Net.Sockets;
using System.Net.WebSockets;
using Wildrun.Engine.Diagnostics;

namespace Wildrun.Online;

/// <summary>
/// How a failure of the connection to the game server is logged. A server that is away, refuses or drops the
/// connection is what a network does: one line with its cause. Anything else is a fault of the program and
/// keeps its stack trace.
/// </summary>
public static class TransportFailure
{
    public static bool IsExpected(Exception failure) =>
        failure is WebSocketException or HttpRequestException or SocketException or IOException or TimeoutException
            or OperationCanceledException or UriFormatException;

    public static void Log(DebugLog log, Exception failure)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(failure);
        if (IsExpected(failure))
        {
            log.Warning("Network: " + Describe(failure));
            return;
        }

        log.Error(failure.Message);
        if (failure.StackTrace is { } stackTrace)
            log.Error(stackTrace);
        log.Error(failure.ToString());
    }

    /// <summary>The message, then each inner cause that says something more ("refused", the address), on one line.</summary>
    public static string Describe(Exception failure)
    {
        var text = failure.Message;
        for (var inner = failure.InnerException; inner is not null; inner = inner.InnerException)
        {
            if (!text.Contains(inner.Message, StringComparison.Ordinal))
                text += ": " + inner.Message;
        }

        return text.ReplaceLineEndings(" ");
    }
}
