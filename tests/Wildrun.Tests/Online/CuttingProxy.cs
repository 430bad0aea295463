using System.Net;
using System.Net.Sockets;

namespace Wildrun.Tests.Online;

/// <summary>
/// A TCP relay on 127.0.0.1 in front of the game server that can sever the connection at a chosen point:
/// part way through the client's next message, or as the server's next answer comes.
/// </summary>
internal sealed class CuttingProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly int target;
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> open = [];
    private volatile Cut cut = Cut.None;
    private int clientBytesLeft;

    public CuttingProxy(int targetPort)
    {
        target = targetPort;
        listener.Start();
        _ = AcceptAsync();
    }

    public enum Cut
    {
        None,

        /// <summary>Pass on <see cref="ArmPartWayThroughRequest"/> bytes of what the client sends next, then sever.</summary>
        PartWayThroughRequest,

        /// <summary>Pass on what the client sends; sever when the server's next bytes come, dropping them.</summary>
        BeforeReply,
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>How often a connection was severed.</summary>
    public int Cuts { get; private set; }

    public void ArmPartWayThroughRequest(int bytes)
    {
        clientBytesLeft = bytes;
        cut = Cut.PartWayThroughRequest;
    }

    public void ArmBeforeReply() => cut = Cut.BeforeReply;

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (open)
        {
            foreach (var client in open)
                client.Dispose();
        }
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var server = new TcpClient();
            await server.ConnectAsync(IPAddress.Loopback, target);
            lock (open)
            {
                open.Add(client);
                open.Add(server);
            }
            _ = PumpAsync(client, server, fromClient: true);
            _ = PumpAsync(server, client, fromClient: false);
        }
    }

    private async Task PumpAsync(TcpClient from, TcpClient to, bool fromClient)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.GetStream().ReadAsync(buffer, stop.Token);
                if (read == 0)
                    break;
                var pass = read;
                var sever = false;
                if (fromClient && cut == Cut.PartWayThroughRequest)
                {
                    pass = Math.Min(read, clientBytesLeft);
                    clientBytesLeft -= pass;
                    sever = clientBytesLeft == 0;
                }
                else if (!fromClient && cut == Cut.BeforeReply)
                {
                    pass = 0;
                    sever = true;
                }
                if (pass > 0)
                    await to.GetStream().WriteAsync(buffer.AsMemory(0, pass), stop.Token);
                if (sever)
                {
                    cut = Cut.None;
                    Cuts++;
                    // A reset, as a dead process or a pulled cable leaves it: no close handshake.
                    from.Client.LingerState = new LingerOption(true, 0);
                    to.Client.LingerState = new LingerOption(true, 0);
                    from.Dispose();
                    to.Dispose();
                    return;
                }
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        from.Dispose();
        to.Dispose();
    }
}
