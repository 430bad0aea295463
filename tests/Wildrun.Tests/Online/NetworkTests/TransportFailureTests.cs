/*
 * Checks how TransportFailure.Log sorts exceptions into the log: network failures become a single
 * warning line, while a fault in the program is logged as errors that include the stack trace.
 * Each test passes its exception through Thrown first, hands the caught object to the logger, and
 * then reads the entries back from a DebugLog that does not write to the console.
 */
using System.Net.Sockets;
using System.Net.WebSockets;
using Wildrun.Engine.Diagnostics;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

public sealed class TransportFailureTests
{
    /// <summary>
    /// Each row pairs an exception with the exact line expected. In the first row the outer message
    /// and its inner message are joined by a colon, and the SocketException below them adds
    /// nothing. The IOException row shows a line break turning into a space.
    /// </summary>
    public static TheoryData<Exception, string> NetworkFailures => new()
    {
        {
            new WebSocketException("Unable to connect to the remote server",
                new HttpRequestException("Connection refused (127.0.0.1:9)", new SocketException((int)SocketError.ConnectionRefused))),
            "Network: Unable to connect to the remote server: Connection refused (127.0.0.1:9)"
        },
        { new WebSocketException("The remote party closed the WebSocket connection without completing the close handshake."), "Network: The remote party closed the WebSocket connection without completing the close handshake." },
        { new IOException("Broken pipe\nreset"), "Network: Broken pipe reset" },
        { new UriFormatException("Not an absolute URI: \"no such host\"."), "Network: Not an absolute URI: \"no such host\"." },
    };

    [Theory, MemberData(nameof(NetworkFailures))]
    public void What_a_network_does_is_one_warning_line_with_its_cause(Exception failure, string line)
    {
        using var log = new DebugLog(writeToConsole: false);

        TransportFailure.Log(log, Thrown(failure));

        var entry = Assert.Single(log.Entries);
        Assert.Equal((LogLevel.Warning, line), (entry.Level, entry.Message));
    }

    [Fact]
    public void A_fault_of_the_program_keeps_its_stack_trace()
    {
        using var log = new DebugLog(writeToConsole: false);

        TransportFailure.Log(log, Thrown(new InvalidOperationException("WebSocket is not connected.")));

        Assert.All(log.Entries, entry => Assert.Equal(LogLevel.Error, entry.Level));
        Assert.Equal("WebSocket is not connected.", log.Entries[0].Message);
        Assert.Contains(log.Entries, entry => entry.Message.Contains(nameof(Thrown), StringComparison.Ordinal));
    }

    // With a stack trace, as a failure that reaches the log has one.
    private static Exception Thrown(Exception failure)
    {
        try
        {
            throw failure;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }
}
