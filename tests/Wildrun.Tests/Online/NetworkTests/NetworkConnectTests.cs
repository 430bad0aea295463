/*
 * Checks how connecting fails and how the server URL is formed. The failure test steps a
 * NetworkHarness by hand until the static Error event fires, lets more frames pass, then checks
 * that Connected stayed silent and that the log names the cause on one line. The URL test needs no
 * engine, since ServerUrl is called on the class itself.
 */
using System.Net;
using System.Net.Sockets;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

[Collection(NetworkCollection.Name)]
public sealed class NetworkConnectTests
{
    [Theory]
    [InlineData("127.0.0.1")] // nobody listens on the port
    [InlineData("no such host")] // makes no URI at all
    public void A_failed_connection_raises_Error_and_not_Connected(string host)
    {
        using var harness = new NetworkHarness();
        var port = UnusedLoopbackPort();
        var connected = 0;
        Exception? error = null;
        Action onConnected = () => connected++;
        Action<Exception> onError = failure => error = failure;
        Network.Connected += onConnected;
        Network.Error += onError;
        try
        {
            Network.Connect(host, port);
            harness.StepUntil(() => error is not null, "Error");
            // The extra frames give a late Connected time to show up before the count is checked.
            harness.Settle();
        }
        finally
        {
            // The events are static, so a handler left attached would outlive this harness and be
            // called in later tests.
            Network.Connected -= onConnected;
            Network.Error -= onError;
        }

        Assert.Equal(0, connected);
        // A server that is not there is no fault of the program: one line with the cause, no stack trace.
        var said = Assert.Single(harness.DebugLines(), line => line.Contains(error!.Message, StringComparison.Ordinal));
        Assert.DoesNotContain("\n", said, StringComparison.Ordinal);
        Assert.DoesNotContain(harness.DebugLines(), line => line.Contains("   at ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("127.0.0.1", 9000, "ws://127.0.0.1:9000")]
    [InlineData("game.example", 1, "ws://game.example:1")]
    [InlineData("::1", 9000, "ws://[::1]:9000")] // an IPv6 literal needs its brackets to make a URI
    [InlineData("[2001:db8::7]", 80, "ws://[2001:db8::7]:80")]
    public void The_server_url_is_ws_host_and_port(string host, int port, string url)
    {
        Assert.Equal(url, Network.ServerUrl(host, port));
        Assert.True(Uri.TryCreate(url, UriKind.Absolute, out var uri));
        Assert.Equal(port, uri!.Port);
    }

    private static int UnusedLoopbackPort()
    {
        // Port 0 lets the system pick a free port; disposing the listener on return closes it
        // again, so a connection there finds nobody listening.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
