/*
 * Guards the JSON shape of the level records in both directions. One test writes records and
 * compares their key names and order, the other reads a server level and looks at the values and
 * at the members the text does not carry. A renamed, reordered or newly exposed member shows up
 * here before it reaches the other side of the wire.
 */
using System.Text.Json;
using Wildrun.Core.Json;
using System.Text.Json.Nodes;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Levels;

/// <summary>The level records travel with exactly their wire keys, in order; run-time state stays off the wire.</summary>
public class LevelWireFormTests
{
    /// <summary>
    /// Uses the shared options rather than its own, so a change to those settings is caught here
    /// too.
    /// </summary>
    private static readonly JsonSerializerOptions Options = RecordJson.Options;

    /// <summary>
    /// Passes the run-time type, because the parameter is declared as `object`. Parsing the text
    /// again keeps the written order, and only the top-level keys are returned.
    /// </summary>
    private static string[] Keys(object record) =>
        JsonNode.Parse(JsonSerializer.Serialize(record, record.GetType(), Options))!.AsObject().Select(p => p.Key).ToArray();

    [Fact]
    public void Records_write_their_wire_keys_in_order()
    {
        var level = new LevelData([new PlayerData("Bo", "Avatars/1", 2, OpponentType.AI, null)],
            [new PhaseData([new RuleData("run", 3)], 2)], new Difficulty(), new Star(-40), new ExtraLevelData());
        // Wild chance and rank get real values first, and the level gets its extra options, so
        // their absence below shows that they are left out even when set.
        level.bots[0].SetWildChance(0.5f, 1);
        level.bots[0].SetRank(1);

        // `userLevel` is listed although it was never set: null members are written, not dropped.
        Assert.Equal(["bots", "phases", "difficulty", "star", "level", "id", "is_boss_level", "userLevel", "points_threshold"], Keys(level));
        Assert.Equal(["id", "botState", "name", "avatar", "opponentType", "opponentData", "levelProgressData"], Keys(level.bots[0]));
        Assert.Equal(["phase", "score", "phasePassed"], Keys(new PlayerProgressData()));
        Assert.Equal(["winTurn", "discardTurns", "drawTurns"], Keys(new TutorialPlayerData()));
        Assert.Equal(["bots_draw_wild_chance", "bots_hand_wild_chance", "player_draw_wild_chance", "player_hand_wild_chance"], Keys(new Difficulty()));
        Assert.Equal(["thirdStarScore"], Keys(level.star));
    }

    [Fact]
    public void Server_level_reads_with_its_values_and_run_time_state_at_defaults()
    {
        const string json = """
            {"bots":[{"id":7,"botState":{"id":70,"bot_id":7,"phase_id":3,"point":-20,"is_win":true},"name":"Mia",
                      "avatar":{"id":4},"opponentType":0,"levelProgressData":{"phase":1,"score":-20,"phasePassed":true}}],
             "phases":[{"id":3,"rules":[{"type":"even","count":4}]}],
             "difficulty":{"bots_hand_wild_chance":0.75},
             "star":{"thirdStarScore":-30},"level":2,"id":12,"is_boss_level":true,"userLevel":{"stars_count":2},
             "points_threshold":-35}
            """;

        var level = JsonSerializer.Deserialize<LevelData>(json, Options)!;

        var bot = level.bots[0];
        Assert.Equal((7, 70, -20, "Mia", 4, 1, -20, true),
            (bot.id, bot.botState.id, bot.botState.point, bot.name, bot.avatar.id,
             bot.levelProgressData.phase, bot.levelProgressData.score, bot.levelProgressData.phasePassed));
        // These members are not on the wire. Difficulty reads as 0 here, unlike the 1 that an
        // authored level gets, and as a multiplier 0 turns any wild chance into 1. `avatarSprite`
        // is separate from the `avatar` object and stays null.
        Assert.Equal((0f, (string?)null, 0), (bot.difficulty, bot.avatarSprite, bot.Rank));
        Assert.Equal((3, "even", 0f), (level.phases[0].id, level.phases[0].rules[0].type, level.phases[0].difficulty));
        Assert.Equal(0.75f, level.difficulty.bots_hand_wild_chance);
        Assert.Equal((-30, 2, 12, true, 2, -35),
            (level.star.ThirdStarScore, level.level, level.id, level.is_boss_level, level.userLevel!.stars_count, level.points_threshold));
        Assert.Null(level.extraLevelData);
        Assert.False(level.LevelFinished);
    }
}
