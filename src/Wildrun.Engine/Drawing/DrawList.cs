namespace Wildrun.Engine.Drawing;

/// <summary>
/// The frame's draw commands in drawing order; reused from frame to frame. The previous frame's commands
/// are kept, so a host can tell whether the picture changed and skip drawing the same one again.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] items = new DrawCommand[256];
    private DrawCommand[] previous = new DrawCommand[256];
    private int previousCount;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => items.AsSpan(0, Count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return ref items[index];
        }
    }

    /// <summary>True when the commands equal those of the list before the last <see cref="Clear"/>.</summary>
    public bool SameAsPrevious()
    {
        if (Count != previousCount)
        {
            return false;
        }
        for (var i = 0; i < Count; i++)
        {
            if (!DrawCommand.LooksSame(items[i], previous[i]))
            {
                return false;
            }
        }
        return true;
    }

    internal void Clear()
    {
        (items, previous) = (previous, items);
        previousCount = Count;
        Count = 0;
    }

    internal ref DrawCommand Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }
        // The slot holds a command of an older frame: start from a blank one.
        items[Count] = default;
        return ref items[Count++];
    }
}
