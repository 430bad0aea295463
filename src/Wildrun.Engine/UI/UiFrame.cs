/*
 * Flattens the object trees into one array of placed graphics that both drawing and hit testing
 * read. Collect walks the survivor scene and then the active scene, with each Visit passing its
 * matrix, size, alpha, clip and layer state down to the children. Draw runs Collect itself and
 * goes through the array forwards, while Raycast goes backwards over whatever the last Collect
 * left. Layout is a separate step that Draw does not run, so it has to come first for sizes to be
 * current.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Walks the tree once per pass: lays out, then places every graphic (matrix, group alpha, clip,
/// layer order, hittability), sorts by layer order (tree order within equal orders), and builds the
/// draw list. The placed graphics are kept for pointer hit tests.
/// </summary>
internal sealed class UiFrame
{
    private static readonly EntryOrder Order = new();

    private readonly EngineHost host;
    private readonly DrawContext drawContext = new();
    /// <summary>
    /// Only the first count entries are live. The array doubles when full and is kept between
    /// passes.
    /// </summary>
    private GraphicEntry[] entries = new GraphicEntry[256];
    private int count;
    private int sequence;

    public UiFrame(EngineHost host)
    {
        this.host = host;
    }

    public int PlacedCount => count;

    /// <summary>
    /// Gives a reference into the array, not a copy, so it should not be held across a Collect,
    /// which overwrites entries and may replace the array.
    /// </summary>
    internal ref GraphicEntry this[int index] => ref entries[index];

    public void Layout()
    {
        LayoutSystem.Run(host.Scenes.SurvivorScene.RootList);
        LayoutSystem.Run(host.Scenes.ActiveScene.RootList);
    }

    /// <summary>Places every graphic and sorts them in drawing order.</summary>
    public void Collect()
    {
        // Clearing the old entries drops their references, so graphics that are gone do not stay
        // in memory through unused slots.
        for (var i = 0; i < count; i++)
        {
            entries[i] = default;
        }
        count = 0;
        sequence = 0;
        // The root state: canvas-sized parent, full alpha, order 0, hittable, outside any layer
        // and unclipped.
        var state = new WalkState(Matrix3x2.Identity, host.CanvasSize, Vector2.Zero, 1f, true, 0, true, false, false, default);
        Walk(host.Scenes.SurvivorScene.RootList, state);
        Walk(host.Scenes.ActiveScene.RootList, state);
        // The walk often yields the right order already, and the check is a single pass where a
        // sort costs more.
        if (!IsSorted())
        {
            Array.Sort(entries, 0, count, Order);
        }
    }

    public void Draw(DrawList list)
    {
        Collect();
        list.Clear();
        for (var i = 0; i < count; i++)
        {
            ref var entry = ref entries[i];
            // An invisible graphic is skipped only here, so it stays in the array and can still be
            // hit. The destroyed check matters because an earlier Draw call in this loop may have
            // destroyed a later graphic.
            if (entry.Alpha <= 0f || entry.Graphic.IsDestroyed)
            {
                continue;
            }
            if (entry.HasClip && !Overlaps(RectTransform.Bounds(entry.LocalRect, entry.World), entry.Clip))
            {
                // Wholly clipped away (a row scrolled out of its view): nothing to draw.
                continue;
            }
            drawContext.Begin(list, entry.Graphic, entry.World, entry.LocalRect, entry.Alpha, entry.HasClip, entry.Clip);
            // One graphic that throws is logged and the rest are still drawn.
            try
            {
                entry.Graphic.Draw(drawContext);
            }
            catch (Exception ex)
            {
                host.Log.Exception(ex, "Exception while drawing " + entry.Graphic);
            }
        }
    }

    /// <summary>Adds the graphics hit at <paramref name="point"/> to <paramref name="hits"/>, topmost first.</summary>
    public void Raycast(Vector2 point, List<Graphic> hits)
    {
        // Later entries are drawn on top, so going backwards yields the topmost first.
        for (var i = count - 1; i >= 0; i--)
        {
            ref var entry = ref entries[i];
            var graphic = entry.Graphic;
            // Hittable is a snapshot from Collect, while the other two flags are read live, so a
            // graphic disabled since then is not hit.
            if (!entry.Hittable || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled)
            {
                continue;
            }
            if (entry.HasClip && !entry.Clip.Contains(point))
            {
                continue;
            }
            // A matrix without an inverse, such as one with a zero scale, covers no area, so
            // nothing can be hit.
            if (!Matrix3x2.Invert(entry.World, out var inverse))
            {
                continue;
            }
            // The point is taken into the graphic's own space, which keeps the test exact for
            // rotated or scaled graphics.
            if (entry.LocalRect.Contains(Vector2.Transform(point, inverse)))
            {
                hits.Add(graphic);
            }
        }
    }

    private void Walk(IReadOnlyList<SceneObject> objects, in WalkState parent)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            Visit(objects[i], parent);
        }
    }

    private void Visit(SceneObject obj, in WalkState parent)
    {
        // An inactive object ends the walk for its whole subtree.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var transform = obj.Transform;
        var local = transform.LocalMatrixFor(parent.Size, parent.Pivot);
        // System.Numerics uses row vectors, so the local matrix goes on the left to apply before
        // the parent's.
        var world = local * parent.World;
        var size = transform.SizeFor(parent.Size);
        var pivot = transform.Pivot;
        // The pivot is the local origin. A 100 by 40 object with pivot (0.5, 0.5) gets the
        // rectangle -50, -20, 100, 40.
        var rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        var alpha = parent.Alpha;
        var blocks = parent.Blocks;
        var sortOrder = parent.SortOrder;
        var hittable = parent.LayerHittable;
        var inLayer = parent.InLayer;
        var hasClip = parent.HasClip;
        var clip = parent.Clip;
        Graphic? graphic = null;
        DrawLayer? layer = null;
        var hasHitTester = false;

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Only the first enabled graphic of an object is placed.
                case Graphic g when graphic is null && g.IsActiveAndEnabled:
                    graphic = g;
                    break;
                case TransparencyGroup group when group.IsActiveAndEnabled:
                    // Alphas multiply down the tree: 0.5 under 0.5 gives 0.25. With
                    // IgnoreParentGroups the inherited value is replaced and the result is 0.5.
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case DrawLayer l when l.IsActiveAndEnabled:
                    layer = l;
                    break;
                case PointerHitTester tester when tester.IsActiveAndEnabled:
                    hasHitTester = true;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    // The clip is the axis-aligned box around the mask, also when the mask is
                    // rotated. It applies to this object's own graphic as well as its children,
                    // and nested masks can only narrow it.
                    var bounds = RectTransform.Bounds(rect, world);
                    clip = hasClip ? clip.Intersect(bounds) : bounds;
                    hasClip = true;
                    break;
            }
        }
        // A nested layer keeps the inherited order unless it overrides sorting. Hittability is
        // decided anew by each layer: without an enabled PointerHitTester on the same object,
        // nothing in it is hit, up to a nested layer that has one.
        if (layer is not null)
        {
            if (!inLayer || layer.OverrideSorting)
            {
                sortOrder = layer.SortOrder;
            }
            hittable = hasHitTester;
            inLayer = true;
        }

        // Recorded before the children are visited, so at equal sort order they get higher
        // sequence numbers and draw over their parent.
        if (graphic is not null)
        {
            if (count == entries.Length)
            {
                Array.Resize(ref entries, entries.Length * 2);
            }
            entries[count++] = new GraphicEntry
            {
                Graphic = graphic,
                World = world,
                LocalRect = rect,
                Alpha = alpha,
                HasClip = hasClip,
                Clip = clip,
                SortOrder = sortOrder,
                Sequence = sequence++,
                Hittable = hittable && blocks,
            };
        }

        if (obj.ChildCount > 0)
        {
            var state = new WalkState(world, size, pivot, alpha, blocks, sortOrder, hittable, inLayer, hasClip, clip);
            Walk(obj.Children, state);
        }
    }

    /// <summary>
    /// Rectangles that only touch do not overlap, and an empty clip overlaps nothing.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) =>
        b.Width > 0 && b.Height > 0 && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Comparing sort orders is enough, because the walk hands out sequence numbers in rising
    /// order.
    /// </summary>
    private bool IsSorted()
    {
        for (var i = 1; i < count; i++)
        {
            if (entries[i].SortOrder < entries[i - 1].SortOrder)
            {
                return false;
            }
        }
        return true;
    }

    private readonly record struct WalkState(
        Matrix3x2 World,
        Vector2 Size,
        Vector2 Pivot,
        float Alpha,
        bool Blocks,
        int SortOrder,
        bool LayerHittable,
        bool InLayer,
        bool HasClip,
        Rect Clip);

    private sealed class EntryOrder : IComparer<GraphicEntry>
    {
        public int Compare(GraphicEntry x, GraphicEntry y)
        {
            // Array.Sort is not stable, so the sequence breaks ties and preserves tree order.
            var c = x.SortOrder.CompareTo(y.SortOrder);
            return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
