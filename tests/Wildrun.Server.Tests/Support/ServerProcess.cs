using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Wildrun.Server.Tests.Support;

/// <summary>The built server run as a child process ("dotnet Wildrun.Server.dll …"), so it can be killed for real.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, int gamePort)
    {
        this.process = process;
        GamePort = gamePort;
    }

    public int GamePort { get; }

    /// <summary>Starts the server on a free game port; with a PostgreSQL connection string it uses that database.</summary>
    public static async Task<ServerProcess> StartAsync(string dataDirectory, string? postgresConnectionString = null)
    {
        var serverDll = Path.Combine(AppContext.BaseDirectory, "Wildrun.Server.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { serverDll, "--no-route", "--game-port", "0", "--data-dir", dataDirectory, "--message-burst", "100000", "--messages-per-second", "100000" })
        {
            start.ArgumentList.Add(argument);
        }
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
                    _ = DrainAsync(process);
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

    private static async Task DrainAsync(Process process)
    {
        try
        {
            await Task.WhenAll(process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process is gone.
        }
    }

    [GeneratedRegex(@"^game server: ws://[^:]+:(\d+)/")]
    private static partial Regex GameLine();
}
