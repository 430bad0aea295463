namespace Wildrun.Engine.Frame;

/// <summary>
/// What a window host needs to know to let the window rest: whether the last step had anything going on,
/// and when something is due next. Components that make progress without changing the picture (a delay,
/// an animation holding still) call <see cref="KeepAwake"/> each frame they run; anything that will need a
/// frame at a known moment (a countdown's next tick) calls <see cref="WakeIn"/>.
/// </summary>
public sealed class FrameActivity
{
    private readonly GameTime time;
    private bool keepAwake;
    private double wakeAt = double.PositiveInfinity;

    internal FrameActivity(GameTime time)
    {
        this.time = time;
    }

    /// <summary>True when the last step had no input, nothing running, nothing waiting and drew the same picture as the step before.</summary>
    public bool Settled { get; private set; }

    /// <summary>True when the last step's draw list differed from the one before it.</summary>
    public bool PictureChanged { get; private set; }

    /// <summary>Something moves in game time this frame: the next frame must come at the normal rate.</summary>
    public void KeepAwake() => keepAwake = true;

    /// <summary>Asks for a frame after <paramref name="seconds"/> of real time, even if the window rests.</summary>
    public void WakeIn(double seconds)
    {
        var at = time.UnscaledTimeSinceStart + Math.Max(0, seconds);
        if (at < wakeAt) wakeAt = at;
    }

    /// <summary>Seconds of real time until the earliest wake asked for (infinity when none).</summary>
    public double SecondsUntilRequestedWake => Math.Max(0, wakeAt - time.UnscaledTimeSinceStart);

    internal void BeginStep()
    {
        keepAwake = false;
        if (wakeAt <= time.UnscaledTimeSinceStart) wakeAt = double.PositiveInfinity;
    }

    internal void EndStep(bool anythingPending, bool pictureChanged)
    {
        PictureChanged = pictureChanged;
        Settled = !keepAwake && !anythingPending && !pictureChanged;
    }
}
