/*
 * Opens more connections than the server allows and checks that the surplus is refused while the
 * server goes on serving. The first test fills the share of one address with logged-in clients and
 * then reads the status line of bare upgrade requests from two addresses. The second runs the
 * server as a process of its own, because the open-file limit holds for a whole process, and
 * floods it with connections that send nothing. EventuallyAsync bridges the time until the server
 * has noticed closed connections and freed their places.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Wildrun.Server.Game;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>
/// One peer cannot take every connection the server can hold: each address has a share, and the process
/// as a whole stays below its open-file limit.
/// </summary>
public sealed class ConnectionLimitTests
{
    /// <summary>
    /// A second loopback address lets one machine appear to the server as two peers.
    /// </summary>
    private static readonly IPAddress Other = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task An_address_past_its_share_is_refused_while_another_address_and_a_freed_place_are_served()
    {
        await using var server = await TestServer.StartAsync(limits: new GameServerLimits { ConnectionsPerAddress = 3 });
        var held = new List<GameClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                var client = await server.ConnectAsync();
                await client.LoginAsync();
                held.Add(client);
            }

            // The refusal is a plain HTTP 503 in answer to the upgrade, whereas 101 means that the
            // switch to WebSocket was accepted.
            Assert.StartsWith("HTTP/1.1 503 ", await UpgradeStatusAsync(server.GamePort, IPAddress.Loopback));
            Assert.StartsWith("HTTP/1.1 101 ", await UpgradeStatusAsync(server.GamePort, Other));

            await held[0].DisposeAsync();
            // Taken out of the list so that the cleanup below does not dispose it a second time.
            held.RemoveAt(0);
            await EventuallyAsync(async () => (await UpgradeStatusAsync(server.GamePort, IPAddress.Loopback)).StartsWith("HTTP/1.1 101 ", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var client in held)
            {
                await client.DisposeAsync();
            }
        }
    }

    [UnixFact]
    public async Task Connections_past_what_the_open_file_limit_allows_are_turned_away_and_the_server_lives_on()
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-file-limit-").FullName;
        try
        {
            // The share per address is raised far above 900, because the whole flood comes from
            // one address and would otherwise be stopped by that share and not by the file limit.
            await using var server = await ServerProcess.StartAsync(folder, openFileLimit: 600, moreArguments: ["--connections-per-address", "100000"]);
            var flood = new List<TcpClient>();
            try
            {
                // More connections than the process may hold files, each waiting in the upgrade.
                for (var i = 0; i < 900; i++)
                {
                    var tcp = new TcpClient();
                    // Listed before it connects, so that a failed attempt is disposed too.
                    flood.Add(tcp);
                    // With a full backlog a connect may simply hang, so each attempt gets 2
                    // seconds of its own.
                    using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                    try
                    {
                        await tcp.ConnectAsync(IPAddress.Loopback, server.GamePort, patience.Token);
                    }
                    catch (Exception e) when (e is SocketException or OperationCanceledException)
                    {
                        // The backlog is full: the flood has done what it can.
                        break;
                    }
                }
                // Gives the server time to accept the waiting connections and run into its limit
                // before it is checked.
                await Task.Delay(TimeSpan.FromSeconds(1));
                Assert.False(server.HasExited, "The server died under the flood.");
            }
            finally
            {
                // The flood has to be closed before the login below, or it would go on holding the
                // places the player needs.
                flood.ForEach(tcp => tcp.Dispose());
            }

            await EventuallyAsync(async () =>
            {
                try
                {
                    await using var player = await GameClient.ConnectAsync(server.GamePort);
                    return (await player.LoginAsync()).error.code == 0;
                }
                catch (Exception e) when (e is System.Net.WebSockets.WebSocketException or OperationCanceledException)
                {
                    // A refused or timed-out player only means that places are not free yet, but a
                    // dead process will not recover, so that fails at once.
                    Assert.False(server.HasExited, "The server died under the flood.");
                    return false;
                }
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The status line the game port answers an upgrade from <paramref name="from"/> with.</summary>
    private static async Task<string> UpgradeStatusAsync(int port, IPAddress from)
    {
        // Binding to the given address sets the source the server sees; port 0 lets the system
        // pick a free one.
        using var tcp = new TcpClient(new IPEndPoint(from, 0));
        await tcp.ConnectAsync(IPAddress.Loopback, port);
        var stream = tcp.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            "GET / HTTP/1.1\r\nHost: x\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n"));
        using var timeout = new CancellationTokenSource(GameClient.Timeout);
        var line = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte to stop right at the end of the first line. If the server closes
        // early, the read gives 0 and whatever has arrived is returned, possibly nothing.
        while (!line.ToString().EndsWith("\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, timeout.Token) == 1)
        {
            line.Append((char)one[0]);
        }
        return line.ToString();
    }

    /// <summary>
    /// Repeats the condition with pauses of 50 ms until it is true. The deadline is looked at only
    /// after a false answer, so there is at least one try, and a try under way is not cut short.
    /// </summary>
    private static async Task EventuallyAsync(Func<Task<bool>> condition)
    {
        var until = DateTime.UtcNow + GameClient.Timeout;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < until, "The condition did not come true in time.");
            await Task.Delay(50);
        }
    }
}
