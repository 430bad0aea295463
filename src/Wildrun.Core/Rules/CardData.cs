using System.Collections.ObjectModel;

namespace Wildrun.Core.Rules;

/// <summary>One immutable card value: kind, colour, number and the penalty it costs when left in a hand.</summary>
public sealed class CardData
{
    public readonly CardType cardType;
    public readonly CardColor cardColor;
    public readonly int cardNumber;
    public readonly int cardScore;

    /// <summary>
    /// The one deck every match is dealt from: 54 distinct values, each referenced twice
    /// (entry i + 54 is the same object as entry i), so table cards built from it share values.
    /// </summary>
    public static readonly ReadOnlyCollection<CardData> deck = Array.AsReadOnly(BuildDeck());

    /// <summary>A card that is not a number card (Wild, Skip, SuperSkip).</summary>
    public CardData(CardType cardType)
    {
        this.cardType = cardType;
        cardScore = cardType == CardType.Wild ? -25 : -15;
    }

    /// <summary>A number card.</summary>
    public CardData(CardColor cardColor, int cardNumber)
    {
        cardType = CardType.Number;
        this.cardColor = cardColor;
        this.cardNumber = cardNumber;
        cardScore = cardNumber < 10 ? -5 : -10;
    }

    public override string ToString() =>
        cardType == CardType.Number ? $"{cardColor} {cardNumber}" : cardType.ToString();

    /// <summary>A new array of the cards in the order the rule type uses; the input is left as it is.</summary>
    public static CardData[] Sort(IEnumerable<CardData> cardDatas, RuleType ruleType)
    {
        var sorted = cardDatas.ToArray();
        Array.Sort(sorted, Comparison(ruleType));
        return sorted;
    }

    /// <summary>The comparison a rule type sorts its cards with.</summary>
    public static Comparison<CardData> Comparison(RuleType ruleType) => ruleType switch
    {
        RuleType.Color => ColorComparer,
        RuleType.Even => EvenComparer,
        RuleType.Odd => OddComparer,
        RuleType.Run or RuleType.Set => NumberComparer,
        _ => throw new ArgumentOutOfRangeException(nameof(ruleType), ruleType, "Unknown rule type"),
    };

    public static int ColorComparer(CardData x, CardData y) =>
        BothNumbers(x, y) ? ((int)x.cardColor).CompareTo((int)y.cardColor) : CardTypeComparer(x, y);

    /// <summary>Even numbers before odd ones; the numbers themselves are not ordered.</summary>
    public static int EvenComparer(CardData x, CardData y) =>
        BothNumbers(x, y) ? (x.cardNumber % 2).CompareTo(y.cardNumber % 2) : CardTypeComparer(x, y);

    /// <summary>Odd numbers before even ones; the numbers themselves are not ordered.</summary>
    public static int OddComparer(CardData x, CardData y) =>
        BothNumbers(x, y) ? (y.cardNumber % 2).CompareTo(x.cardNumber % 2) : CardTypeComparer(x, y);

    public static int NumberComparer(CardData x, CardData y) =>
        BothNumbers(x, y) ? x.cardNumber.CompareTo(y.cardNumber) : CardTypeComparer(x, y);

    private static int CardTypeComparer(CardData x, CardData y) =>
        ((int)x.cardType).CompareTo((int)y.cardType);

    private static bool BothNumbers(CardData x, CardData y) =>
        x.cardType == CardType.Number && y.cardType == CardType.Number;

    private static CardData[] BuildDeck()
    {
        var values = new List<CardData>(54);
        foreach (var color in Enum.GetValues<CardColor>())
        {
            for (var number = 1; number <= 12; number++)
                values.Add(new CardData(color, number));
        }
        for (var i = 0; i < 4; i++)
            values.Add(new CardData(CardType.Wild));
        for (var i = 0; i < 2; i++)
            values.Add(new CardData(CardType.Skip));

        values.AddRange(values.ToArray());
        return values.ToArray();
    }
}
