using System.Numerics;

namespace Wildrun.Engine.Input;

/// <summary>The input as of this frame: keys held and pressed, the pointer. Fed by the host's injected events.</summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly object gate = new();
    private readonly List<InputEvent> queued = new();

    /// <summary>Where the pointer last was, in world units.</summary>
    public Vector2 PointerPosition { get; internal set; }

    /// <summary>False until the pointer has been seen.</summary>
    public bool HasPointer { get; internal set; }

    public bool IsPointerDown { get; internal set; }

    /// <summary>Scroll wheel movement this frame (positive = away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => pressed[(int)key];

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyUp(Key key) => released[(int)key];

    /// <summary>Takes this frame's press of <paramref name="key"/> away from everything that reads it later.</summary>
    internal void Consume(Key key) => pressed[(int)key] = false;

    /// <summary>True while injected events wait for the next frame.</summary>
    public bool HasQueued
    {
        get
        {
            lock (gate)
            {
                return queued.Count > 0;
            }
        }
    }

    internal void Enqueue(InputEvent e)
    {
        lock (gate)
        {
            queued.Add(e);
        }
    }

    /// <summary>Moves queued events into <paramref name="into"/> and starts a new frame of key edges.</summary>
    internal void BeginFrame(List<InputEvent> into)
    {
        Array.Clear(pressed);
        Array.Clear(released);
        ScrollDelta = Vector2.Zero;
        lock (gate)
        {
            into.AddRange(queued);
            queued.Clear();
        }
        foreach (var e in into)
        {
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (!held[(int)e.Key])
                    {
                        pressed[(int)e.Key] = true;
                    }
                    held[(int)e.Key] = true;
                    break;
                case InputEventKind.KeyUp:
                    if (held[(int)e.Key])
                    {
                        released[(int)e.Key] = true;
                    }
                    held[(int)e.Key] = false;
                    break;
                case InputEventKind.Scroll:
                    ScrollDelta += e.Position;
                    break;
            }
        }
    }
}
