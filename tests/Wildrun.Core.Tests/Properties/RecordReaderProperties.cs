/*
 * Feeds generated JSON to RecordJson for each message type and checks the outcome. ShapedJson
 * supplies well-formed records with a slot for each known member, and can put one fault into them;
 * a third property uses arbitrary text instead. Accepted records are serialised again and compared
 * slot by slot, with JsonPaths finding each member by its path and checking its value.
 */
using System.Globalization;
using System.Text.Json;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Core.Tests.Properties;

/// <summary>
/// The reader every message goes through, on the client and on the server: whatever arrives, it gives the
/// record the text holds or refuses it with <see cref="RecordJsonException"/>, naming the member at fault.
/// </summary>
public sealed class RecordReaderProperties
{
    /// <summary>
    /// The command types come from the registry's keys, so a newly registered command is tested
    /// without a change here.
    /// </summary>
    public static readonly Type[] MessageTypes = [typeof(Message), .. MessageCommands.commandTypes.Keys];

    [Property(MaxTest = 400)]
    public Property A_record_of_the_right_shape_reads_back_every_member_it_holds() =>
        Prop.ForAll(ShapedJson.Samples(MessageTypes), sample =>
        {
            // Sample.Json builds a new object at each access, so it is read once to keep the text
            // and the slots from the same one.
            var json = sample.Json;
            var record = RecordJson.Deserialize(json.Text, sample.Type);

            // Comparing the written JSON instead of the object lets one check serve all record
            // types without reflection.
            using var written = JsonDocument.Parse(RecordJson.Serialize(record));
            // Unknown members have no slot, so losing them is accepted; a known member that was
            // generated must come back.
            foreach (var slot in json.Slots)
            {
                var read = JsonPaths.Find(written.RootElement, slot.Path);
                Assert.True(read is not null, $"{slot.Path} is missing after reading {json.Text}");
                JsonPaths.AssertSame(slot.Value, read.Value, slot.Path);
            }
        });

    [Property(MaxTest = 600)]
    public Property A_record_with_a_fault_is_refused_naming_the_member() =>
        Prop.ForAll(ShapedJson.Samples(MessageTypes), sample =>
        {
            // A record generated without known members has nothing to spoil, and the sample passes
            // unchecked.
            if (sample.Json.Spoil(sample.Spoil) is not { } spoiled)
            {
                return;
            }
            var refused = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize(spoiled.Text, sample.Type));
            Assert.True(spoiled.Path == refused.MemberPath, $"expected the fault at {spoiled.Path}, the reader named {refused.MemberPath} in {spoiled.Text}");
        });

    [Property(MaxTest = 500)]
    public Property Any_text_reads_as_a_record_or_is_refused_never_anything_else(NonNull<string> text, byte[] bytes) =>
        Prop.ForAll(Arb.From(Gen.Elements(MessageTypes)), type =>
        {
            // Plain random text seldom gets past the first character of a record, so the third
            // candidate places it as the value of a data member.
            foreach (var candidate in new[] { text.Get, Decoded(bytes), "{\"data\":" + text.Get + "}" })
            {
                // Only RecordJsonException is caught, so any other exception, or a null result,
                // fails the property.
                try
                {
                    Assert.NotNull(RecordJson.Deserialize(candidate, type));
                }
                catch (RecordJsonException)
                {
                    // Refused, as it should be unless the text happened to be a record.
                }
            }
        });

    /// <summary>
    /// Invalid UTF-8 does not throw here; it decodes to replacement characters.
    /// </summary>
    private static string Decoded(byte[] bytes) => System.Text.Encoding.UTF8.GetString(bytes);
}

/// <summary>Finding a member of written JSON by the path a reader names, and comparing it with what was generated.</summary>
internal static class JsonPaths
{
    /// <summary>
    /// Walks a path one step at a time, starting after the $. For $.items[2].id it takes items and
    /// moves i to 7, takes element 2 and moves i to 10, then takes id and stops at 13. The path $
    /// alone gives the root. Member names must not contain a dot or an opening bracket, since those
    /// end a name.
    /// </summary>
    public static JsonElement? Find(JsonElement root, string path)
    {
        var current = root;
        var i = 1;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = path.IndexOfAny(['.', '['], i + 1);
                end = end < 0 ? path.Length : end;
                // The kind is tested first because TryGetProperty throws on anything but an
                // object.
                if (current.ValueKind != JsonValueKind.Object || !current.TryGetProperty(path[(i + 1)..end], out current))
                {
                    return null;
                }
                i = end;
            }
            else
            {
                var end = path.IndexOf(']', i);
                var index = int.Parse(path.AsSpan(i + 1, end - i - 1), CultureInfo.InvariantCulture);
                if (current.ValueKind != JsonValueKind.Array || index >= current.GetArrayLength())
                {
                    return null;
                }
                current = current[index];
                i = end + 1;
            }
        }
        return current;
    }

    public static void AssertSame(ShapedJson.Node generated, JsonElement read, string path)
    {
        switch (generated)
        {
            case ShapedJson.Leaf leaf:
                using (var expected = JsonDocument.Parse(leaf.Json))
                {
                    // Numbers are compared as decimals, so 2.50 equals 2.5. Strings may be escaped
                    // differently when written, so their decoded text counts if the raw text
                    // differs.
                    var same = expected.RootElement.ValueKind == JsonValueKind.Number
                        ? read.ValueKind == JsonValueKind.Number && expected.RootElement.GetDecimal() == read.GetDecimal()
                        : expected.RootElement.GetRawText() == read.GetRawText() || (read.ValueKind == JsonValueKind.String && expected.RootElement.GetString() == read.GetString());
                    Assert.True(same, $"{path}: generated {leaf.Json}, read back {read.GetRawText()}");
                }
                break;
            case ShapedJson.List list:
                // Only the length is compared here; members of records inside the list have slots
                // of their own.
                Assert.True(read.ValueKind == JsonValueKind.Array && read.GetArrayLength() == list.Items.Count, $"{path}: generated {list.Items.Count} items, read back {read.GetRawText()}");
                break;
            default:
                Assert.True(read.ValueKind == JsonValueKind.Object, $"{path}: generated a record, read back {read.GetRawText()}");
                break;
        }
    }
}
