/*
 * Speaks the game server's messages over one WebSocket: OpenAsync connects, LoginAsync does the
 * first exchange, and then the caller pairs its own sends and receives. Nothing here matches a
 * reply to its request, so replies have to be read in the order they come. Each is read into a
 * rented buffer that is given back before the method completes.
 */
using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Benchmarks.Server;

/// <summary>One load-client connection to the game server on loopback. Holds no buffer while idle.</summary>
internal sealed class LoadConnection : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    public static async Task<LoadConnection> OpenAsync(int port, CancellationToken cancellationToken)
    {
        var connection = new LoadConnection();
        // Zero turns the client's keep-alive messages off, so an idle session causes no such
        // traffic.
        connection.socket.Options.KeepAliveInterval = TimeSpan.Zero;
        await connection.socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/"), cancellationToken);
        return connection;
    }

    public async Task<LoginRequest> LoginAsync(CancellationToken cancellationToken)
    {
        await SendAsync(RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(new LoginRequest { data = new LoginData { deviceId = "load" } })), cancellationToken);
        return RecordJson.Deserialize<LoginRequest>(await ReceiveTextAsync(cancellationToken));
    }

    public Task SendAsync(ReadOnlyMemory<byte> message, CancellationToken cancellationToken) =>
        socket.SendAsync(message, WebSocketMessageType.Binary, endOfMessage: true, cancellationToken).AsTask();

    /// <summary>Reads one whole message and gives its length; the bytes are dropped.</summary>
    public async Task<int> ReceiveAsync(CancellationToken cancellationToken)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            // The await has to stay: returning the task directly would give the buffer back while
            // the socket may still write into it.
            return await ReceiveIntoAsync(buffer, cancellationToken);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public async Task<string> ReceiveTextAsync(CancellationToken cancellationToken)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            var length = await ReceiveIntoAsync(buffer, cancellationToken);
            var text = Encoding.UTF8.GetString(buffer, 0, length);
            // Decoded as a plain Message to see the error field: no error or code 0 passes,
            // another code throws.
            if (RecordJson.Deserialize<Message>(text).error is { code: not 0 } error)
            {
                throw new InvalidOperationException($"Error reply {error.code}: {error.message}");
            }
            return text;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private async Task<int> ReceiveIntoAsync(byte[] buffer, CancellationToken cancellationToken)
    {
        // Pieces are written one after another, so parts of 4,000 and 1,500 bytes give 5,500. The
        // buffer is not grown: the whole message has to fit in it.
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), cancellationToken);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException($"The server closed the connection: {socket.CloseStatus} {socket.CloseStatusDescription}");
            }
            length += result.Count;
        }
        while (!result.EndOfMessage);
        return length;
    }

    public async ValueTask DisposeAsync()
    {
        // Abort drops the connection without the closing handshake, so disposing does not wait for
        // the server.
        socket.Abort();
        socket.Dispose();
        await Task.CompletedTask;
    }
}
