/*
 * Fills records by reflection. Fill creates an instance and hands each travelling field to Value,
 * which returns a leaf value or goes back into Fill for a nested record, so the two recurse down
 * the graph with the depth passed along. One counter per filler keeps ints, floats and strings
 * distinct across the whole graph.
 */
using System.Reflection;
using System.Text.Json.Serialization;

namespace Wildrun.Core.Tests.Records;

/// <summary>
/// Builds a record with every member that travels set to a distinct non-default value (lists with two
/// entries), so a round trip that drops or mixes up any member shows in the result.
/// </summary>
internal sealed class RecordFiller
{
    private int next = 1;

    public T Fill<T>()
        where T : new() => (T)Fill(typeof(T), depth: 0);

    public object Fill(Type type, int depth)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            // Public fields count unless marked JsonIgnore, non-public ones only when marked
            // JsonInclude.
            var travels = field.IsPublic
                ? !field.IsDefined(typeof(JsonIgnoreAttribute))
                : field.IsDefined(typeof(JsonIncludeAttribute));
            if (!travels)
            {
                continue;
            }

            field.SetValue(record, Value(field.FieldType, depth));
        }

        return record;
    }

    private object Value(Type type, int depth)
    {
        if (type == typeof(int))
        {
            return next++;
        }

        if (type == typeof(float))
        {
            return next++ + 0.5f;
        }

        if (type == typeof(bool))
        {
            return true;
        }

        if (type == typeof(string))
        {
            return $"s{next++} ünï";
        }

        if (type.IsEnum)
        {
            // GetValues sorts by unsigned value, so the last one is non-zero if the enum has any
            // non-zero member.
            return Enum.GetValues(type).Cast<object>().Last();
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, 2);
            array.SetValue(Value(elementType, depth + 1), 0);
            array.SetValue(Value(elementType, depth + 1), 1);
            return array;
        }

        // Arrays and nested records each add a level; without the limit a type that contains
        // itself would recurse until the stack overflows.
        if (depth > 20)
        {
            throw new InvalidOperationException($"Record graph too deep at {type.Name}.");
        }

        return Fill(type, depth + 1);
    }
}
