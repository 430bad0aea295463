using System.Diagnostics;
using System.Net.WebSockets;
using Wildrun.Engine.Hosting;
using Transport = Wildrun.Online.WebSocket;

namespace Wildrun.Tests.Online;

/// <summary>The transport under the engine's own main-thread context: its events come inside the host's steps.</summary>
[Collection(OnlineHostCollection.Name)]
public sealed class TransportOnEngineThreadTests
{
    private static T Pump<T>(HeadlessHost host, Task<T> task)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "timed out waiting while stepping the host");
            host.Step(HeadlessHost.DefaultDelta);
            Thread.Sleep(1);
        }

        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public async Task Connect_completes_and_messages_arrive_on_the_engine_thread_during_steps()
    {
        // Made before the host, so its own awaits do not wait for steps.
        await using var peer = await RawWebSocketPeer.Start();
        var arrivals = RunOnEngineThread(peer);
        Assert.Equal([("one", true), ("two", true)], arrivals);
    }

    /// <summary>Everything from the host's creation to its end on one thread, without awaiting, as a game frame loop runs.</summary>
    private static List<(string Text, bool OnMainThread)> RunOnEngineThread(RawWebSocketPeer peer)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var mainThread = Environment.CurrentManagedThreadId;
        var arrivals = new List<(string Text, bool OnMainThread)>();
        var transport = new Transport();
        transport.Received += bytes => arrivals.Add((System.Text.Encoding.UTF8.GetString(bytes), Environment.CurrentManagedThreadId == mainThread));

        var connect = transport.Connect(peer.Uri);
        Assert.False(connect.IsCompleted);
        Assert.True(Pump(host, connect));
        var server = Pump(host, Task.Run(peer.Accept));

        Pump(host, Task.Run(async () =>
        {
            await server.SendAsync("one"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
            await server.SendAsync("two"u8.ToArray(), WebSocketMessageType.Binary, true, CancellationToken.None);
            return true;
        }));
        var clock = Stopwatch.StartNew();
        while (arrivals.Count < 2 && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step(HeadlessHost.DefaultDelta);
            Thread.Sleep(1);
        }

        return arrivals;
    }
}
