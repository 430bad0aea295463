using System.Net.WebSockets;
using System.Text;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Server.Tests.Support;

/// <summary>A real WebSocket client of the game server, speaking the records of the wire.</summary>
public sealed class GameClient : IAsyncDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly ClientWebSocket socket = new();

    private GameClient()
    {
    }

    public WebSocketCloseStatus? CloseStatus => socket.CloseStatus;

    /// <summary>Closed once both sides sent their close frame; Aborted when the connection was cut instead.</summary>
    public WebSocketState State => socket.State;

    /// <summary>Connects as the desktop client does, or as a web page of <paramref name="origin"/> would.</summary>
    public static async Task<GameClient> ConnectAsync(int port, string? origin = null)
    {
        var client = new GameClient();
        if (origin is not null)
        {
            client.socket.Options.SetRequestHeader("Origin", origin);
        }
        using var timeout = new CancellationTokenSource(Timeout);
        await client.socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/"), timeout.Token);
        return client;
    }

    /// <summary>Logs in (empty token: a new user) and returns the reply.</summary>
    public async Task<LoginRequest> LoginAsync(string token = "", string deviceId = "device-under-test")
    {
        await SendAsync(new LoginRequest { data = new LoginData { token = token, deviceId = deviceId } });
        return await ReceiveAsync<LoginRequest>();
    }

    public Task SendAsync<T>(T message)
        where T : Message =>
        SendBytesAsync(RecordJson.SerializeToUtf8Bytes(MessageCommands.Stamp(message)));

    public Task SendTextAsync(string text) => SendBytesAsync(Encoding.UTF8.GetBytes(text));

    /// <summary>Sends the bytes as one message in frames of <paramref name="frameSize"/>; with
    /// <paramref name="stopAfterFrames"/> the message is left unfinished after that many frames.</summary>
    public async Task SendBytesAsync(byte[] bytes, int frameSize = int.MaxValue, int stopAfterFrames = int.MaxValue)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        var frames = 0;
        for (var offset = 0; offset < bytes.Length || offset == 0; offset += frameSize)
        {
            if (frames++ == stopAfterFrames)
            {
                return;
            }
            var length = Math.Min(frameSize, bytes.Length - offset);
            var last = offset + length >= bytes.Length;
            await socket.SendAsync(bytes.AsMemory(offset, length), WebSocketMessageType.Binary, last, timeout.Token);
            if (last)
            {
                break;
            }
        }
    }

    /// <summary>The next message as text; throws when the server closes instead.</summary>
    public async Task<string> ReceiveTextAsync()
    {
        var (text, close) = await ReceiveOrCloseAsync();
        return text ?? throw new InvalidOperationException($"The server closed the connection: {close}.");
    }

    public async Task<T> ReceiveAsync<T>()
        where T : Message
    {
        var text = await ReceiveTextAsync();
        var envelope = RecordJson.Deserialize<Message>(text);
        if (envelope.error.code != 0)
        {
            throw new InvalidOperationException($"Error reply {envelope.error.code}: {envelope.error.message}");
        }
        return RecordJson.Deserialize<T>(text);
    }

    /// <summary>The next message, which must be an error reply; gives its envelope.</summary>
    public async Task<Message> ReceiveErrorAsync()
    {
        var envelope = RecordJson.Deserialize<Message>(await ReceiveTextAsync());
        Assert.NotEqual(0, envelope.error.code);
        Assert.False(string.IsNullOrEmpty(envelope.error.message));
        return envelope;
    }

    /// <summary>Waits for the server's close frame and answers it; gives the status the server sent.</summary>
    public async Task<WebSocketCloseStatus?> ReceiveCloseAsync()
    {
        while (true)
        {
            var (text, close) = await ReceiveOrCloseAsync();
            if (text is null)
            {
                return close;
            }
        }
    }

    /// <summary>Cuts the connection without a close frame, as a client that goes away does.</summary>
    public void Abort() => socket.Abort();

    public async ValueTask DisposeAsync()
    {
        if (socket.State == WebSocketState.Open)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try
            {
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException)
            {
                // The server is gone already.
            }
        }
        socket.Dispose();
    }

    private async Task<(string? Text, WebSocketCloseStatus? Close)> ReceiveOrCloseAsync()
    {
        using var timeout = new CancellationTokenSource(Timeout);
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            var result = await socket.ReceiveAsync(buffer.AsMemory(), timeout.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                if (socket.State == WebSocketState.CloseReceived)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
                }
                return (null, socket.CloseStatus);
            }
            Assert.Equal(WebSocketMessageType.Binary, result.MessageType);
            message.Write(buffer, 0, result.Count);
            if (result.EndOfMessage)
            {
                return (Encoding.UTF8.GetString(message.ToArray()), null);
            }
        }
    }
}
