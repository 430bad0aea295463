using System.Diagnostics;
using Wildrun.Server.Tests.Support;
using Wildrun.Tests.Support;

namespace Wildrun.Tests.App;

public sealed class StartOutputTests
{
    [DisplayFact]
    public async Task A_start_prints_the_game_log_and_no_warnings_of_the_window_library()
    {
        var data = Directory.CreateTempSubdirectory("wildrun-start-").FullName;
        using var game = Process.Start(ProcessSignals.StartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Wildrun.dll"), "--data-dir", data, "--frames", "2"]))!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            var output = game.StandardOutput.ReadToEndAsync(timeout.Token);
            var errors = game.StandardError.ReadToEndAsync(timeout.Token);
            await game.WaitForExitAsync(timeout.Token);
            var printed = await output + await errors;

            Assert.Equal(0, game.ExitCode);
            Assert.Contains("[RaylibHost] Font:", printed);
            // Raylib's own lines start with its level; the game's carry a time stamp first.
            Assert.DoesNotContain(printed.Split('\n'), line => line.StartsWith("WARNING:", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            Directory.Delete(data, recursive: true);
        }
    }
}
