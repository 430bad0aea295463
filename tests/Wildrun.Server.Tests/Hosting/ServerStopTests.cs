/*
 * Starts the standalone server as its own process on a SQLite folder, sends it SIGINT or SIGTERM,
 * and checks the WebSocket close, the exit code and the printed output. A second process then
 * starts on the same folder, and the token from the first login must lead to the same user id.
 */
using System.Net.WebSockets;
using System.Runtime.InteropServices;
using Wildrun.Core.Records;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>The standalone server stopped by a signal, as an operator's Ctrl+C or a service manager would.</summary>
public sealed class ServerStopTests
{
    [Theory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    public async Task A_stop_signal_closes_every_peer_with_1001_and_the_server_exits_0(PosixSignal signal)
    {
        if (OperatingSystem.IsWindows()) return; // signals are sent with kill(2)
        await using var database = await TestDatabases.CreateAsync(StoreKind.Sqlite);
        await using var server = await ServerProcess.StartAsync(database.SqliteFolder!);
        await using var player = await GameClient.ConnectAsync(server.GamePort);
        var login = await player.LoginAsync();
        // This peer never logs in, so the close is also checked for a connection that has no user
        // behind it.
        await using var stranger = await GameClient.ConnectAsync(server.GamePort);

        server.Signal(signal);

        foreach (var peer in new[] { player, stranger })
        {
            // EndpointUnavailable is the framework's name for close code 1001. The Closed state
            // checked next means the close handshake was completed, not just begun.
            Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, await peer.ReceiveCloseAsync());
            Assert.Equal(WebSocketState.Closed, peer.State);
        }
        var (exitCode, output) = await server.WaitForExitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(0, exitCode);
        Assert.Contains("stopping", output);
        Assert.DoesNotContain("Exception", output);

        // What the player had is still there for the next start.
        await using var restarted = await ServerProcess.StartAsync(database.SqliteFolder!);
        await using var again = await GameClient.ConnectAsync(restarted.GamePort);
        Assert.Equal(login.data.login_data.user.id, (await again.LoginAsync(login.data.token)).data.login_data.user.id);
    }
}
