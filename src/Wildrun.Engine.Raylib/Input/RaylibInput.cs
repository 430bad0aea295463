using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Input;

/// <summary>
/// Turns this frame's mouse and keyboard state into engine input, with pointer positions in canvas
/// units. A press that starts on a letterbox bar still counts, at its canvas position, so that a drag
/// released outside the canvas ends properly.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Scroll delta per wheel notch; 1 passes notches on, and the scroll view scales them itself.</summary>
    public float ScrollStep { get; set; } = 1f;

    /// <summary>Where the pointer is taken to be while it is outside the window: over nothing.</summary>
    public static readonly Vector2 Away = new(-100_000f, -100_000f);

    private readonly HashSet<KeyboardKey> pressedNow = [];
    private Vector2? lastPosition;

    public void Read(EngineHost host, CanvasViewport viewport)
    {
        if (viewport.Scale > 0f)
        {
            // A pointer that left the window (or never came in: Raylib then reports the window's middle) hovers
            // over nothing; one that leaves while pressed still drags.
            var outside = !Rl.IsCursorOnScreen() && !Rl.IsMouseButtonDown(MouseButton.Left);
            var position = outside ? Away : viewport.ScreenToCanvas(Rl.GetMousePosition());
            if (lastPosition != position)
            {
                host.InjectPointerMove(position);
                lastPosition = position;
            }
            if (Rl.IsMouseButtonPressed(MouseButton.Left)) host.InjectPointerDown(position);
            if (Rl.IsMouseButtonReleased(MouseButton.Left)) host.InjectPointerUp(position);

            var wheel = Rl.GetMouseWheelMoveV();
            if (wheel != Vector2.Zero) host.InjectScroll(wheel * ScrollStep);
        }

        // Presses come from Raylib's queue: a tap pressed and released between two frames is still a press.
        pressedNow.Clear();
        for (var raw = Rl.GetKeyPressed(); raw != 0; raw = Rl.GetKeyPressed())
        {
            var key = KeyMap.Find((KeyboardKey)raw);
            if (key is null) continue;
            host.InjectKeyDown(key.Value);
            pressedNow.Add((KeyboardKey)raw);
            if (!Rl.IsKeyDown((KeyboardKey)raw)) host.InjectKeyUp(key.Value);
        }
        foreach (var (raylibKey, engineKey) in KeyMap.Keys)
        {
            if (Rl.IsKeyReleased(raylibKey) && !pressedNow.Contains(raylibKey)) host.InjectKeyUp(engineKey);
        }
    }
}
