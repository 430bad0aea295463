/*
 * Parses the command line into a launch command that runs the client or a console simulation, and
 * returns its exit code.
 */
using Wildrun.App.Startup;
using Wildrun.Core.CommandLine;
using Wildrun.Match.Simulation;

namespace Wildrun;

public static class Program
{
    public static int Main(string[] args) =>
        CommandLineRun.Invoke(
            LaunchCommand.Create(ClientApp.Run, options => SimulateCommand.Run(options, Console.Out, Console.Error)),
            args, LaunchCommand.Program);
}
