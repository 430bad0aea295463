using System.Numerics;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Localization;

/// <summary>Keeps a part placed from its parent's left edge as far from the right edge for a right-to-left language.</summary>
public static class ReadingSide
{
    public static void Place(SceneObject part, bool rightToLeft)
    {
        var t = part.Transform;
        var fromEdge = Math.Abs(t.AnchoredPosition.X);
        t.AnchorMin = new Vector2(rightToLeft ? 1 : 0, t.AnchorMin.Y);
        t.AnchorMax = new Vector2(rightToLeft ? 1 : 0, t.AnchorMax.Y);
        t.AnchoredPosition = new Vector2(rightToLeft ? -fromEdge : fromEdge, t.AnchoredPosition.Y);
    }
}
