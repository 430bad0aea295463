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
            harness.Settle();
        }
        finally
        {
            Network.Connected -= onConnected;
            Network.Error -= onError;
        }

        Assert.Equal(0, connected);
        Assert.Contains(harness.DebugLines(), line => line == error!.Message);
    }

    private static int UnusedLoopbackPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
