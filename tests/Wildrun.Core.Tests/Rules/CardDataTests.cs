/*
 * Pins the make-up and order of the deck, the score and text of single cards, and the sort order
 * for the rule types. Sort inputs are written in the notation of Cards.Parse. Results are compared
 * as text where the order is fixed, and by colour, number or parity where cards may tie.
 */
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

public class CardDataTests
{
    [Fact]
    public void Deck_holds_every_colour_number_pair_twice_eight_wilds_four_skips()
    {
        var deck = CardData.deck;

        // 4 colours x 12 numbers x 2 copies = 96, plus 8 wilds and 4 skips = 108.
        Assert.Equal(108, deck.Count);
        foreach (var color in Enum.GetValues<CardColor>())
        {
            for (var number = 1; number <= 12; number++)
            {
                Assert.Equal(2, deck.Count(c =>
                    c.cardType == CardType.Number && c.cardColor == color && c.cardNumber == number));
            }
        }
        Assert.Equal(8, deck.Count(c => c.cardType == CardType.Wild));
        Assert.Equal(4, deck.Count(c => c.cardType == CardType.Skip));
        Assert.DoesNotContain(deck, c => c.cardType == CardType.SuperSkip);
        // One colour scores 9 x -5 + 3 x -10 = -75, so eight sets give -600; wilds add 8 x -25 =
        // -200 and skips 4 x -15 = -60.
        Assert.Equal(-860, deck.Sum(c => c.cardScore));
    }

    [Fact]
    public void Deck_second_half_refers_to_the_same_54_value_objects_in_build_order()
    {
        var deck = CardData.deck;

        // Both halves share their card objects, so a change to one card would show at two places
        // in the deck.
        for (var i = 0; i < 54; i++)
            Assert.Same(deck[i], deck[i + 54]);
        Assert.Equal(54, deck.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.Equal("Blue 1", deck[0].ToString());
        // A half has 4 x 12 = 48 number cards, so the last is expected at index 47 and the first
        // wild at 48.
        Assert.Equal("Yellow 12", deck[47].ToString());
        Assert.Equal(CardType.Wild, deck[48].cardType);
        Assert.Equal(CardType.Skip, deck[53].cardType);
    }

    [Theory]
    [InlineData(CardType.Wild, -25)]
    [InlineData(CardType.Skip, -15)]
    [InlineData(CardType.SuperSkip, -15)]
    public void Special_cards_score_by_kind_and_keep_default_colour_and_number(CardType type, int score)
    {
        var card = new CardData(type);

        // Colour and number mean nothing on a special card and stay at Blue and 0, so code must
        // look at cardType first.
        Assert.Equal((type, CardColor.Blue, 0, score), (card.cardType, card.cardColor, card.cardNumber, card.cardScore));
        Assert.Equal(type.ToString(), card.ToString());
    }

    /// <summary>
    /// The rows sit on both sides of the step from 9 to 10 and at the ends of the range.
    /// </summary>
    [Theory]
    [InlineData(1, -5)]
    [InlineData(9, -5)]
    [InlineData(10, -10)]
    [InlineData(12, -10)]
    public void Number_cards_score_five_below_ten_and_ten_from_ten(int number, int score)
    {
        var card = new CardData(CardColor.Red, number);

        Assert.Equal(CardType.Number, card.cardType);
        Assert.Equal(score, card.cardScore);
        Assert.Equal($"Red {number}", card.ToString());
    }

    [Fact]
    public void Sort_for_run_puts_numbers_ascending_then_wild_then_skip_and_keeps_the_input()
    {
        var input = Cards.Parse("W S R3 B3 SS Y1");
        // A copy is needed because an in-place sort would otherwise change both sides of the
        // comparison.
        var before = input.ToArray();

        var sorted = CardData.Sort(input, RuleType.Run);

        Assert.Equal(before, input);
        Assert.Equal(1, sorted[0].cardNumber);
        // R3 and B3 tie in a run, so only their numbers are checked and not which comes first.
        Assert.Equal([3, 3], sorted[1..3].Select(c => c.cardNumber));
        Assert.Equal("W S SS", Cards.Format(sorted[3..]));
    }

    [Fact]
    public void Sort_for_color_groups_colours_in_enum_order_and_numbers_stay_unordered_within()
    {
        var sorted = CardData.Sort(Cards.Parse("Y2 W R9 B7 G4 R1 B2 Y12"), RuleType.Color);

        Assert.Equal(
            [CardColor.Blue, CardColor.Blue, CardColor.Green, CardColor.Red, CardColor.Red, CardColor.Yellow, CardColor.Yellow],
            sorted[..7].Select(c => c.cardColor));
        Assert.Equal(CardType.Wild, sorted[7].cardType);
    }

    [Theory]
    [InlineData(RuleType.Even, 0)]
    [InlineData(RuleType.Odd, 1)]
    public void Sort_for_parity_puts_the_wanted_parity_first_then_the_other_then_wild(RuleType ruleType, int firstParity)
    {
        var sorted = CardData.Sort(Cards.Parse("W B1 R2 G3 Y4 B5 R6 S"), ruleType);

        // For Even the first three are 2, 4 and 6 in any order and the next three 1, 3 and 5; for
        // Odd the groups swap.
        Assert.All(sorted[..3], c => Assert.Equal(firstParity, c.cardNumber % 2));
        Assert.All(sorted[3..6], c => Assert.Equal(1 - firstParity, c.cardNumber % 2));
        Assert.Equal("W S", Cards.Format(sorted[6..]));
    }

    [Fact]
    public void Same_special_kind_compares_equal_in_every_comparer()
    {
        // Two separate objects, so a result of 0 cannot come from comparing a card with itself.
        var a = new CardData(CardType.Wild);
        var b = new CardData(CardType.Wild);
        foreach (var ruleType in Enum.GetValues<RuleType>())
            Assert.Equal(0, CardData.Comparison(ruleType)(a, b));
    }
}
