using System.Diagnostics;

namespace Wildrun.Server.Tests.Support;

/// <summary>Debian's Chromium, headless, each run with a profile folder of its own and nothing fetched on the side.</summary>
public static class HeadlessChromium
{
    private static readonly string[] Names = ["chromium", "chromium-browser"];

    /// <summary>The browser on the PATH, or null where none is installed.</summary>
    public static string? Program { get; } = Find();

    /// <summary>The page's DOM after it loaded, as the browser serializes it.</summary>
    public static Task<string> DumpDomAsync(string url) => RunAsync(url, "--dump-dom");

    /// <summary>Saves a PNG of the page as drawn at the given window size.</summary>
    public static Task ScreenshotAsync(string url, string pngPath, int width = 1280, int height = 1900) =>
        RunAsync(url, $"--screenshot={pngPath}", $"--window-size={width},{height}", "--hide-scrollbars");

    private static async Task<string> RunAsync(string url, params string[] arguments)
    {
        var profile = Directory.CreateTempSubdirectory("wildrun-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Program ?? throw new InvalidOperationException("Chromium is not installed."))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var flag in new[] { "--headless", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync", $"--user-data-dir={profile}" })
                start.ArgumentList.Add(flag);
            // Its sandbox refuses to start as root, which is what CI runs as.
            if (Environment.UserName == "root")
                start.ArgumentList.Add("--no-sandbox");
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            start.ArgumentList.Add(url);
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await process.WaitForExitAsync(timeout.Token);
            Assert.True(process.ExitCode == 0, $"Chromium exited with {process.ExitCode}: {await errors}");
            return await output;
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(folder => Names.Select(name => Path.Combine(folder, name)))
            .FirstOrDefault(File.Exists);
}

/// <summary>A test that opens a page in headless Chromium; reported as skipped where none is installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? (HeadlessChromium.Program is null ? "Chromium is not installed (apt-get install chromium)." : null);
        set => base.Skip = value;
    }
}
