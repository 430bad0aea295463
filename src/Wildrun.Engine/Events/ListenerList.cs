namespace Wildrun.Engine.Events;

/// <summary>
/// Listeners of a UI event: the scene-bound ones (set when the scene or template was built, each with
/// an on/off switch) and the runtime ones. Changes made while the event runs take effect next time.
/// </summary>
public abstract class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<Bound> bound = new();
    private readonly List<TDelegate> runtime = new();
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool dirty;

    /// <summary>How many scene-bound listeners there are.</summary>
    public int BoundCount => bound.Count;

    public int RuntimeCount => runtime.Count;

    /// <summary>True when invoking would call anything: a runtime listener or a scene-bound one that is on.</summary>
    public bool HasActiveListeners => runtime.Count > 0 || bound.Exists(b => b.Enabled);

    /// <summary>Adds a scene-bound listener (what an editor would set on the widget); on by default.</summary>
    public void Bind(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bound.Add(new Bound(listener, true));
        dirty = true;
    }

    public void SetBoundEnabled(int index, bool enabled)
    {
        var b = bound[index];
        if (b.Enabled != enabled)
        {
            bound[index] = b with { Enabled = enabled };
            dirty = true;
        }
    }

    public bool GetBoundEnabled(int index) => bound[index].Enabled;

    public TDelegate GetBound(int index) => bound[index].Listener;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtime.Add(listener);
        dirty = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (runtime.Remove(listener))
        {
            dirty = true;
        }
    }

    /// <summary>Removes the runtime listeners; scene-bound ones stay.</summary>
    public void RemoveAllListeners()
    {
        if (runtime.Count > 0)
        {
            runtime.Clear();
            dirty = true;
        }
    }

    /// <summary>The listeners that run, in order: enabled scene-bound ones, then runtime ones.</summary>
    protected TDelegate[] Current()
    {
        if (dirty)
        {
            var list = new List<TDelegate>(bound.Count + runtime.Count);
            foreach (var b in bound)
            {
                if (b.Enabled)
                {
                    list.Add(b.Listener);
                }
            }
            list.AddRange(runtime);
            snapshot = list.ToArray();
            dirty = false;
        }
        return snapshot;
    }

    private readonly record struct Bound(TDelegate Listener, bool Enabled);
}
