/*
 * Turns a failed read into an error that names the member, its value and what was expected there.
 * From parses the text a second time as plain JSON: if that fails too, only the position of the
 * syntax fault is reported. Otherwise the path of the serializer's failure is split by PathSteps
 * and walked twice, by Find through the text for the value and by ExpectedType through the record
 * types for the wanted form.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Wildrun.Core.Json;

/// <summary>A text that cannot be read as the asked record, naming the member and the value at fault.</summary>
public sealed class RecordJsonException : JsonException
{
    private const int ValueShownLength = 60;

    /// <summary>
    /// The path also goes to the base exception; its line and byte position stay null, so a
    /// position appears only in the message text.
    /// </summary>
    public RecordJsonException(string message, string? memberPath, string? value, Exception? inner)
        : base(message, memberPath, null, null, inner)
    {
        MemberPath = memberPath;
        Value = value;
    }

    /// <summary>Where in the text the fault is, as "$.data.level_id"; null when the text is not JSON.</summary>
    public string? MemberPath { get; }

    /// <summary>The offending JSON value as written in the text (shortened when long).</summary>
    public string? Value { get; }

    internal static RecordJsonException From(JsonException failure, string json, Type recordType, JsonSerializerOptions options)
    {
        JsonDocument document;
        try
        {
            // Parsing without the record type separates broken syntax from a well-formed text that
            // does not fit. The default options accept repeated names, so such a text gets as far
            // as the check below.
            document = JsonDocument.Parse(json);
        }
        catch (JsonException syntax)
        {
            // LineNumber counts from 0, so 1 is added for the reader; the byte position is shown
            // as it comes, from 0.
            return new RecordJsonException(
                $"Cannot read {recordType.Name}: the text is not valid JSON (line {syntax.LineNumber + 1}, byte {syntax.BytePositionInLine}).",
                null, null, failure);
        }

        using (document)
        {
            var path = failure.Path ?? "$";
            // Must come before the value lookup: TryGetProperty returns just the last of several
            // equal names, which may itself be a fitting value.
            if (IsRepeated(document.RootElement, path))
            {
                return new RecordJsonException($"Cannot read {recordType.Name}: member \"{path}\" is given more than once.", path, null, failure);
            }
            // Null when the path leads to nothing in the text; the message then leaves the value
            // out.
            var value = Find(document.RootElement, path) is { } element ? Shorten(element.GetRawText()) : null;
            var expected = Describe(ExpectedType(recordType, path, options));
            var shown = value is null ? "" : $" has the value {value}, which";
            return new RecordJsonException(
                $"Cannot read {recordType.Name}: member \"{path}\"{shown} is not {expected}.", path, value, failure);
        }
    }

    /// <summary>
    /// A raw text of 60 characters is kept whole; one of 61 becomes its first 60 and an ellipsis.
    /// </summary>
    private static string Shorten(string raw) =>
        raw.Length <= ValueShownLength ? raw : raw[..ValueShownLength] + "…";

    /// <summary>
    /// Follows the path from the root and gives null as soon as a step does not fit the text: a
    /// name on a non-object, a missing member, or an index past the array's end.
    /// </summary>
    private static JsonElement? Find(JsonElement root, string path)
    {
        var current = root;
        foreach (var step in PathSteps(path))
        {
            if (step.name is { } name)
            {
                if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(name, out current))
                {
                    return null;
                }
            }
            else if (current.ValueKind != JsonValueKind.Array || step.index >= current.GetArrayLength())
            {
                return null;
            }
            else
            {
                current = current[step.index];
            }
        }

        return current;
    }

    /// <summary>Whether the object holding the member at <paramref name="path"/> names it more than once.</summary>
    private static bool IsRepeated(JsonElement root, string path)
    {
        var steps = PathSteps(path).ToList();
        if (steps.Count == 0 || steps[^1].name is not { } name)
        {
            return false;
        }
        // Rebuilds the path without its last step: "$.data.levels[2].id" gives
        // "$['data']['levels'][2]". The quoted form keeps a name holding a dot in one piece when
        // Find splits it again.
        var parentPath = "$" + string.Concat(steps.SkipLast(1).Select(step => step.name is { } n ? "['" + n + "']" : $"[{step.index}]"));
        return Find(root, parentPath) is { ValueKind: JsonValueKind.Object } parent
            && parent.EnumerateObject().Count(member => member.NameEquals(name)) > 1;
    }

    /// <summary>
    /// Takes the same steps through the serializer's own metadata, so names match as they do when
    /// reading. A name leads to the member's type, an index to the element type; null means the
    /// path left the known types.
    /// </summary>
    private static Type? ExpectedType(Type recordType, string path, JsonSerializerOptions options)
    {
        Type? current = recordType;
        foreach (var step in PathSteps(path))
        {
            var info = options.GetTypeInfo(current);
            current = step.name is { } name
                ? info.Properties.FirstOrDefault(p => p.Name == name)?.PropertyType
                : info.ElementType;
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    private static string Describe(Type? type)
    {
        if (type is null)
        {
            return "of the expected type";
        }

        // An int? member is described as an int.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
        {
            return "a string";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        // Enums belong here because the options read them as numbers, not names.
        if (type.IsEnum || type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            return $"a whole number ({type.Name})";
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }

        if (type.IsArray || (type != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(type)))
        {
            return "an array";
        }

        return $"an object ({type.Name})";
    }

    /// <summary>The steps of a path such as "$.data.levels[2].id" or "$['odd key']".</summary>
    private static IEnumerable<(string? name, int index)> PathSteps(string path)
    {
        // A path of just "$" yields no steps, so Find returns the root and ExpectedType the record
        // type. In each step a null name marks an index; "$.levels[2]" yields ("levels", 0), then
        // (null, 2).
        var i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[')
                {
                    end++;
                }

                yield return (path[(i + 1)..end], 0);
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                // The search is for the quote and bracket together, so a dot or a lone bracket
                // inside the name does not end it.
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0)
                {
                    yield break;
                }

                yield return (path[(i + 2)..end], 0);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out var index))
                {
                    yield break;
                }

                yield return (null, index);
                i = end + 1;
            }
            else
            {
                yield break;
            }
        }
    }
}
