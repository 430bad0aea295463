using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Wildrun.Core.Rules;
using Wildrun.Players;

namespace Wildrun.Benchmarks.Match;

/// <summary>
/// The bot's solver on 10,000 seeded 11-card hands. The benchmark's mean is per hand over the whole set;
/// the cleanup also times every hand on its own and prints the median, the 99th percentile and the worst hand.
/// </summary>
[MemoryDiagnoser]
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
    }

    [Benchmark(OperationsPerInvoke = HandCount)]
    public int SolveEveryHand()
    {
        var solutions = 0;
        for (var i = 0; i < HandCount; i++)
            solutions += AI.Solve(rules[i], hands[i])?.Length ?? 0;
        return solutions;
    }

    [GlobalCleanup]
    public void TimeEachHand()
    {
        // Each hand's cost is the fastest of five timings, so a collection that happens to fall into one
        // timing is not charged to the hand; the slowest single timing is printed as well.
        const int Repeats = 5;
        var fastest = Enumerable.Repeat(double.MaxValue, HandCount).ToArray();
        var slowestTiming = 0.0;
        for (var repeat = 0; repeat < Repeats; repeat++)
        {
            for (var i = 0; i < HandCount; i++)
            {
                var start = Stopwatch.GetTimestamp();
                AI.Solve(rules[i], hands[i]);
                var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                fastest[i] = Math.Min(fastest[i], micros);
                slowestTiming = Math.Max(slowestTiming, micros);
            }
        }
        Array.Sort(fastest);
        Console.WriteLine($"// per hand (wild cards: {WithWildCards}): median {fastest[HandCount / 2]:F1} us, "
            + $"p99 {fastest[HandCount * 99 / 100]:F1} us, worst hand {fastest[^1]:F1} us, "
            + $"slowest single timing {slowestTiming:F1} us");
    }
}
