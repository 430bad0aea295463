/*
 * Exercises a card row without a match around it. The nested Row helper builds a scene holding one
 * row and makes loose cards, which the tests then add, drag out, drop or sort. A row of n cards
 * keeps n + 1 drop areas, one per position a card can go to, and a place holder per card that the
 * card glides to. Gliding takes frames, so tests step 40 of them before they read positions. Areas
 * no longer needed wait in a store and are used again before new ones are made.
 */
using System.Numerics;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;

namespace Wildrun.Tests.TableUI;

/// <summary>A card row on its own: insertion at the ends, the stores of drop areas and place holders, gaps and drops.</summary>
[Collection(TableCollection.Name)]
public class CardRowTests
{
    /// <summary>
    /// Distance between neighbouring cards in canvas units; the row is built with it and the tests
    /// expect it back as the measured spacing.
    /// </summary>
    private const float Pitch = 88;

    /// <summary>
    /// Owns the scene, so disposing the row takes down the host and the cards made through it.
    /// </summary>
    private sealed class Row : IDisposable
    {
        private readonly SceneParts scene;
        public ReorderableCardContainerUI View = null!;
        public SceneObject Root = null!;

        /// <summary>
        /// SceneParts runs the callback while it is being constructed, so Root and View are set by
        /// the time this constructor returns.
        /// </summary>
        public Row()
        {
            scene = new SceneParts(root =>
            {
                Root = root;
                var obj = GameSceneParts.Placed(root, "Row", 540, 960, 1064, 240);
                View = GameSceneCards.Row(obj, Pitch, 220);
            });
        }

        public Engine.Hosting.HeadlessHost Host => scene.Host;

        /// <summary>
        /// Makes a face-up card under the scene's root and not in the row; it becomes part of the
        /// row only through View.Add.
        /// </summary>
        public Card NewCard(CardColor color, int number, bool dragable = true)
        {
            Card card = null!;
            Host.Run(() => card = Host.Instantiate(() => GameSceneCards.Card(Root)));
            card.Initialize(new CardData(color, number), Root);
            card.Show(true);
            card.Dragable(dragable);
            return card;
        }

        public string Order => string.Join(",", View.Cards.Select(c => c.CardData.cardNumber));

        /// <summary>
        /// The areas enumerate from the highest index down, so they are reversed to read from left
        /// to right.
        /// </summary>
        public int[] MiddleIndices => View.cardAreaUIs.Reverse().Select(a => a.index).ToArray();

        public void Dispose() => scene.Dispose();
    }

    [Fact]
    public void Cards_added_on_the_left_go_first_and_on_the_right_go_last_with_one_drop_area_per_position()
    {
        using var row = new Row();
        row.View.Add(row.NewCard(CardColor.Red, 1), false);
        row.View.Add(row.NewCard(CardColor.Red, 2), false);
        row.View.Add(row.NewCard(CardColor.Red, 3), false);
        // The flag picks the end: true puts the card on the left, false on the right. After 1, 2,
        // 3 the 9 goes in front and the 7 behind, which gives 9,1,2,3,7.
        row.View.Add(row.NewCard(CardColor.Blue, 9), true);
        row.View.Add(row.NewCard(CardColor.Blue, 7), false);

        Assert.Equal("9,1,2,3,7", row.Order);
        // Five cards have six positions: 0 before the first card up to 5 after the last. Adding on
        // the left must renumber the areas and not repeat an index.
        Assert.Equal([0, 1, 2, 3, 4, 5], row.MiddleIndices);
        Assert.Equal(5, row.View.RightCardAreaUI.index);
        Assert.Equal(0, row.View.LeftCardAreaUI.index);
        Assert.Same(row.View.RightCardAreaUI.SceneObject, row.View.cardAreaUIContainer.Children[^1]);
        Assert.Equal(5, row.View.cardTargetUIs.Count);
        Assert.False(row.View.emptyCardTargetUI.SceneObject.ActiveSelf);

        // The place holders are laid out left to right in card order, and each card glides onto its own.
        row.Host.StepFrames(40);
        var xs = row.View.Cards.Select(c => c.Transform.Position.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
        Assert.Equal(Pitch, xs[1] - xs[0], 1);
    }

    [Fact]
    public void Dragging_the_only_card_out_leaves_an_empty_row_and_the_areas_are_reused_afterwards()
    {
        using var row = new Row();
        var card = row.NewCard(CardColor.Green, 4);
        row.View.Add(card, false);
        // The drag below starts from the card's position, so the card has to have settled first.
        row.Host.StepFrames(40);
        var firstArea = row.View.cardAreaUIs.Peek();

        var changes = 0;
        row.View.CardsChange += () => changes++;
        var at = new Vector2(card.Transform.Position.X, card.Transform.Position.Y);
        // Ends 500 units higher, far outside a row that is 240 units high, so the release cannot
        // land on one of its drop areas.
        row.Host.Drag(at, at + new Vector2(0, -500), 6);

        Assert.Empty(row.View.Cards);
        // An empty row keeps one area, at index 0, or no card could be dropped into it again.
        Assert.Equal([0], row.MiddleIndices);
        Assert.Equal(0, row.View.RightCardAreaUI.index);
        Assert.Equal(1, changes);
        // One card had two areas; with the card gone one stays in use and the other goes to the
        // store.
        Assert.Single(row.View.cardAreaUIStore);

        // The next card reuses the stored area and place holder instead of creating new ones.
        var areasBefore = row.View.cardAreaUIContainer.ChildCount;
        var holdersBefore = row.View.cardTargetUIContainer.ChildCount;
        row.View.Add(card, false);
        Assert.Equal(areasBefore, row.View.cardAreaUIContainer.ChildCount);
        Assert.Equal(holdersBefore, row.View.cardTargetUIContainer.ChildCount);
        Assert.Empty(row.View.cardAreaUIStore);
        Assert.Contains(firstArea, row.View.cardAreaUIs);
    }

    [Fact]
    public void A_hovered_drop_area_opens_a_gap_that_closing_the_drops_shuts()
    {
        using var row = new Row();
        for (var i = 1; i <= 3; i++)
            row.View.Add(row.NewCard(CardColor.Yellow, i), false);
        row.Host.StepFrames(40);
        var before = row.View.Cards.Select(c => c.Transform.Position.X).ToArray();

        // Drops are switched on first; the hover is then given by a direct call with the area's
        // index instead of by the pointer.
        row.View.EnableDrop(true);
        row.View.PointerEnter(1);
        row.Host.StepFrames(40);
        var gap = row.View.Cards.Select(c => c.Transform.Position.X).ToArray();
        // The gap before card 1 widens the first spacing by one whole pitch, from about 88 to
        // about 176.
        Assert.Equal(Pitch, gap[1] - gap[0] - (before[1] - before[0]), 1);
        Assert.True(row.View.emptyCardTargetUI.SceneObject.ActiveSelf);

        row.View.EnableDrop(false);
        row.Host.StepFrames(40);
        Assert.False(row.View.cardAreaUIContainer.ActiveSelf);
        Assert.False(row.View.emptyCardTargetUI.SceneObject.ActiveSelf);
        var after = row.View.Cards.Select(c => c.Transform.Position.X).ToArray();
        for (var i = 0; i < 3; i++)
            Assert.Equal(before[i], after[i], 1);
    }

    [Fact]
    public void Drops_of_anything_but_a_dragged_card_are_ignored()
    {
        using var row = new Row();
        var card = row.NewCard(CardColor.Red, 5);
        // The row is empty, so this is its only area and the one a drop would go through.
        var area = row.View.cardAreaUIs.Peek();

        area.OnDrop(new Engine.Input.BaseEventData());
        // A card that is not being dragged (its pointer flag on) is not taken either.
        row.Host.Run(() => area.OnDrop(PointerDragging(card.SceneObject)));

        Assert.Empty(row.View.Cards);
    }

    [Fact]
    public void Sorting_orders_cards_places_and_drawing_by_the_rule_type()
    {
        using var row = new Row();
        foreach (var n in new[] { 9, 2, 7, 4 })
            row.View.Add(row.NewCard(CardColor.Blue, n), false);
        var changes = 0;
        // Subscribed after the cards are in, so only what Sort raises is counted.
        row.View.CardsChange += () => changes++;

        row.View.Sort(RuleType.Run);
        row.Host.StepFrames(40);

        Assert.Equal("2,4,7,9", row.Order);
        // Sorting moves the same cards about, and listeners are told only when the row's content
        // changes.
        Assert.Equal(0, changes);
        var xs = row.View.Cards.Select(c => c.Transform.Position.X).ToArray();
        Assert.Equal(xs.OrderBy(x => x), xs);
        // The children must follow the card order as well, since drawing goes by them and not by
        // the list of cards.
        Assert.Equal(row.View.Cards, row.View.cardContainer.Children.Select(c => c.GetComponent<Card>()!).ToArray());
    }

    /// <summary>
    /// Builds an event that claims the given object is being dragged. The property is set by
    /// reflection, which also reaches a setter that is not public.
    /// </summary>
    private static Engine.Input.PointerEventData PointerDragging(SceneObject dragged)
    {
        var data = new Engine.Input.PointerEventData();
        typeof(Engine.Input.PointerEventData).GetProperty(nameof(Engine.Input.PointerEventData.PointerDrag))!.SetValue(data, dragged);
        return data;
    }
}
