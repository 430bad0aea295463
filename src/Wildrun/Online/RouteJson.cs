using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>Tolerant reads of the route answer's members: a missing member or one of the wrong kind reads as no value.</summary>
internal static class RouteJson
{
    // A repeated member would only fail later, when the object is first read, far from any error handling.
    private static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    /// <summary>The text's root object, or null when the root is another kind of value.</summary>
    /// <exception cref="JsonException">Not JSON, or an object repeats a member.</exception>
    public static JsonObject? ParseObject(string text) => JsonNode.Parse(text, documentOptions: Strict) as JsonObject;

    public static JsonObject? Part(JsonObject root, string key) => root[key] as JsonObject;

    public static string? String(JsonObject part, string key) =>
        part[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    public static int? Int(JsonNode? node) =>
        Long(node) is { } number && number is >= int.MinValue and <= int.MaxValue ? (int)number : null;

    public static long? Long(JsonNode? node) =>
        node is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<long>(out var number)
            ? number
            : null;

    /// <summary>
    /// A string naming a member of <typeparamref name="T"/> exactly, or the decimal text of a defined value;
    /// anything else (another name, another kind of JSON value) gives <paramref name="fallback"/>.
    /// </summary>
    public static T EnumByName<T>(JsonNode? node, T fallback)
        where T : struct, Enum
    {
        if (node is not JsonValue value || value.GetValueKind() != JsonValueKind.String)
            return fallback;
        var text = value.GetValue<string>();
        foreach (var name in Enum.GetNames<T>())
        {
            if (string.Equals(name, text, StringComparison.Ordinal))
                return Enum.Parse<T>(name);
        }

        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            var candidate = (T)Enum.ToObject(typeof(T), number);
            if (Enum.IsDefined(candidate))
                return candidate;
        }

        return fallback;
    }
}
