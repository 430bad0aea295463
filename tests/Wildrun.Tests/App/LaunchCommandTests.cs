/*
 * Tests how the command line is parsed and which of two roads it takes: playing in a window or
 * simulating without one. Run builds the real command with two handlers that only record their
 * options, invokes it on in-memory writers and returns all of it as an Outcome. The tests then
 * check the exit code, which handler ran and what was printed.
 */
using Wildrun.App.Flow;
using Wildrun.App.Startup;
using Wildrun.Core.CommandLine;
using Wildrun.Match.Simulation;

namespace Wildrun.Tests.App;

public class LaunchCommandTests
{
    /// <summary>
    /// A null Played or Simulated means that road was not taken, so the tests can tell that a
    /// handler was never called.
    /// </summary>
    private sealed record Outcome(int Code, LaunchOptions? Played, SimulationOptions? Simulated, string Output, string[] Errors);

    private static Outcome Run(params string[] args)
    {
        LaunchOptions? played = null;
        SimulationOptions? simulated = null;
        // Both handlers return 0 and start nothing, so any other exit code comes from the command
        // line handling itself.
        var command = LaunchCommand.Create(options => { played = options; return 0; }, options => { simulated = options; return 0; });
        var output = new StringWriter();
        var error = new StringWriter();
        var code = CommandLineRun.Invoke(command, args, LaunchCommand.Program, output, error);
        // Dropping empty entries keeps the final line break from counting as an extra error line.
        return new Outcome(code, played, simulated, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Window_options_reach_the_play_road()
    {
        var outcome = Run("--data-dir", "/tmp/w", "--scene", "menu", "--frames", "120", "--screenshot", "a.png");
        Assert.Equal(0, outcome.Code);
        Assert.Null(outcome.Simulated);
        var options = outcome.Played!;
        Assert.Equal("/tmp/w", options.DataDir);
        Assert.Equal(SceneName.Menu, options.Scene);
        Assert.Equal(120, options.Frames);
        Assert.Equal("a.png", options.Screenshot);
    }

    [Fact]
    public void No_options_play_with_everything_unset()
    {
        var outcome = Run();
        Assert.Equal(0, outcome.Code);
        Assert.Null(outcome.Played!.Scene);
        Assert.Null(outcome.Played.Frames);
        Assert.Null(outcome.Simulated);
    }

    /// <summary>
    /// The rows also show that the options may come in any order, that -4 after --seed is read as
    /// its value and not as an option, and that the seed is 1 when none is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "3", "--seed", "9" }, 3, 9, null)]
    [InlineData(new[] { "--seed", "-4", "--simulate", "10" }, 10, -4, null)]
    [InlineData(new[] { "--simulate", "1" }, 1, 1, null)]
    [InlineData(new[] { "--simulate", "5", "--report", "out.html", "--seed", "2" }, 5, 2, "out.html")]
    public void Simulate_takes_the_headless_road_with_its_seed(string[] args, int levels, int seed, string? report)
    {
        var outcome = Run(args);
        Assert.Equal(0, outcome.Code);
        Assert.Null(outcome.Played);
        Assert.Equal((levels, seed, report), (outcome.Simulated!.Levels, outcome.Simulated.Seed, outcome.Simulated.ReportPath));
    }

    /// <summary>
    /// The first row gives one line for --frames, not two: with --simulate the option itself is the
    /// mistake, so its bad value is not reported as well. 99999999999 is a whole number but too
    /// large for an int, so it is out of range, not malformed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "2", "--bogus", "--frames", "abc" }, "--bogus: no such option", "--frames: not used with --simulate")]
    [InlineData(new[] { "--seed", "1" }, "--seed: only used with --simulate")]
    [InlineData(new[] { "--report", "r.html" }, "--report: only used with --simulate")]
    [InlineData(new[] { "--simulate" }, "--simulate: needs a value")]
    [InlineData(new[] { "--simulate", "0" }, "--simulate: 0 is out of range")]
    [InlineData(new[] { "--simulate", "3", "--seed", "x" }, "--seed: 'x' is not a whole number")]
    [InlineData(new[] { "--frames", "abc" }, "--frames: 'abc' is not a whole number")]
    [InlineData(new[] { "--frames", "0" }, "--frames: 0 is out of range")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames: 99999999999 is out of range")]
    [InlineData(new[] { "--scene", "test" }, "--scene: 'test' is not one of start, menu, game")]
    [InlineData(new[] { "--screenshot", "a.png" }, "--screenshot: needs --frames")]
    [InlineData(new[] { "--route-url", "ws://x" }, "--route-url must be")]
    [InlineData(new[] { "leftover" }, "'leftover': unexpected argument")]
    public void A_bad_command_line_gets_one_line_per_problem_naming_the_option_and_exit_code_2(string[] args, params string[] expected)
    {
        var outcome = Run(args);

        Assert.Equal(ExitCodes.Usage, outcome.Code);
        Assert.Null(outcome.Played);
        Assert.Null(outcome.Simulated);
        // The count is checked before the loop, so an extra message fails the test and a missing
        // one cannot cause an index error.
        Assert.Equal(expected.Length, outcome.Errors.Length);
        // Messages must come in the order listed. Only the start of each is compared, so the rest
        // of its wording may change.
        for (var i = 0; i < expected.Length; i++)
            Assert.StartsWith("wildrun: " + expected[i], outcome.Errors[i]);
        // Keeps .NET type and exception names out of what the player reads.
        Assert.DoesNotContain(outcome.Errors, line => line.Contains("System.", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option_of_both_roads_and_the_exit_codes()
    {
        var outcome = Run("--help");
        Assert.Equal(0, outcome.Code);
        Assert.Null(outcome.Played);
        // Written out by hand, so a new option has to be added here for its help text to be
        // checked.
        foreach (var option in new[] { "--data-dir", "--scene", "--frames", "--screenshot", "--route-url", "--simulate", "--seed", "--report" })
            Assert.Contains(option, outcome.Output);
        // These texts are matched literally; a change to the exit codes or their wording in the
        // help must be made here too.
        Assert.Contains("Exit codes: 0 done, 1 the job failed", outcome.Output);
        Assert.Contains("2 bad usage", outcome.Output);
    }
}
