using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>
/// Lifts a part of the table above the magic-wild dimming: a drawing layer with a sort order of its own, and a
/// hit tester so that the lifted part still takes the pointer over the dimming.
/// </summary>
internal static class OnTopLayer
{
    public static (DrawLayer Layer, PointerHitTester HitTester) Lift(SceneObject obj, int sortOrder)
    {
        var layer = obj.AddComponent<DrawLayer>();
        layer.OverrideSorting = true;
        layer.SortOrder = sortOrder;
        return (layer, obj.AddComponent<PointerHitTester>());
    }

    /// <summary>Destroys the hit tester and the layer, each if present.</summary>
    public static void Lower(ref DrawLayer? layer, ref PointerHitTester? hitTester)
    {
        hitTester?.Destroy();
        hitTester = null;
        layer?.Destroy();
        layer = null;
    }
}
