using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Wildrun.Server.Tests.Support;

/// <summary>The built server run as a child process ("dotnet Wildrun.Server.dll …"), so it can be killed or signalled for real.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly Task drained;

    private ServerProcess(Process process, int gamePort)
    {
        this.process = process;
        GamePort = gamePort;
        drained = DrainAsync();
    }

    public int GamePort { get; }

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Starts the server on a free game port; with a PostgreSQL connection string it uses that database. With
    /// <paramref name="openFileLimit"/> (Unix) the process may hold no more files than that.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(string dataDirectory, string? postgresConnectionString = null, int? openFileLimit = null, params string[] moreArguments)
    {
        var serverDll = Path.Combine(AppContext.BaseDirectory, "Wildrun.Server.dll");
        string[] arguments = ["dotnet", serverDll, "--no-route", "--game-port", "0", "--data-dir", dataDirectory, "--message-burst", "100000", "--messages-per-second", "100000", .. moreArguments];
        var start = openFileLimit is int limit
            ? ProcessSignals.StartInfo("/bin/sh", ["-c", $"ulimit -n {limit} && exec \"$0\" \"$@\"", .. arguments])
            : ProcessSignals.StartInfo(arguments[0], arguments[1..]);
        if (postgresConnectionString is not null)
        {
            start.ArgumentList.Add("--store");
            start.ArgumentList.Add("postgres");
            // The secret goes through the environment, never the command line.
            start.Environment["WILDRUN_PG"] = postgresConnectionString;
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                if (GameLine().Match(line) is { Success: true } match)
                {
                    return new ServerProcess(process, int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
                }
            }
            throw new InvalidOperationException("The server exited before listening: " + await process.StandardError.ReadToEndAsync(timeout.Token));
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Signal(PosixSignal signal) => ProcessSignals.Send(process, signal);

    /// <summary>Waits for the process to end by itself; gives its exit code and what it printed after it listened.</summary>
    public async Task<(int ExitCode, string Output)> WaitForExitAsync(TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        await process.WaitForExitAsync(limit.Token);
        await drained;
        lock (output)
        {
            return (process.ExitCode, output.ToString());
        }
    }

    /// <summary>Ends the process at once, as a crash or power cut would: no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }
        await process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        process.Dispose();
    }

    private async Task DrainAsync()
    {
        try
        {
            await Task.WhenAll(CollectAsync(process.StandardOutput), CollectAsync(process.StandardError));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process is gone.
        }
    }

    private async Task CollectAsync(StreamReader reader)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }

    [GeneratedRegex(@"^game server: ws://[^:]+:(\d+)/")]
    private static partial Regex GameLine();
}
