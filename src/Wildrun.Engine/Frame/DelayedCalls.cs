/*
 * Keeps calls due at moments of scaled game time and runs them from RunDue, which the host calls
 * once a step, after the updates. Cancel only marks entries; RunDue sweeps the marked ones out
 * after its loop, so indices stay valid while actions schedule or cancel calls. With a time scale
 * of zero, calls not yet due wait.
 */
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Frame;

/// <summary>A component's delayed and repeating calls, in game time; they die with the component.</summary>
public sealed class DelayedCalls
{
    private readonly GameTime time;
    private readonly DebugLog log;
    private readonly List<Call> calls = new();
    private bool removed;

    internal DelayedCalls(GameTime time, DebugLog log)
    {
        this.time = time;
        this.log = log;
    }

    public int Count => calls.Count;

    /// <summary>Game time at which the earliest live call is due (infinity when none is).</summary>
    public double NextDue
    {
        // Tests the owner as well as the mark, because a destroyed owner's calls can stay in the
        // list unmarked until RunDue reaches or sweeps them.
        get
        {
            var next = double.PositiveInfinity;
            foreach (var call in calls)
            {
                if (!call.Cancelled && !call.Owner.IsDestroyed && call.Due < next)
                {
                    next = call.Due;
                }
            }
            return next;
        }
    }

    internal void Schedule(Component owner, Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        // A negative delay counts as zero, which makes the call due at the next RunDue pass.
        calls.Add(new Call(owner, action, time.TimeSinceStart + Math.Max(0f, delay), interval));
    }

    internal void Cancel(Component owner, Action? action)
    {
        foreach (var call in calls)
        {
            if (call.Owner == owner && (action is null || call.Action == action))
            {
                call.Cancelled = true;
                removed = true;
            }
        }
    }

    internal bool IsScheduled(Component owner, Action? action)
    {
        foreach (var call in calls)
        {
            if (!call.Cancelled && call.Owner == owner && (action is null || call.Action == action))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs the calls that are due, in the order they were scheduled.</summary>
    internal void RunDue()
    {
        var now = time.TimeSinceStart;
        // Calls scheduled by an action land past this count and wait for the next pass, so a
        // zero-delay call that reschedules itself cannot keep this loop going.
        var count = calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = calls[i];
            if (call.Cancelled || call.Due > now)
            {
                continue;
            }
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                removed = true;
                continue;
            }
            // State changes before the action runs, so the action can cancel or reschedule itself,
            // and a throw does not make a one-shot run again. Adding to Due rather than to now
            // keeps the rhythm: due 1.0, interval 0.5 and now 1.7 give 1.5, which runs in the next
            // pass.
            if (call.Interval > 0)
            {
                call.Due += call.Interval;
            }
            else
            {
                call.Cancelled = true;
                removed = true;
            }
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                log.Exception(ex, "Exception in a delayed call of " + call.Owner);
            }
        }
        if (removed)
        {
            calls.RemoveAll(c => c.Cancelled || c.Owner.IsDestroyed);
            removed = false;
        }
    }

    private sealed class Call(Component owner, Action action, double due, float interval)
    {
        public Component Owner { get; } = owner;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
