namespace Wildrun.Online;

/// <summary>Pauses between attempts that double from the first up to a cap, until a success resets them.</summary>
public sealed class Backoff
{
    private readonly float first;
    private readonly float cap;
    private float next;

    public Backoff(float firstSeconds, float capSeconds)
    {
        if (firstSeconds < 0 || capSeconds < firstSeconds)
            throw new ArgumentOutOfRangeException(nameof(capSeconds), "The cap must be at least the first pause, and neither below 0.");
        first = firstSeconds;
        cap = capSeconds;
        next = firstSeconds;
    }

    /// <summary>The pause before the next attempt, in seconds; the one after it is twice as long, up to the cap.</summary>
    public float Next()
    {
        var pause = next;
        next = Math.Min(cap, next * 2);
        return pause;
    }

    public void Reset() => next = first;
}
