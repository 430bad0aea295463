/*
 * Checks what the UI tree becomes in the host's draw list: order, alpha, transforms, clips,
 * pictures and fills. Each test builds objects, runs a frame with Step or Tap, then reads
 * DrawList.Commands. The objects are not handed to the host, yet its frames draw them, so the host
 * must exist before a test builds anything. xUnit makes a new instance, and so a new host, for
 * each test case.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Commands_follow_tree_order_skip_inactive_and_carry_group_alpha()
    {
        var root = Ui.Box("root", null, 0, 0, 500, 500);
        root.AddComponent<TransparencyGroup>().Alpha = 0.5f;
        var first = Ui.Box("first", root, 10, 10, 100, 100);
        first.GetComponent<Image>()!.Color = new Color(1, 0, 0, 0.5f);
        var hidden = Ui.Box("hidden", root, 0, 0, 10, 10);
        hidden.SetActive(false);
        // A fully transparent image yields no command, like an inactive object, so the five
        // objects here give three commands.
        Ui.Box("clear", root, 0, 0, 10, 10).GetComponent<Image>()!.Color = Color.Clear;
        var label = Ui.Box("label", root, 20, 300, 200, 50, image: false).AddComponent<Text>();
        label.Value = "Play";
        label.FontSize = 20;
        label.Alignment = TextAnchor.MiddleCenter;

        host.Step(0.016f);
        var commands = host.DrawList.Commands.ToArray();

        Assert.Equal(new[] { DrawKind.Quad, DrawKind.Quad, DrawKind.Text }, commands.Select(c => c.Kind));
        // The root's group multiplies the alpha of everything below it: the opaque root quad gives
        // 0.5, and the half-transparent first gives 0.5 x 0.5 = 0.25.
        Assert.Equal(0.5f, commands[0].Color.A);
        Assert.Equal(0.25f, commands[1].Color.A);
        Assert.Equal(new Vector2(10, 10), commands[1].Position);
        var text = commands[2];
        Assert.Equal("Play", text.TextSpan.ToString());
        // 4 chars x 10 = 40 wide, 24 tall, centred in 200 x 50 at (20, 300).
        Assert.Equal(new Vector2(100, 313), text.Position);
        Assert.Equal(20f, text.FontSize);
    }

    [Fact]
    public void Group_that_ignores_its_parents_sets_its_own_alpha_and_takes_the_pointer()
    {
        var faded = Ui.Box("faded", null, 0, 0, 100, 100, image: false);
        var outer = faded.AddComponent<TransparencyGroup>();
        outer.Alpha = 0.2f;
        // Inherited, this would keep the pointer off the popup, and the alpha would come out as
        // 0.2 x 0.8 = 0.16; ignoring the parent groups cancels both.
        outer.BlocksRaycasts = false;
        var popup = Ui.Box("popup", faded, 0, 0, 100, 100);
        var own = popup.AddComponent<TransparencyGroup>();
        own.IgnoreParentGroups = true;
        own.Alpha = 0.8f;
        var clicks = 0;
        popup.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        host.Tap(new Vector2(50, 50));

        Assert.Equal(0.8f, host.DrawList.Commands[0].Color.A, 4);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Scale_and_rotation_reach_the_command_and_masks_clip()
    {
        var mask = Ui.Box("mask", null, 100, 100, 200, 200, image: false);
        mask.AddComponent<RectMask>();
        var spinner = Ui.Box("spinner", mask, 50, 50, 40, 20);
        spinner.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot is the top-left corner, so scaling and turning leave that corner at 100 + 50 =
        // 150 on both axes. Scale is folded into the command's size (40 x 20 becomes 80 x 40),
        // while rotation travels as its own field.
        spinner.Transform.LocalRotation = 90f;

        host.Step(0.016f);
        var c = Assert.Single(host.DrawList.Commands.ToArray());

        Assert.Equal(new Vector2(80, 40), c.Size);
        Assert.Equal(90f, c.Rotation, 3);
        Assert.Equal(150f, c.Position.X, 3);
        Assert.Equal(150f, c.Position.Y, 3);
        Assert.True(c.HasClip);
        Assert.Equal(new Rect(100, 100, 200, 200), c.Clip);
    }

    [Fact]
    public void Missing_picture_is_logged_once_and_drawn_as_the_fallback()
    {
        var known = new CodePicture("Buttons/red", 64, 32, canvas => canvas.FillRect(new Rect(0, 0, 64, 32), Color.White));
        host.Pictures.Register(known);
        var a = Ui.Box("a", null, 0, 0, 10, 10).GetComponent<Image>()!;
        var b = Ui.Box("b", null, 0, 0, 10, 10).GetComponent<Image>()!;
        var c = Ui.Box("c", null, 0, 0, 10, 10).GetComponent<Image>()!;
        a.PicturePath = "Avatars/99";
        b.PicturePath = "Avatars/99";
        c.PicturePath = "Buttons/red";
        // Takes the size from the registered picture, 64 x 32, in place of the 10 x 10 box.
        c.SetNativeSize();

        host.Step(0.016f);

        Assert.Single(host.Log.Entries, e => e.Message.Contains("Avatars/99"));
        var pictures = host.DrawList.Commands.ToArray().Select(x => x.Picture).ToArray();
        Assert.Equal(new[] { Picture.Missing, Picture.Missing, known }, pictures);
        Assert.Equal(new Vector2(64, 32), c.Transform.Size);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 75f, 100f, 25f)]
    public void Filled_image_draws_only_its_fraction_from_the_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        // A quarter of the 100 x 100 box is 25 units. Origin 0 starts at the left; origin 1 uses
        // the far edge, so the strip begins at 100 - 25 = 75, at the right or at the bottom.
        var image = Ui.Box("bar", null, 0, 0, 100, 100).GetComponent<Image>()!;
        image.Picture = new CodePicture("bar", 10, 10, _ => { });
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;

        host.Step(0.016f);
        var c = Assert.Single(host.DrawList.Commands.ToArray());

        Assert.Equal(new Vector2(x, y), c.Position);
        Assert.Equal(new Vector2(w, h), c.Size);
        // The picture is cropped along with the box, not squeezed into it; a vertical fill leaves
        // the horizontal share whole.
        Assert.Equal(method == FillMethod.Horizontal ? 0.25f : 1f, c.Uv.Width);
    }
}
