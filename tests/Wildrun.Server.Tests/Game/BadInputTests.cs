/*
 * Sends raw text, bytes and partial frames that a well-behaved client would not produce, and
 * checks how the server reacts. There are two outcomes: a message that arrives whole but cannot be
 * used gets an error and the connection goes on, while an oversized message, a flood or a missed
 * deadline ends it with a close status. The last tests look at the HTTP side, where a wrong path,
 * a plain request or a foreign origin is turned away before a WebSocket exists.
 */
using System.Net.WebSockets;
using System.Text;
using Wildrun.Core.Records;
using Wildrun.Server.Game;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Server.Tests.Game;

/// <summary>What a client sends wrongly is answered with an error, or closes the connection when it is abuse.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// Faults in the envelope give MalformedMessage, and a wrong type inside the body gives
    /// InvalidValue. The rows also fix the order of the checks: give_gems is sent without a login
    /// and still gets UnknownCommand, so the command is looked up before the login is asked for. In
    /// the row with two cmd members the nested login_request comes first in the text, yet the outer
    /// give_gems decides.
    /// </summary>
    public static TheoryData<string, string, ServerErrorCode> Malformed => new()
    {
        { "not JSON", "{\"type\":101,", ServerErrorCode.MalformedMessage },
        { "not an object", "[1,2,3]", ServerErrorCode.MalformedMessage },
        { "empty", "", ServerErrorCode.MalformedMessage },
        { "null", "null", ServerErrorCode.MalformedMessage },
        { "a cmd inside the body is not the message's", "{\"type\":101,\"data\":{\"cmd\":\"login_request\"},\"cmd\":\"give_gems\"}", ServerErrorCode.UnknownCommand },
        { "cmd that is not a string", "{\"type\":100,\"cmd\":7,\"data\":{}}", ServerErrorCode.MalformedMessage },
        { "envelope member of the wrong type", "{\"type\":\"x\",\"cmd\":\"login_request\"}", ServerErrorCode.MalformedMessage },
        { "login with the request type", "{\"type\":101,\"cmd\":\"login_request\",\"data\":{}}", ServerErrorCode.MalformedMessage },
        { "unknown command", "{\"type\":101,\"cmd\":\"give_gems\",\"data\":{}}", ServerErrorCode.UnknownCommand },
        { "sync_resource from a client", "{\"type\":101,\"cmd\":\"sync_resource\",\"data\":{\"seed\":-50}}", ServerErrorCode.UnknownCommand },
        { "request before login", "{\"type\":101,\"cmd\":\"get_user_phases\",\"data\":{\"level_id\":1}}", ServerErrorCode.NotLoggedIn },
        { "start before login", "{\"type\":101,\"cmd\":\"start_phase\",\"data\":{\"level_id\":1}}", ServerErrorCode.NotLoggedIn },
        { "body member of the wrong type", "{\"type\":100,\"cmd\":\"login_request\",\"data\":{\"token\":5}}", ServerErrorCode.InvalidValue },
    };

    [Theory, MemberData(nameof(Malformed))]
    public async Task Malformed_messages_get_an_error_and_the_connection_stays_usable(string what, string text, ServerErrorCode expected)
    {
        _ = what;
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        await client.SendTextAsync(text);
        var error = await client.ReceiveErrorAsync();

        Assert.Equal((int)expected, error.error.code);
        // A login on the same connection shows that the error did not close it.
        Assert.NotNull(await client.LoginAsync());
    }

    [Fact]
    public async Task Bytes_that_are_not_utf8_get_an_error()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so decoding has to
        // fail before any JSON is read.
        await client.SendBytesAsync([0x7B, 0xC3, 0x28, 0x7D]);

        Assert.Equal((int)ServerErrorCode.MalformedMessage, (await client.ReceiveErrorAsync()).error.code);
    }

    [Fact]
    public async Task A_message_of_exactly_the_limit_is_read_across_frames_and_one_byte_more_closes_with_1009()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.ConnectAsync();

        // 48,000 bytes in frames of 7,000 make six full frames and one of 6,000. No frame is near
        // the limit, so the server has to add up the whole message. The accepted size goes first
        // because the oversized one ends the connection.
        await client.SendBytesAsync(PaddedLogin(48_000), frameSize: 7_000);
        Assert.Equal(MessageCommands.Login, (await client.ReceiveAsync<LoginRequest>()).cmd);

        await client.SendBytesAsync(PaddedLogin(48_001), frameSize: 7_000);
        Assert.Equal(WebSocketCloseStatus.MessageTooBig, await client.ReceiveCloseAsync());
    }

    [Fact]
    public async Task A_flood_of_messages_closes_the_connection_with_a_policy_violation()
    {
        // To stay within a burst of 20 and 10 messages a second, the 500 messages below would have
        // to take 48 seconds.
        await using var server = await TestServer.StartAsync(limits: new GameServerLimits { MessagesPerSecond = 10, MessageBurst = 20 });
        await using var client = await server.ConnectAsync();

        // Sending runs beside the receive below, so the test can read the close while messages are
        // still going out.
        var sending = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < 500; i++)
                {
                    await client.SendTextAsync("{}");
                }
            }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The server closed on us mid-flood.
            }
        });

        Assert.Equal(WebSocketCloseStatus.PolicyViolation, await client.ReceiveCloseAsync());
        // Waits for the sender before the client is disposed, and lets an exception the filter
        // does not expect fail the test.
        await sending;
    }

    [Fact]
    public async Task A_connection_that_never_logs_in_or_never_finishes_a_message_is_closed_with_a_close_frame()
    {
        var limits = new GameServerLimits { LoginDeadline = TimeSpan.FromSeconds(1), MessageDeadline = TimeSpan.FromSeconds(1) };
        await using var server = await TestServer.StartAsync(limits: limits);
        await using var player = await server.ConnectAsync();
        await player.LoginAsync();
        await using var stalling = await server.ConnectAsync();
        await stalling.LoginAsync();
        await using var silent = await server.ConnectAsync();

        // Two frames of 10 bytes leave the message unfinished. This client is logged in, so the
        // message deadline is what catches it, while the silent one runs into the login deadline.
        await stalling.SendBytesAsync(Encoding.UTF8.GetBytes("{\"type\":101,\"cmd\":\"get_user_phases\",\"data\":{\"level_id\":1}}"), frameSize: 10, stopAfterFrames: 2);

        // Each ends with a close frame and the handshake, not a reset.
        foreach (var dropped in new[] { silent, stalling })
        {
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, await dropped.ReceiveCloseAsync());
            // Closed is reached only after close frames have gone both ways; a dropped socket
            // would leave another state.
            Assert.Equal(WebSocketState.Closed, dropped.State);
        }
        // A logged-in, quiet connection stays.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        // The player has now been idle for longer than both one-second deadlines, so neither
        // applies to a logged-in connection with no message under way.
        await player.SendAsync(new LevelProgress { data = new LevelProgressData { level_id = 1 } });
        Assert.Equal(MessageCommands.GetUserPhases, (await player.ReceiveAsync<LevelProgress>()).cmd);
    }

    [Fact]
    public async Task Other_paths_and_plain_http_are_refused_on_the_game_port()
    {
        await using var server = await TestServer.StartAsync();
        using var http = new HttpClient();

        // The root path is the game's, so a plain GET there is a bad request, while another path
        // is not found at all.
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await http.GetAsync($"http://127.0.0.1:{server.GamePort}/")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync($"http://127.0.0.1:{server.GamePort}/admin")).StatusCode);
    }

    [Fact]
    public async Task A_web_page_reaches_the_game_server_only_from_an_allowed_origin()
    {
        await using var server = await TestServer.StartAsync(configure: options => options with { AllowedOrigins = ["https://play.example.org"] });

        // The last origin begins with the allowed one, so a prefix comparison would let it in.
        // "null" is what browsers send for pages without an origin of their own.
        foreach (var origin in new[] { "http://evil.example", "null", "https://play.example.org.evil.example" })
        {
            var refused = await Assert.ThrowsAsync<WebSocketException>(() => server.ConnectAsync(origin));
            // The refusal comes during the handshake, so there is no error message to read; the
            // HTTP status shows up in the exception's text.
            Assert.Contains("403", refused.Message);
        }
        await using var page = await server.ConnectAsync("https://play.example.org");
        Assert.NotNull(await page.LoginAsync());
        // Connects without naming an origin, as programs other than browsers do, and is let in.
        await using var desktop = await server.ConnectAsync();
        Assert.NotNull(await desktop.LoginAsync());
    }

    /// <summary>A login message padded with spaces inside the JSON to exactly <paramref name="size"/> bytes.</summary>
    private static byte[] PaddedLogin(int size)
    {
        // The head lacks the final brace, which is added after the padding. It is 68 characters
        // long, so a size of 48,000 takes 47,931 spaces and the brace. The text is plain ASCII, so
        // characters and bytes are the same number; a size below 69 would make the space count
        // negative and throw.
        const string head = "{\"type\":100,\"cmd\":\"login_request\",\"data\":{\"token\":\"\",\"deviceId\":\"d\"}";
        return Encoding.UTF8.GetBytes(head + new string(' ', size - head.Length - 1) + "}");
    }
}
