using System.Numerics;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Input;

/// <summary>The pointer as an event sees it. One object per pointer, reused for every event.</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Current pointer position in world units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object being dragged (the one that got BeginDrag), or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object that took the press (click or down handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object of the graphic hit when the pointer went down.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object the pointer is over (topmost hit), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The graphic hit now (topmost), or null.</summary>
    public Graphic? HitGraphic { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsPointerMoving => Delta != Vector2.Zero;
}
