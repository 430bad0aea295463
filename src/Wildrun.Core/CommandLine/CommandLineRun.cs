using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;

namespace Wildrun.Core.CommandLine;

/// <summary>
/// Parses and runs a root command the way both executables want it: every parse error becomes one line on the
/// error writer naming the option and the reason, and the exit code is <see cref="ExitCodes.Usage"/>.
/// Signals are left to the program (no built-in Ctrl+C handling), so it can stop in its own way.
/// </summary>
public static class CommandLineRun
{
    public static int Invoke(RootCommand root, IReadOnlyList<string> args, string program, TextWriter? output = null, TextWriter? error = null)
    {
        var parsed = root.Parse(args);
        return parsed.Action is ParseErrorAction
            ? Refuse(parsed, program, error ?? Console.Error)
            : parsed.Invoke(Configuration(output, error));
    }

    public static Task<int> InvokeAsync(RootCommand root, IReadOnlyList<string> args, string program, TextWriter? output = null, TextWriter? error = null)
    {
        var parsed = root.Parse(args);
        return parsed.Action is ParseErrorAction
            ? Task.FromResult(Refuse(parsed, program, error ?? Console.Error))
            : parsed.InvokeAsync(Configuration(output, error));
    }

    /// <summary>One line per problem: "--frames: 'abc' is not a whole number.", "--bogus: no such option …".</summary>
    public static IReadOnlyList<string> ErrorLines(ParseResult parsed)
    {
        var lines = new List<string>();
        foreach (var token in parsed.UnmatchedTokens)
        {
            lines.Add(token.StartsWith('-')
                ? $"{token}: no such option (--help lists them)."
                : $"'{token}': unexpected argument (--help lists the options).");
        }
        foreach (var error in parsed.Errors)
        {
            if (error.SymbolResult is CommandResult && parsed.UnmatchedTokens.Any(token => error.Message.Contains($"'{token}'", StringComparison.Ordinal)))
            {
                continue; // said above, in our words
            }
            if (error.SymbolResult is OptionResult { Tokens.Count: 0 } missing && missing.Option.Arity.MinimumNumberOfValues > 0)
            {
                lines.Add($"{missing.Option.Name}: needs a value{(missing.Option.HelpName is { } value ? $" ({value})" : "")}.");
                continue;
            }
            var message = string.Join(' ', error.Message.Split((char[])['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
            if (error.SymbolResult is OptionResult { Option.Name: var name } && !message.Contains(name, StringComparison.Ordinal))
            {
                message = $"{name}: {message}";
            }
            lines.Add(message);
        }
        return lines.Distinct().ToArray();
    }

    private static int Refuse(ParseResult parsed, string program, TextWriter error)
    {
        foreach (var line in ErrorLines(parsed))
        {
            error.WriteLine($"{program}: {line}");
        }
        return ExitCodes.Usage;
    }

    private static InvocationConfiguration Configuration(TextWriter? output, TextWriter? error)
    {
        var configuration = new InvocationConfiguration { ProcessTerminationTimeout = null };
        if (output is not null)
        {
            configuration.Output = output;
        }
        if (error is not null)
        {
            configuration.Error = error;
        }
        return configuration;
    }
}
