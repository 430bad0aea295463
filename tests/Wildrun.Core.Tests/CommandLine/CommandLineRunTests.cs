/*
 * Runs the command line of a small made-up program in memory and checks what the caller gets back:
 * an exit code, the values that reached the action and the lines on standard error. One helper
 * builds the options, invokes the root command and returns all three, so each test is a call to it
 * followed by assertions. A null in place of the values means the action never ran.
 */
using System.CommandLine;
using Wildrun.Core.CommandLine;

namespace Wildrun.Core.Tests.CommandLine;

public sealed class CommandLineRunTests
{
    private sealed record Seen(int? Count, int Port, double Rate, string Mode, int[] Pairs);

    /// <summary>
    /// Builds the options anew on each call, so no parse state passes from one case to the next.
    /// The values are captured in the action, and `Seen` stays null when a bad argument or help
    /// stops the run before it.
    /// </summary>
    private static (int Code, Seen? Seen, string[] Errors) Run(params string[] args)
    {
        var count = OptionValues.WholeNumber("--count", min: 1);
        var port = OptionValues.WholeNumber("--port", 0, 65535, fallback: 80);
        var rate = OptionValues.PositiveNumber("--rate", fallback: 2.5);
        var mode = OptionValues.Choice("--mode", new Dictionary<string, string> { ["fast"] = "F", ["slow"] = "S" }, "F");
        // The message of the thrown `FormatException` becomes the tail of the error line: `7` has
        // no plus sign, so the user sees `prog: --pair: '7' is not a+b.`
        var pairs = OptionValues.ParsedList("--pair", text => text.Contains('+') ? text.Split('+').Sum(int.Parse) : throw new FormatException($"'{text}' is not a+b."));
        var root = new RootCommand("test") { count, port, rate, mode, pairs };
        Seen? seen = null;
        root.SetAction(parsed =>
        {
            seen = new Seen(parsed.GetValue(count), parsed.GetValue(port), parsed.GetValue(rate), parsed.GetValue(mode)!, parsed.GetValue(pairs)!);
            return 0;
        });
        var error = new StringWriter();
        var code = CommandLineRun.Invoke(root, args, "prog", new StringWriter(), error);
        // The line break that ends the output would otherwise give an extra empty entry, and an
        // error-free run has to give an empty array.
        return (code, seen, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Good_values_and_defaults_reach_the_action()
    {
        var (code, seen, errors) = Run("--count", "3", "--pair", "1+2", "--pair", "4+4", "--mode", "slow");
        Assert.Equal(0, code);
        Assert.Empty(errors);
        Assert.Equal(3, seen!.Count);
        Assert.Equal(80, seen.Port);
        Assert.Equal(2.5, seen.Rate);
        Assert.Equal("S", seen.Mode);
        Assert.Equal([3, 8], seen.Pairs);
    }

    /// <summary>
    /// Pins the exact wording. A minimum alone reads `at least 1`, both bounds read `0 to 65535`,
    /// and a choice lists its keys rather than the values they map to. `-1` after `--port` is taken
    /// as its value, not as an option. In the last row both problems are reported in the order
    /// given, and the valid `--count` does not let the action run.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--count", "many" }, "prog: --count: 'many' is not a whole number.")]
    [InlineData(new[] { "--count", "0" }, "prog: --count: 0 is out of range (at least 1).")]
    [InlineData(new[] { "--port", "70000" }, "prog: --port: 70000 is out of range (0 to 65535).")]
    [InlineData(new[] { "--port", "-1" }, "prog: --port: -1 is out of range (0 to 65535).")]
    [InlineData(new[] { "--rate", "fast" }, "prog: --rate: 'fast' is not a number.")]
    [InlineData(new[] { "--rate", "0" }, "prog: --rate: 0 must be above 0.")]
    [InlineData(new[] { "--rate", "NaN" }, "prog: --rate: 'NaN' is not a number.")]
    [InlineData(new[] { "--mode", "warp" }, "prog: --mode: 'warp' is not one of fast, slow.")]
    [InlineData(new[] { "--pair", "1+1", "--pair", "7" }, "prog: --pair: '7' is not a+b.")]
    [InlineData(new[] { "--count" }, "prog: --count: needs a value.")]
    [InlineData(new[] { "--bogus" }, "prog: --bogus: no such option (--help lists them).")]
    [InlineData(new[] { "stray", "--count", "2" }, "prog: 'stray': unexpected argument (--help lists the options).")]
    [InlineData(new[] { "--count", "1", "--bogus", "--port", "x" }, "prog: --bogus: no such option (--help lists them).", "prog: --port: 'x' is not a whole number.")]
    public void Each_problem_is_one_line_naming_the_option_and_nothing_runs(string[] args, params string[] expected)
    {
        var (code, seen, errors) = Run(args);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Null(seen);
        Assert.Equal(expected, errors);
    }

    /// <summary>
    /// Help is a success, so the code is 0 and the unknown option beside it leaves no error line.
    /// </summary>
    [Fact]
    public void Help_wins_over_a_bad_option_and_runs_nothing()
    {
        var (code, seen, errors) = Run("--help", "--bogus");
        Assert.Equal(0, code);
        Assert.Null(seen);
        Assert.Empty(errors);
    }
}
