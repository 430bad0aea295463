using BenchmarkDotNet.Running;

// Load runs of the game server on loopback (see Server/ServerLoad.cs); everything else is BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--server-load")
{
    return await Wildrun.Benchmarks.Server.ServerLoad.RunAsync(args[1..]);
}

// The window at rest in its real loop: idle CPU and key-to-frame latency (see Desktop/WindowRestMeasure.cs).
if (args.Length > 0 && args[0] is "--window-rest" or "--key-latency")
{
    return Wildrun.Benchmarks.Desktop.WindowRestMeasure.Run(args);
}

// Measuring runs of the built game from process start to the first screen after the login (see App/StartupRun.cs).
if (args.Length > 0 && args[0] == "--startup")
{
    return await Wildrun.Benchmarks.App.StartupRun.RunAsync(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
