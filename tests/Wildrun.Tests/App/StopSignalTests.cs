/*
 * Starts the game in its own process, connects a web socket to its embedded game server, sends a
 * stop signal and checks that the socket gets a proper close and the process exits with 0.
 * GamePortAsync finds the port by reading standard output line by line, so it has to finish before
 * the rest of that stream is read to its end. One 60 second timeout covers all the waits.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Wildrun.Server.Tests.Support;
using Wildrun.Tests.Support;

namespace Wildrun.Tests.App;

/// <summary>The game run as a real process in a real window, stopped by a signal.</summary>
public sealed partial class StopSignalTests
{
    [DisplayTheory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_stop_signal_quits_the_game_and_its_embedded_server_closes_its_peers_with_1001(PosixSignal signal)
    {
        using var game = GameProcess.Start();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var port = await GamePortAsync(game.Process, timeout.Token);
        var errors = game.Process.StandardError.ReadToEndAsync(timeout.Token);
        var rest = game.Process.StandardOutput.ReadToEndAsync(timeout.Token);
        using var peer = new ClientWebSocket();
        await peer.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/"), timeout.Token);

        ProcessSignals.Send(game.Process, signal);

        // The receive must yield the server's close frame; a process that just died would make it
        // throw instead. EndpointUnavailable is code 1001.
        var close = await peer.ReceiveAsync(new byte[256], timeout.Token);
        Assert.Equal(WebSocketMessageType.Close, close.MessageType);
        Assert.Equal(WebSocketCloseStatus.EndpointUnavailable, peer.CloseStatus);
        await game.Process.WaitForExitAsync(timeout.Token);
        Assert.Equal(0, game.Process.ExitCode);
        Assert.DoesNotContain("Exception", await rest + await errors);
    }

    private static async Task<int> GamePortAsync(Process game, CancellationToken timeout)
    {
        // A null line means the output has ended, so the game stopped too early and its error
        // output goes into the exception.
        while (await game.StandardOutput.ReadLineAsync(timeout) is { } line)
        {
            if (GameServerLine().Match(line) is { Success: true } match)
                return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException("The game ended before its embedded server started: " + await game.StandardError.ReadToEndAsync(timeout));
    }

    [GeneratedRegex(@"embedded server: .* game server ws://127\.0\.0\.1:(\d+)")]
    private static partial Regex GameServerLine();
}
