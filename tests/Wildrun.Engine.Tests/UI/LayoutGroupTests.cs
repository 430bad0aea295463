/*
 * Checks how rows, columns and the content size fitter place and size children. Each test builds a
 * parent with a layout group, runs a frame with host.Step or calls LayoutSystem.ForceRebuild, and
 * reads world corners with Ui.TopLeft. The positions first given to the children are overwritten
 * by the layout, except for a child that opts out.
 */
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes one child, 40 units high, per width; the array keeps creation order even when a test
    /// later changes the sibling order.
    /// </summary>
    private static SceneObject[] Children(SceneObject parent, params float[] widths)
    {
        var result = new SceneObject[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            result[i] = Ui.Box("c" + i, parent, 0, 0, widths[i], 40);
        }
        return result;
    }

    [Fact]
    public void Row_places_active_children_in_child_order_with_padding_and_spacing()
    {
        var row = Ui.Box("row", null, 100, 200, 600, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new Padding(10, 0, 5, 0);
        group.Spacing = 20;
        var c = Children(row, 50, 60, 70);
        c[1].SetActive(false);
        // The order is now c2, c0, with c1 inactive and taking no room. The row starts at 100 + 10
        // = 110, and 110 + 70 + 20 = 200 places c0; once c1 is active it follows at 200 + 50 + 20
        // = 270.
        c[2].SetSiblingIndex(0);

        host.Step(0.016f);

        Assert.Equal(new Vector2(110, 205), Ui.TopLeft(c[2]));
        Assert.Equal(new Vector2(200, 205), Ui.TopLeft(c[0]));
        c[1].SetActive(true);
        host.Step(0.016f);
        Assert.Equal(new Vector2(270, 205), Ui.TopLeft(c[1]));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 200f, 30f)]
    [InlineData(TextAnchor.LowerRight, 400f, 60f)]
    public void Leftover_space_follows_the_child_alignment(TextAnchor alignment, float x, float y)
    {
        var row = Ui.Box("row", null, 0, 0, 600, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.Spacing = 100;
        // The children take 50 + 100 + 50 = 200 of 600 units across and 40 of 100 down, leaving
        // 400 and 60: centring uses half of each, the lower right corner all.
        var c = Children(row, 50, 50);
        host.Step(0.016f);
        Assert.Equal(new Vector2(x, y), Ui.TopLeft(c[0]));
        Assert.Equal(new Vector2(x + 150, y), Ui.TopLeft(c[1]));
    }

    [Fact]
    public void Controlled_widths_share_the_row_and_shrink_when_it_is_short()
    {
        var row = Ui.Box("row", null, 0, 0, 320, 100);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.Spacing = 10;
        // Spacing leaves 320 - 2 x 10 = 300 units. Preferred widths of 60 are expanded to 100
        // each; widths of 200 would need 600 and are shrunk to the same 100.
        var c = Children(row, 1, 1, 1);
        foreach (var child in c)
        {
            child.AddComponent<LayoutElement>().PreferredWidth = 60;
        }

        host.Step(0.016f);
        Assert.All(c, child => Assert.Equal(100f, child.Transform.Size.X, 3));
        Assert.Equal(new[] { 0f, 110f, 220f }, c.Select(o => Ui.TopLeft(o).X).ToArray());

        foreach (var child in c)
        {
            child.GetComponent<LayoutElement>()!.PreferredWidth = 200;
        }
        host.Step(0.016f);
        Assert.All(c, child => Assert.Equal(100f, child.Transform.Size.X, 3));
    }

    [Fact]
    public void Column_with_content_size_fitter_grows_to_its_children_and_ignores_opted_out_ones()
    {
        var column = Ui.Box("column", null, 0, 0, 300, 10);
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 5;
        group.Padding = new Padding(0, 0, 10, 10);
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Ui.Box("a", column, 0, 0, 300, 100);
        var b = Ui.Box("b", column, 0, 0, 300, 200);
        var floating = Ui.Box("floating", column, 7, 7, 10, 10);
        floating.AddComponent<LayoutElement>().IgnoreLayout = true;

        host.Step(0.016f);

        // Padding, children and spacing add up: 10 + 100 + 5 + 200 + 10 = 325. The floating box
        // adds nothing.
        Assert.Equal(325f, column.Transform.Size.Y);
        Assert.Equal(10f, Ui.TopLeft(a).Y);
        Assert.Equal(115f, Ui.TopLeft(b).Y);
        Assert.Equal(new Vector2(7, 7), Ui.TopLeft(floating));
    }

    [Fact]
    public void Force_rebuild_places_children_in_the_same_frame()
    {
        var row = Ui.Box("row", null, 0, 0, 600, 100);
        row.AddComponent<HorizontalLayoutGroup>();
        var c = Children(row, 50, 50);
        host.Step(0.016f);
        var gap = Ui.Box("gap", row, 0, 0, 50, 40);
        gap.SetSiblingIndex(0);

        // No frame runs between inserting the gap and the checks, so the shift by its 50 units can
        // come only from this call.
        LayoutSystem.ForceRebuild(row.Transform);

        Assert.Equal(new Vector2(50, 0), Ui.TopLeft(c[0]));
        Assert.Equal(new Vector2(100, 0), Ui.TopLeft(c[1]));
    }
}
