using System.Buffers;
using System.Net;
using System.Net.WebSockets;

namespace Wildrun.Server.Game;

/// <summary>
/// One client's WebSocket: reads whole messages, hands them to the handler one at a time and sends the replies
/// as binary messages. While idle it holds no receive buffer, so many quiet sessions stay cheap.
/// Every end it chooses (a deadline, a limit, the server stopping) is a close frame and a wait for the peer's
/// answer, never a bare reset: a cancelled receive would abort the socket, so deadlines and the stop send a
/// close frame instead of cancelling, and the receive goes on to read the answer.
/// </summary>
public sealed class GameConnection(WebSocket socket, IMessageHandler handler, GameServerLimits limits, IPAddress? peer)
{
    private readonly GameSession session = new(peer);
    private readonly FloodGuard flood = new(limits.MessagesPerSecond, limits.MessageBurst);
    private int closing;
    private int handling;
    private int stopAsked;
    private Timer? giveUp;

    /// <param name="aborted">The connection dropped.</param>
    /// <param name="stopping">The server is stopping: a message being answered is answered, then the connection closes with 1001.</param>
    public async Task RunAsync(CancellationToken aborted, CancellationToken stopping = default)
    {
        using var loginDeadline = new CancellationTokenSource(limits.LoginDeadline);
        using var onLoginDeadline = loginDeadline.Token.Register(() =>
        {
            if (!session.IsLoggedIn) BeginClose(WebSocketCloseStatus.PolicyViolation, "Login took too long");
        });
        using var onStopping = stopping.Register(AskToStop);
        try
        {
            // After our close frame the loop goes on reading, to take the peer's answer.
            while (socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                // A zero-byte read waits for the next frame without holding a buffer.
                var first = await socket.ReceiveAsync(Memory<byte>.Empty, aborted).ConfigureAwait(false);
                if (first.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync().ConfigureAwait(false);
                    return;
                }
                if (!await ReceiveAndHandleAsync(first, aborted).ConfigureAwait(false))
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The connection dropped: a cancelled receive has already aborted the socket.
        }
        catch (WebSocketException)
        {
            // The peer went away without a close handshake, or did not answer ours in time.
        }
        finally
        {
            Interlocked.Exchange(ref giveUp, null)?.Dispose();
        }
    }

    /// <summary>Reads the rest of the message and answers it; false when the connection was closed.</summary>
    private async Task<bool> ReceiveAndHandleAsync(ValueWebSocketReceiveResult first, CancellationToken aborted)
    {
        Volatile.Write(ref handling, 1);
        var buffer = ArrayPool<byte>.Shared.Rent(limits.MaxMessageBytes + 1);
        using var messageDeadline = first.EndOfMessage ? null : new CancellationTokenSource(limits.MessageDeadline);
        using var onMessageDeadline = messageDeadline?.Token.Register(() => BeginClose(WebSocketCloseStatus.PolicyViolation, "Message took too long"));
        try
        {
            var length = 0;
            var result = first;
            while (!result.EndOfMessage)
            {
                // Past the limit the close frame is on its way: the rest is read over the start and dropped.
                var offset = length > limits.MaxMessageBytes ? 0 : length;
                result = await socket.ReceiveAsync(buffer.AsMemory(offset, limits.MaxMessageBytes + 1 - offset), aborted).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync().ConfigureAwait(false);
                    return false;
                }
                length += result.Count;
                if (length > limits.MaxMessageBytes)
                {
                    BeginClose(WebSocketCloseStatus.MessageTooBig, $"Messages are limited to {limits.MaxMessageBytes} bytes");
                }
            }
            if (Volatile.Read(ref closing) == 1)
            {
                return true; // sent before the peer saw our close frame: not answered
            }
            if (!flood.TryTake())
            {
                BeginClose(WebSocketCloseStatus.PolicyViolation, "Too many messages");
                return true;
            }
            var replies = await handler.HandleAsync(session, buffer.AsMemory(0, length), aborted).ConfigureAwait(false);
            foreach (var reply in replies)
            {
                await socket.SendAsync(reply, WebSocketMessageType.Binary, endOfMessage: true, aborted).ConfigureAwait(false);
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
            Volatile.Write(ref handling, 0);
            Interlocked.MemoryBarrier();
            if (Volatile.Read(ref stopAsked) == 1)
            {
                BeginClose(WebSocketCloseStatus.EndpointUnavailable, "Server stopping");
            }
        }
    }

    /// <summary>The server stops: close now when idle, else once the message being handled is answered.</summary>
    private void AskToStop()
    {
        Volatile.Write(ref stopAsked, 1);
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref handling) == 0)
        {
            BeginClose(WebSocketCloseStatus.EndpointUnavailable, "Server stopping");
        }
    }

    private async Task AnswerCloseAsync()
    {
        if (socket.State == WebSocketState.CloseReceived)
        {
            using var timeout = new CancellationTokenSource(limits.CloseWait);
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token).ConfigureAwait(false);
        }
    }

    /// <summary>Sends our close frame once; the receive loop reads the answer, and a peer that gives none within
    /// the close wait is cut off.</summary>
    private void BeginClose(WebSocketCloseStatus status, string description)
    {
        if (Interlocked.Exchange(ref closing, 1) == 1)
        {
            return;
        }
        _ = SendCloseAsync(status, description);
    }

    private async Task SendCloseAsync(WebSocketCloseStatus status, string description)
    {
        var timer = new Timer(_ => socket.Abort(), null, limits.CloseWait, Timeout.InfiniteTimeSpan); // Abort never throws
        Interlocked.Exchange(ref giveUp, timer)?.Dispose();
        try
        {
            await socket.CloseOutputAsync(status, description, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or InvalidOperationException or ObjectDisposedException or OperationCanceledException)
        {
            socket.Abort();
        }
    }
}
