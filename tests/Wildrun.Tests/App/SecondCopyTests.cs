using Wildrun.App.Startup;
using Wildrun.Server.Tests.Support;
using Wildrun.Tests.Support;

namespace Wildrun.Tests.App;

/// <summary>A second copy of the game, as a real process in a real window, on a data folder another copy holds.</summary>
public sealed class SecondCopyTests
{
    [DisplayFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_second_copy_says_so_and_leaves_the_first_copy_s_save_as_it_finds_it_at_its_end()
    {
        ClientInstanceLock? first = null;
        using var game = GameProcess.Start(folder =>
        {
            first = ClientInstanceLock.TryAcquire(folder);
            File.WriteAllText(Path.Combine(folder, "preferences.json"), Preferences(gems: 100));
        }, "--route-url", "http://127.0.0.1:9");
        using var held = first;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Warnings and errors go to the standard error: the refusal on the command line, then the notice's.
        while (await game.Process.StandardError.ReadLineAsync(timeout.Token) is { } line && !line.Contains("[Login] Another copy", StringComparison.Ordinal))
        {
        }

        // The first copy saves while the second one shows its notice.
        var saved = Preferences(gems: 77);
        File.WriteAllText(Path.Combine(game.DataFolder, "preferences.json"), saved);
        ProcessSignals.Send(game.Process, System.Runtime.InteropServices.PosixSignal.SIGTERM);
        await game.Process.WaitForExitAsync(timeout.Token);

        Assert.Equal(1, game.Process.ExitCode);
        Assert.Equal(saved, File.ReadAllText(Path.Combine(game.DataFolder, "preferences.json")));
    }

    private static string Preferences(int gems) =>
        $$$"""{"strings":{"LocalData":"{\"language\":0,\"userResource\":{\"gem\":{{{gems}}},\"energy\":45}}","UserResource":""},"ints":{}}""";
}
