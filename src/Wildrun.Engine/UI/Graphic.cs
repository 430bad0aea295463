using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Something drawn in the object's rectangle, and hit by the pointer when <see cref="RaycastTarget"/> is on.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; widgets use it to show their state.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Adds this graphic's commands; the context knows where the object is.</summary>
    protected abstract void OnDraw(DrawContext context);

    internal void Draw(DrawContext context) => OnDraw(context);

    /// <summary>The size this graphic would like, for layouts; zero when it has no opinion.</summary>
    public virtual float PreferredWidth => 0f;

    public virtual float PreferredHeight => 0f;
}
