/*
 * Opens plain TCP connections to a test server's game port and writes the HTTP upgrade by hand,
 * because a normal WebSocket client could not send the malformed requests needed here. Upgrade
 * builds a valid request whose parts can be swapped one at a time, and ReadHeadAsync reads the
 * answer. The remaining tests cover bytes that arrive together with the request, and the deadline
 * for finishing it. MaskedFrame and ReadFrameTextAsync write and read just enough of the WebSocket
 * framing to exchange one message after the 101.
 */
using System.Net.Sockets;
using System.Text;
using Wildrun.Server.Game;
using Wildrun.Server.Hosting;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Hosting;

/// <summary>The game port reads the WebSocket upgrade off the raw connection: what it takes, what it refuses.</summary>
public sealed class UpgradeTests
{
    /// <summary>
    /// Base64 text of 16 bytes, the length a WebSocket key must have. The Sec-WebSocket-Accept
    /// value expected further down is computed from exactly this key, so the two have to change
    /// together.
    /// </summary>
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";

    /// <summary>
    /// The host argument carries its own CRLF, so passing an empty string removes the whole line.
    /// Text in extra must likewise end each of its lines with CRLF, because the final CRLF here is
    /// the empty line that ends the head.
    /// </summary>
    private static string Upgrade(string extra = "", string line = "GET / HTTP/1.1", string version = "13", string key = Key, string host = "Host: 127.0.0.1\r\n") =>
        $"{line}\r\n{host}upgrade: WebSocket\r\nConnection: keep-alive, Upgrade\r\nSec-WebSocket-Version: {version}\r\nSec-WebSocket-Key: {key}\r\n{extra}\r\n";

    /// <summary>
    /// The first value of each row only describes the case. Most refused rows change a single part
    /// of the valid request, so the status can be put down to that part.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { "an upgrade, header names in any case", Upgrade(), "HTTP/1.1 101 Switching Protocols" },
        { "with a query", Upgrade(line: "GET /?v=1 HTTP/1.1"), "HTTP/1.1 101 Switching Protocols" },
        { "another path", Upgrade(line: "GET /admin HTTP/1.1"), "HTTP/1.1 404 Not Found" },
        { "a web page not allowed", Upgrade("Origin: http://evil.example\r\n"), "HTTP/1.1 403 Forbidden" },
        { "a plain GET", "GET / HTTP/1.1\r\nHost: x\r\n\r\n", "HTTP/1.1 400 Bad Request" },
        { "POST", Upgrade(line: "POST / HTTP/1.1"), "HTTP/1.1 400 Bad Request" },
        { "HTTP/1.0", Upgrade(line: "GET / HTTP/1.0"), "HTTP/1.1 400 Bad Request" },
        { "another protocol version", Upgrade(version: "8"), "HTTP/1.1 400 Bad Request" },
        { "a key of the wrong length", Upgrade(key: "c2hvcnQ="), "HTTP/1.1 400 Bad Request" },
        { "a header without a colon", Upgrade("Broken header\r\n"), "HTTP/1.1 400 Bad Request" },
        { "a folded header", Upgrade("X-A: 1\r\n continued\r\n"), "HTTP/1.1 400 Bad Request" },
        // A peer that ends a line with a bare LF or CR may be read differently by a proxy in front.
        { "a bare LF inside a header line", Upgrade("X-A: 1\nOrigin: http://evil.example\r\n"), "HTTP/1.1 400 Bad Request" },
        { "a bare CR inside a header line", Upgrade("X-A: 1\rOrigin: http://evil.example\r\n"), "HTTP/1.1 400 Bad Request" },
        { "a NUL in a header value", Upgrade("X-A: a\0b\r\n"), "HTTP/1.1 400 Bad Request" },
        { "a header name that is not a token", Upgrade("X(A): 1\r\n"), "HTTP/1.1 400 Bad Request" },
        { "a control character in the request target", Upgrade(line: "GET /\u0001 HTTP/1.1"), "HTTP/1.1 400 Bad Request" },
        { "no Host", Upgrade(host: ""), "HTTP/1.1 400 Bad Request" },
        { "two Host lines", Upgrade("Host: other.example\r\n"), "HTTP/1.1 400 Bad Request" },
        { "a key with spaces inside", Upgrade(key: "dGhl IHNh bXBs ZSBu b25j ZQ=="), "HTTP/1.1 400 Bad Request" },
        { "no request line", "\r\n\r\n", "HTTP/1.1 400 Bad Request" },
        { "a head too long", Upgrade("X-Long: " + new string('a', 17_000) + "\r\n"), "HTTP/1.1 431 Request Header Fields Too Large" },
    };

    [Theory, MemberData(nameof(Requests))]
    public async Task A_request_gets_its_status_and_a_refusal_ends_the_connection(string what, string request, string statusLine)
    {
        // The description is there to label the row in the test results, and the discard marks it
        // as deliberately unused.
        _ = what;
        await using var server = await TestServer.StartAsync();
        using var tcp = await ConnectAsync(server.GamePort);
        var stream = tcp.GetStream();

        // Latin-1 turns each character up to U+00FF into one byte of the same value, so the NUL
        // and the other control character reach the server unchanged.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request));
        var head = await ReadHeadAsync(stream);

        Assert.StartsWith(statusLine + "\r\n", head);
        if (statusLine.Contains("101", StringComparison.Ordinal))
        {
            // The protocol derives this value from the client's key: the SHA-1 hash of the key
            // followed by a fixed GUID, in Base64.
            Assert.Contains("\r\nSec-WebSocket-Accept: s3pPLMBiTxaQ9kYGzzhZRbK+xOo=\r\n", head);
        }
        else
        {
            // A read of zero bytes means the server ended the connection after its answer. After a
            // 101 the connection stays open, so that case must not wait here.
            Assert.Equal(0, await stream.ReadAsync(new byte[16]));
        }
    }

    [Fact]
    public async Task A_frame_sent_with_the_upgrade_before_its_answer_is_read_after_it()
    {
        await using var server = await TestServer.StartAsync();
        using var tcp = await ConnectAsync(server.GamePort);
        var stream = tcp.GetStream();

        // Request and frame go out in one write, so the server may receive the frame's bytes while
        // it is still reading the head. If it threw away what follows the empty line, the login
        // would get no answer.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(Upgrade()).Concat(MaskedFrame("""{"type":100,"cmd":"login_request","data":{"token":"","deviceId":"raw"}}""")).ToArray());

        Assert.StartsWith("HTTP/1.1 101", await ReadHeadAsync(stream));
        Assert.Contains("\"cmd\":\"login_request\"", await ReadFrameTextAsync(stream));
    }

    [Fact]
    public async Task A_request_whose_lines_end_in_a_bare_LF_is_refused_at_once_not_at_the_deadline()
    {
        // With the deadline at five minutes, a prompt 400 has to come from reading the bare LFs
        // and not from the time running out.
        await using var server = await TestServer.StartAsync(limits: new GameServerLimits { UpgradeDeadline = TimeSpan.FromMinutes(5) });
        using var tcp = await ConnectAsync(server.GamePort);
        var stream = tcp.GetStream();

        // The empty line at the end is changed too, so the CRLF CRLF that normally ends a head
        // never arrives.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(Upgrade().Replace("\r\n", "\n", StringComparison.Ordinal)));

        Assert.StartsWith("HTTP/1.1 400 Bad Request\r\n", await ReadHeadAsync(stream));
    }

    [Fact]
    public async Task A_connection_that_never_finishes_its_upgrade_is_dropped()
    {
        await using var server = await TestServer.StartAsync(limits: new GameServerLimits { UpgradeDeadline = TimeSpan.FromSeconds(1) });
        using var tcp = await ConnectAsync(server.GamePort);
        var stream = tcp.GetStream();

        // The empty line is missing, so the head stays unfinished and only the deadline can end
        // the wait.
        await stream.WriteAsync("GET / HTTP/1.1\r\nHost: x\r\n"u8.ToArray());

        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // Zero bytes means the connection was closed without a status line. If the server kept it
        // open, the ten-second token would cancel the read and fail the test.
        Assert.Equal(0, await stream.ReadAsync(new byte[16], timeout.Token));
    }

    private static async Task<TcpClient> ConnectAsync(int port)
    {
        var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", port);
        return tcp;
    }

    /// <summary>The answer's status line and headers, up to the empty line.</summary>
    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        using var timeout = new CancellationTokenSource(GameClient.Timeout);
        var head = new StringBuilder();
        var one = new byte[1];
        // Reading one byte at a time stops exactly behind the empty line. A larger read could
        // swallow the start of a frame that ReadFrameTextAsync has to find on the same stream.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            // When the connection ends early, the text so far is returned, and the caller's
            // assertion then shows what did arrive.
            if (await stream.ReadAsync(one, timeout.Token) == 0)
            {
                break;
            }
            head.Append((char)one[0]);
        }
        return head.ToString();
    }

    /// <summary>A binary frame as a client sends it: final, masked.</summary>
    private static byte[] MaskedFrame(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        byte[] mask = [1, 2, 3, 4];
        // 0x82 is the final-fragment bit 0x80 plus opcode 2, binary.
        var frame = new List<byte> { 0x82 };
        if (payload.Length < 126)
        {
            // The top bit of the second byte says that the frame is masked, as a client's frames
            // must be. The login message above is 71 bytes long, which gives 0x80 | 71 = 0xC7.
            frame.Add((byte)(0x80 | payload.Length));
        }
        else
        {
            // The value 126 announces a two-byte length, high byte first: 300 bytes become 0x01
            // 0x2C. This form covers payloads up to 65,535 bytes.
            frame.AddRange([0x80 | 126, (byte)(payload.Length >> 8), (byte)payload.Length]);
        }
        frame.AddRange(mask);
        // Each byte is XORed with the mask byte at its position modulo four, and the receiver
        // applies the same step to get the text back.
        frame.AddRange(payload.Select((b, i) => (byte)(b ^ mask[i % 4])));
        return [.. frame];
    }

    /// <summary>One unmasked frame from the server, its payload as text.</summary>
    private static async Task<string> ReadFrameTextAsync(NetworkStream stream)
    {
        using var timeout = new CancellationTokenSource(GameClient.Timeout);
        var header = new byte[2];
        await stream.ReadExactlyAsync(header, timeout.Token);
        // Up to 125 the low seven bits are the length itself. The values 126 and 127 say that the
        // length follows in two or eight bytes, high byte first.
        long length = header[1] & 0x7F;
        if (length == 126)
        {
            var extended = new byte[2];
            await stream.ReadExactlyAsync(extended, timeout.Token);
            length = (extended[0] << 8) | extended[1];
        }
        else if (length == 127)
        {
            var extended = new byte[8];
            await stream.ReadExactlyAsync(extended, timeout.Token);
            length = (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(extended);
        }
        var payload = new byte[length];
        await stream.ReadExactlyAsync(payload, timeout.Token);
        return Encoding.UTF8.GetString(payload);
    }
}
