using System.CommandLine;
using System.CommandLine.Parsing;
using Wildrun.App.Flow;
using Wildrun.Core.CommandLine;
using Wildrun.Match.Simulation;
using Wildrun.Online;

namespace Wildrun.App.Startup;

/// <summary>
/// The client's one command line. It has two roads: the window (the default) and "--simulate N", which plays
/// levels headless; an option of one road given on the other is refused.
/// To add an option:
///   1. declare it in <see cref="Create"/> with <see cref="OptionValues.Described"/> for --help (numbers and
///      choices through <see cref="OptionValues"/>, so a bad value is reported as "--name: 'text' is …";
///      anything else through a validator that calls AddError);
///   2. list it in <c>windowOnly</c> or <c>simulateOnly</c>: that adds it to --help and refuses it on the other road;
///   3. copy its value into <see cref="LaunchOptions"/> or <see cref="SimulationOptions"/> in the action at the end.
/// </summary>
public static class LaunchCommand
{
    public const string Program = "wildrun";

    private static readonly Dictionary<string, SceneName?> Scenes = new()
    {
        ["start"] = SceneName.Start,
        ["menu"] = SceneName.Menu,
        ["game"] = SceneName.Game,
    };

    public static RootCommand Create(Func<LaunchOptions, int> play, Func<SimulationOptions, int> simulate)
    {
        // The window road.
        var dataDir = new Option<string?>("--data-dir").Described("DIR", "Folder for preferences, logs and the local database");
        var scene = OptionValues.Choice("--scene", Scenes, null);
        scene.Description = "Open directly on this scene (the start scene still runs first)";
        var frames = OptionValues.WholeNumber("--frames", min: 1)
            .Described("N", "Draw N frames, then exit");
        var screenshot = new Option<string?>("--screenshot").Described("FILE", "Save the last of the --frames frames as a PNG file");
        var routeUrl = new Option<string?>("--route-url").Described("URL", "Route service base URL (http:// or https://); without it the game starts its own server");
        routeUrl.Validators.Add(result =>
        {
            if (result.Tokens.Count == 1 && ServerConnection.RouteUrlProblem(result.Tokens[0].Value) is { } problem)
                result.AddError(problem);
        });

        // The headless road.
        var levels = OptionValues.WholeNumber("--simulate", min: 1)
            .Described("N", "Play N seeded levels headless, bots in every seat, print the totals and exit");
        var seed = OptionValues.WholeNumber("--seed", int.MinValue, int.MaxValue, fallback: 1)
            .Described("S", "Seed of the --simulate run");

        var report = new Option<string?>("--report").Described("FILE", "Play the game server's levels in turn instead, and write the analytics report of the run to this HTML file");

        Option[] windowOnly = [dataDir, scene, frames, screenshot, routeUrl];
        Option[] simulateOnly = [seed, report];

        var root = new RootCommand(
            "Wildrun: a card game of phases, played against computer opponents. " +
            "Exit codes: 0 done, 1 the job failed (a rule broken or a stall in --simulate, no window, a screenshot not saved), " +
            "2 bad usage (nothing was started).");
        foreach (var option in windowOnly.Append(levels).Concat(simulateOnly))
            root.Options.Add(option);

        root.Validators.Add(result =>
        {
            if (Given(result, levels))
            {
                foreach (var option in windowOnly.Where(option => Given(result, option)))
                    result.AddError($"{option.Name}: not used with --simulate, which plays without a window.");
                return;
            }
            foreach (var option in simulateOnly.Where(option => Given(result, option)))
                result.AddError($"{option.Name}: only used with --simulate N.");
            if (Given(result, screenshot) && !Given(result, frames))
                result.AddError("--screenshot: needs --frames N to know which frame to save.");
        });

        root.SetAction(parsed => parsed.GetValue(levels) is int count
            ? simulate(new SimulationOptions
            {
                Levels = count,
                Seed = parsed.GetValue(seed),
                ReportPath = parsed.GetValue(report),
            })
            : play(new LaunchOptions
            {
                DataDir = parsed.GetValue(dataDir),
                Scene = parsed.GetValue(scene),
                Frames = parsed.GetValue(frames),
                Screenshot = parsed.GetValue(screenshot),
                RouteUrl = parsed.GetValue(routeUrl),
            }));
        return root;
    }

    private static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };
}
