namespace Wildrun.Match;

/// <summary>The match's uniform random numbers, from one seedable source.</summary>
public sealed class TableRandom
{
    private const int Steps = 1 << 24;
    private readonly Random random;

    public TableRandom(int seed) => random = new Random(seed);

    public TableRandom() => random = new Random();

    /// <summary>An integer in 0 .. <paramref name="count"/> - 1.</summary>
    public int Range(int count) => random.Next(count);

    /// <summary>A real in 0 .. 1, both ends included.</summary>
    public float Value() => random.Next(Steps + 1) / (float)Steps;
}
