using Wildrun.App.Startup;

namespace Wildrun;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Match.Simulation.SimulateCommand.TryRun(args, Console.Out, Console.Error) is { } simulated)
            return simulated;
        return LaunchCommand.Create(ClientApp.Run).Parse(args).Invoke();
    }
}
