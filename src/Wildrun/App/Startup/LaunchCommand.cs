using System.CommandLine;
using Wildrun.App.Flow;
using Wildrun.Online;

namespace Wildrun.App.Startup;

/// <summary>
/// The command line of the client. To add an option: declare it, add it to the root command,
/// and copy its value into <see cref="LaunchOptions"/> in the action.
/// </summary>
public static class LaunchCommand
{
    public static RootCommand Create(Func<LaunchOptions, int> run)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for preferences, logs and the local database",
            HelpName = "DIR",
        };
        var scene = new Option<string?>("--scene")
        {
            Description = "Open directly on this scene (the start scene still runs first)",
        };
        scene.AcceptOnlyFromAmong("start", "menu", "game");
        var frames = new Option<int?>("--frames")
        {
            Description = "Draw N frames, then exit",
            HelpName = "N",
        };
        frames.Validators.Add(result =>
        {
            // Read the token itself: converting a non-number here would throw instead of reporting.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out int n) && n < 1)
                result.AddError("--frames must be at least 1.");
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save the last of the --frames frames as a PNG file",
            HelpName = "FILE",
        };
        var routeUrl = new Option<string?>("--route-url")
        {
            Description = "Route service base URL (http:// or https://); without it the game starts its own server",
            HelpName = "URL",
        };
        routeUrl.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && ServerConnection.RouteUrlProblem(result.Tokens[0].Value) is { } problem)
                result.AddError(problem);
        });

        var root = new RootCommand("Wildrun: a card game of phases, played against computer opponents.")
        {
            dataDir, scene, frames, screenshot, routeUrl,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(screenshot) is not null && result.GetValue(frames) is null)
                result.AddError("--screenshot needs --frames N to know which frame to save.");
        });
        root.SetAction(parsed => run(new LaunchOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Scene = ParseScene(parsed.GetValue(scene)),
            Frames = parsed.GetValue(frames),
            Screenshot = parsed.GetValue(screenshot),
            RouteUrl = parsed.GetValue(routeUrl),
        }));
        return root;
    }

    private static SceneName? ParseScene(string? text) => text switch
    {
        null => null,
        "start" => SceneName.Start,
        "menu" => SceneName.Menu,
        "game" => SceneName.Game,
        _ => throw new ArgumentException($"Unknown scene '{text}'."),
    };
}
