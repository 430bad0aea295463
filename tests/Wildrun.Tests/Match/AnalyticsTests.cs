/*
 * Checks the analytics events a match sends, by putting a recorder in the place of the
 * process-wide service and comparing the recorded lines with an exact, ordered list.
 * RecordedAnalytics installs itself when constructed and clears the service on Dispose, so it must
 * be created before the table acts and only one can be in use at a time. The tests cover the deal,
 * the result of a phase and the moves of the local seat.
 */
using Wildrun.Core.Analytics;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Tests.Players;

namespace Wildrun.Tests.Match;

/// <summary>Records the match's analytics events as "kind name value" lines.</summary>
internal sealed class RecordedAnalytics : IMatchAnalytics, IDisposable
{
    public readonly List<string> Events = [];

    public RecordedAnalytics() => MatchAnalytics.Service = this;

    public void Design(string name, float? value = null) => Events.Add($"design {name}" + (value is null ? "" : $" {value}"));

    /// <summary>
    /// A null score prints as nothing but leaves the space before it.
    /// </summary>
    public void Progression(string status, string[] parts, int? score) => Events.Add($"progression {status} {string.Join("/", parts)} {score}");

    public void ResourceSink(ResourceCurrency currency, int amount, ResourceItemType itemType, string itemId) => Events.Add($"sink {currency} {amount} {itemType} {itemId}");

    public void SetCustomDimensions02(int lastLevel) => Events.Add($"dimension {lastLevel}");

    public void Dispose() => MatchAnalytics.Service = null;
}

// The analytics service is one for the process: these run alone.
[Collection(HostCollection.Name)]
public class AnalyticsTests
{
    [Fact]
    public void Power_ups_and_the_local_seat_s_wild_and_skip_cards_are_reported()
    {
        using var analytics = new RecordedAnalytics();
        var table = new MatchTable(powerUps: true, seed: 4);
        table.Level.id = 42;
        // Phases count from 0 here and from 1 in the events: phase 0 is reported as the 1 in 42:1.
        table.Level.bots[0].levelProgressData.phase = 0;
        table.Start(wild: true, superSkip: true);
        table.RunUntilTurn(table.Seats[1]);

        // The first eight cards come from the pile and the last two are the power-ups, which are
        // reported as Entry and not as Random.
        var dealt = table.Seats[0].Cards.Take(8).ToArray();
        var expected = dealt.Select(card => card.CardData.cardType)
            .Where(type => type is CardType.Wild or CardType.Skip)
            .Select(type => $"design Gameplay:PowerUps:{type}_Random:42:1")
            .Concat(["design Gameplay:PowerUps:Wild_Entry:42:1", "sink Wild 1 Game 42_1",
                "design Gameplay:PowerUps:SuperSkip_Entry:42:1", "sink SuperSkip 1 Game 42_1"]);
        Assert.Equal(expected, analytics.Events);
        // Guards the seed: without a wild or skip among the eight cards, the Random part of the
        // list would be empty and untested.
        Assert.Contains(analytics.Events, line => line.EndsWith("_Random:42:1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, 2, new[]
    {
        "dimension 9", "design Journey:Stars:Levels:42 2", "design Game_Status:Levels:42:Win 1",
        "progression complete 3/7/3 -10", "design Game_Status:Phases:42:3:Win", "design Game_Status:Win:42:3",
    })]
    [InlineData(false, 0, new[]
    {
        "design Game_Status:Levels:42:Lose 3",
        "progression fail 3/7/3 -10", "design Game_Status:Phases:42:3:Lose", "design Game_Status:Lose:42:3",
    })]
    public void A_phase_result_reports_the_level_then_the_phase(bool passed, int stars, string[] expected)
    {
        using var analytics = new RecordedAnalytics();
        var table = new MatchTable();
        table.Level.id = 42;
        table.Level.level = 7;
        // No deal runs in this test, so the manager is given the level and arena by hand; arena 3,
        // level 7 and phase 2 become 3/7/3.
        table.Manager.levelData = table.Level;
        table.Manager.arenaData = new ArenaData { arena = 3, userArenaData = new() { last_level_id = 8 } };
        var progress = table.Level.bots[0].levelProgressData;
        progress.phase = 2;
        progress.CalculateResult(passed, [new CardData(CardColor.Red, 11)]);

        table.Manager.FinishPhaseReceived(new FinishPhaseData
        {
            is_level_finished = true,
            finish_level_data = new() { user = new() { stars = stars, position = 1 }, last_level_id = 9 },
        });
        Assert.Equal(expected, analytics.Events);
    }

    [Fact]
    public void The_local_seat_reports_confirming_with_a_wild_and_the_magic_wild()
    {
        using var analytics = new RecordedAnalytics();
        var table = new LocalPlayerTests.LocalTable("set:3");
        var cards = table.GiveAll("R5 B5 G8");
        foreach (var card in cards)
            table.DragIntoRule(card, 0);

        table.View.PressMagicWild(open: true);
        // Only opening is reported: two opens and one close give two Clicked lines.
        table.View.PressMagicWild(open: false);
        table.View.PressMagicWild(open: true);
        // The green 8 does not fit a set with two fives until the magic wild turns it into a wild,
        // which is also why the confirm is reported as With_Wild.
        LocalPlayerTests.LocalTable.ViewOf(cards[2]).Tap();
        table.DrawCard();
        table.View.PressConfirm();

        Assert.Equal(
        [
            "design Gameplay:Meta:MagicWild_Clicked:0:1",
            "design Gameplay:Meta:MagicWild_Clicked:0:1",
            "design Gameplay:PowerUps:Use_MagicWild:0:1",
            "sink MagicWild 1 Game 0_1",
            "design Gameplay:Confirm:With_Wild:0:1",
        ], analytics.Events);
    }
}
