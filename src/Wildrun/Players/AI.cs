using System.Collections.Frozen;
using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>
/// The rule solver of the bots: every way to lay a whole phase down from a hand, in a fixed order (the bot
/// takes the first). The hardest rule is served first and takes wild cards only when it cannot be met
/// without them, then the fewest that allow any group.
/// </summary>
public static class AI
{
    private delegate Card[][] Solver(Card[] cards, int count);

    private static readonly FrozenDictionary<RuleType, Solver> Solvers = new Dictionary<RuleType, Solver>
    {
        [RuleType.Color] = SolveColor,
        [RuleType.Even] = (cards, count) => SolveEvenOdd(cards, count, 0),
        [RuleType.Odd] = (cards, count) => SolveEvenOdd(cards, count, 1),
        [RuleType.Run] = SolveRun,
        [RuleType.Set] = SolveSet,
    }.ToFrozenDictionary();

    private static readonly FrozenDictionary<RuleType, Func<int, FakeCard[][]>> Combinations =
        new Dictionary<RuleType, Func<int, FakeCard[][]>>
        {
            [RuleType.Color] = FakeCombinations.ColorCombinations,
            [RuleType.Even] = k => FakeCombinations.EvenOddCombinations(k, 2),
            [RuleType.Odd] = k => FakeCombinations.EvenOddCombinations(k, 1),
            [RuleType.Run] = FakeCombinations.RunCombinations,
            [RuleType.Set] = FakeCombinations.SetCombinations,
        }.ToFrozenDictionary();

    /// <summary>
    /// Every complete assignment of disjoint groups of the hand to the rules, in enumeration order, or null
    /// when the phase cannot be laid down. Skip and SuperSkip cards take no part; a group made only of wild
    /// cards is never offered, since a rule cannot be laid down without a number card.
    /// </summary>
    public static Dictionary<RuleData, Card[]>[]? Solve(RuleData[] ruleDatas, Card[] cards)
    {
        var ordered = ruleDatas.OrderBy(rule => rule, Comparer<RuleData>.Default).Reverse().ToArray();

        var numbers = FindCardByType(cards, CardType.Number);
        var wilds = FindCardByType(cards, CardType.Wild);
        return Solve(ordered, numbers, wilds, 0)?.ToArray();
    }

    private static List<Dictionary<RuleData, Card[]>>? Solve(RuleData[] ruleDatas, Card[] cards, Card[] wildCards, int index)
    {
        if (index == ruleDatas.Length)
            return [new Dictionary<RuleData, Card[]>(ReferenceEqualityComparer.Instance)];

        var rule = ruleDatas[index];
        var groups = Solve(rule, cards);
        if (groups is null)
        {
            (groups, wildCards) = SolveWithWildCards(rule, cards, wildCards);
            if (groups is null)
                return null;
        }

        List<Dictionary<RuleData, Card[]>>? result = null;
        foreach (var group in groups)
        {
            var remaining = Without(cards, group);
            var solutions = Solve(ruleDatas, remaining, wildCards, index + 1);
            if (solutions is null)
                continue;
            foreach (var solution in solutions)
            {
                solution[rule] = group;
                (result ??= []).Add(solution);
            }
        }
        return result;
    }

    private static Card[][]? Solve(RuleData ruleData, Card[] cards)
    {
        var groups = Solvers[ruleData.ruleType](cards, ruleData.count);
        return groups.Length == 0 ? null : groups;
    }

    /// <summary>
    /// Tries one more wild card at a time (the last of the pool first) until the rule has a group. Returns
    /// the groups and the wild cards left for the following rules, listed from the top of the stack down.
    /// </summary>
    private static (Card[][]? groups, Card[] wildCards) SolveWithWildCards(RuleData ruleData, Card[] cards, Card[] wildCards)
    {
        if (wildCards.Length == 0)
            return (null, wildCards);

        var stack = new Stack<Card>(wildCards);
        var used = new List<Card>();
        var groups = new List<Card[]>();
        var withFakes = new Card[cards.Length + wildCards.Length];
        Array.Copy(cards, withFakes, cards.Length);

        while (groups.Count == 0 && stack.Count > 0)
        {
            used.Add(stack.Pop());
            var k = used.Count;
            foreach (var fakes in CardCombinations(ruleData.ruleType, k))
            {
                Array.Copy(fakes, 0, withFakes, cards.Length, k);
                var found = Solvers[ruleData.ruleType](withFakes[..(cards.Length + k)], ruleData.count);
                foreach (var group in found)
                {
                    if (ReplaceFakes(group, fakes, used))
                        groups.Add(group);
                }
            }
        }

        return (groups.Count == 0 ? null : groups.ToArray(), stack.ToArray());
    }

    /// <summary>Puts the wild card of the same position in place of each fake; false when no number card is left.</summary>
    private static bool ReplaceFakes(Card[] group, FakeCard[] fakes, List<Card> used)
    {
        var hasNumberCard = false;
        for (var i = 0; i < group.Length; i++)
        {
            var position = Array.IndexOf(fakes, group[i]);
            if (position >= 0)
                group[i] = used[position];
            else
                hasNumberCard = true;
        }
        return hasNumberCard;
    }

    private static FakeCard[][] CardCombinations(RuleType ruleType, int count) => Combinations[ruleType](count);

    private static Card[] Without(Card[] cards, Card[] group)
    {
        var remaining = new List<Card>(cards.Length);
        foreach (var card in cards)
        {
            if (Array.IndexOf(group, card) < 0)
                remaining.Add(card);
        }
        return remaining.ToArray();
    }

    private static Card[][] SolveColor(Card[] cards, int count)
    {
        var groups = new List<Card[]>();
        var byColor = Buckets(cards, 4, card => (int)card.CardData.cardColor);
        foreach (var sameColor in byColor)
            AddSubsets(groups, sameColor, count);
        return groups.ToArray();
    }

    private static Card[][] SolveEvenOdd(Card[] cards, int count, int remainder)
    {
        var groups = new List<Card[]>();
        AddSubsets(groups, Buckets(cards, 2, card => card.CardData.cardNumber % 2)[remainder], count);
        return groups.ToArray();
    }

    private static Card[][] SolveSet(Card[] cards, int count)
    {
        var groups = new List<Card[]>();
        var byNumber = Buckets(cards, 13, card => card.CardData.cardNumber);
        for (var number = 1; number <= 12; number++)
            AddSubsets(groups, byNumber[number], count);
        return groups.ToArray();
    }

    private static Card[][] SolveRun(Card[] cards, int count)
    {
        var groups = new List<Card[]>();
        var byNumber = Buckets(cards, 13, card => card.CardData.cardNumber);
        var segmentStart = 1;
        for (var number = 1; number <= 13; number++)
        {
            // Number 13 never has a card: it closes the segment that reaches 12.
            if (number <= 12 && byNumber[number].Length > 0)
                continue;
            if (number - segmentStart >= count)
                groups.AddRange(Combination.AllRuns(byNumber[segmentStart..number], count));
            segmentStart = number + 1;
        }
        return groups.ToArray();
    }

    private static void AddSubsets(List<Card[]> groups, Card[] candidates, int count)
    {
        if (candidates.Length >= count)
            groups.AddRange(Combination.Get(candidates, count));
    }

    /// <summary>The cards split by a key in 0 .. keyCount - 1, each bucket in input order.</summary>
    private static Card[][] Buckets(Card[] cards, int keyCount, Func<Card, int> key)
    {
        Span<int> counts = stackalloc int[keyCount];
        foreach (var card in cards)
            counts[key(card)]++;
        var buckets = new Card[keyCount][];
        for (var i = 0; i < keyCount; i++)
            buckets[i] = counts[i] == 0 ? [] : new Card[counts[i]];
        counts.Clear();
        foreach (var card in cards)
        {
            var k = key(card);
            buckets[k][counts[k]++] = card;
        }
        return buckets;
    }

    private static Card[] FindCardByType(Card[] cards, CardType cardType) =>
        FindCards(cards, card => card.CardData.cardType == cardType);

    private static Card[] FindCards(Card[] cards, Func<Card, bool> test)
    {
        var found = new List<Card>();
        foreach (var card in cards)
        {
            if (test(card))
                found.Add(card);
        }
        return found.ToArray();
    }
}
