using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildrun.Benchmarks.App;

/// <summary>
/// Measuring runs of the built game (it needs a display): the time from starting the process to the first
/// screen after the login that takes input, which is when the scene after the start scene is in place (the
/// curtain lets the pointer through from then on), on the embedded server; and the process's resident memory,
/// client and embedded server together, a second later. Each round is a fresh data folder (a first login),
/// then the same folder again (a returning user). Run with
/// <c>xvfb-run -a dotnet run -c Release --project bench/Wildrun.Benchmarks -- --startup [--rounds N]</c>.
/// </summary>
public static partial class StartupRun
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static async Task<int> RunAsync(string[] args)
    {
        var rounds = args.Length >= 2 && args[0] == "--rounds" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var game = Path.Combine(AppContext.BaseDirectory, "Wildrun.dll");
        var first = new List<(double Ms, long Rss)>();
        var again = new List<(double Ms, long Rss)>();
        for (var round = 0; round < rounds; round++)
        {
            var folder = Directory.CreateTempSubdirectory("wildrun-startup-").FullName;
            try
            {
                first.Add(await MeasureAsync(game, folder));
                again.Add(await MeasureAsync(game, folder));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        Report("first login", first);
        Report("returning user", again);
        Console.WriteLine("load average: " + File.ReadAllText("/proc/loadavg").Trim());
        return 0;
    }

    private static async Task<(double Ms, long Rss)> MeasureAsync(string game, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { game, "--data-dir", folder, "--frames", "3600" })
            start.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            using var timeout = new CancellationTokenSource(Patience);
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (!SceneAfterStart().IsMatch(line))
                    continue;
                var elapsed = clock.Elapsed.TotalMilliseconds;
                await Task.Delay(1000);
                return (elapsed, ResidentBytes(process.Id));
            }

            throw new InvalidOperationException("The game ended before a scene after the start scene was in place.");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    private static void Report(string what, List<(double Ms, long Rss)> runs)
    {
        var times = runs.Select(r => r.Ms).Order().ToArray();
        var memory = runs.Select(r => r.Rss / 1048576.0).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: to the first screen after the login {times[times.Length / 2]:F0} ms median (min {times[0]:F0}, max {times[^1]:F0}, {runs.Count} runs); " +
            $"resident memory {memory[memory.Length / 2]:F0} MB median (min {memory[0]:F0}, max {memory[^1]:F0})"));
    }

    private static long ResidentBytes(int pid)
    {
        var status = File.ReadAllLines($"/proc/{pid}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
        return long.Parse(status.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }

    // The engine's line when a scene is built: the menu (1) or the game (2) follows the start scene (0).
    [GeneratedRegex(@"Scene loaded: [12] '")]
    private static partial Regex SceneAfterStart();
}
