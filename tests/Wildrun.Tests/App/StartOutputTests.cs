/*
 * Starts the game as a real process, gathers both of its output streams until it exits, and checks
 * the exit code and the printed lines.
 */
using Wildrun.Tests.Support;

namespace Wildrun.Tests.App;

public sealed class StartOutputTests
{
    [DisplayFact]
    public async Task A_start_prints_the_game_log_and_no_warnings_of_the_window_library()
    {
        using var game = GameProcess.Start("--frames", "2");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Both streams are read while the process runs, because a full pipe that nobody drains
        // would block the game before it could exit.
        var output = game.Process.StandardOutput.ReadToEndAsync(timeout.Token);
        var errors = game.Process.StandardError.ReadToEndAsync(timeout.Token);
        await game.Process.WaitForExitAsync(timeout.Token);
        var printed = await output + await errors;

        Assert.Equal(0, game.Process.ExitCode);
        Assert.Contains("[RaylibHost] Font:", printed);
        // Raylib's own lines start with its level; the game's carry a time stamp first.
        Assert.DoesNotContain(printed.Split('\n'), line => line.StartsWith("WARNING:", StringComparison.Ordinal));
    }
}
