using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>
/// The fake cards the solver tries in place of k wild cards, per rule type. Each table is built once per k
/// and shared: fakes never leave the solver, and the solver only compares them by identity.
/// </summary>
public static class FakeCombinations
{
    private const int MaxCached = 32;

    private static readonly FakeCard[] ColorFakes =
        Enum.GetValues<CardColor>().Select(color => new FakeCard(new CardData(color, 1))).ToArray();

    private static readonly FakeCard[] RunFakes =
        Enumerable.Range(1, 12).Select(number => new FakeCard(new CardData(CardColor.Blue, number))).ToArray();

    // One table per rule kind (colour, even, odd, run, set), indexed by k.
    private static readonly FakeCard[][]?[][] Cache =
        Enumerable.Range(0, 5).Select(_ => new FakeCard[][]?[MaxCached]).ToArray();

    /// <summary>All k-subsets of one fake per colour (Blue, Green, Red, Yellow): never two of one colour.</summary>
    public static FakeCard[][] ColorCombinations(int k) => Cached(0, k, () => Combination.Get(ColorFakes, k));

    /// <summary>One combination of k fakes, all Blue with number <paramref name="number"/>.</summary>
    public static FakeCard[][] EvenOddCombinations(int k, int number) =>
        Cached(number == 2 ? 1 : 2, k, () => [Fakes(k, number)]);

    /// <summary>All k-subsets of the fakes 1 to 12: the fakes of one combination have distinct numbers.</summary>
    public static FakeCard[][] RunCombinations(int k) => Cached(3, k, () => Combination.Get(RunFakes, k));

    /// <summary>For each number 1 to 12 in turn, k fakes of that number.</summary>
    public static FakeCard[][] SetCombinations(int k) =>
        Cached(4, k, () => Enumerable.Range(1, 12).Select(number => Fakes(k, number)).ToArray());

    private static FakeCard[] Fakes(int k, int number)
    {
        var fakes = new FakeCard[k];
        for (var i = 0; i < k; i++)
            fakes[i] = new FakeCard(new CardData(CardColor.Blue, number));
        return fakes;
    }

    private static FakeCard[][] Cached(int table, int k, Func<FakeCard[][]> build)
    {
        if (k >= MaxCached)
            return build();
        // Two threads may build the same entry at once; either result is equally good.
        return Cache[table][k] ??= build();
    }
}
