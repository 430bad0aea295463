using System.Net;
using System.Net.Sockets;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

[Collection(NetworkCollection.Name)]
public sealed class NetworkConnectTests
{
    [Fact]
    public void A_refused_connection_raises_Error_and_not_Connected()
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
            Network.Connect("127.0.0.1", port);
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
