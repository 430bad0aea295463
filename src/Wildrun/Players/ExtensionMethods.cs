using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>Helpers on lists of table cards.</summary>
public static class ExtensionMethods
{
    /// <summary>The cards' values, in the same order.</summary>
    public static CardData[] ToCardDataArray(this IReadOnlyList<Card> cards)
    {
        var values = new CardData[cards.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = cards[i].CardData;
        return values;
    }

    /// <summary>Sorts in place, as a rule type orders its cards; cards that compare equal may change places.</summary>
    public static void Sort(this List<Card> cards, RuleType ruleType) => cards.Sort(Card.Comparison(ruleType));
}
