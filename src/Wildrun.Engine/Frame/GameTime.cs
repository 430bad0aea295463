namespace Wildrun.Engine.Frame;

/// <summary>The frame's game time: the host's delta scaled by <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time this frame (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            }
            timeScale = value;
        }
    }

    /// <summary>Game time since the host started (sum of scaled deltas).</summary>
    public double TimeSinceStart { get; private set; }

    public double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Number of steps begun; the first step is frame 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float delta)
    {
        if (float.IsNaN(delta) || float.IsInfinity(delta) || delta < 0)
        {
            delta = 0;
        }
        UnscaledDeltaTime = delta;
        DeltaTime = delta * timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTimeSinceStart += delta;
        FrameCount++;
    }
}
