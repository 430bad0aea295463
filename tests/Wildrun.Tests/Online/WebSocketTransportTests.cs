/*
 * Exercises the client transport over real loopback connections against a raw WebSocket peer.
 * Every test gets its own peer, main-thread loop, transport and recorder from InitializeAsync.
 * Calls on the transport go through the loop, the peer's end is driven directly from the test, and
 * the recorder's queue shows which events came and in what order. Tests often end with Quiet,
 * since an extra event is as much a failure as a missing one.
 */
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Transport = Wildrun.Online.WebSocket;

namespace Wildrun.Tests.Online;

public sealed class WebSocketTransportTests : IAsyncLifetime
{
    private readonly MainThreadLoop main = new();
    /// <summary>
    /// These three are filled by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private RawWebSocketPeer peer = null!;
    private Transport transport = null!;
    private TransportRecorder recorder = null!;

    public async Task InitializeAsync()
    {
        peer = await RawWebSocketPeer.Start();
        // Made on the main thread, as the message layer makes it.
        await main.Run(() =>
        {
            transport = new Transport();
            recorder = new TransportRecorder(transport, main);
        });
    }

    public async Task DisposeAsync()
    {
        await peer.DisposeAsync();
        main.Dispose();
    }

    /// <summary>
    /// Connects the client first and only then collects the peer's end, so the peer has to finish
    /// the handshake without waiting for Accept. A second call gives the same transport a new
    /// connection.
    /// </summary>
    private async Task<System.Net.WebSockets.WebSocket> Connect()
    {
        Assert.True(await main.Run(() => transport.Connect(peer.Uri.ToString())));
        return await peer.Accept();
    }

    private static byte[] Filled(int length, byte value) => Enumerable.Repeat(value, length).ToArray();

    [Fact]
    public async Task Sends_leave_whole_and_in_call_order_one_at_a_time()
    {
        var server = await Connect();
        // Large enough that the first is still in flight while the others are queued behind it.
        var messages = new[] { Filled(8_000_000, 1), Filled(6_000_000, 2), Filled(5, 3), Filled(200_000, 4) };
        await main.Run(() =>
        {
            foreach (var message in messages)
                transport.Send(message);
            // Read in the same main-thread call as the sends and before the peer reads anything,
            // so the large first message cannot have drained the queue yet.
            Assert.True(transport.QueuedCount >= 2);
        });

        foreach (var expected in messages)
            Assert.Equal(expected, await RawWebSocketPeer.ReadMessage(server));
        Assert.True(await recorder.Quiet());
        // The count is read on the main thread too, and zero shows that sent messages leave the
        // queue.
        Assert.Equal(0, await main.Run(() => Task.FromResult(transport.QueuedCount)));
    }

    [Fact]
    public async Task A_send_that_fails_keeps_its_message_and_it_goes_first_on_the_next_send()
    {
        // Nothing is connected yet, so this send fails, but its three bytes stay queued: the count
        // below is 1, and the peer later reads 7 7 7 before 8 8.
        await main.Run(() => transport.Send(Filled(3, 7)));
        var error = await recorder.Next<ErrorEvent>();
        Assert.IsType<InvalidOperationException>(error.Failure);
        Assert.Equal(1, await main.Run(() => Task.FromResult(transport.QueuedCount)));

        var server = await Connect();
        await main.Run(() => transport.Send(Filled(2, 8)));
        Assert.Equal(Filled(3, 7), await RawWebSocketPeer.ReadMessage(server));
        Assert.Equal(Filled(2, 8), await RawWebSocketPeer.ReadMessage(server));
        Assert.Equal(0, recorder.OffMainThread);
    }

    [Fact]
    public async Task A_send_cut_off_by_a_new_connect_raises_nothing_and_goes_out_on_the_new_connection()
    {
        await Connect();
        var large = Filled(8_000_000, 5);
        // The test does not read from the first connection, so eight million bytes are too many
        // for the socket buffers and the send is still pending when the second connect begins.
        await main.Run(() => transport.Send(large));
        Assert.Equal(1, await main.Run(() => Task.FromResult(transport.QueuedCount)));

        var second = await Connect();
        // Abandoning the pending send must produce neither an Error nor a Disconnected event.
        Assert.True(await recorder.Quiet());
        await main.Run(() => transport.Send(Filled(1, 6)));

        // The whole message arrives from its first byte, not just the part the old connection had
        // left over.
        Assert.Equal(large, await RawWebSocketPeer.ReadMessage(second));
        Assert.Equal(Filled(1, 6), await RawWebSocketPeer.ReadMessage(second));
    }

    [Theory]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 1, 1, 1 })]
    [InlineData(new[] { 20_000, 0, 20_000, 8_000 })]
    [InlineData(new[] { 48_000, 0 })]
    [InlineData(new[] { 70_000, 70_000, 1 })]
    [InlineData(new[] { Transport.MaxMessageSize, 0 })]
    [InlineData(new[] { Transport.MaxMessageSize })]
    public async Task Frames_of_one_message_are_delivered_once_whole(int[] frameSizes)
    {
        var server = await Connect();
        byte next = 0;
        // The counter runs on across frames and wraps after 255, so lost, repeated or swapped data
        // shows up. For 20,000, 0, 20,000 the third frame starts at 32, the remainder of 20,000 by
        // 256. ToArray fixes the bytes, since enumerating again would advance the counter and give
        // other values.
        var frames = frameSizes.Select(size => Enumerable.Range(0, size).Select(_ => next++).ToArray()).ToArray();
        // Only the last frame carries the end-of-message flag; an empty last frame, as in 48,000
        // then 0, still has to complete the message.
        for (var i = 0; i < frames.Length; i++)
            await server.SendAsync(frames[i], WebSocketMessageType.Binary, i == frames.Length - 1, CancellationToken.None);
        // A second message right after shows the window starts over at the front of the buffer.
        await server.SendAsync("ok"u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);

        Assert.Equal(frames.SelectMany(f => f).ToArray(), (await recorder.Next<ReceivedEvent>()).Bytes);
        Assert.Equal("ok"u8.ToArray(), (await recorder.Next<ReceivedEvent>()).Bytes);
        Assert.True(await recorder.Quiet());
        Assert.Equal(0, recorder.OffMainThread);
    }

    [Fact]
    public async Task A_close_frame_raises_Disconnected_with_its_status_and_is_answered_with_1000()
    {
        var server = await Connect();
        // CloseOutputAsync sends the close frame without waiting for a reply, which leaves the
        // client's answer to be read and checked below.
        await server.CloseOutputAsync(WebSocketCloseStatus.PolicyViolation, "too many requests", CancellationToken.None);

        var disconnected = await recorder.Next<DisconnectedEvent>();
        Assert.Equal(WebSocketCloseStatus.PolicyViolation, disconnected.Status);
        Assert.Equal("too many requests", disconnected.Description);

        var answer = await server.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Close, answer.MessageType);
        // The client answers with its own normal status and does not echo the PolicyViolation it
        // received.
        Assert.Equal(WebSocketCloseStatus.NormalClosure, answer.CloseStatus);
        Assert.Equal("Client Received Close Request", answer.CloseStatusDescription);
        Assert.True(await recorder.Quiet());
        Assert.Equal(0, recorder.OffMainThread);
    }

    /// <summary>
    /// The limit applies to the message, not the frame: one frame can pass it, a single byte can
    /// follow a full-sized frame, or two halves can add up to one byte too many when the limit is
    /// even. The limit itself is accepted, as the delivery test above shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { Transport.MaxMessageSize + 1 })]
    [InlineData(new[] { Transport.MaxMessageSize, 1 })]
    [InlineData(new[] { Transport.MaxMessageSize / 2 + 1, Transport.MaxMessageSize / 2 })]
    public async Task A_message_over_the_limit_raises_Error_and_closes_with_1009(int[] frameSizes)
    {
        var server = await Connect();
        for (var i = 0; i < frameSizes.Length; i++)
            await server.SendAsync(Filled(frameSizes[i], 9), WebSocketMessageType.Binary, i == frameSizes.Length - 1, CancellationToken.None);

        var error = await recorder.Next<ErrorEvent>();
        Assert.Contains(Transport.MaxMessageSize.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Failure.Message);

        var close = await server.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Close, close.MessageType);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, close.CloseStatus);
        // Closing for size is reported by the Error alone, with no Disconnected after it.
        Assert.True(await recorder.Quiet());
    }

    [Fact]
    public async Task A_failing_Received_subscriber_is_reported_and_receiving_goes_on()
    {
        var server = await Connect();
        var later = new List<byte[]>();
        // An ordinary multicast call stops at the first handler that throws, so the last
        // subscriber gets both messages only if the transport guards each handler separately.
        await main.Run(() =>
        {
            // Subscribed after the recorder: the recorder sees each message first, this one throws, the last still gets it.
            transport.Received += _ => throw new FormatException("handler broke");
            transport.Received += later.Add;
        });

        await server.SendAsync("a"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
        await server.SendAsync("b"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);

        // The queue must read a, error, b, error: each failure is reported before the next message
        // is delivered.
        Assert.Equal("a"u8.ToArray(), (await recorder.Next<ReceivedEvent>()).Bytes);
        Assert.Equal("handler broke", (await recorder.Next<ErrorEvent>()).Failure.Message);
        Assert.Equal("b"u8.ToArray(), (await recorder.Next<ReceivedEvent>()).Bytes);
        Assert.IsType<FormatException>((await recorder.Next<ErrorEvent>()).Failure);
        Assert.Equal(2, await main.Run(() => Task.FromResult(later.Count)));
    }

    [Fact]
    public async Task A_lost_connection_raises_Error_and_no_Disconnected()
    {
        var server = await Connect();
        // Abort drops the connection without a close frame, so the client has no status to report
        // and must raise Error instead.
        server.Abort();

        await recorder.Next<ErrorEvent>();
        Assert.True(await recorder.Quiet());
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("ws://no host:1")]
    [InlineData("")]
    public async Task A_failed_connect_completes_false_after_raising_Error(string uri)
    {
        if (uri == "closed port")
        {
            // Port 0 lets the system pick a free port; stopping the listener leaves an address
            // where nothing is listening, so the connect is refused.
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            uri = $"ws://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            listener.Stop();
        }

        Assert.False(await main.Run(() => transport.Connect(uri)));
        await recorder.Next<ErrorEvent>();
        Assert.Equal(0, recorder.OffMainThread);
    }

    [Fact]
    public async Task Close_sends_1000_with_its_description()
    {
        var server = await Connect();
        await main.Run(() => transport.Close());

        var close = await server.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Close, close.MessageType);
        Assert.Equal(WebSocketCloseStatus.NormalClosure, close.CloseStatus);
        Assert.Equal("Client Close Request: CloseOutputAsync", close.CloseStatusDescription);
    }

    [Fact]
    public async Task A_new_connect_replaces_the_old_connection_silently()
    {
        var first = await Connect();
        var second = await Connect();
        await second.SendAsync("new"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);

        // Next takes the oldest event, so an Error or Disconnected raised for the replaced
        // connection would come ahead of this message and fail the test.
        Assert.Equal("new"u8.ToArray(), (await recorder.Next<ReceivedEvent>()).Bytes);
        Assert.True(await recorder.Quiet());
        Assert.True(await ConnectionEnds(first));
    }

    /// <summary>True when the peer's side of a connection fails or closes instead of waiting for data.</summary>
    private static async Task<bool> ConnectionEnds(System.Net.WebSockets.WebSocket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            // A close frame counts as an end, but a data message does not and gives false.
            var result = await socket.ReceiveAsync(new byte[1], timeout.Token);
            return result.MessageType == WebSocketMessageType.Close;
        }
        catch (OperationCanceledException)
        {
            // The five seconds ran out with the receive still waiting, so the connection is still
            // open.
            return false;
        }
        catch (WebSocketException)
        {
            // The other side went away without a closing handshake, which also counts as ended.
            return true;
        }
    }
}
