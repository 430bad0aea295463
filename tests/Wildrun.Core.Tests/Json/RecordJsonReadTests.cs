/*
 * Pins how JSON text becomes game records: what a missing, null, unknown, repeated or wrongly
 * typed member turns into. Reading is lenient about absence, filling in empty strings and nested
 * records, and strict about everything that is present but wrong. Failures surface as
 * `RecordJsonException`, whose `MemberPath` and `Value` point at the offending spot when there is
 * one. Callers rely on these rules to walk deep member chains without null checks, except for the
 * lists that may be null.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;

namespace Wildrun.Core.Tests.Json;

public class RecordJsonReadTests
{
    /// <summary>
    /// The text holds `cmd` alone, yet the chain down to `profile.name` can be followed because
    /// each nested record is created on the way. Lists such as `arenas` and `levels` are the
    /// exception: they stay null when absent, so code must check them.
    /// </summary>
    [Fact]
    public void Absent_members_read_as_defaults_and_absent_records_as_records()
    {
        var login = RecordJson.Deserialize<LoginRequest>("""{"cmd":"login_request"}""");

        Assert.Equal(default(NetworkMessageType), login.type);
        Assert.Equal(0, login.error.code);
        Assert.Equal("", login.error.message);
        Assert.Equal("", login.data.token);
        Assert.Equal("", login.data.login_data.user.profile.name);
        Assert.Equal(0, login.data.login_data.user.current_arena.last_level_id);
        Assert.Null(login.data.login_data.arenas);
        Assert.Null(login.data.login_data.user.current_arena.levels);
    }

    /// <summary>
    /// A server may write null where it could have left the member out, and both have to read the
    /// same. `profile` is null here, but `profile.avatar.id` still gives 0 instead of throwing.
    /// </summary>
    [Fact]
    public void Explicit_nulls_read_like_absent_strings_and_records()
    {
        var login = RecordJson.Deserialize<LoginRequest>(
            """{"error":null,"data":{"token":null,"login_data":{"user":{"profile":null},"arenas":null}}}""");

        Assert.Equal("", login.error.message);
        Assert.Equal("", login.data.token);
        Assert.Equal(0, login.data.login_data.user.profile.avatar.id);
        Assert.Null(login.data.login_data.arenas);
    }

    /// <summary>
    /// Some lists are promised to be non-null, among them `bots`, `phases`, `rules` and the
    /// scripted turns. An explicit null would break that promise for code that loops over them, so
    /// it reads as an empty list.
    /// </summary>
    [Fact]
    public void Explicit_null_for_a_list_that_is_never_absent_reads_as_empty_and_the_level_stays_usable()
    {
        var level = RecordJson.Deserialize<LevelData>(
            """{"bots":[{"id":7,"opponentData":{"discardTurns":null,"drawTurns":null}}],"phases":[{"id":3,"rules":null}]}""");
        var empty = RecordJson.Deserialize<LevelData>("""{"bots":null,"phases":null}""");

        Assert.Empty(level.bots[0].opponentData!.discardTurns);
        Assert.Empty(level.bots[0].opponentData!.drawTurns);
        Assert.Empty(level.phases[0].rules);
        Assert.Empty(empty.bots);
        Assert.Empty(empty.phases);
        // A level with no seats and no phases must answer these questions with false rather than
        // throw.
        Assert.False(empty.HasProgress);
        Assert.False(empty.CheckLevelFinished());
    }

    /// <summary>
    /// The counterpart of the rule above: for `bot_phases` and `arenas` null has a meaning of its
    /// own and must not be turned into an empty list.
    /// </summary>
    [Fact]
    public void Explicit_null_for_a_list_that_may_be_absent_stays_no_list()
    {
        var reply = RecordJson.Deserialize<LevelProgress>("""{"data":{"phase_data":{"bot_phases":null}}}""");
        var login = RecordJson.Deserialize<LoginRequest>("""{"data":{"login_data":{"arenas":null}}}""");

        Assert.Null(reply.data.phase_data.bot_phases);
        Assert.Null(login.data.login_data.arenas);
    }

    /// <summary>
    /// Three states have to stay apart: no list gives null, `[]` gives 0 and two entries give 2.
    /// The `?.Length` yields null only when the array itself is null, so one nullable count can
    /// express all three.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"phase_data":{"user_phase":{"id":4}}}}""", null)]
    [InlineData("""{"data":{"phase_data":{"bot_phases":[]}}}""", 0)]
    [InlineData("""{"data":{"phase_data":{"bot_phases":[{"bot_id":2},{"bot_id":3}]}}}""", 2)]
    public void Absent_bot_phases_read_as_no_list_unlike_an_empty_one(string json, int? count)
    {
        var reply = RecordJson.Deserialize<LevelProgress>(json);

        Assert.Equal(count, reply.data.phase_data.bot_phases?.Length);
    }

    /// <summary>
    /// Unknown members sit in the envelope, in `data` and in `user`, some holding nested arrays and
    /// objects. Each must be skipped as a whole, or the reader would lose its place and miss
    /// `finish_level_data`, which follows `server_only`.
    /// </summary>
    [Fact]
    public void Unknown_members_are_ignored_at_every_depth()
    {
        var reply = RecordJson.Deserialize<FinishPhase>(
            """
            {"type":101,"cmd":"finish_phase","id":9,"time":"2026-01-01T00:00:00+00:00","extra":[1,{"a":null}],
             "data":{"is_level_finished":true,"server_only":{"deep":[[]]},
                     "finish_level_data":{"last_level_id":11,"user":{"stars":3,"rank_name":"gold"}}}}
            """);

        Assert.Equal(9, reply.id);
        Assert.True(reply.data.is_level_finished);
        Assert.Equal(11, reply.data.finish_level_data.last_level_id);
        Assert.Equal(3, reply.data.finish_level_data.user.stars);
    }

    /// <summary>
    /// Reading as the plain `Message` lets a caller look at `cmd` and `error` before choosing the
    /// full record type. The `data` object is simply an unknown member at that point.
    /// </summary>
    [Fact]
    public void Envelope_of_any_message_reads_without_its_body()
    {
        var envelope = RecordJson.Deserialize<Message>(
            """{"type":101,"cmd":"start_phase","id":0,"error":{"code":5,"message":"x"},"data":{"level_id":1}}""");

        Assert.Equal("start_phase", envelope.cmd);
        Assert.Equal(5, envelope.error.code);
        Assert.Equal("x", envelope.error.message);
    }

    /// <summary>
    /// The reported value is the raw JSON text, so strings keep their quotes: `"abc"` is reported
    /// with them and 1.5 without. A fraction is refused for a whole number instead of being
    /// rounded. List positions appear in the path, as in `$.data.bot_states[1].is_win`, where the
    /// first entry is fine and the second is not.
    /// </summary>
    [Theory]
    [InlineData(typeof(LevelProgress), """{"data":{"level_id":"abc"}}""", "$.data.level_id", "\"abc\"", "whole number")]
    [InlineData(typeof(LoginRequest), """{"data":{"login_data":{"user":{"id":1.5}}}}""", "$.data.login_data.user.id", "1.5", "whole number")]
    [InlineData(typeof(LoginRequest), """{"data":{"token":17}}""", "$.data.token", "17", "a string")]
    [InlineData(typeof(LevelProgress), """{"data":{"phase_data":{"bot_phases":{"id":1}}}}""", "$.data.phase_data.bot_phases", "{\"id\":1}", "an array")]
    [InlineData(typeof(FinishPhase), """{"data":{"bot_states":[{},{"is_win":"yes"}]}}""", "$.data.bot_states[1].is_win", "\"yes\"", "true or false")]
    [InlineData(typeof(LoginRequest), """{"data":{"login_data":{"user":{"profile":[]}}}}""", "$.data.login_data.user.profile", "[]", "an object (Profile)")]
    [InlineData(typeof(Message), """{"type":"login"}""", "$.type", "\"login\"", "whole number")]
    public void Wrong_typed_value_names_member_and_value(Type recordType, string json, string path, string value, string expected)
    {
        var failure = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize(json, recordType));

        Assert.Equal(path, failure.MemberPath);
        Assert.Equal(value, failure.Value);
        Assert.Contains(path, failure.Message);
        Assert.Contains(value, failure.Message);
        Assert.Contains(expected, failure.Message);
        // The message names the record type that was asked for, which differs from the type of the
        // member: a bad profile inside a login names both `LoginRequest` and `Profile`.
        Assert.Contains(recordType.Name, failure.Message);
    }

    /// <summary>
    /// System.Text.Json by default lets the last duplicate win without a word, so this refusal is a
    /// rule of its own. Names are counted per object: in the third row `point` in the first entry
    /// does not clash with the second entry, which is refused for its own two.
    /// </summary>
    [Theory]
    [InlineData(typeof(Message), """{"type":101,"cmd":"start_phase","cmd":"get_user_phases"}""", "$.cmd")]
    [InlineData(typeof(LevelProgress), """{"type":101,"data":{"level_id":1,"level_id":2}}""", "$.data.level_id")]
    [InlineData(typeof(FinishPhase), """{"data":{"bot_states":[{"point":-5},{"point":-5,"point":0}]}}""", "$.data.bot_states[1].point")]
    public void A_member_given_twice_is_refused_and_named(Type recordType, string json, string path)
    {
        var failure = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize(json, recordType));

        Assert.Equal(path, failure.MemberPath);
        Assert.Contains($"\"{path}\" is given more than once", failure.Message);
    }

    /// <summary>
    /// Covers text that is cut off, not JSON at all, empty, or valid up to a point with more text
    /// after it. No member can be blamed, so `MemberPath` stays null.
    /// </summary>
    [Theory]
    [InlineData("""{"type":""")]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("""{"cmd":"x"} trailing""")]
    public void Text_that_is_not_json_fails_clearly(string json)
    {
        var failure = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<Message>(json));

        Assert.Contains("not valid JSON", failure.Message);
        Assert.Null(failure.MemberPath);
    }

    /// <summary>
    /// `null` is valid JSON that the serializer would turn into a null reference. Throwing here
    /// spares callers a null check on the result.
    /// </summary>
    [Fact]
    public void Null_text_fails_instead_of_giving_no_record()
    {
        var failure = Assert.Throws<RecordJsonException>(() => RecordJson.Deserialize<Message>("null"));

        Assert.Contains("null", failure.Message);
    }

    [Fact]
    public void Text_in_any_script_is_written_as_utf8_and_read_back()
    {
        var profile = new Profile { name = "لاعب ✓ é" };

        var bytes = RecordJson.SerializeToUtf8Bytes(profile);
        var text = System.Text.Encoding.UTF8.GetString(bytes);

        Assert.Contains("لاعب ✓ é", text);
        Assert.Equal("لاعب ✓ é", RecordJson.Deserialize<Profile>(text).name);
    }
}
