using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wildrun.Core.Rules;
using Wildrun.Players;

namespace Wildrun.Benchmarks.Match;

/// <summary>
/// The bot's solver on 10,000 seeded 11-card hands, one hand per iteration, so that the median and the
/// maximum columns are the median and the worst hand.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 200, iterationCount: HandCount, invocationCount: 1)]
[MedianColumn, MaxColumn, MinColumn]
public class SolveBenchmarks
{
    private const int HandCount = 10_000;

    // Phases of the kind the levels use, easy to hard.
    private static readonly string[] Phases =
    [
        "set:3 set:3", "run:4 set:3", "color:4 even:4", "run:5 odd:3", "set:4 run:4",
        "color:7", "even:4 odd:4", "run:7", "set:3 color:4", "run:4 run:4",
    ];

    private RuleData[][] rules = [];
    private Card[][] hands = [];
    private int next;

    [Params(false, true)]
    public bool WithWildCards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(20261223);
        var deck = CardData.deck.Where(card => card.cardType != CardType.Wild).ToArray();
        var wild = CardData.deck.First(card => card.cardType == CardType.Wild);
        hands = new Card[HandCount][];
        rules = new RuleData[HandCount][];
        for (var i = 0; i < HandCount; i++)
        {
            var wildCount = WithWildCards ? 1 + random.Next(3) : 0;
            var values = deck.OrderBy(_ => random.Next()).Take(11 - wildCount).ToList();
            for (var w = 0; w < wildCount; w++)
                values.Insert(random.Next(values.Count + 1), wild);
            hands[i] = values.Select(value =>
            {
                var card = new Card();
                card.Initialize(value);
                return card;
            }).ToArray();
            rules[i] = Phases[i % Phases.Length].Split(' ')
                .Select(rule => rule.Split(':'))
                .Select(parts => new RuleData(parts[0], int.Parse(parts[1])))
                .ToArray();
        }
        next = 0;
    }

    [IterationSetup]
    public void NextHand() => next = (next + 1) % HandCount;

    [Benchmark]
    public int Solve() => AI.Solve(rules[next], hands[next])?.Length ?? 0;
}
