/*
 * Checks the draw and discard piles directly, without a manager, clock or scene. Piles are either
 * a full shuffled deck or a few cards written as short codes, top first, so the expected order
 * after a draw can be read as text. Draws take a wild chance: 1 is neutral, lower values pass over
 * wild cards and higher ones pass over other cards, and a passed card goes to the bottom. The
 * discard pile needs its draw pile set, since it hands older cards back to it.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Players;
using static Wildrun.Tests.Players.CardFactory;

namespace Wildrun.Tests.Match;

public class PileTests
{
    private static DrawPile ShuffledPile(int seed)
    {
        // The random source is set before Initialize, which shuffles with it; the same seed gives
        // the same order.
        var pile = new DrawPile { random = new TableRandom(seed) };
        pile.Initialize();
        return pile;
    }

    /// <summary>A pile holding exactly these cards, top first.</summary>
    private static DrawPile PileOf(string codes, int seed = 1)
    {
        var pile = new DrawPile { random = new TableRandom(seed) };
        // Initialize is not called, so the pile has no other cards. Add puts a card at the bottom,
        // which leaves the first code on top.
        foreach (var card in Hand(codes))
            pile.Add(card);
        return pile;
    }

    [Fact]
    public void The_shuffle_holds_every_deck_entry_once_hidden_and_depends_on_the_seed()
    {
        var pile = ShuffledPile(1);
        Assert.Equal(108, pile.Cards.Count);
        Assert.All(pile.Cards, card => Assert.False(card.Visible));
        // Each table card refers to its deck value itself: every value object is used exactly twice.
        Assert.All(pile.Cards.GroupBy(card => card.CardData, ReferenceEqualityComparer.Instance), group => Assert.Equal(2, group.Count()));
        // Compared by reference, so two separate objects with equal values would count as two: 54
        // objects used twice make the 108 cards.
        Assert.Equal(54, pile.Cards.Select(card => card.CardData).Distinct(ReferenceEqualityComparer.Instance).Count());

        string Order(DrawPile p) => string.Join(",", p.Cards.Select(card => card.CardData.ToString()));
        Assert.Equal(Order(ShuffledPile(5)), Order(ShuffledPile(5)));
        Assert.NotEqual(Order(ShuffledPile(5)), Order(ShuffledPile(6)));
    }

    [Fact]
    public void A_drawn_card_is_visible_and_leaves_the_top()
    {
        var pile = PileOf("R1 R2 R3");
        var card = pile.GetCard(1);
        Assert.Equal("R1", Code(card));
        Assert.True(card.Visible);
        Assert.Equal("R2 R3", Codes(pile.Cards));
    }

    [Fact]
    public void Wild_chance_zero_passes_every_wild_on_top_to_the_bottom()
    {
        var pile = PileOf("W W R1 W R2");
        // Both wild cards on top go to the bottom, giving R1 W R2 W W, and then R1 is drawn.
        Assert.Equal("R1", Code(pile.GetCard(0)));
        Assert.Equal("W R2 W W", Codes(pile.Cards));
        Assert.Equal("R2", Code(pile.GetCard(0)));
    }

    [Fact]
    public void Wild_chance_above_one_digs_towards_wild_cards()
    {
        int Wilds(float chance)
        {
            var wilds = 0;
            // The same seed for each chance makes the runs start from the same order, so their
            // counts can be compared.
            var pile = ShuffledPile(3);
            for (var i = 0; i < 2000; i++)
            {
                var card = pile.GetCard(chance);
                wilds += card.CardData.cardType == CardType.Wild ? 1 : 0;
                // Putting the card back at the bottom keeps the pile at 108 cards, so 2000 draws
                // never run it empty.
                pile.Add(card);
            }
            return wilds;
        }
        // 8 of 108 cards are wild: about 150 of 2000 at a neutral chance.
        Assert.InRange(Wilds(1), 90, 220);
        Assert.True(Wilds(1.5f) > 1.5 * Wilds(1), "a chance of 1.5 should bring clearly more wild cards");
        Assert.InRange(Wilds(0), 0, 2);
    }

    /// <summary>
    /// From 2 downward a high chance passes over practically every number card, and 0 passes over
    /// every wild one, so no card here would be accepted on its own merits. The draw must still
    /// return one of the three and leave two.
    /// </summary>
    [Theory]
    [InlineData("R1 R2 R3", 2f)]
    [InlineData("R1 R2 R3", 1.99f)]
    [InlineData("W W W", 0f)]
    public void A_draw_ends_even_when_the_chance_would_pass_over_every_card(string codes, float chance)
    {
        var pile = PileOf(codes);
        Assert.NotNull(pile.GetCard(chance));
        Assert.Equal(2, pile.Cards.Count);
    }

    [Fact]
    public void Searches_rotate_the_pile_and_give_up_after_a_full_deck()
    {
        var pile = PileOf("S R1 W B2");
        // S and R1 move to the bottom on the way to the W, which leaves B2 S R1; B2 is then on top
        // for the number search.
        Assert.Equal("W", Code(pile.GetWildCard()));
        Assert.Equal("B2 S R1", Codes(pile.Cards));
        Assert.Equal("B2", Code(pile.GetNumberCard()));

        // With nothing to find, the search still returns a card of another type rather than null,
        // and that card leaves the pile.
        var noWild = PileOf("R1 S B2");
        Assert.NotEqual(CardType.Wild, noWild.GetWildCard().CardData.cardType);
        Assert.Equal(2, noWild.Cards.Count);
    }

    [Fact]
    public void Scripted_cards_come_first_in_order_then_normal_draws_resume()
    {
        var pile = PileOf("B12 S R4 W R5 G9");
        pile.LoadCardDataObjects(
        [
            new CardDataObject { cardType = CardType.Number, cardColor = CardColor.Red, cardNumber = 5 },
            new CardDataObject { cardType = CardType.Wild },
            new CardDataObject { cardType = CardType.Number, cardColor = CardColor.Blue, cardNumber = 12 },
        ]);

        // The script overrides the chance and the kind of search: R5 comes from deep in the pile.
        // Once R5, W and B12 are gone, S is on top and the neutral draw takes it.
        Assert.Equal("R5", Code(pile.GetCard(0)));
        Assert.Equal("W", Code(pile.GetCard(1.5f)));
        Assert.Equal("B12", Code(pile.GetNumberCard()));
        Assert.Equal("S", Code(pile.GetCard(1)));
    }

    [Fact]
    public void The_discard_pile_keeps_two_cards_and_returns_older_ones_under_the_draw_pile()
    {
        var draw = PileOf("R1");
        var discard = new DiscardPile { drawPile = draw };
        var (a, b, c) = (Make("R7"), Make("S"), Make("B3"));
        discard.Add(a);
        discard.Add(b);
        // The third card pushes out the oldest: R7 goes under R1 in the draw pile and is hidden
        // again, while B3 lies on S.
        discard.Add(c);

        Assert.Equal("B3 S", Codes(discard.Cards));
        Assert.Equal("R1 R7", Codes(draw.Cards));
        Assert.False(a.Visible);
        Assert.True(discard.Pickable());
        // TopCard only looks; GetCard removes the same card.
        Assert.Same(c, discard.TopCard());
        Assert.Same(c, discard.GetCard());
        // The Skip card below is uncovered and cannot be taken.
        Assert.False(discard.Pickable());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("S", false)]
    [InlineData("SS", false)]
    [InlineData("W", true)]
    [InlineData("R3", true)]
    public void Only_a_number_or_wild_card_on_top_can_be_taken(string top, bool pickable)
    {
        var discard = new DiscardPile { drawPile = PileOf("") };
        foreach (var card in Hand(top))
            discard.Add(card);
        Assert.Equal(pickable, discard.Pickable());
    }

    [Fact]
    public void A_skip_card_loses_its_old_target_when_it_is_taken_again()
    {
        var draw = PileOf("S");
        var discard = new DiscardPile { drawPile = draw };
        var target = new AIPlayer();
        // Set on a card still in the pile, as if left from an earlier use; drawing the card must
        // clear it.
        draw.Cards.First().SkipedPlayer = target;
        var skip = draw.GetCard(1);
        Assert.Null(skip.SkipedPlayer);

        skip.SkipedPlayer = target;
        discard.Add(Make("R1"));
        // Added last so that it is on top, where GetCard takes it and clears the target as the
        // draw pile does.
        discard.Add(skip);
        Assert.Null(discard.GetCard().SkipedPlayer);
    }

    [Fact]
    public void The_super_skip_power_up_is_a_new_card_outside_the_pile()
    {
        var pile = ShuffledPile(1);
        // The card is made on request, so the deck's count of 108 must not change.
        var card = pile.SuperSkip();
        Assert.Equal(CardType.SuperSkip, card.CardData.cardType);
        Assert.Equal(-15, card.CardData.cardScore);
        Assert.DoesNotContain(card, pile.Cards);
        Assert.Equal(108, pile.Cards.Count);
    }
}
