using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Wildrun.Core.Json;

/// <summary>
/// Fills the gaps a plain reflection mapping leaves: a missing (or null) string or nested record is never
/// null after reading or in what is written, and a null list is written as an empty array. A list member
/// declared nullable reads a missing or null list as null on purpose, so a reader can tell "not sent" from
/// "sent empty"; one declared non-nullable reads a null list as empty, as it reads a missing one.
/// </summary>
internal static class RecordDefaults
{
    public static void Apply(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        var fillAfterRead = new List<(Func<object, object?> get, Action<object, object?> set, Func<object> make)>();
        var nullability = new NullabilityInfoContext();
        foreach (var property in typeInfo.Properties)
        {
            if (property.Get is not { } get)
            {
                continue;
            }

            var make = DefaultMaker(property.PropertyType);
            if (make is null)
            {
                continue;
            }

            property.Get = owner => get(owner) ?? make();
            if (property.Set is { } set && (!IsList(property.PropertyType) || !MayBeNull(property, nullability)))
            {
                fillAfterRead.Add((get, set, make));
            }
        }

        if (fillAfterRead.Count == 0)
        {
            return;
        }

        var previous = typeInfo.OnDeserialized;
        typeInfo.OnDeserialized = record =>
        {
            foreach (var (get, set, make) in fillAfterRead)
            {
                if (get(record) is null)
                {
                    set(record, make());
                }
            }

            previous?.Invoke(record);
        };
    }

    private static bool MayBeNull(JsonPropertyInfo property, NullabilityInfoContext nullability) =>
        property.AttributeProvider switch
        {
            FieldInfo field => nullability.Create(field).WriteState != NullabilityState.NotNull,
            PropertyInfo member => nullability.Create(member).WriteState != NullabilityState.NotNull,
            _ => true,
        };

    /// <summary>How to make the default of a member's type, or null when null is its natural default.</summary>
    private static Func<object>? DefaultMaker(Type type)
    {
        if (type == typeof(string))
        {
            return static () => "";
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            return () => Array.CreateInstance(elementType, 0);
        }

        if (IsList(type) || IsRecord(type))
        {
            return () => Activator.CreateInstance(type)!;
        }

        return null;
    }

    private static bool IsList(Type type) =>
        type.IsArray
        || (type.IsClass && type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type)
            && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null);

    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(object) && type != typeof(string)
        && !typeof(IEnumerable).IsAssignableFrom(type)
        && !typeof(JsonNode).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
