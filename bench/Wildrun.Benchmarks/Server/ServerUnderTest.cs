using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Wildrun.Benchmarks.Server;

/// <summary>The built game server as a child process on a free loopback port, so its memory is its own.</summary>
internal sealed partial class ServerUnderTest : IAsyncDisposable
{
    private readonly Process process;
    private readonly string dataDirectory;

    private ServerUnderTest(Process process, int port, string dataDirectory)
    {
        this.process = process;
        Port = port;
        this.dataDirectory = dataDirectory;
    }

    public int Port { get; }

    public static async Task<ServerUnderTest> StartAsync(string? postgresConnectionString)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("wildrun-load-").FullName;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Wildrun.Server.dll"), "--no-route", "--game-port", "0", "--data-dir", dataDirectory,
            // The load client sends far faster than any player; the flood limit would stop it.
            "--messages-per-second", "1000000000", "--message-burst", "1000000000",
            // Every load connection is a new account from 127.0.0.1.
            "--accounts-per-minute", "1000000000", "--account-burst", "1000000",
            // ...and all of them come from that one address.
            "--connections-per-address", "1000000",
        })
        {
            start.ArgumentList.Add(argument);
        }
        if (postgresConnectionString is not null)
        {
            start.ArgumentList.Add("--store");
            start.ArgumentList.Add("postgres");
            start.Environment["WILDRUN_PG"] = postgresConnectionString;
        }
        var process = Process.Start(start)!;
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (GameLine().Match(line) is { Success: true } match)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                return new ServerUnderTest(process, int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), dataDirectory);
            }
        }
        throw new InvalidOperationException("The server did not start: " + await process.StandardError.ReadToEndAsync());
    }

    /// <summary>Resident memory of the server process in bytes.</summary>
    public long ResidentBytes()
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }
        process.Refresh();
        return process.WorkingSet64;
    }

    /// <summary>CPU time the server process has used so far (all its threads, user and system).</summary>
    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        await process.WaitForExitAsync();
        process.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    [GeneratedRegex(@"^game server: ws://[^:]+:(\d+)/")]
    private static partial Regex GameLine();
}
