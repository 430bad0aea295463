/*
 * Turns a transport's three events into one ordered queue that a test reads at its own pace.
 * Handlers run on the thread that raises the event, count it when that is not the main thread, and
 * queue a record for Next and Quiet. Events raised before construction are not seen.
 */
using System.Net.WebSockets;
using System.Threading.Channels;
using Wildrun.Online;
using Transport = Wildrun.Online.WebSocket;

namespace Wildrun.Tests.Online;

/// <summary>Everything a transport raised, in order, each noted with whether it came on the main thread.</summary>
internal sealed class TransportRecorder
{
    private readonly Channel<object> events = Channel.CreateUnbounded<object>();
    private readonly MainThreadLoop main;

    public TransportRecorder(Transport transport, MainThreadLoop main)
    {
        this.main = main;
        transport.Received += bytes => Note(new ReceivedEvent(bytes));
        transport.Error += failure => Note(new ErrorEvent(failure));
        transport.Disconnected += (status, description) => Note(new DisconnectedEvent(status, description));
    }

    public int OffMainThread { get; private set; }

    /// <summary>
    /// Takes the oldest event whatever its type, so an ErrorEvent at the front makes
    /// Next&lt;ReceivedEvent&gt; fail instead of being skipped. With nothing queued for ten seconds
    /// the read is cancelled and throws.
    /// </summary>
    public async Task<T> Next<T>()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var next = await events.Reader.ReadAsync(timeout.Token);
        return next is T wanted ? wanted : throw new Xunit.Sdk.XunitException($"expected {typeof(T).Name}, got {next}");
    }

    /// <summary>True when nothing more arrives within a short grace period.</summary>
    public async Task<bool> Quiet()
    {
        await Task.Delay(200);
        return !events.Reader.TryPeek(out _);
    }

    private void Note(object raised)
    {
        if (!main.IsCurrent)
            OffMainThread++;
        // An unbounded channel accepts the write at once, so recording does not hold up the thread
        // that raised the event.
        events.Writer.TryWrite(raised);
    }
}

internal sealed record ReceivedEvent(byte[] Bytes);

internal sealed record ErrorEvent(Exception Failure);

internal sealed record DisconnectedEvent(WebSocketCloseStatus Status, string Description);
