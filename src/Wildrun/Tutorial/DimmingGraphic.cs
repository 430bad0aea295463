using Wildrun.Engine.Drawing;
using Wildrun.Engine.UI;

namespace Wildrun.Tutorial;

/// <summary>
/// A dimming colour over the whole rectangle except an optional hole, which is left lit. The pointer is
/// caught over the whole rectangle, hole included: the hole only shows, it does not let input through.
/// </summary>
public sealed class DimmingGraphic : Graphic
{
    /// <summary>The lit part, in the parent's units from its top-left corner; none dims everything.</summary>
    public Rect? Hole { get; set; }

    protected override void OnDraw(DrawContext context)
    {
        var all = context.LocalRect;
        if (Hole is not { } parentHole)
        {
            context.Quad(all, Color);
            return;
        }
        // The object fills its parent, so parent units shift by the rectangle's corner.
        var hole = new Rect(all.X + parentHole.X, all.Y + parentHole.Y, parentHole.Width, parentHole.Height).Intersect(all);
        context.Quad(new Rect(all.X, all.Y, all.Width, hole.Y - all.Y), Color);
        context.Quad(new Rect(all.X, hole.YMax, all.Width, all.YMax - hole.YMax), Color);
        context.Quad(new Rect(all.X, hole.Y, hole.X - all.X, hole.Height), Color);
        context.Quad(new Rect(hole.XMax, hole.Y, all.XMax - hole.XMax, hole.Height), Color);
    }
}
