/*
 * Checks the geometry and parenting of scene objects through direct property reads: no test here
 * runs a frame, so sizes and positions must be current as soon as a value is set. The host is
 * still created before each test and disposed after it.
 */
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Anchors_stretch_with_the_parent_and_offsets_inset_the_edges()
    {
        var parent = new SceneObject("parent");
        parent.Transform.SetSize(new Vector2(400, 200));
        var child = new SceneObject("child", parent).Transform;
        child.StretchToParent();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        // Stretched anchors follow the parent while the offsets stay fixed: 400 - 10 - 30 = 360
        // wide here, and 500 - 40 = 460 once the parent grows.
        Assert.Equal(new Vector2(360, 140), child.Size);
        // Parent centred in the 1080 x 1920 canvas: its top-left is at (340, 860).
        var r = child.WorldRect;
        Assert.Equal(350f, r.X);
        Assert.Equal(880f, r.Y);
        parent.Transform.SetSize(new Vector2(500, 200));
        Assert.Equal(460f, child.Size.X);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_local_values_as_asked()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(100, 100, 0);
        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(500, 300, 0);
        b.Transform.LocalScale = new Vector3(2, 2, 1);
        var card = new SceneObject("card", a);
        card.Transform.LocalPosition = new Vector3(10, 20, 5);
        var world = card.Transform.Position;

        card.SetParent(b, worldPositionStays: true);
        Assert.Equal(world, card.Transform.Position);
        // Half scale cancels the new parent's 2, keeping the card's world scale at 1.
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), card.Transform.LocalScale);

        card.SetParent(a, worldPositionStays: false);
        Assert.Equal(card.Transform.LocalPosition + new Vector3(100, 100, 0), card.Transform.Position);
    }

    [Fact]
    public void An_object_cannot_move_under_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        // The move would close a loop, with a and b each above the other.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
