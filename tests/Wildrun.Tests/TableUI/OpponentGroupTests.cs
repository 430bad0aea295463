using System.Numerics;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>An opponent's laid-down groups: readable where they lie, at full size on a hover or a long press.</summary>
[Collection(TableCollection.Name)]
public class OpponentGroupTests
{
    /// <summary>A sans serif digit is about this wide for its font size; two of them make 10, 11 and 12.</summary>
    private const float DigitWidth = 0.64f;

    /// <summary>Lays a red group of the given numbers on the first opponent's only area, as a bot would.</summary>
    private static (TableFixture Table, Rule Rule) GroupOnTheTable(int bots, int[] numbers)
    {
        // The power-up choice holds the deal back, so the table stays as the test lays it.
        var table = new TableFixture(Level([new RuleData("color", numbers.Length)], bots: bots, powerUps: true), seed: 5);
        table.Host.StepFrames(2);
        var rule = table.Table.gamePlayManager.players[1].Rules[0];
        var pile = table.Table.drawPile;
        pile.LoadCardDataObjects(numbers.Select(n => Number(CardColor.Red, n)));
        var cards = numbers.Select(_ => pile.GetNumberCard()).ToArray();
        table.Host.Run(() => rule.Confirm(cards).Forget());
        table.Host.StepSeconds(numbers.Length * 0.1f + 1f);
        return (table, rule);
    }

    private static Rect Rect(Card card) => card.Transform.WorldRect;

    [Theory]
    // Two opponents share the row: ten cards still show every number whole.
    [InlineData(2, new[] { 12, 11, 10, 9, 8, 7, 6, 5, 4, 3 })]
    // Three opponents, narrower seats: six cards do.
    [InlineData(3, new[] { 12, 11, 10, 12, 11, 10 })]
    public void Each_card_of_an_opponent_s_group_shows_its_whole_number_at_a_size_readable_in_a_small_window(int bots, int[] numbers)
    {
        var (table, rule) = GroupOnTheTable(bots, numbers);
        using var _ = table;
        var cards = rule.Cards;
        Assert.Equal(numbers.Length, cards.Count);

        foreach (var card in cards)
        {
            var view = (CardUI)card.cardUI!;
            Assert.True(view.index!.ActiveInHierarchy, $"{card} shows no index");
            var scale = Rect(card).Width / GameSceneCards.CardWidth;
            // In a window 720 pixels high the 1920-unit canvas is drawn at 720/1920.
            Assert.True(view.indexNumber!.FontSize * scale * 720f / 1920f >= 11f, "the index is too small to read");
        }
        for (var i = 0; i + 1 < cards.Count; i++)
        {
            var view = (CardUI)cards[i].cardUI!;
            var scale = Rect(cards[i]).Width / GameSceneCards.CardWidth;
            var numberLeft = view.indexNumber!.Transform.WorldRect.X;
            var numberRight = numberLeft + 2 * DigitWidth * view.indexNumber.FontSize * scale;
            Assert.True(numberRight <= Rect(cards[i + 1]).X + 0.5f, $"the number of card {i} hides under card {i + 1}");
        }

        // The title runs above the cards, not over the first of them.
        var title = ((RuleUI)rule.ruleUI!).secondryTitle;
        Assert.True(title.SceneObject.ActiveSelf);
        Assert.True(title.Transform.WorldRect.YMax <= cards.Min(card => Rect(card).Y) + 0.5f);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void The_skip_overlays_leave_the_groups_their_titles_and_the_card_count_in_view()
    {
        var (table, rule) = GroupOnTheTable(3, [3, 4, 5]);
        using var _ = table;
        var seat = (OpponentPlayerUI)((OpponentPlayer)table.Table.gamePlayManager.players[1]).opponentPlayerUI!;
        var groups = seat.ruleContainer.Transform.WorldRect;
        var count = seat.cardCountText.SceneObject.Parent!.Transform.WorldRect;
        foreach (var overlay in new[] { seat.skip, seat.superSkip })
        {
            overlay.SceneObject.SetActive(true);
            table.Host.StepFrames(1);
            var covered = overlay.Transform.WorldRect;
            Assert.False(Overlaps(covered, groups), $"{overlay.Name} covers the groups");
            Assert.False(Overlaps(covered, count), $"{overlay.Name} covers the card count");
            var counter = overlay.turnCountText.SceneObject.Parent!.Transform.WorldRect;
            Assert.False(Overlaps(counter, count), $"{overlay.Name}'s counter sits on the card count");
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Fact]
    public void A_group_shows_at_full_size_while_the_pointer_rests_on_it_and_goes_when_it_leaves()
    {
        var (table, rule) = GroupOnTheTable(2, [6, 7, 8, 9]);
        using var _ = table;
        var zoom = table.Table.groupZoom;
        var area = ((Engine.Objects.Component)rule.ruleUI!).Transform.WorldRect;
        // Out of the way, unanswered: the match waits for it.
        table.Table.gamePlayManagerUI.powerUpDialogUI.SceneObject.SetActive(false);

        table.Host.InjectPointerMove(area.Center);
        table.Host.StepSeconds(0.2f);
        Assert.False(zoom.panel.ActiveSelf);
        table.Host.StepSeconds(GroupZoomUI.RestSeconds);
        Assert.True(zoom.panel.ActiveSelf);
        Assert.Same(rule, zoom.Shown);
        var faces = Enumerable.Range(0, zoom.cardRow.ChildCount).Select(i => zoom.cardRow.GetChild(i).GetComponent<CardUI>()!)
            .Where(face => face.SceneObject.ActiveSelf).ToArray();
        Assert.Equal(["6", "7", "8", "9"], faces.Select(f => f.mainNumberText.Value));
        Assert.All(faces, face => Assert.Equal(GameSceneCards.CardWidth, face.Transform.WorldRect.Width, 1));
        Assert.EndsWith(rule.RuleData.ToString(), zoom.title.Value, StringComparison.Ordinal);

        table.Host.InjectPointerMove(new Vector2(540, 1900));
        table.Host.StepFrames(2);
        Assert.False(zoom.panel.ActiveSelf);

        // A long press does the same, and the release ends it.
        table.Host.InjectPointerMove(area.Center);
        table.Host.InjectPointerDown(area.Center);
        table.Host.StepSeconds(GroupZoomUI.RestSeconds + 0.1f);
        Assert.True(zoom.panel.ActiveSelf);
        table.Host.InjectPointerUp(area.Center);
        table.Host.StepFrames(2);
        Assert.False(zoom.panel.ActiveSelf);

        // Off the table altogether (into the letterbox, out of the window), where no exit event comes.
        table.Host.InjectPointerMove(new Vector2(540, 1900));
        table.Host.StepFrames(1);
        table.Host.InjectPointerMove(area.Center);
        table.Host.StepSeconds(GroupZoomUI.RestSeconds + 0.1f);
        Assert.True(zoom.panel.ActiveSelf);
        table.Host.InjectPointerMove(new Vector2(-200, area.Center.Y));
        table.Host.StepFrames(2);
        Assert.False(zoom.panel.ActiveSelf);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void Enter_on_a_group_shows_it_at_full_size_until_the_ring_moves_on_and_an_empty_area_is_no_stop()
    {
        var (table, rule) = GroupOnTheTable(2, [6, 7, 8, 9]);
        using var _ = table;
        var zoom = table.Table.groupZoom;
        table.Table.gamePlayManagerUI.powerUpDialogUI.SceneObject.SetActive(false);
        var area = rule.SceneObject;
        var empty = table.Table.gamePlayManager.players[2].Rules[0].SceneObject;
        Assert.DoesNotContain(table.Host.Keyboard.ReachableStops(), stop => stop.Stop.SceneObject == empty);

        KeyboardPlayTests.TabTo(table, area);
        Assert.False(zoom.panel.ActiveSelf);
        KeyboardPlayTests.Press(table, Key.Enter);
        Assert.True(zoom.panel.ActiveSelf);
        Assert.Same(rule, zoom.Shown);
        table.Host.StepSeconds(GroupZoomUI.RestSeconds + 0.5f);
        Assert.True(zoom.panel.ActiveSelf);

        KeyboardPlayTests.Press(table, Key.Tab);
        Assert.False(zoom.panel.ActiveSelf);
        Assert.Empty(table.Problems);
    }
}
