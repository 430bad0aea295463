/*
 * Runs a single game connection over a loopback socket pair, without the rest of the server, to
 * check how it ends when the stop token is cancelled. A handler that waits for the test makes the
 * timing certain: the test knows when a request is being handled and decides when it may finish.
 * One test answers the close frame and expects an orderly end; the other stays silent and expects
 * the connection to abort by itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Wildrun.Server.Game;

namespace Wildrun.Server.Tests.Game;

/// <summary>One connection over a real loopback socket when the server stops, with a handler the test holds.</summary>
public sealed class ConnectionStopTests
{
    /// <summary>
    /// Bounds the waits so that a hang fails the test. The name hides System.Threading.Timeout in
    /// this class, which is why that one is written out in full below.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    [Fact]
    public async Task A_stop_while_a_request_is_handled_answers_it_first_then_closes_with_1001()
    {
        var (server, client) = await SocketPairAsync();
        using var serverEnd = server;
        using var clientEnd = client;
        using var stopping = new CancellationTokenSource();
        var handler = new HeldHandler();
        var connection = new GameConnection(server, handler, new GameServerLimits(), IPAddress.Loopback).RunAsync(CancellationToken.None, stopping.Token);
        using var timeout = new CancellationTokenSource(Timeout);

        await client.SendAsync(Encoding.UTF8.GetBytes("question"), WebSocketMessageType.Binary, true, timeout.Token);
        // The stop must come while the request is inside the handler. Without this wait it could
        // arrive before the message was read, and no answer would be due.
        await handler.Entered.WaitAsync(timeout.Token);
        await stopping.CancelAsync();
        handler.Release();

        var buffer = new byte[64];
        var reply = await client.ReceiveAsync(buffer, timeout.Token);
        Assert.Equal("answer to question", Encoding.UTF8.GetString(buffer, 0, reply.Count));
        var close = await client.ReceiveAsync(buffer, timeout.Token);
        Assert.Equal(WebSocketMessageType.Close, close.MessageType);
        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, client.CloseStatus);
        // The server's socket reaches Closed only once the client has answered its close frame.
        await client.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
        await connection.WaitAsync(timeout.Token);
        Assert.Equal(WebSocketState.Closed, server.State);
    }

    [Fact]
    public async Task A_peer_that_never_answers_the_close_is_cut_off_after_the_close_wait()
    {
        var (server, client) = await SocketPairAsync();
        using var serverEnd = server;
        using var clientEnd = client;
        using var stopping = new CancellationTokenSource();
        var limits = new GameServerLimits { CloseWait = TimeSpan.FromMilliseconds(300) };
        var connection = new GameConnection(server, new HeldHandler(), limits, IPAddress.Loopback).RunAsync(CancellationToken.None, stopping.Token);

        await stopping.CancelAsync();

        // The client reads nothing and sends nothing: the connection still ends, by itself.
        await connection.WaitAsync(Timeout);
        // Aborted, not Closed, because the closing handshake was never completed within the 300
        // milliseconds.
        Assert.Equal(WebSocketState.Aborted, server.State);
    }

    private static async Task<(WebSocket Server, WebSocket Client)> SocketPairAsync()
    {
        // Port 0 lets the system choose a free port, so parallel test runs do not collide. The
        // listener can go on return, since the accepted socket lives on without it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var connecting = new TcpClient();
        await connecting.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        var accepted = await listener.AcceptTcpClientAsync();
        // Both ends start directly as WebSockets with no HTTP upgrade. Keep-alive is off, so no
        // extra frames mix with those the tests expect.
        return (WebSocket.CreateFromStream(accepted.GetStream(), isServer: true, subProtocol: null, keepAliveInterval: System.Threading.Timeout.InfiniteTimeSpan),
            WebSocket.CreateFromStream(connecting.GetStream(), isServer: false, subProtocol: null, keepAliveInterval: System.Threading.Timeout.InfiniteTimeSpan));
    }

    /// <summary>Answers "answer to …" once the test lets it.</summary>
    private sealed class HeldHandler : IMessageHandler
    {
        /// <summary>
        /// Continuations run asynchronously so that setting a result does not run the waiting side
        /// inside the setter's call.
        /// </summary>
        private readonly TaskCompletionSource entered = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Entered => entered.Task;

        public void Release() => released.TrySetResult();

        public async Task<IReadOnlyList<byte[]>> HandleAsync(GameSession session, ReadOnlyMemory<byte> message, CancellationToken cancellationToken)
        {
            entered.TrySetResult();
            // Ignores the cancellation token, so the wait ends through Release alone and a stop
            // cannot cut the request short.
            await released.Task;
            return [Encoding.UTF8.GetBytes("answer to " + Encoding.UTF8.GetString(message.Span))];
        }
    }
}
