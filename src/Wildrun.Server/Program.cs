using System.Runtime.InteropServices;
using Wildrun.Server.Hosting;

namespace Wildrun.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => ServerCommandLine.Build(RunAsync).Parse(args).InvokeAsync();

    private static async Task<int> RunAsync(ServerOptions options, CancellationToken stopping)
    {
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            stopped.TrySetResult();
        });
        await using var host = await ServerHost.StartAsync(options, stopping).ConfigureAwait(false);
        if (host.RouteUrl is not null)
        {
            Console.WriteLine($"route service: {host.RouteUrl}/");
        }
        if (host.GameUrl is not null)
        {
            Console.WriteLine($"game server: {host.GameUrl}");
        }
        Console.WriteLine(options.PostgresConnectionString is null
            ? $"store: SQLite in {options.DataDirectory}"
            : "store: PostgreSQL");
        await using (stopping.Register(() => stopped.TrySetResult()))
        {
            await stopped.Task.ConfigureAwait(false);
        }
        Console.WriteLine("stopping");
        return 0;
    }
}
