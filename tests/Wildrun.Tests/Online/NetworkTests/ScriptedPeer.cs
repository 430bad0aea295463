/*
 * Hosts a small Kestrel server for one client connection. StartAsync binds a free loopback port;
 * Serve then accepts the socket, passes it through accepted to the methods that send and close,
 * and queues each whole message for NextReceivedAsync. Those waits give up after Patience, so a
 * silent client fails the test rather than hanging it. Serve holds its request open until
 * DisposeAsync completes released.
 */
using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Wildrun.Tests.Online.NetworkTests;

/// <summary>
/// A WebSocket server on 127.0.0.1 that the test drives by hand: it records what the client sends and sends
/// whatever frames the test asks for, malformed ones included.
/// </summary>
internal sealed class ScriptedPeer : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly WebApplication app;
    /// <summary>
    /// Unbounded, so Serve can queue a message without waiting for the test to read it.
    /// </summary>
    private readonly Channel<string> received = Channel.CreateUnbounded<string>();
    /// <summary>
    /// Continuations run asynchronously so that completing the task does not run the waiting test's
    /// code inside Serve.
    /// </summary>
    private readonly TaskCompletionSource<WebSocket> accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<WebSocketCloseStatus?> clientClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ScriptedPeer(WebApplication app)
    {
        this.app = app;
    }

    public int Port { get; private set; }

    public static async Task<ScriptedPeer> StartAsync()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Logging.AddFilter(level => level >= LogLevel.Error);
        builder.Services.AddRouting();
        var peer = new ScriptedPeer(builder.Build());
        peer.app.UseWebSockets();
        peer.app.Run(peer.Serve);
        await peer.app.StartAsync();
        // Read only after StartAsync: the server was asked for port 0, and the real port is known
        // once it is bound.
        var address = peer.app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        peer.Port = new Uri(address).Port;
        return peer;
    }

    /// <summary>The next whole message the client sent, as text.</summary>
    public async Task<string> NextReceivedAsync() =>
        await received.Reader.ReadAsync().AsTask().WaitAsync(Patience);

    public async Task SendTextAsync(string text) => await SendBytesAsync(Encoding.UTF8.GetBytes(text));

    public async Task SendBytesAsync(byte[] bytes)
    {
        var socket = await accepted.Task.WaitAsync(Patience);
        // Sent as a binary frame even for text, since a WebSocket text frame must hold valid UTF-8
        // and tests also send bytes that do not.
        await socket.SendAsync(bytes, WebSocketMessageType.Binary, endOfMessage: true, CancellationToken.None);
    }

    public async Task CloseAsync(WebSocketCloseStatus status, string description)
    {
        var socket = await accepted.Task.WaitAsync(Patience);
        // Sends the close frame without waiting for the client's answer; the receive loop in Serve
        // is the one reader of the socket and picks that up.
        await socket.CloseOutputAsync(status, description, CancellationToken.None);
    }

    /// <summary>Completes with the close status when the client closes its side.</summary>
    public Task<WebSocketCloseStatus?> ClientClosed => clientClosed.Task.WaitAsync(Patience);

    private async Task Serve(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        accepted.TrySetResult(socket);
        var buffer = new byte[64 * 1024];
        var message = new MemoryStream();
        try
        {
            while (true)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    clientClosed.TrySetResult(result.CloseStatus);
                    break;
                }

                // A message may come in several pieces, or be longer than the buffer, so the
                // pieces are gathered as bytes and decoded only when complete. Decoding each piece
                // could split a character.
                message.Write(buffer, 0, result.Count);
                if (result.EndOfMessage)
                {
                    received.Writer.TryWrite(Encoding.UTF8.GetString(message.ToArray()));
                    // Shortening the stream to 0 also moves its position back to the start, ready
                    // for the next message.
                    message.SetLength(0);
                }
            }
        }
        catch (WebSocketException)
        {
            // The connection broke without a close frame, so waiters on ClientClosed get null
            // instead of a status.
            clientClosed.TrySetResult(null);
        }

        // Keep the request open until the test is done, so a close by the peer stays a clean close.
        await released.Task;
    }

    public async ValueTask DisposeAsync()
    {
        // Must come before StopAsync, which waits for open requests: Serve would otherwise hold
        // its request until the two-second limit ran out.
        released.TrySetResult();
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(stopping.Token);
        await app.DisposeAsync();
    }
}
