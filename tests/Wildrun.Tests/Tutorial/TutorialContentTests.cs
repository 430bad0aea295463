using Wildrun.Core.Levels;
using Wildrun.Tutorial;

namespace Wildrun.Tests.Tutorial;

public class TutorialContentTests
{
    [Fact]
    public void The_shipped_script_and_opponent_load_from_the_content_folder()
    {
        var content = TutorialContent.Load();
        var opponent = TutorialContent.LoadOpponent().tutorialPlayerData;

        // Two hands of 7, the first discard and one draw for each of the opponent's turns.
        Assert.Equal(7 + 7 + 1 + opponent.drawTurns.Length, content.cardDataObjects.Length);
        Assert.Equal(opponent.drawTurns.Length, opponent.discardTurns.Length);
        Assert.InRange(opponent.winTurn, 0, opponent.drawTurns.Length - 1);
    }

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
}
