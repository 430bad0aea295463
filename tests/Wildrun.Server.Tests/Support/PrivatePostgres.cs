using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Wildrun.Server.Tests.Support;

/// <summary>
/// A PostgreSQL cluster of one test's own, on its own port and data folder under /tmp, so the test may stop
/// and restart it without touching the server every other test shares.
/// </summary>
public sealed class PrivatePostgres : IAsyncDisposable
{
    private readonly string bin;
    private readonly string folder;

    private PrivatePostgres(string bin, string folder, int port)
    {
        this.bin = bin;
        this.folder = folder;
        Port = port;
    }

    public int Port { get; }

    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=wildrun;Database=postgres";

    /// <summary>The newest installed server's programs; null when none is installed.</summary>
    public static string? Binaries =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql")
                .Select(version => Path.Combine(version, "bin"))
                .Where(path => File.Exists(Path.Combine(path, "pg_ctl")))
                .OrderBy(path => int.TryParse(Path.GetFileName(Path.GetDirectoryName(path)), out var major) ? major : 0)
                .LastOrDefault()
            : null;

    public static async Task<PrivatePostgres> StartAsync()
    {
        var bin = Binaries ?? throw new InvalidOperationException("No PostgreSQL server is installed.");
        var folder = Directory.CreateTempSubdirectory("wildrun-pg-private-").FullName;
        var cluster = new PrivatePostgres(bin, folder, FreePort());
        try
        {
            if (Environment.UserName == "root")
            {
                await RunAsync("chown", "postgres", folder);
            }
            await cluster.PgAsync($"'{bin}/initdb' -D '{folder}/data' -U wildrun --auth=trust > '{folder}/init.log' 2>&1");
            await cluster.StartAgainAsync();
            return cluster;
        }
        catch
        {
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops the server as an operator would (every connection is told it ends) and starts it again.</summary>
    public Task RestartAsync() => PgAsync($"'{bin}/pg_ctl' -D '{folder}/data' -l '{folder}/server.log' -m fast -w restart > /dev/null");

    /// <summary>Stops the server as an operator would; <see cref="StartAgainAsync"/> brings it back.</summary>
    public Task StopAsync() => PgAsync($"'{bin}/pg_ctl' -D '{folder}/data' -m fast -w stop > /dev/null");

    public Task StartAgainAsync() => PgAsync($"'{bin}/pg_ctl' -D '{folder}/data' -l '{folder}/server.log' -w " +
        $"-o '-p {Port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=100' start > /dev/null");

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (File.Exists(Path.Combine(folder, "data", "postmaster.pid")))
            {
                await PgAsync($"'{bin}/pg_ctl' -D '{folder}/data' -m immediate -w stop > /dev/null");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The server refuses to run as root; the programs then run as the postgres account.
    private Task PgAsync(string command) =>
        Environment.UserName == "root" ? RunAsync("su", "postgres", "-s", "/bin/sh", "-c", command) : RunAsync("/bin/sh", "-c", command);

    private static async Task RunAsync(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}): {errors}");
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/// <summary>A test that runs a PostgreSQL cluster of its own; skipped with a reason where no server is installed.</summary>
public sealed class PrivatePostgresFactAttribute : FactAttribute
{
    public PrivatePostgresFactAttribute()
    {
        if (PrivatePostgres.Binaries is null)
        {
            Skip = "no PostgreSQL server installed under /usr/lib/postgresql";
        }
    }
}
