using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using FsCheck;
using FsCheck.Fluent;
using Wildrun.Core.Json;

namespace Wildrun.Core.Tests.Properties;

/// <summary>
/// Random JSON in the shape of a record type as <see cref="RecordJson"/> reads it: any members present or left
/// out, unknown members added, values of the declared kinds. <see cref="Spoil"/> puts one fault in it: a value
/// of another kind, a number out of range, or a member given twice.
/// </summary>
public sealed class ShapedJson
{
    private const int MaxDepth = 7;

    private static readonly string[] Texts = ["", "a", "Ada", "لاعب", "é✓", "\"quoted\"", "back\\slash", "line\nbreak", "\u0001", "😀", "token-123"];

    private readonly Random random;
    private readonly List<Slot> slots = [];

    private ShapedJson(Type recordType, int seed)
    {
        RecordType = recordType;
        random = new Random(seed);
        Root = RecordOf(recordType, "$", 0);
    }

    public Type RecordType { get; }

    public Node Root { get; }

    /// <summary>Every member of the records in it, with the type it is declared as.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    public static ShapedJson Of(Type recordType, int seed) => new(recordType, seed);

    /// <summary>Samples to draw from: a record type of <paramref name="kinds"/>, the seed of its JSON and of a fault to put in it.</summary>
    public static Arbitrary<Sample> Samples(Type[] kinds) => Arb.From(
        from type in Gen.Elements(kinds)
        from seed in Gen.Choose(0, int.MaxValue)
        from spoil in Gen.Choose(0, int.MaxValue)
        select new Sample(type, seed, spoil));

    /// <summary>Sets a member of the root record to the JSON value (a member it must hold to reach a reader, say).</summary>
    public ShapedJson Put(string name, string json, Type declared)
    {
        var root = (Record)Root;
        var leaf = new Leaf(json);
        var at = root.Members.FindIndex(member => member.Name == name);
        var path = "$." + name;
        slots.RemoveAll(slot => slot.Path == path || slot.Path.StartsWith(path + ".", StringComparison.Ordinal) || slot.Path.StartsWith(path + "[", StringComparison.Ordinal));
        if (at < 0)
        {
            root.Members.Insert(0, (name, leaf));
        }
        else
        {
            root.Members[at] = (name, leaf);
        }
        slots.Add(new Slot(path, declared, name, root, leaf));
        return this;
    }

    public string Text => Root.Write();

    /// <summary>The text with one fault at a member chosen by <paramref name="seed"/>, and that member's path; null when the record has no members.</summary>
    public (string Text, string Path)? Spoil(int seed)
    {
        if (slots.Count == 0)
        {
            return null;
        }
        var spoiler = new Random(seed);
        var slot = slots[spoiler.Next(slots.Count)];
        var index = slot.Parent.Members.FindIndex(member => ReferenceEquals(member.Value, slot.Value));
        var fault = spoiler.Next(4) == 0
            ? null
            : WrongKinds(slot.Declared)[spoiler.Next(WrongKinds(slot.Declared).Length)];
        var original = slot.Parent.Members[index];
        if (fault is null)
        {
            slot.Parent.Members.Insert(index + 1, original);
        }
        else
        {
            slot.Parent.Members[index] = (slot.Name, new Leaf(fault));
        }
        try
        {
            return (Root.Write(), slot.Path);
        }
        finally
        {
            if (fault is null)
            {
                slot.Parent.Members.RemoveAt(index + 1);
            }
            else
            {
                slot.Parent.Members[index] = original;
            }
        }
    }

    private Node Value(Type type, string path, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        var info = RecordJson.Options.GetTypeInfo(type);
        return info.Kind switch
        {
            JsonTypeInfoKind.Object => RecordOf(type, path, depth + 1),
            JsonTypeInfoKind.Enumerable => new List(Enumerable.Range(0, depth >= MaxDepth ? 0 : random.Next(4))
                .Select(i => Value(info.ElementType!, $"{path}[{i}]", depth + 1)).ToList()),
            _ => new Leaf(Leaf.Of(type, random)),
        };
    }

    private Record RecordOf(Type type, string path, int depth)
    {
        var record = new Record([]);
        foreach (var property in RecordJson.Options.GetTypeInfo(type).Properties.Where(p => p.Set is not null))
        {
            if (random.Next(4) == 0)
            {
                continue;
            }
            var memberPath = $"{path}.{property.Name}";
            var value = Value(property.PropertyType, memberPath, depth);
            record.Members.Add((property.Name, value));
            slots.Add(new Slot(memberPath, property.PropertyType, property.Name, record, value));
        }
        for (var extra = random.Next(3); extra > 0; extra--)
        {
            // Unknown members are skipped by readers, whatever they hold.
            record.Members.Insert(random.Next(record.Members.Count + 1), ($"unknown_{random.Next(1000)}", new Leaf(Leaf.Of(random.Next(3) switch { 0 => typeof(string), 1 => typeof(int), _ => typeof(bool) }, random))));
        }
        return record;
    }

    /// <summary>JSON values a member of the type must not read: another kind, or a number out of its range.</summary>
    private static string[] WrongKinds(Type declared)
    {
        var type = Nullable.GetUnderlyingType(declared) ?? declared;
        if (type == typeof(bool))
        {
            return ["1", "\"true\"", "{}", "[]", "null"];
        }
        if (type == typeof(string))
        {
            return ["7", "true", "{}", "[]"];
        }
        if (type == typeof(int) || type.IsEnum)
        {
            return ["\"7\"", "true", "1.5", "2147483648", "-2147483649", "{}", "[]", "null"];
        }
        if (type == typeof(long))
        {
            return ["\"7\"", "true", "1.5", "1e30", "{}", "[]", "null"];
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return ["\"7\"", "true", "{}", "[]", "null"];
        }
        return RecordJson.Options.GetTypeInfo(type).Kind == JsonTypeInfoKind.Enumerable
            ? ["{}", "7", "\"x\"", "true"]
            : ["[]", "7", "\"x\"", "true"];
    }

    /// <summary>What a property test draws: the record type, the seed of its JSON and the seed of its fault.</summary>
    public sealed record Sample(Type Type, int Seed, int Spoil)
    {
        public ShapedJson Json => Of(Type, Seed);
    }

    /// <summary>A member of a generated record: where it is, what it is declared as, the record holding it.</summary>
    public sealed record Slot(string Path, Type Declared, string Name, Record Parent, Node Value);

    public abstract class Node
    {
        public string Write()
        {
            var text = new StringBuilder();
            Write(text);
            return text.ToString();
        }

        public abstract void Write(StringBuilder text);
    }

    public sealed class Leaf(string json) : Node
    {
        public string Json { get; } = json;

        public override void Write(StringBuilder text) => text.Append(Json);

        /// <summary>A JSON value of the declared type.</summary>
        public static string Of(Type type, Random random)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (type == typeof(bool))
            {
                return random.Next(2) == 0 ? "true" : "false";
            }
            if (type == typeof(string))
            {
                return JsonSerializer.Serialize(string.Concat(Enumerable.Range(0, random.Next(3)).Select(_ => Texts[random.Next(Texts.Length)])));
            }
            if (type.IsEnum)
            {
                var values = Enum.GetValues(type);
                return Convert.ToInt64(values.GetValue(random.Next(values.Length)), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
            }
            if (type == typeof(int))
            {
                return (random.Next(6) switch { 0 => int.MinValue, 1 => int.MaxValue, 2 => 0, _ => random.Next(-1000, 1000) }).ToString(CultureInfo.InvariantCulture);
            }
            if (type == typeof(long))
            {
                return (random.Next(5) switch { 0 => long.MinValue, 1 => long.MaxValue, _ => random.NextInt64(-100_000, 100_000) }).ToString(CultureInfo.InvariantCulture);
            }
            if (type == typeof(float) || type == typeof(double))
            {
                // Quarters are exact in binary, so a value reads back as written.
                return (random.Next(-4000, 4000) / 4.0).ToString("R", CultureInfo.InvariantCulture);
            }
            throw new NotSupportedException($"No JSON values for {type.Name}.");
        }
    }

    public sealed class Record(List<(string Name, Node Value)> members) : Node
    {
        public List<(string Name, Node Value)> Members { get; } = members;

        public override void Write(StringBuilder text)
        {
            text.Append('{');
            for (var i = 0; i < Members.Count; i++)
            {
                text.Append(i == 0 ? "" : ",").Append(JsonSerializer.Serialize(Members[i].Name)).Append(':');
                Members[i].Value.Write(text);
            }
            text.Append('}');
        }
    }

    public sealed class List(List<Node> items) : Node
    {
        public List<Node> Items { get; } = items;

        public override void Write(StringBuilder text)
        {
            text.Append('[');
            for (var i = 0; i < Items.Count; i++)
            {
                text.Append(i == 0 ? "" : ",");
                Items[i].Write(text);
            }
            text.Append(']');
        }
    }
}
