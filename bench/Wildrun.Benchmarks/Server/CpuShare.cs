using System.Diagnostics;

namespace Wildrun.Benchmarks.Server;

/// <summary>
/// CPU time the server process and this load client spent over a measured run, and what the machine's other
/// work left them: a saturated client or a busy machine explains a latency figure as much as the server does.
/// </summary>
internal sealed class CpuShare
{
    private readonly ServerUnderTest server;
    private readonly TimeSpan serverStart;
    private readonly TimeSpan clientStart;
    private readonly double loadStart;

    private CpuShare(ServerUnderTest server)
    {
        this.server = server;
        serverStart = server.CpuTime();
        clientStart = Process.GetCurrentProcess().TotalProcessorTime;
        loadStart = LoadAverage();
    }

    public static CpuShare Start(ServerUnderTest server) => new(server);

    public Used Stop() => new(server.CpuTime() - serverStart, Process.GetCurrentProcess().TotalProcessorTime - clientStart, loadStart, LoadAverage());

    /// <summary>The one-minute load average of the machine (0 where it cannot be read).</summary>
    private static double LoadAverage()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return 0;
        }
    }

    public readonly record struct Used(TimeSpan Server, TimeSpan Client, double LoadBefore, double LoadAfter)
    {
        public string PerRequest(int requests, TimeSpan elapsed)
        {
            double PerOp(TimeSpan t) => requests == 0 ? 0 : t.TotalMicroseconds / requests;
            return $"cpu: server {Server.TotalSeconds / elapsed.TotalSeconds:F1} cores ({PerOp(Server):F1} us per request), " +
                   $"client {Client.TotalSeconds / elapsed.TotalSeconds:F1} cores ({PerOp(Client):F1} us); " +
                   $"{Environment.ProcessorCount} cores, load average {LoadBefore:F1} -> {LoadAfter:F1}";
        }
    }
}
