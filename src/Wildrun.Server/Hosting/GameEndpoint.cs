using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Wildrun.Server.Game;
using Wildrun.Server.Monitoring;

namespace Wildrun.Server.Hosting;

/// <summary>
/// Runs each connection of the game port as a game connection. The WebSocket upgrade is read and answered
/// here, off the raw connection, and the WebSocket runs straight on it: no HTTP request lives beside a session
/// for as long as it lasts, so many quiet sessions keep little. A request from a web page (it carries an
/// Origin) is refused unless its origin is allowed, so a page open in a browser cannot reach a server on this
/// machine's loopback. Each address holds at most its share of connections, so one peer cannot take them all.
/// </summary>
internal sealed class GameEndpoint(GameServerLimits limits, IReadOnlyCollection<string> allowedOrigins, ServerMetrics metrics, long? maxConnections = null)
{
    private static readonly TimeSpan KeepAliveInterval = TimeSpan.FromSeconds(30);

    private readonly AddressSlots slots = new(limits.ConnectionsPerAddress);
    private long held;

    /// <summary>Answers the messages; set once before the server starts listening.</summary>
    public IMessageHandler? Handler { get; set; }

    /// <summary>The server is stopping: each connection closes with 1001 once its message in hand is answered.</summary>
    public CancellationToken Stopping { get; set; }

    /// <summary>Where connections turned away for want of room are told; set once before the server starts listening.</summary>
    public PeerLog? Log { get; set; }

    public void Listen(ListenOptions listen) => listen.Use(_ => ServeAsync);

    private async Task ServeAsync(ConnectionContext connection)
    {
        var handler = Handler ?? throw new InvalidOperationException("The game endpoint has no handler.");
        var peer = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        var all = Interlocked.Increment(ref held);
        if (all > maxConnections)
        {
            Interlocked.Decrement(ref held);
            Log?.Warning($"The game server holds {maxConnections} connections, all that this process's open-file limit leaves room for; new ones are turned away until some close. A higher limit (ulimit -n) holds more.");
            await AnswerAsync(connection, System.Text.Encoding.ASCII.GetBytes(UpgradeRequest.Refusal(503))).ConfigureAwait(false);
            return;
        }
        if (!slots.TryTake(peer))
        {
            // Refused before anything is read: a peer past its share costs as little as possible.
            Interlocked.Decrement(ref held);
            await AnswerAsync(connection, System.Text.Encoding.ASCII.GetBytes(UpgradeRequest.Refusal(503))).ConfigureAwait(false);
            return;
        }
        try
        {
            if (!await UpgradeAsync(connection).ConfigureAwait(false))
            {
                return;
            }
            await using var stream = new DuplexPipeStream(connection.Transport);
            using var socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = KeepAliveInterval });
            metrics.ConnectionOpened();
            try
            {
                await new GameConnection(socket, handler, limits, peer).RunAsync(connection.ConnectionClosed, Stopping).ConfigureAwait(false);
            }
            finally
            {
                metrics.ConnectionClosed();
            }
        }
        finally
        {
            slots.Release(peer);
            Interlocked.Decrement(ref held);
        }
    }

    /// <summary>Reads the upgrade request and answers it; true when the connection is a WebSocket now.</summary>
    private async Task<bool> UpgradeAsync(ConnectionContext connection)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(connection.ConnectionClosed);
        deadline.CancelAfter(limits.UpgradeDeadline);
        var input = connection.Transport.Input;
        try
        {
            while (true)
            {
                var read = await input.ReadAsync(deadline.Token).ConfigureAwait(false);
                var buffer = read.Buffer;
                var (request, refusal) = UpgradeRequest.TryRead(ref buffer);
                if (request is null && refusal is null && !read.IsCompleted)
                {
                    input.AdvanceTo(buffer.Start, buffer.End);
                    continue;
                }
                // What follows the request head (the first frames, when a client does not wait) stays unread.
                input.AdvanceTo(buffer.Start);
                if (request is null)
                {
                    await AnswerAsync(connection, System.Text.Encoding.ASCII.GetBytes(UpgradeRequest.Refusal(refusal ?? 400))).ConfigureAwait(false);
                    return false;
                }
                var status = request.Status(allowedOrigins);
                await AnswerAsync(connection, request.Answer(status)).ConfigureAwait(false);
                return status == 101;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ConnectionResetException or IOException)
        {
            // Too slow, or gone before the request was whole.
            return false;
        }
    }

    private static async Task AnswerAsync(ConnectionContext connection, byte[] answer)
    {
        try
        {
            await connection.Transport.Output.WriteAsync(answer).ConfigureAwait(false);
        }
        catch (Exception e) when (e is ConnectionResetException or IOException or InvalidOperationException)
        {
            // The peer did not wait for the answer.
        }
    }
}
