using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Wildrun.Core.CommandLine;

/// <summary>
/// Options whose values are read by our own parsers, so a bad value is reported as "--name: 'text' is …"
/// instead of naming a .NET type.
/// </summary>
public static class OptionValues
{
    /// <summary>Sets what --help shows of the option: the name of its value and what it does.</summary>
    public static TOption Described<TOption>(this TOption option, string? helpName, string description)
        where TOption : Option
    {
        option.HelpName = helpName;
        option.Description = description;
        return option;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; null when not given.</summary>
    public static Option<int?> WholeNumber(string name, int min, int max = int.MaxValue) =>
        new(name) { CustomParser = result => ReadWholeNumber(result, name, min, max) };

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, <paramref name="fallback"/> when not given.</summary>
    public static Option<int> WholeNumber(string name, int min, int max, int fallback) =>
        new(name) { CustomParser = result => ReadWholeNumber(result, name, min, max) ?? fallback, DefaultValueFactory = _ => fallback };

    /// <summary>A number above zero, <paramref name="fallback"/> when not given.</summary>
    public static Option<double> PositiveNumber(string name, double fallback) =>
        new(name)
        {
            DefaultValueFactory = _ => fallback,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0)
                {
                    return fallback;
                }
                var text = result.Tokens[0].Value;
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
                {
                    result.AddError($"{name}: '{text}' is not a number.");
                    return fallback;
                }
                if (value <= 0)
                {
                    result.AddError($"{name}: {text} must be above 0.");
                }
                return value;
            },
        };

    /// <summary>One of the given words, as the value it stands for; the help shows the words.</summary>
    public static Option<T> Choice<T>(string name, IReadOnlyDictionary<string, T> words, T fallback) =>
        new(name)
        {
            HelpName = string.Join('|', words.Keys),
            DefaultValueFactory = _ => fallback,
            CustomParser = result =>
            {
                if (result.Tokens.Count == 0)
                {
                    return fallback;
                }
                var text = result.Tokens[0].Value;
                if (words.TryGetValue(text, out var value))
                {
                    return value;
                }
                result.AddError($"{name}: '{text}' is not one of {string.Join(", ", words.Keys)}.");
                return fallback;
            },
        };

    /// <summary>A value read by <paramref name="parse"/>; a <see cref="FormatException"/> from it becomes the option's error.</summary>
    public static Option<T> Parsed<T>(string name, Func<string, T> parse, T fallback) =>
        new(name)
        {
            DefaultValueFactory = _ => fallback,
            CustomParser = result => Read(result, name, parse, fallback),
        };

    /// <summary>Like <see cref="Parsed{T}"/> for a repeatable option: every value is read.</summary>
    public static Option<T[]> ParsedList<T>(string name, Func<string, T> parse) =>
        new(name)
        {
            DefaultValueFactory = _ => [],
            CustomParser = result =>
            {
                var values = new List<T>();
                foreach (var token in result.Tokens)
                {
                    try
                    {
                        values.Add(parse(token.Value));
                    }
                    catch (FormatException e)
                    {
                        result.AddError($"{name}: {e.Message}");
                    }
                }
                return values.ToArray();
            },
        };

    private static T Read<T>(ArgumentResult result, string name, Func<string, T> parse, T fallback)
    {
        if (result.Tokens.Count == 0)
        {
            return fallback;
        }
        try
        {
            return parse(result.Tokens[0].Value);
        }
        catch (FormatException e)
        {
            result.AddError($"{name}: {e.Message}");
            return fallback;
        }
    }

    private static int? ReadWholeNumber(ArgumentResult result, string name, int min, int max)
    {
        if (result.Tokens.Count == 0)
        {
            return null;
        }
        var text = result.Tokens[0].Value;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError(long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
                ? $"{name}: {text} is out of range ({Range(min, max)})."
                : $"{name}: '{text}' is not a whole number.");
            return null;
        }
        if (value < min || value > max)
        {
            result.AddError($"{name}: {text} is out of range ({Range(min, max)}).");
        }
        return value;
    }

    private static string Range(int min, int max) =>
        max == int.MaxValue ? $"at least {min}" : $"{min} to {max}";
}
