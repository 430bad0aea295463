using BenchmarkDotNet.Running;

// Load runs of the game server on loopback (see Server/ServerLoad.cs); everything else is BenchmarkDotNet.
if (args.Length > 0 && args[0] == "--server-load")
{
    return await Wildrun.Benchmarks.Server.ServerLoad.RunAsync(args[1..]);
}


BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
