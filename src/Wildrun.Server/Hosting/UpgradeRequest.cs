using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The HTTP request that opens a game connection, read straight off the connection: its request line and
/// headers, and the answer it gets, 101 and the accept key or a refusal.
/// </summary>
internal sealed class UpgradeRequest
{
    /// <summary>Longest request head taken; a longer one is refused with 431.</summary>
    public const int MaxHeadBytes = 16 * 1024;

    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    private static readonly byte[] HeadEnd = "\r\n\r\n"u8.ToArray();

    private static readonly SearchValues<char> TokenChars =
        SearchValues.Create("!#$%&'*+-.^_`|~0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    private static readonly SearchValues<char> ControlChars =
        SearchValues.Create([.. Enumerable.Range(0, 32).Where(c => c != '\t').Select(c => (char)c), '\u007F']);

    private readonly Dictionary<string, string> headers;

    private UpgradeRequest(string method, string target, string version, Dictionary<string, string> headers)
    {
        Method = method;
        Target = target;
        Version = version;
        this.headers = headers;
    }

    public string Method { get; }

    public string Target { get; }

    public string Version { get; }

    /// <summary>A header's value, repeats joined with ", "; null when absent.</summary>
    public string? Header(string name) => headers.GetValueOrDefault(name);

    /// <summary>
    /// Takes the request head off the front of <paramref name="buffer"/> once it is whole. Gives the status of a
    /// refusal instead when what came is not a request head (400) or is too long (431); null while more must come.
    /// </summary>
    public static (UpgradeRequest? Request, int? Refusal) TryRead(ref ReadOnlySequence<byte> buffer)
    {
        var reader = new SequenceReader<byte>(buffer);
        if (!reader.TryReadTo(out ReadOnlySequence<byte> head, HeadEnd, advancePastDelimiter: true))
        {
            // A head whose lines end in a bare LF would never end: refused now, not at the deadline.
            return (null, buffer.Length > MaxHeadBytes ? 431 : HasBareLineFeed(buffer) ? 400 : null);
        }
        if (head.Length > MaxHeadBytes)
        {
            return (null, 431);
        }
        buffer = buffer.Slice(reader.Position);
        var request = Parse(Encoding.Latin1.GetString(head));
        return request is null ? (null, 400) : (request, null);
    }

    /// <summary>
    /// The status for this request: 101 for a WebSocket upgrade of "/" from no web page or an allowed one; 404
    /// for another path, 403 for another page, 400 for anything else.
    /// </summary>
    public int Status(IReadOnlyCollection<string> allowedOrigins)
    {
        var path = Target.Split('?', 2)[0];
        if (path != "/")
        {
            return 404;
        }
        if (!WebOrigin.IsAllowed(Header("Origin"), allowedOrigins))
        {
            return 403;
        }
        var isUpgrade = Method == "GET" && Version == "HTTP/1.1"
            && Tokens(Header("Upgrade")).Contains("websocket", StringComparer.OrdinalIgnoreCase)
            && Tokens(Header("Connection")).Contains("upgrade", StringComparer.OrdinalIgnoreCase)
            && Header("Sec-WebSocket-Version") == "13"
            && IsKey(Header("Sec-WebSocket-Key"));
        return isUpgrade ? 101 : 400;
    }

    /// <summary>The answer to send for <paramref name="status"/>.</summary>
    public byte[] Answer(int status) => Encoding.ASCII.GetBytes(status == 101
        ? "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: " + AcceptKey(Header("Sec-WebSocket-Key")!) + "\r\n\r\n"
        : Refusal(status));

    /// <summary>A refusal that ends the connection.</summary>
    public static string Refusal(int status) =>
        $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    public static string AcceptKey(string key) =>
        Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));

    private static UpgradeRequest? Parse(string head)
    {
        var lines = head.Split("\r\n");
        var requestLine = lines[0].Split(' ');
        if (requestLine.Length != 3 || !IsToken(requestLine[0]) || !requestLine[1].StartsWith('/') || requestLine[1].Any(char.IsControl)
            || !requestLine[2].StartsWith("HTTP/", StringComparison.Ordinal))
        {
            return null;
        }
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var hosts = 0;
        foreach (var line in lines.Skip(1))
        {
            // A folded line (leading space) has no name before its colon; a bare CR, LF or NUL, which a proxy
            // in front may read as a line end, is refused rather than read one way here and another there.
            var colon = line.IndexOf(':');
            if (colon <= 0 || !IsToken(line.AsSpan(0, colon)) || !IsFieldValue(line.AsSpan(colon + 1)))
            {
                return null;
            }
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim(' ', '\t');
            headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
            hosts += name.Equals("Host", StringComparison.OrdinalIgnoreCase) ? 1 : 0;
        }
        // HTTP/1.1 asks for exactly one Host line.
        return hosts == 1 ? new UpgradeRequest(requestLine[0], requestLine[1], requestLine[2], headers) : null;
    }

    private static bool HasBareLineFeed(ReadOnlySequence<byte> buffer)
    {
        var previous = (byte)0;
        foreach (var segment in buffer)
        {
            foreach (var b in segment.Span)
            {
                if (b == '\n' && previous != '\r')
                {
                    return true;
                }
                previous = b;
            }
        }
        return false;
    }

    private static bool IsToken(ReadOnlySpan<char> text) =>
        !text.IsEmpty && !text.ContainsAnyExcept(TokenChars);

    // Field values may hold tabs and any byte from space up, but no other control character.
    private static bool IsFieldValue(ReadOnlySpan<char> text) => !text.ContainsAny(ControlChars);

    private static string[] Tokens(string? value) =>
        value is null ? [] : value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

    private static bool IsKey(string? key)
    {
        // 16 bytes in base64 are 24 characters; the decoder alone would also let spaces through.
        Span<byte> decoded = stackalloc byte[24];
        return key is { Length: 24 } && Convert.TryFromBase64String(key, decoded, out var length) && length == 16;
    }

    private static string Reason(int status) => status switch
    {
        400 => "Bad Request",
        403 => "Forbidden",
        404 => "Not Found",
        431 => "Request Header Fields Too Large",
        503 => "Service Unavailable",
        _ => "Error",
    };
}
