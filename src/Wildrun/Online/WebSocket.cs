using System.Net.WebSockets;
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Records;
using PlatformClient = System.Net.WebSockets.ClientWebSocket;

namespace Wildrun.Online;

/// <summary>
/// Byte transport to the game server: one connection, a send queue that sends one whole binary message at a
/// time, a receive loop that reports whole messages, and three events. Knows nothing of the messages.
/// Events are raised on the thread whose <see cref="SynchronizationContext"/> was current when the transport
/// was made (the engine's main thread), or inline when there was none.
/// </summary>
public sealed class WebSocket
{
    /// <summary>Longest message taken (<see cref="WireLimits.ClientMessageBytes"/>); a longer one closes the connection with 1009.</summary>
    public const int MaxMessageSize = WireLimits.ClientMessageBytes;

    /// <summary>What the receive buffer starts at; it grows for a longer message and drops back after it.</summary>
    private const int FirstBufferSize = 64 * 1024;
    public const string CloseRequestDescription = "Client Close Request: CloseOutputAsync";
    public const string ReceivedCloseDescription = "Client Received Close Request";
    public const string MessageTooBigDescription = "Message larger than the receive buffer";

    private readonly Queue<byte[]> sendQueue = new();
    private readonly object queueLock = new();
    private SynchronizationContext? mainThread = SynchronizationContext.Current;
    private PlatformClient? client;
    private bool sending;

    /// <summary>The server closed the connection: its close status and description.</summary>
    public event Action<WebSocketCloseStatus, string>? Disconnected;

    /// <summary>One whole message arrived; the array is the subscriber's own copy.</summary>
    public event Action<byte[]>? Received;

    /// <summary>Connecting, sending, receiving or closing failed, or a <see cref="Received"/> subscriber threw.</summary>
    public event Action<Exception>? Error;

    /// <summary>Messages waiting to be sent (for inspection).</summary>
    public int QueuedCount
    {
        get
        {
            lock (queueLock)
                return sendQueue.Count;
        }
    }

    /// <summary>As <see cref="Connect(Uri)"/>; text that is no absolute URI fails the same way, through <see cref="Error"/>.</summary>
    public Task<bool> Connect(string uri)
    {
        if (Uri.TryCreate(uri, UriKind.Absolute, out var parsed))
            return Connect(parsed);
        mainThread ??= SynchronizationContext.Current;
        RaiseError(new UriFormatException($"Not an absolute URI: \"{uri}\"."));
        return Task.FromResult(false);
    }

    /// <summary>
    /// Opens a new connection (a previous one is aborted; its loop ends without raising anything) and starts
    /// its receive loop. Completes with false after raising <see cref="Error"/> when the connection fails.
    /// </summary>
    public async Task<bool> Connect(Uri uri)
    {
        mainThread ??= SynchronizationContext.Current;
        var previous = client;
        var socket = new PlatformClient();
        client = socket;
        if (previous != null)
        {
            previous.Abort();
            previous.Dispose();
        }

        try
        {
            await socket.ConnectAsync(uri, CancellationToken.None);
        }
        catch (Exception failure)
        {
            if (client == socket)
                RaiseError(failure);
            return false;
        }

        _ = ReceiveLoop(socket);
        return true;
    }

    /// <summary>Queues the message and starts sending unless a send is already running. Returns at once.</summary>
    public void Send(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        lock (queueLock)
        {
            sendQueue.Enqueue(bytes);
            if (sending)
                return;
            sending = true;
        }

        _ = SendQueue();
    }

    /// <summary>Drops every message still waiting to be sent; one being sent now is not taken back.</summary>
    public void DiscardQueued()
    {
        lock (queueLock)
            sendQueue.Clear();
    }

    /// <summary>Asks the server to close with 1000; does not wait for the close to finish.</summary>
    public void Close()
    {
        var socket = client;
        if (socket == null)
            return;
        try
        {
            var closing = socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, CloseRequestDescription, CancellationToken.None);
            if (closing.IsFaulted)
                RaiseError(closing.Exception.GetBaseException());
            else
                Observe(closing);
        }
        catch (Exception failure)
        {
            RaiseError(failure);
        }
    }

    private async Task SendQueue()
    {
        PlatformClient? socket = null;
        try
        {
            while (true)
            {
                byte[] head;
                lock (queueLock)
                {
                    if (sendQueue.Count == 0)
                    {
                        sending = false;
                        return;
                    }

                    head = sendQueue.Peek();
                }

                socket = client ?? throw new InvalidOperationException("WebSocket is not connected.");
                await socket.SendAsync(head, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
                // Taken off only once sent, so a failed message goes out first on the next attempt. A message
                // sent on a connection that has since been replaced is no longer at the head to take off when
                // the queue was emptied meanwhile.
                lock (queueLock)
                {
                    if (sendQueue.Count > 0 && ReferenceEquals(sendQueue.Peek(), head))
                        sendQueue.Dequeue();
                }
            }
        }
        catch (Exception failure)
        {
            lock (queueLock)
                sending = false;
            // A send cut off because Connect replaced its connection is no failure of the new one.
            if (socket == null || socket == client)
                RaiseError(failure);
        }
    }

    private async Task ReceiveLoop(PlatformClient socket)
    {
        var first = new byte[FirstBufferSize];
        var buffer = first;
        var probe = new byte[1];
        var filled = 0;
        try
        {
            while (true)
            {
                if (filled == buffer.Length && buffer.Length < MaxMessageSize)
                {
                    var grown = new byte[Math.Min(MaxMessageSize, buffer.Length * 2)];
                    buffer.AsSpan(0, filled).CopyTo(grown);
                    buffer = grown;
                }
                var window = filled < buffer.Length
                    ? new ArraySegment<byte>(buffer, filled, buffer.Length - filled)
                    : new ArraySegment<byte>(probe);
                var result = await socket.ReceiveAsync(window, CancellationToken.None);
                if (client != socket)
                    return;

                if (result.MessageType == WebSocketMessageType.Close)
                {
                    CloseQuietly(() => socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, ReceivedCloseDescription, CancellationToken.None));
                    RaiseDisconnected(result.CloseStatus ?? WebSocketCloseStatus.Empty, result.CloseStatusDescription ?? "");
                    return;
                }

                if (window.Array == probe)
                {
                    // The buffer was full and the message goes on: it cannot be delivered whole.
                    if (result.Count > 0 || !result.EndOfMessage)
                    {
                        RaiseError(new WebSocketException(WebSocketError.Faulted,
                            $"Received a message larger than {MaxMessageSize} bytes; closing the connection."));
                        CloseQuietly(() => socket.CloseAsync(WebSocketCloseStatus.MessageTooBig, MessageTooBigDescription, CancellationToken.None));
                        return;
                    }
                }
                else
                {
                    filled += result.Count;
                }

                if (result.EndOfMessage)
                {
                    var message = buffer.AsSpan(0, filled).ToArray();
                    filled = 0;
                    buffer = first;
                    RaiseReceived(message);
                }
            }
        }
        catch (Exception failure)
        {
            if (client == socket)
                RaiseError(failure);
        }
    }

    private void RaiseReceived(byte[] message) => OnMainThread(() =>
    {
        if (Received == null)
            return;
        // Each subscriber on its own, so one that throws neither hides the message from the rest nor stops receiving.
        foreach (var subscriber in Received.GetInvocationList())
        {
            try
            {
                ((Action<byte[]>)subscriber)(message);
            }
            catch (Exception failure)
            {
                RaiseError(failure);
            }
        }
    });

    private void RaiseDisconnected(WebSocketCloseStatus status, string description) =>
        OnMainThread(() => Guard(() => Disconnected?.Invoke(status, description), nameof(Disconnected)));

    private void RaiseError(Exception failure) =>
        OnMainThread(() => Guard(() => Error?.Invoke(failure), nameof(Error)));

    private static void Guard(Action raise, string eventName)
    {
        try
        {
            raise();
        }
        catch (Exception failure)
        {
            CoreLog.Error($"WebSocket {eventName} handler failed: {failure}");
        }
    }

    private void OnMainThread(Action action)
    {
        var context = mainThread;
        if (context == null || SynchronizationContext.Current == context)
            action();
        else
            context.Post(_ => action(), null);
    }

    // Closes nobody waits for: their failure is expected when the peer is already gone or we closed first.
    private static void CloseQuietly(Func<Task> close)
    {
        try
        {
            Observe(close());
        }
        catch (Exception)
        {
        }
    }

    private static void Observe(Task task) =>
        task.ContinueWith(t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
}
