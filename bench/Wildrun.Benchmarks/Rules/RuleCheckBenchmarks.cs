/*
 * Measures how long one rule check takes over 1,024 prepared pairs of a rule and a card group.
 * Setup fills two arrays in step, so that rules[i] belongs to groups[i], and Check walks them
 * without building anything itself. The data is the same on each run for a given Mix, because the
 * generator starts from a fixed seed.
 */
using BenchmarkDotNet.Attributes;
using Wildrun.Core.Rules;

namespace Wildrun.Benchmarks.Rules;

/// <summary>
/// RuleData.Check as a rule area and the bot solver call it: groups of 3 to 7 cards, about half of them
/// built to pass (with wilds mixed in) and half random slices of a shuffled deck, over every rule type.
/// </summary>
[MemoryDiagnoser]
public class RuleCheckBenchmarks
{
    private const int Groups = 1024;

    private RuleData[] rules = [];
    private CardData[][] groups = [];

    [Params("mixed", "color", "even", "odd", "run", "set")]
    public string Mix { get; set; } = "mixed";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20_26);
        var types = Mix == "mixed" ? RuleData.ruleTypes.Keys.ToArray() : [Mix];
        rules = new RuleData[Groups];
        groups = new CardData[Groups][];
        for (var i = 0; i < Groups; i++)
        {
            var type = types[random.Next(types.Length)];
            var count = random.Next(3, 8);
            rules[i] = new RuleData(type, count);
            groups[i] = random.Next(2) == 0 ? PassingGroup(random, rules[i].ruleType, count) : RandomGroup(random, count);
        }
    }

    [Benchmark(OperationsPerInvoke = Groups)]
    public int Check()
    {
        var passed = 0;
        for (var i = 0; i < rules.Length; i++)
        {
            if (rules[i].Check(groups[i]))
                passed++;
        }
        // Returning the count uses the results, so the calls cannot be optimized away.
        return passed;
    }

    private static CardData[] RandomGroup(Random random, int count)
    {
        // Copied first, since the shuffle reorders in place and the deck is shared.
        var deck = CardData.deck.ToArray();
        random.Shuffle(deck);
        return deck[..count];
    }

    private static CardData[] PassingGroup(Random random, RuleType ruleType, int count)
    {
        var color = (CardColor)random.Next(4);
        var number = random.Next(1, 13);
        // Leaves room for a run to end at 12 at the latest: with 7 cards it starts at 1 to 6, with
        // 3 cards at 1 to 10.
        var start = random.Next(1, 14 - count);
        var group = new CardData[count];
        for (var i = 0; i < count; i++)
        {
            // After the first card, about one in five is wild; the first stays a numbered card.
            group[i] = random.Next(5) == 0 && i > 0
                ? new CardData(CardType.Wild)
                : ruleType switch
                {
                    RuleType.Color => new CardData(color, random.Next(1, 13)),
                    RuleType.Even => new CardData((CardColor)random.Next(4), 2 * random.Next(1, 7)),
                    RuleType.Odd => new CardData((CardColor)random.Next(4), 2 * random.Next(0, 6) + 1),
                    RuleType.Run => new CardData((CardColor)random.Next(4), start + i),
                    _ => new CardData((CardColor)random.Next(4), number),
                };
        }
        return group;
    }
}
