using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Input;

/// <summary>Turns the frame's pointer input into pointer events on the scene's components.</summary>
public sealed class PointerDispatcher
{
    private readonly EngineHost host;

    internal PointerDispatcher(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>How far the pointer must move while pressed before a drag begins, in world units.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void Process(List<InputEvent> events)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    host.Input.PointerPosition = e.Position;
                    host.Input.HasPointer = true;
                    break;
                case InputEventKind.PointerDown:
                    host.Input.PointerPosition = e.Position;
                    host.Input.HasPointer = true;
                    host.Input.IsPointerDown = true;
                    break;
                case InputEventKind.PointerUp:
                    host.Input.PointerPosition = e.Position;
                    host.Input.IsPointerDown = false;
                    break;
            }
        }
    }

    internal void Forget(SceneObject obj)
    {
    }
}
