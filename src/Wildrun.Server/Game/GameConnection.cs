using System.Buffers;
using System.Net;
using System.Net.WebSockets;

namespace Wildrun.Server.Game;

/// <summary>
/// One client's WebSocket: reads whole messages, hands them to the handler one at a time and sends the replies
/// as binary messages. While idle it holds no receive buffer, so many quiet sessions stay cheap.
/// </summary>
public sealed class GameConnection(WebSocket socket, IMessageHandler handler, GameServerLimits limits, IPAddress? peer)
{
    private readonly GameSession session = new(peer);
    private readonly FloodGuard flood = new(limits.MessagesPerSecond, limits.MessageBurst);

    public async Task RunAsync(CancellationToken aborted)
    {
        using var loginDeadline = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        loginDeadline.CancelAfter(limits.LoginDeadline);
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                var waitToken = session.IsLoggedIn ? aborted : loginDeadline.Token;
                // A zero-byte read waits for the next frame without holding a buffer.
                var first = await socket.ReceiveAsync(Memory<byte>.Empty, waitToken).ConfigureAwait(false);
                if (first.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync().ConfigureAwait(false);
                    return;
                }
                if (!await ReceiveAndHandleAsync(first, waitToken, aborted).ConfigureAwait(false))
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The server is stopping, the connection dropped, or a deadline passed (login, a message begun
            // but not finished): a cancelled receive has already aborted the socket.
        }
        catch (WebSocketException)
        {
            // The peer went away without a close handshake.
        }
    }

    /// <summary>Reads the rest of the message and answers it; false when the connection was closed.</summary>
    private async Task<bool> ReceiveAndHandleAsync(ValueWebSocketReceiveResult first, CancellationToken waitToken, CancellationToken aborted)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(limits.MaxMessageBytes + 1);
        using var messageDeadline = first.EndOfMessage ? null : CancellationTokenSource.CreateLinkedTokenSource(waitToken);
        messageDeadline?.CancelAfter(limits.MessageDeadline);
        try
        {
            var length = 0;
            var result = first;
            while (!result.EndOfMessage)
            {
                result = await socket.ReceiveAsync(buffer.AsMemory(length, limits.MaxMessageBytes + 1 - length), messageDeadline!.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await AnswerCloseAsync().ConfigureAwait(false);
                    return false;
                }
                length += result.Count;
                if (length > limits.MaxMessageBytes)
                {
                    await CloseAsync(WebSocketCloseStatus.MessageTooBig, $"Messages are limited to {limits.MaxMessageBytes} bytes").ConfigureAwait(false);
                    return false;
                }
            }
            if (!flood.TryTake())
            {
                await CloseAsync(WebSocketCloseStatus.PolicyViolation, "Too many messages").ConfigureAwait(false);
                return false;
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

    /// <summary>Sends our close frame and gives the peer a moment to answer it, discarding anything else it sends.</summary>
    private async Task CloseAsync(WebSocketCloseStatus status, string description)
    {
        using var timeout = new CancellationTokenSource(limits.CloseWait);
        try
        {
            await socket.CloseOutputAsync(status, description, timeout.Token).ConfigureAwait(false);
            var sink = ArrayPool<byte>.Shared.Rent(4096);
            try
            {
                while (socket.State == WebSocketState.CloseSent)
                {
                    var result = await socket.ReceiveAsync(sink.AsMemory(), timeout.Token).ConfigureAwait(false);
                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        break;
                    }
                }
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(sink);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException)
        {
            socket.Abort();
        }
    }
}
