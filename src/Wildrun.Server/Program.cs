/*
 * Runs the server as a console process. Main hands RunAsync to the command line, which calls it
 * with the parsed options; RunAsync starts the host, prints its addresses and store, and waits on
 * one task that a signal or the cancellation token completes. Leaving the method then disposes the
 * host before the signal registrations.
 */
using System.Runtime.InteropServices;
using Wildrun.Core.CommandLine;
using Wildrun.Server.Hosting;

namespace Wildrun.Server;

public static class Program
{
    public static Task<int> Main(string[] args) =>
        CommandLineRun.InvokeAsync(ServerCommandLine.Build(RunAsync), args, ServerCommandLine.Program);

    private static async Task<int> RunAsync(ServerOptions options, CancellationToken stopping)
    {
        // Without asynchronous continuations the shutdown code after the await could run inside
        // the signal handler's TrySetResult call.
        var stopped = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Stop(PosixSignalContext signal)
        {
            // Stop in our own way (close frames, then the store) instead of the runtime's abrupt exit.
            signal.Cancel = true;
            stopped.TrySetResult();
        }
        // Registered before the host starts, so a signal during start-up is remembered and the
        // later wait ends at once.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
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
        return ExitCodes.Done;
    }
}
