/*
 * Checks what TutorialContent loads and how it steps through its turn objects. The shipped files
 * must agree with each other in their counts, and bad or missing files must raise an
 * InvalidDataException that names the path. The last test drives the turn operations on two bare
 * scene objects.
 */
using Wildrun.Engine.Objects;
using Wildrun.Tests.TableUI;
using Wildrun.Tutorial;

namespace Wildrun.Tests.Tutorial;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters for the static state the
/// table and tutorial tests share.
/// </summary>
[Collection(TableCollection.Name)]
public class TutorialContentTests
{
    [Fact]
    public void The_shipped_script_and_opponent_load_from_the_content_folder()
    {
        var content = TutorialContent.Load();
        var opponent = TutorialContent.LoadOpponent().tutorialPlayerData;

        // Two hands of 7, the first discard and one draw for each of the opponent's turns.
        Assert.Equal(7 + 7 + 1 + opponent.drawTurns.Length, content.cardDataObjects.Length);
        // Both arrays are indexed by the opponent's turn. With three turns the script above holds
        // 7 + 7 + 1 + 3 = 18 cards, and winTurn may be 0, 1 or 2.
        Assert.Equal(opponent.drawTurns.Length, opponent.discardTurns.Length);
        Assert.InRange(opponent.winTurn, 0, opponent.drawTurns.Length - 1);
    }

    /// <summary>
    /// Each row pairs a script with the JSON path and reason the message must hold. A null list and
    /// a missing one give the same message.
    /// </summary>
    [Theory]
    [InlineData("""{ "cardDataObjects": [ { "cardType": 0, "cardColor": 1, "cardNumber": 13 } ] }""", "$.cardDataObjects[0].cardNumber")]
    [InlineData("""{ "cardDataObjects": [ null ] }""", "$.cardDataObjects[0]: is null")]
    [InlineData("""{ "cardDataObjects": null }""", "$.cardDataObjects: holds no cards")]
    [InlineData("""{ }""", "$.cardDataObjects: holds no cards")]
    public void A_bad_script_names_its_file_and_the_bad_value(string json, string expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tutorial-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var failure = Assert.Throws<InvalidDataException>(() => TutorialContent.Load(path));
            Assert.Contains(path, failure.Message);
            Assert.Contains(expected, failure.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary file stays behind.
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_opponent_script_is_reported_with_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), $"missing-{Guid.NewGuid():N}.json");
        var failure = Assert.Throws<InvalidDataException>(() => TutorialContent.LoadOpponent(path));
        Assert.Contains(path, failure.Message);
    }

    [Fact]
    public void The_turn_by_turn_operations_show_one_turn_object_at_a_time_and_pass_the_turn_on()
    {
        SceneObject first = null!, second = null!;
        using var scene = new SceneParts(root =>
        {
            first = new SceneObject("Turn 1", root);
            second = new SceneObject("Turn 2", root);
        });
        // Both start hidden, so the first one can only be visible later because BeginThenCall
        // showed it.
        first.SetActive(false);
        second.SetActive(false);
        var content = new TutorialContent { tutorialTurns = [first, second] };
        var passed = 0;

        // The callback is kept for CallAction. The count of 1 below covers both calls, so running
        // it here as well would give 2.
        content.BeginThenCall(() => passed++);
        Assert.Equal((true, false), (first.ActiveSelf, second.ActiveSelf));
        content.TurnEnd();
        content.NextTurn();
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));
        content.CallAction();
        Assert.Equal(1, passed);
        // Past the last turn object nothing is shown or hidden any more.
        content.NextTurn();
        content.TurnEnd();
        Assert.Equal((false, true), (first.ActiveSelf, second.ActiveSelf));
    }
}
