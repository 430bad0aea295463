using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wildrun.Tests.Online;

/// <summary>
/// A plain HTTP/1.1 server on 127.0.0.1 that answers each request from a script and notes every connection.
/// It speaks no TLS: an https attempt shows up as a connection opening with a TLS record, which is counted
/// and dropped, so the client sees a failed secure attempt.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener listener;
    private readonly Func<string, (int Status, string Body)> answer;
    private readonly CancellationTokenSource stop = new();
    private int tlsAttempts;

    /// <param name="port">A port of one's choosing (one nobody answered on a moment ago, say); 0 takes a free one.</param>
    public ScriptedHttpServer(Func<string, (int Status, string Body)> answer, int port = 0)
    {
        listener = new TcpListener(IPAddress.Loopback, port);
        this.answer = answer;
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string HttpBase => $"http://127.0.0.1:{Port}";

    public string HttpsBase => $"https://127.0.0.1:{Port}";

    public int TlsAttempts => Volatile.Read(ref tlsAttempts);

    /// <summary>Request targets ("/?bid=…") of the plain HTTP requests, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Runs when a connection arrives, before it is read (tests move their clock here).</summary>
    public Action? OnConnection { get; init; }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient connection;
            try
            {
                connection = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Serve(connection);
        }
    }

    private async Task Serve(TcpClient connection)
    {
        using var _ = connection;
        OnConnection?.Invoke();
        var stream = connection.GetStream();
        var head = new MemoryStream();
        var one = new byte[1];
        try
        {
            while (!EndsWithBlankLine(head))
            {
                if (await stream.ReadAsync(one, stop.Token) == 0)
                    return;
                if (head.Length == 0 && one[0] == 0x16)
                {
                    Interlocked.Increment(ref tlsAttempts);
                    return;
                }

                head.WriteByte(one[0]);
            }

            var requestLine = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0];
            var target = requestLine.Split(' ')[1];
            Requests.Enqueue(target);
            var (status, body) = answer(target);
            var bodyBytes = Encoding.UTF8.GetBytes(body);
            var response = $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Type: application/json\r\n" +
                           $"Content-Length: {bodyBytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(response), stop.Token);
            await stream.WriteAsync(bodyBytes, stop.Token);
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
        }
    }

    private static bool EndsWithBlankLine(MemoryStream head)
    {
        if (head.Length < 4)
            return false;
        var bytes = head.GetBuffer();
        var n = (int)head.Length;
        return bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n';
    }
}
