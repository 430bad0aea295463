namespace Wildrun.Engine.Events;

/// <summary>A UI event with one argument (a toggle's new state, a pointer event).</summary>
public sealed class UiEvent<T> : ListenerList<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Current())
        {
            listener(value);
        }
    }
}
