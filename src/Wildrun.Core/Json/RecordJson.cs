using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Wildrun.Core.Json;

/// <summary>
/// The one JSON form of every record that travels or is saved: public fields keyed by their names, enums as
/// numbers, every member written, absent members left at their defaults, unknown members ignored, a member
/// given twice refused.
/// </summary>
public static class RecordJson
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>The record as JSON text, written by its run-time type so a message keeps its body.</summary>
    public static string Serialize(object record) =>
        JsonSerializer.Serialize(record, record.GetType(), Options);

    public static byte[] SerializeToUtf8Bytes(object record) =>
        JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), Options);

    /// <exception cref="RecordJsonException">The text is not JSON, is null, or a member has the wrong type.</exception>
    public static T Deserialize<T>(string json)
        where T : class =>
        (T)Deserialize(json, typeof(T));

    /// <exception cref="RecordJsonException">The text is not JSON, is null, or a member has the wrong type.</exception>
    public static object Deserialize(string json, Type recordType)
    {
        ArgumentNullException.ThrowIfNull(json);
        object? record;
        try
        {
            record = JsonSerializer.Deserialize(json, recordType, Options);
        }
        catch (JsonException failure)
        {
            throw RecordJsonException.From(failure, json, recordType, Options);
        }
        catch (NotSupportedException failure)
        {
            throw new RecordJsonException($"Cannot read {recordType.Name}: {failure.Message}", null, null, failure);
        }

        return record ?? throw new RecordJsonException($"Cannot read {recordType.Name}: the text is null.", "$", "null", null);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
            UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Skip,
            // A member given twice is ambiguous (readers of the same text could take either value): refused.
            AllowDuplicateProperties = false,
            // Names may be in any script; keep them readable on the wire instead of \u escapes.
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordDefaults.Apply } },
        };
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }
}
