/*
 * Checks the path from hand-written asset JSON to the records the game plays with.
 * `AuthoredAsset.Parse` or `Load` reads and validates the text, then `LevelData` or `CardData` on
 * the asset converts it. Conversion puts the authored bots after a seat 0 that is left null for
 * the local player, and fills in defaults for what the author left out. Malformed input has to
 * fail at parse time with an `InvalidDataException` that names the file, so conversion can count
 * on valid data.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Levels;

public class AuthoredLevelTests
{
    /// <summary>
    /// Shared by several tests, which depend on its details. The second bot leaves out avatar and
    /// difficulty, and the second phase leaves out difficulty, so that defaults show up beside
    /// authored values.
    /// </summary>
    private const string TwoBotLevel = """
        {
          "botPlayers": [
            { "playerName": "Ava", "playerAvatar": "Avatars/3", "difficulty": 0.5, "opponentType": 0 },
            { "playerName": "Teacher", "opponentType": 1,
              "tutorialPlayerDataObject": { "tutorialPlayerData": { "winTurn": 2, "discardTurns": [0, 1], "drawTurns": [true, false] } } }
          ],
          "phases": [
            { "rules": [ { "type": "set", "count": 3 }, { "type": "run", "count": 4 } ], "difficulty": 2 },
            { "rules": [ { "type": "color", "count": 7 } ] }
          ],
          "thirdStarScore": -60,
          "difficulty": { "bots_hand_wild_chance": 0.8, "player_hand_wild_chance": 1.2 },
          "extraLevelDataAvailable": true,
          "extraLevelDataObject": { "playerCardCount": 7, "PowerUpAvailable": false, "MagicWildAvailable": false, "MenuButtonAvailable": true }
        }
        """;

    [Fact]
    public void Level_asset_converts_with_an_empty_seat_0_and_its_bots_in_order()
    {
        var asset = AuthoredAsset.Parse<LevelDataObject>("level.json", TwoBotLevel);

        // Each read of this property builds a new level, so it is read once and kept in a local.
        var level = asset.LevelData;

        Assert.Equal(3, level.bots.Length);
        // Seat 0 holds null after conversion and must be filled before code that visits all seats
        // runs. The two authored bots therefore land at index 1 and 2.
        Assert.Null(level.bots[0]);
        Assert.Equal(("Ava", "Avatars/3", 0.5f, OpponentType.AI, 0),
            (level.bots[1].name, level.bots[1].avatarSprite, level.bots[1].difficulty, level.bots[1].opponentType, level.bots[1].id));
        var teacher = level.bots[2];
        // An omitted difficulty becomes 1, the neutral multiplier, and an omitted avatar becomes
        // an empty string rather than null.
        Assert.Equal((OpponentType.Tutorial, 1f, ""), (teacher.opponentType, teacher.difficulty, teacher.avatarSprite));
        Assert.Equal(2, teacher.opponentData!.winTurn);
        Assert.Equal([0, 1], teacher.opponentData.discardTurns);
        Assert.Equal([true, false], teacher.opponentData.drawTurns);
        Assert.False(teacher.HasProgress);

        Assert.Equal(["set 3|run 4", "color 7"],
            level.phases.Select(p => string.Join("|", p.rules.Select(r => $"{r.type} {r.count}"))));
        Assert.Equal([2f, 1f], level.phases.Select(p => p.difficulty));
        Assert.All(level.phases, p => Assert.Equal(0, p.id));

        // The difficulty is the asset's own object, not a copy, so changing it through the level
        // also changes the asset and later conversions. The 1.2 below shows that chances above 1
        // are carried over unclamped.
        Assert.Same(asset.difficulty, level.difficulty);
        Assert.Equal(1.2f, level.difficulty.player_hand_wild_chance);
        Assert.Equal(-60, level.star.ThirdStarScore);
        Assert.Equal((7, false, false, true),
            (level.extraLevelData!.playerCardCount, level.extraLevelData.PowerUpAvailable,
             level.extraLevelData.MagicWildAvailable, level.extraLevelData.MenuButtonAvailable));
        // Server-side members have no authored counterpart and stay at their defaults. The casts
        // give both tuples the same element type, so null can be compared.
        Assert.Equal((0, 0, 0, false, (object?)null),
            (level.level, level.id, level.points_threshold, level.is_boss_level, (object?)level.userLevel));
    }

    /// <summary>
    /// Playing a level changes its seats and rules. The test dirties the first level with a result
    /// and a confirmed rule, then converts again: if records were shared, the second level would
    /// start with progress and a rule already laid down.
    /// </summary>
    [Fact]
    public void Each_conversion_builds_new_records_and_leaves_the_asset_alone()
    {
        var asset = AuthoredAsset.Parse<LevelDataObject>("level.json", TwoBotLevel);

        var first = asset.LevelData;
        first.bots[1].levelProgressData.CalculateResult(true, []);
        // Two cards of number 2 and a wild meet the first rule, a set of 3.
        first.phases[0].rules[0].Confirm([new CardData(CardColor.Red, 2), new CardData(CardColor.Blue, 2), new CardData(CardType.Wild)]);
        var second = asset.LevelData;

        Assert.NotSame(first.bots[1], second.bots[1]);
        Assert.False(second.bots[1].HasProgress);
        Assert.False(second.phases[0].rules[0].Confirmed);
        Assert.NotSame(first.star, second.star);
    }

    [Fact]
    public void Level_options_not_marked_available_give_the_defaults_whatever_they_hold()
    {
        // The search text must match the spacing in `TwoBotLevel` exactly. `Replace` returns the
        // text unchanged when nothing matches, and the options would then still be applied, giving
        // 7 cards instead of 10.
        var json = TwoBotLevel.Replace("\"extraLevelDataAvailable\": true", "\"extraLevelDataAvailable\": false");

        var options = AuthoredAsset.Parse<LevelDataObject>("level.json", json).LevelData.extraLevelData!;

        Assert.Equal((10, true, true, true),
            (options.playerCardCount, options.PowerUpAvailable, options.MagicWildAvailable, options.MenuButtonAvailable));
    }

    [Fact]
    public void Phases_and_seats_authored_without_difficulty_carry_1()
    {
        var asset = AuthoredAsset.Parse<LevelDataObject>("level.json", """
            { "botPlayers": [ { "playerName": "Bo" } ], "phases": [ { "rules": [ { "type": "odd", "count": 2 } ] } ] }
            """);

        var level = asset.LevelData;
        // With both multipliers at 1 the chance comes out as it went in, 0.6. A difficulty left at
        // 0 would have given 1 instead.
        level.bots[1].SetWildChance(0.6f, level.phases[0].difficulty);

        Assert.Equal(1f, level.phases[0].difficulty);
        Assert.Equal(1f, level.bots[1].difficulty);
        Assert.Equal(0.6f, level.bots[1].WildChance, 5);
    }

    [Fact]
    public void Labels_number_phases_and_their_rules_from_1()
    {
        var asset = AuthoredAsset.Parse<LevelDataObject>("level.json", TwoBotLevel);

        asset.LabelPhases();

        Assert.Equal(["Phase 1", "Phase 2"], asset.phases.Select(p => p.Name));
        Assert.Equal(["Rule 1", "Rule 2"], asset.phases[0].rules.Select(r => r.Name));
        // Rule numbers restart in each phase, so the single rule of the second phase is again
        // `Rule 1`.
        Assert.Equal("Rule 1", asset.phases[1].rules[0].Name);
    }

    /// <summary>
    /// Colour and number count for number cards alone. The third row carries both on a card of
    /// another kind, yet it formats as plain `SS` and still matches.
    /// </summary>
    [Theory]
    [InlineData("""{"cardType":0,"cardColor":2,"cardNumber":7}""", "R7")]
    [InlineData("""{"cardType":1}""", "W")]
    [InlineData("""{"cardType":3,"cardColor":2,"cardNumber":4}""", "SS")]
    public void Scripted_cards_convert_and_match_by_kind_and_for_numbers_by_colour_and_number(string json, string expected)
    {
        var card = AuthoredAsset.Parse<CardDataObject>("cards.json", json);

        Assert.Equal(expected, Wildrun.Core.Tests.Rules.Cards.Format(card.CardData));
        Assert.True(card.Matches(Wildrun.Core.Tests.Rules.Cards.One(expected)));
    }

    /// <summary>
    /// The three refusals each break one part of the match: colour, number, then kind.
    /// </summary>
    [Fact]
    public void Scripted_number_card_does_not_match_another_colour_or_number()
    {
        var card = AuthoredAsset.Parse<CardDataObject>("cards.json", """{"cardType":0,"cardColor":2,"cardNumber":7}""");

        Assert.False(card.Matches(new CardData(CardColor.Blue, 7)));
        Assert.False(card.Matches(new CardData(CardColor.Red, 8)));
        Assert.False(card.Matches(new CardData(CardType.Wild)));
        // Relies on the fixed order of `CardData.deck`: the card at index 53 has to be of the kind
        // that `cardType` 2 selects.
        Assert.True(AuthoredAsset.Parse<CardDataObject>("c.json", """{"cardType":2}""").Matches(CardData.deck[53]));
    }

    /// <summary>
    /// Each row breaks one thing and names the JSON path where it is. A count of 0, an empty rule
    /// list, an unknown rule type and a null bot are refused just like a wrongly typed value. For
    /// `"three"` the message names the expected type, `Int32`. Text that is broken or null as a
    /// whole has no member path, so those two rows look for the file name instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "phases": [ { "rules": [ { "type": "sets", "count": 3 } ] } ] }""", "$.phases[0].rules[0].type", "\"sets\"")]
    [InlineData("""{ "phases": [ { "rules": [ { "type": "set", "count": 0 } ] } ] }""", "$.phases[0].rules[0].count", "0")]
    [InlineData("""{ "phases": [ { "rules": [] } ] }""", "$.phases[0].rules", "at least one rule")]
    [InlineData("""{ "phases": [] }""", "$.phases", "at least one phase")]
    [InlineData("""{ "phases": [ { "rules": [ { "type": "set", "count": "three" } ] } ] }""", "$.phases[0].rules[0].count", "Int32")]
    [InlineData("""{ "botPlayers": [ { "opponentType": 5 } ], "phases": [ { "rules": [ { "type": "set", "count": 3 } ] } ] }""", "$.botPlayers[0].opponentType", "5")]
    [InlineData("""{ "botPlayers": [ { "difficulty": -1 } ], "phases": [ { "rules": [ { "type": "set", "count": 3 } ] } ] }""", "$.botPlayers[0].difficulty", "-1")]
    [InlineData("""{ "botPlayers": [ null ], "phases": [ { "rules": [ { "type": "set", "count": 3 } ] } ] }""", "$.botPlayers[0]", "null")]
    [InlineData("""{ "phases": [ { "rules": [ { "type": "set", "count": 3 } ] } ], "extraLevelDataAvailable": true, "extraLevelDataObject": { "playerCardCount": 0 } }""", "$.extraLevelDataObject.playerCardCount", "0")]
    [InlineData("""{ "phases": [ { "rules": [ { "type": "set", "count": 3 ] } ] }""", "level.json", "")]
    [InlineData("null", "level.json", "null")]
    public void Malformed_level_fails_naming_the_file_and_the_offending_value(string json, string where, string value)
    {
        var error = Assert.Throws<InvalidDataException>(() => AuthoredAsset.Parse<LevelDataObject>("level.json", json));

        Assert.StartsWith("level.json: ", error.Message);
        Assert.Contains(where, error.Message);
        Assert.Contains(value, error.Message);
    }

    /// <summary>
    /// Path and value are expected as one string, so the message must put them side by side.
    /// </summary>
    [Theory]
    [InlineData("""{"cardType":0,"cardColor":1,"cardNumber":13}""", "$.cardNumber: 13")]
    [InlineData("""{"cardType":9}""", "$.cardType: 9")]
    [InlineData("""{"cardType":0,"cardColor":4,"cardNumber":1}""", "$.cardColor: 4")]
    public void Malformed_scripted_card_fails_naming_the_value(string json, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => AuthoredAsset.Parse<CardDataObject>("cards.json", json));

        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Level_file_loads_from_disk_and_a_missing_file_names_its_path()
    {
        // The GUID keeps parallel test runs from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"wildrun-level-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, TwoBotLevel);
        try
        {
            Assert.Equal(2, AuthoredAsset.Load<LevelDataObject>(path).phases.Length);
        }
        finally
        {
            File.Delete(path);
        }

        // Uses the path again now that the file is deleted, so the order of the two halves
        // matters. The message carries the full path that was passed in.
        var error = Assert.Throws<InvalidDataException>(() => AuthoredAsset.Load<LevelDataObject>(path));
        Assert.Contains(path, error.Message);
    }
}
