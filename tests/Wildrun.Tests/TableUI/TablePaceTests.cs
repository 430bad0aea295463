using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.Match;
using Wildrun.Players;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>The bot pace on the table: every pause of a bot's turn follows it.</summary>
[Collection(TableCollection.Name)]
public class TablePaceTests
{
    /// <summary>Game seconds the second bot's turn takes: from the first bot's discard to its own.</summary>
    private static float SecondBotTurn(float botScale)
    {
        var previous = TablePace.BotScale;
        TablePace.BotScale = botScale;
        try
        {
            using var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2), seed: 4);
            var manager = table.Table.gamePlayManager;
            var ends = new List<(IPlayer Seat, float At)>();
            var now = 0f;
            manager.TurnEnded += (seat, _) => ends.Add((seat, now));
            for (var frame = 0; frame < 60 * 30 && ends.Count < 2; frame++)
            {
                table.Host.Step(HeadlessHost.DefaultDelta);
                now += HeadlessHost.DefaultDelta;
            }
            Assert.Equal([manager.players[1], manager.players[2]], ends.Select(end => end.Seat));
            Assert.Empty(table.Problems);
            return ends[1].At - ends[0].At;
        }
        finally
        {
            TablePace.BotScale = previous;
        }
    }

    [Fact]
    public void A_bot_turn_takes_its_readable_time_at_the_default_pace_and_next_to_none_at_zero()
    {
        // Marker fade, a look at the table, the draw, the rules' second, a look before the discard.
        var readable = OpponentPlayer.TurnMarkerSeconds + TablePace.BotLooksSeconds + 1f + TablePace.BotShowsDiscardSeconds;
        Assert.InRange(SecondBotTurn(1f), readable, readable + 1.5f);
        Assert.InRange(SecondBotTurn(0.5f), readable / 2, (readable + 1.5f) / 2);
        Assert.InRange(SecondBotTurn(0f), 0f, 0.2f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(2f, 2f)]
    public void The_pace_is_never_negative(float set, float expected)
    {
        var previous = TablePace.BotScale;
        try
        {
            TablePace.BotScale = set;
            Assert.Equal(expected, TablePace.BotScale);
        }
        finally
        {
            TablePace.BotScale = previous;
        }
    }
}
