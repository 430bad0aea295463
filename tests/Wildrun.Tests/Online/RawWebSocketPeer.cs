/*
 * Runs a real Kestrel server so that a WebSocket client can be tested against frames the test
 * writes itself. Start brings the server up and publishes its ws address in Uri; after a client
 * connects there, the request handler puts the server-side socket in a channel, and Accept takes
 * it out. The handler then waits on a shared completion source, which DisposeAsync completes
 * before it stops the server.
 */
using System.Net;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using ServerSocket = System.Net.WebSockets.WebSocket;

namespace Wildrun.Tests.Online;

/// <summary>
/// A bare WebSocket endpoint on 127.0.0.1 that hands each accepted server-side socket to the test, which then
/// speaks raw frames to the client under test.
/// </summary>
internal sealed class RawWebSocketPeer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Channel<ServerSocket> accepted = Channel.CreateUnbounded<ServerSocket>();
    /// <summary>
    /// Continuations run asynchronously, so the waiting request handlers do not resume inside the
    /// DisposeAsync call that completes this.
    /// </summary>
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RawWebSocketPeer(WebApplication app) => this.app = app;

    public Uri Uri { get; private set; } = null!;

    public static async Task<RawWebSocketPeer> Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var peer = new RawWebSocketPeer(app);
        app.UseWebSockets();
        app.Run(async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }

            var socket = await context.WebSockets.AcceptWebSocketAsync();
            await peer.accepted.Writer.WriteAsync(socket);
            // Keep the request (and so the socket) alive until the peer is disposed.
            await peer.released.Task;
        });
        await app.StartAsync();
        var address = app.Urls.Single();
        peer.Uri = new Uri(address.Replace("http://", "ws://"));
        return peer;
    }

    public async Task<ServerSocket> Accept()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await accepted.Reader.ReadAsync(timeout.Token);
    }

    /// <summary>Reads one whole message of any size from the server-side socket.</summary>
    public static async Task<byte[]> ReadMessage(ServerSocket socket)
    {
        // The ten seconds cover the whole message, however many chunks it takes, not each receive.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var message = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var result = await socket.ReceiveAsync(chunk, timeout.Token);
            if (result.MessageType == System.Net.WebSockets.WebSocketMessageType.Close)
                throw new InvalidOperationException($"peer got a close frame: {result.CloseStatus} {result.CloseStatusDescription}");
            message.Write(chunk, 0, result.Count);
            if (result.EndOfMessage)
                return message.ToArray();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Handlers must be released first, because StopAsync waits for running requests and would
        // otherwise use up its two seconds.
        released.TrySetResult();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(timeout.Token);
        await app.DisposeAsync();
    }
}
