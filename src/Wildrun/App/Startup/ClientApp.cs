using Wildrun.App.Flow;
using Wildrun.App.Sound;
using Wildrun.Art;
using Wildrun.Core.CommandLine;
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

    /// <summary>Another copy of the game holds the data folder: the start scene says so, then the game ends.</summary>
    public static bool AnotherCopyRunning { get; set; }

    /// <summary>Why the game's own server did not start, or null: the start scene says so, then the game ends.</summary>
    public static string? ServerProblem { get; set; }

    /// <summary>Opens the window and plays; returns the process exit code.</summary>
    public static int Run(LaunchOptions options)
    {
        SceneName first = options.Scene ?? SceneName.Start;
        if (RefuseScene(first) is { } refused)
        {
            Console.Error.WriteLine($"{LaunchCommand.Program}: --scene: {refused}");
            return ExitCodes.Usage;
        }
        if (DataFolderCheck.Problem(options.DataDir) is { } unusable)
        {
            Console.Error.WriteLine($"{LaunchCommand.Program}: {unusable}");
            // The default folder failing is no fault of the command line.
            return options.DataDir is null ? ExitCodes.Failed : ExitCodes.Usage;
        }
        var dataFolder = UserDataFolder.Resolve(options.DataDir);
        using var instance = ClientInstanceLock.TryAcquire(dataFolder);
        AnotherCopyRunning = instance is null;
        if (AnotherCopyRunning)
            Console.Error.WriteLine($"{LaunchCommand.Program}: the game is already running on the data folder {dataFolder}; " +
                                    "close it first, or give this copy --data-dir DIR of its own.");
        // The embedded server comes up while the window opens.
        var starting = AnotherCopyRunning || options.RouteUrl is not null ? null : ServerConnection.StartEmbedded(dataFolder);
        ServerConnection? server = null;
        try
        {
            var code = RaylibHost.Run(host =>
            {
                if (AnotherCopyRunning)
                    host.Preferences.MakeReadOnly("another copy of the game owns this data folder");
                else
                    (server, ServerProblem) = ServerConnection.OpenFor(host, options.RouteUrl, starting);
                Start(host, first);
            }, new RaylibHostOptions
            {
                Frames = options.Frames ?? 0,
                ScreenshotPath = options.Screenshot,
                GlyphTexts = LanguageTableTexts(),
                Audio = true,
                RememberPlacement = true,
                Engine = new HostOptions { DataFolder = options.DataDir },
            });
            return AnotherCopyRunning || ServerProblem is not null ? ExitCodes.Failed : code;
        }
        finally
        {
            Stop(server, starting);
        }
    }

    // Closing the window stops the embedded server, also one the window never got to use.
    private static void Stop(ServerConnection? server, Task<Server.Hosting.EmbeddedServer>? starting)
    {
        if (server is not null)
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return;
        }

        if (starting is null)
            return;
        try
        {
            starting.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception failure)
        {
            Console.Error.WriteLine($"{LaunchCommand.Program}: the game server did not start: {failure.Message}");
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
        SoundEffects.Register(host.Sound);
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
