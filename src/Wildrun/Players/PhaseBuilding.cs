using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>
/// How a hand builds towards a phase, for a bot that has waited long to lay down: how many wilds the phase
/// can take at all, and which number card helps it least.
/// </summary>
public static class PhaseBuilding
{
    /// <summary>
    /// The most wilds the solver can put into the phase: one per colour group (its fakes differ in colour),
    /// and for any other rule all but one card of the group (a group needs a number card).
    /// </summary>
    public static int UsableWilds(IEnumerable<RuleData> rules) =>
        rules.Sum(rule => rule.ruleType == RuleType.Color ? 1 : rule.count - 1);

    /// <summary>
    /// The number card with the fewest others in the hand that could share a group with it under any rule
    /// of the phase (the same colour, the same number, a number near enough for a run, the same parity);
    /// the earliest in hand order on a tie. Null when the hand holds no number card.
    /// </summary>
    public static Card? LeastUseful(IReadOnlyList<Card> hand, IReadOnlyList<RuleData> rules)
    {
        Card? least = null;
        var leastSupport = int.MaxValue;
        foreach (var card in hand)
        {
            if (card.CardData.cardType != CardType.Number)
                continue;
            var support = 0;
            foreach (var other in hand)
            {
                if (!ReferenceEquals(other, card) && other.CardData.cardType == CardType.Number)
                    support += rules.Count(rule => Together(card.CardData, other.CardData, rule));
            }
            if (support < leastSupport)
            {
                least = card;
                leastSupport = support;
            }
        }
        return least;
    }

    private static bool Together(CardData a, CardData b, RuleData rule) => rule.ruleType switch
    {
        RuleType.Color => a.cardColor == b.cardColor,
        RuleType.Set => a.cardNumber == b.cardNumber,
        RuleType.Run => a.cardNumber != b.cardNumber && Math.Abs(a.cardNumber - b.cardNumber) < rule.count,
        RuleType.Even or RuleType.Odd => a.cardNumber % 2 == b.cardNumber % 2,
        _ => false,
    };
}
