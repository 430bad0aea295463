namespace Wildrun.Meta;

/// <summary>The energy countdown: counts down by frame time and ends once, at or below zero.</summary>
public sealed class Timer
{
    public Timer(float remainingSeconds)
    {
        RemainingSeconds = remainingSeconds;
    }

    public float RemainingSeconds { get; private set; }

    public bool Ended { get; private set; }

    public event Action? OnTimerEnd;

    /// <summary>Counts <paramref name="delta"/> seconds off; an ended timer does nothing.</summary>
    public void Tick(float delta)
    {
        if (Ended)
            return;
        RemainingSeconds -= delta;
        if (RemainingSeconds > 0)
            return;
        End();
    }

    /// <summary>Ends the timer now if nothing remains.</summary>
    public void CheckForTimerEnd()
    {
        if (!Ended && RemainingSeconds <= 0)
            End();
    }

    /// <summary>
    /// Brings the countdown forward to what the wall clock says remains, when the wall clock ran ahead of frame
    /// time by more than a second (the machine slept, say). A wall clock behind the countdown changes nothing.
    /// </summary>
    public void CatchUp(float wallClockRemaining)
    {
        if (!Ended && wallClockRemaining < RemainingSeconds - 1f)
            RemainingSeconds = wallClockRemaining;
    }

    private void End()
    {
        RemainingSeconds = 0;
        Ended = true;
        OnTimerEnd?.Invoke();
    }
}
