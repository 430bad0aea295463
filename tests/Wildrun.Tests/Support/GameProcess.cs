using System.Diagnostics;
using Wildrun.Server.Tests.Support;

namespace Wildrun.Tests.Support;

/// <summary>The built game run as a process of its own ("dotnet Wildrun.dll …") with a fresh data folder.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("wildrun-process-").FullName;

    private GameProcess(Action<string>? prepare, params string[] arguments)
    {
        prepare?.Invoke(dataFolder);
        Process = Process.Start(ProcessSignals.StartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Wildrun.dll"), "--data-dir", dataFolder, .. arguments]))
            ?? throw new InvalidOperationException("dotnet did not start.");
    }

    public Process Process { get; }

    public string DataFolder => dataFolder;

    public static GameProcess Start(params string[] arguments) => new(null, arguments);

    /// <summary>Starts the game on a data folder that <paramref name="prepare"/> has filled first.</summary>
    public static GameProcess Start(Action<string> prepare, params string[] arguments) => new(prepare, arguments);

    public void Dispose()
    {
        if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        Process.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
