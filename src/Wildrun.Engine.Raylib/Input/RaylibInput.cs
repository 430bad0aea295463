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
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float ScrollStep { get; set; } = 60f;

    private Vector2? lastPosition;

    public void Read(EngineHost host, CanvasViewport viewport)
    {
        if (viewport.Scale > 0f)
        {
            var position = viewport.ScreenToCanvas(Rl.GetMousePosition());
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

        foreach (var (raylibKey, engineKey) in KeyMap.Keys)
        {
            if (Rl.IsKeyPressed(raylibKey)) host.InjectKeyDown(engineKey);
            if (Rl.IsKeyReleased(raylibKey)) host.InjectKeyUp(engineKey);
        }
    }
}
