/*
 * Pins the JSON text of the message records: the exact body of stamped requests, the key order of
 * each listed record type, and lossless round trips. Requests pass through MessageCommands.Stamp
 * and then RecordJson.Serialize, and are compared with literals that also fix default values and
 * the absence of whitespace. The round-trip tests take their input from RecordFiller and compare
 * whole texts or chosen nested values. The last test covers asking for the command of a type that
 * is not a message.
 */
using System.Text.Json;
using Wildrun.Core.Json;
using Wildrun.Core.Records;

namespace Wildrun.Core.Tests.Records;

public class RecordWireFormTests
{
    [Fact]
    public void Login_request_goes_out_with_every_member_at_its_default()
    {
        // Only token and deviceId are set here, so the other values in the expected text are
        // defaults or come from construction and Stamp.
        var request = MessageCommands.Stamp(new LoginRequest { data = { token = "tok-1", deviceId = "dev-9" } });

        var json = RecordJson.Serialize(request);

        Assert.Equal(
            """{"type":100,"cmd":"login_request","id":0,"error":{"code":0,"message":""},"data":{"token":"tok-1","deviceId":"dev-9","login_data":{"user":{"id":0,"profile":{"name":"","avatar":{"id":0}},"resource":{"gem":0,"energy":0,"power_up_wild":0,"power_up_super_skip":0,"magic_wild":0},"current_arena":{"stars_count":0,"last_level_id":0,"levels":[]}},"arenas":[]}}}""",
            json);
    }

    /// <summary>
    /// Each row pairs an unstamped message with its full text after stamping. LevelProgress and
    /// StartPhase have the same body shape, so cmd is what tells them apart, and LevelProgress goes
    /// out as get_user_phases, which cannot be guessed from the type name.
    /// </summary>
    public static TheoryData<Message, string> Requests => new()
    {
        { new LevelProgress { data = { level_id = 3 } }, """{"type":101,"cmd":"get_user_phases","id":0,"error":{"code":0,"message":""},"data":{"level_id":3,"phase_data":{"id":0,"level_id":0,"stars_count":0,"user_phase":{"id":0,"bot_id":0,"phase_id":0,"point":0,"is_win":false},"bot_phases":[]}}}""" },
        { new StartPhase { data = { level_id = 12 } }, """{"type":101,"cmd":"start_phase","id":0,"error":{"code":0,"message":""},"data":{"level_id":12,"phase_data":{"id":0,"level_id":0,"stars_count":0,"user_phase":{"id":0,"bot_id":0,"phase_id":0,"point":0,"is_win":false},"bot_phases":[]}}}""" },
        { new SyncResource(), """{"type":101,"cmd":"sync_resource","id":0,"error":{"code":0,"message":""},"data":{"type":"","seed":0}}""" },
        {
            new FinishPhase { data = { user_state = { user_phase_id = 7, seed_point = -5, point = -15 }, bot_states = [new BotState { bot_phase_id = 8, is_win = true }] } },
            """{"type":101,"cmd":"finish_phase","id":0,"error":{"code":0,"message":""},"data":{"user_state":{"user_phase_id":7,"bot_phase_id":0,"seed_point":-5,"point":-15,"is_win":false},"bot_states":[{"user_phase_id":0,"bot_phase_id":8,"seed_point":0,"point":0,"is_win":true}],"finish_level_data":{"user":{"stars":0,"bot_id":0,"point":0,"position":0},"bots":[],"last_level_id":0},"is_level_finished":false}}"""
        },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Other_requests_are_type_101_with_their_command_and_a_full_body(Message request, string expected)
    {
        Assert.Equal(expected, RecordJson.Serialize(MessageCommands.Stamp(request)));
    }

    // The keys a peer reads, in wire order. A renamed or reordered field breaks the server, not the compiler.
    [Theory]
    [InlineData(typeof(Error), "code message")]
    [InlineData(typeof(LoginData), "token deviceId login_data")]
    [InlineData(typeof(ExtraLoginData), "user arenas")]
    [InlineData(typeof(User), "id profile resource current_arena")]
    [InlineData(typeof(Profile), "name avatar")]
    [InlineData(typeof(Avatar), "id")]
    [InlineData(typeof(UserResource), "gem energy power_up_wild power_up_super_skip magic_wild")]
    [InlineData(typeof(UserArenaData), "stars_count last_level_id levels")]
    [InlineData(typeof(UserLevel), "stars_count")]
    [InlineData(typeof(ArenaData), "Locked ComingSoon arena name levels_count stars_count unlock_level section_levels_count levels userArenaData")]
    [InlineData(typeof(LevelProgressData), "level_id phase_data")]
    [InlineData(typeof(PhaseProgressData), "id level_id stars_count user_phase bot_phases")]
    [InlineData(typeof(PlayerPhase), "id bot_id phase_id point is_win")]
    [InlineData(typeof(SyncResourceData), "type seed")]
    [InlineData(typeof(FinishPhaseData), "user_state bot_states finish_level_data is_level_finished")]
    [InlineData(typeof(BotState), "user_phase_id bot_phase_id seed_point point is_win")]
    [InlineData(typeof(FinishLevelData), "user bots last_level_id")]
    [InlineData(typeof(PlayerResult), "stars bot_id point position")]
    [InlineData(typeof(LoginRequest), "type cmd id error data")]
    [InlineData(typeof(FinishPhase), "type cmd id error data")]
    public void Records_are_written_with_their_wire_keys_in_order(Type recordType, string keys)
    {
        // The record is neither filled nor stamped, since only the key names are compared. Each
        // listed type therefore needs a parameterless constructor.
        var json = RecordJson.Serialize(Activator.CreateInstance(recordType)!);

        using var document = JsonDocument.Parse(json);
        // EnumerateObject yields members in document order, so the joined string checks order and
        // presence together: Error must give exactly "code message", and an extra key fails as
        // well.
        Assert.Equal(keys, string.Join(' ', document.RootElement.EnumerateObject().Select(member => member.Name)));
    }

    /// <summary>
    /// ArenaData and UserResource have no type, cmd, id, error and data envelope; they are filled
    /// as roots in their own right.
    /// </summary>
    public static TheoryData<Type> MessageKinds => new()
    {
        typeof(LoginRequest), typeof(LevelProgress), typeof(StartPhase), typeof(SyncResource), typeof(FinishPhase),
        typeof(ArenaData), typeof(UserResource),
    };

    /// <summary>
    /// Goes from record to text, back to a record and to text again. Comparing the two texts needs
    /// no equality on the records: a member lost while reading falls back to its default and
    /// changes the second text.
    /// </summary>
    [Theory]
    [MemberData(nameof(MessageKinds))]
    public void Every_member_survives_a_round_trip(Type recordType)
    {
        var original = new RecordFiller().Fill(recordType, depth: 0);
        var json = RecordJson.Serialize(original);

        var read = RecordJson.Deserialize(json, recordType);

        Assert.Equal(json, RecordJson.Serialize(read));
        // The filler gives every member a distinct non-default value, so a default in the text means a member
        // that is written but not filled from the record.
        Assert.DoesNotContain(":0,", json);
        // The colon before and the comma or brace after pin a bare zero, so values such as 10 or
        // 0.5 do not match.
        Assert.DoesNotContain(":0}", json);
        Assert.DoesNotContain(":false", json);
        Assert.DoesNotContain(":[]", json);
        // In compact JSON two adjacent quotes mean an empty string, because keys and values are
        // otherwise parted by a colon, comma or bracket.
        Assert.DoesNotContain("\"\"", json);
    }

    [Fact]
    public void Round_trip_keeps_values_and_nesting()
    {
        var original = new RecordFiller().Fill<LoginRequest>();

        var read = RecordJson.Deserialize<LoginRequest>(RecordJson.Serialize(original));

        // Follows the deepest chain of single records, five levels below the request, to show that
        // nesting survives and not just the text.
        Assert.Equal(original.data.login_data.user.profile.avatar.id, read.data.login_data.user.profile.avatar.id);
        Assert.Equal(original.data.login_data.user.resource.magic_wild, read.data.login_data.user.resource.magic_wild);
        // The filler puts two entries in each array, so this reads the second level of both arenas
        // and compares them in order.
        Assert.Equal(
            original.data.login_data.arenas!.Select(a => a.userArenaData.levels![1].stars_count),
            read.data.login_data.arenas!.Select(a => a.userArenaData.levels![1].stars_count));
        Assert.Equal(original.data.token, read.data.token);
        Assert.Equal(NetworkMessageType.Request, read.type);
    }

    [Fact]
    public void Unknown_message_kind_is_a_programming_error()
    {
        // LoginData is the body of a LoginRequest and not a message, so it has no command. The
        // lookup must throw and name the type, so that a wrong call can be traced.
        var failure = Assert.Throws<InvalidOperationException>(() => MessageCommands.Of(typeof(LoginData)));
        Assert.Contains("LoginData", failure.Message);
    }
}
