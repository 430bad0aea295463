using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Core.Diagnostics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib;
using Wildrun.Engine.Storage;
using Wildrun.Online;
using Wildrun.Scenes;

namespace Wildrun.App.Startup;

/// <summary>Puts the game into a host: log, pictures, scenes, and the first scene with its start-up hook.</summary>
public static class ClientApp
{
    /// <summary>Why <paramref name="scene"/> cannot be opened, or null when it can.</summary>
    public static string? RefuseScene(SceneName scene) =>
        SceneCatalog.IsBuilt(scene)
            ? null
            : $"The {scene.ToString().ToLowerInvariant()} scene is not part of this build yet; " +
              $"available: {string.Join(", ", SceneCatalog.Built.Select(s => s.ToString().ToLowerInvariant()))}.";

    /// <summary>Why the data folder cannot hold the preferences and the log, or null when it can.</summary>
    public static string? DataFolderProblem(string? dataDir)
    {
        try
        {
            string folder = UserDataFolder.Resolve(dataDir);
            string probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"The data folder {dataDir ?? UserDataFolder.DefaultFolder()} cannot be used: {e.Message}";
        }
    }

    /// <summary>Opens the window and plays; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        SceneName first = options.Scene ?? SceneName.Start;
        if ((RefuseScene(first) ?? DataFolderProblem(options.DataDir)) is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 2;
        }
        ServerConnection? server = null;
        try
        {
            return RaylibHost.Run(host =>
            {
                server = ServerConnection.OpenFor(host, options.RouteUrl);
                Start(host, first);
            }, new RaylibHostOptions
            {
                Frames = options.Frames ?? 0,
                ScreenshotPath = options.Screenshot,
                GlyphTexts = LanguageTableTexts(),
                Engine = new HostOptions { DataFolder = options.DataDir },
            });
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    public static void Start(EngineHost host, SceneName firstScene)
    {
        CoreLog.Sink = (level, message) =>
        {
            switch (level)
            {
                case CoreLogLevel.Error: host.Log.Error(message); break;
                case CoreLogLevel.Warning: host.Log.Warning(message); break;
                default: host.Log.Info(message); break;
            }
        };
        ArtCatalog.RegisterAppFrame(host.Pictures);
        SceneCatalog.RegisterAll(host.Scenes);
        host.Scenes.LoadScene(SceneLoader.SceneIndices[firstScene]);
        SceneLoader.OnFirstSceneLoaded(host.Scenes);
    }

    // The window's font is loaded with the characters these texts use.
    private static IEnumerable<string> LanguageTableTexts() =>
        Directory.Exists(GameLanguages.Folder)
            ? Directory.EnumerateFiles(GameLanguages.Folder, "*.xml").Select(File.ReadAllText).ToArray()
            : [];
}
