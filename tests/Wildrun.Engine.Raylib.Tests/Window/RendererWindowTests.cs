/*
 * Checks the renderer against a real window. A test opens its own host through OpenWindow, builds
 * a list of commands with Quad, Picture and Text in canvas units (1080 by 1920), and hands it to
 * host.DrawFrame. With capture: true the call returns the window's pixels, which are compared by
 * window coordinates, not canvas units. The work behind a frame is read from
 * host.Renderer.LastFrame and host.Renderer.Atlas; LastFrame describes the latest draw, so a test
 * takes its numbers before drawing again.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using static Wildrun.Engine.Raylib.Tests.Window.Commands;

namespace Wildrun.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RendererWindowTests
{
    /// <summary>
    /// Pure channels, so that a wrong blend, a swapped channel or a background showing through
    /// moves a pixel clearly away from the expected colour.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Most tests ask for 540 x 960, which gives a scale of exactly 0.5 and no bars: a canvas point
    /// is then found at half its coordinates in the captured frame.
    /// </summary>
    private static RaylibHost OpenWindow(int width, int height) =>
        new(new RaylibHostOptions { Width = width, Height = height, Engine = new HostOptions { LogToConsole = false, LogToFile = false } });

    /// <summary>
    /// Shared by many tests, but painted afresh for each host, so paint counts do not depend on
    /// which test ran before. Its size is in the picture's own units; a command may stretch it to
    /// any rectangle.
    /// </summary>
    private static readonly CodePicture Card = new("Test/Card", 200, 300, c =>
    {
        c.FillRect(new Rect(0, 0, 200, 300), new Color(1, 1, 1));
        c.FillRect(new Rect(0, 0, 100, 150), Blue); // top-left quarter: tells an upside-down texture apart
    });

    /// <summary>
    /// Resolution is the viewport's scale times the device scale, up to a limit of 2. The viewport
    /// here has scale 0.5, so device scales 1 and 2 give 0.5 and 1, while 8 would give 4 and is
    /// held at 2.
    /// </summary>
    [WindowFact]
    public void On_a_dense_screen_pictures_are_painted_as_fine_as_its_pixels()
    {
        using var host = OpenWindow(540, 960);
        var viewport = Wildrun.Engine.Raylib.Rendering.CanvasViewport.Fit(540, 960);

        host.Renderer.DeviceScale = 1f;
        Assert.Equal(0.5f, host.Renderer.ResolutionFor(viewport));
        host.Renderer.DeviceScale = 2f;
        Assert.Equal(1f, host.Renderer.ResolutionFor(viewport));
        host.Renderer.DeviceScale = 8f;
        Assert.Equal(2f, host.Renderer.ResolutionFor(viewport)); // capped: a texture per picture must stay small
    }

    /// <summary>
    /// The smaller of the two ratios decides the scale: 540 / 1080 = 0.5 against 1200 / 1920 =
    /// 0.625. The canvas is then 960 high and the remaining 240 pixels are split into two bars of
    /// 120. A canvas point (x, y) lands at (x / 2, y / 2 + 120).
    /// </summary>
    [WindowFact]
    public void A_tall_window_letterboxes_above_and_below_and_maps_canvas_units()
    {
        using var host = OpenWindow(540, 1200); // canvas 540 x 960 at y = 120
        var frame = host.DrawFrame([Quad(0, 0, 100, 100, Red), Quad(980, 1820, 100, 100, Blue)], capture: true)!;

        Assert.Equal(0.5f, host.Viewport.Scale, 3);
        Assert.True(frame.IsNear(270, 60, Color.Black), "bar above the canvas");
        Assert.True(frame.IsNear(270, 1140, Color.Black), "bar below the canvas");
        Assert.True(frame.IsNear(25, 145, Red), "canvas (50,50) at window (25,145)");
        Assert.True(frame.IsNear(515, 1055, Blue), "canvas bottom-right corner");
        Assert.False(frame.IsNear(25, 100, Red), "nothing spills into the bar");
    }

    /// <summary>
    /// The height decides here: 540 / 1920 = 0.28125. The quad covers the whole canvas, so the
    /// change from black to red marks the canvas edge; pixels 324 and 332 lie about four to either
    /// side of it, clear of the partly covered column at 328.
    /// </summary>
    [WindowFact]
    public void A_wide_window_letterboxes_left_and_right()
    {
        using var host = OpenWindow(960, 540); // scale 0.28125, canvas 303.75 wide from x = 328.1
        var frame = host.DrawFrame([Quad(0, 0, 1080, 1920, Red)], capture: true)!;

        Assert.True(frame.IsNear(100, 270, Color.Black));
        Assert.True(frame.IsNear(860, 270, Color.Black));
        Assert.True(frame.IsNear(480, 270, Red));
        Assert.True(frame.IsNear(332, 5, Red) && !frame.IsNear(324, 5, Red), "the canvas starts where the scale puts it");
    }

    /// <summary>
    /// The first card fills 200 x 300 window pixels, its blue quarter the first 100 x 150. Were the
    /// texture upside down, (50, 50) would be white. The second card starts at x = 300 and is
    /// sampled at (400, 250), below its blue quarter, where the picture is plain white.
    /// </summary>
    [WindowFact]
    public void Pictures_draw_upright_tinted_and_translucency_blends_once()
    {
        using var host = OpenWindow(540, 960);
        var frame = host.DrawFrame(
        [
            Picture(Card, 0, 0, 400, 600),
            Picture(Card, 600, 0, 400, 600, tint: new Color(1, 1, 1, 0.5f)),
            Quad(0, 1000, 400, 400, new Color(1, 1, 1)),
            Quad(0, 1000, 400, 400, new Color(0, 1, 0, 0.5f)),
        ], capture: true)!;

        Assert.True(frame.IsNear(50, 50, Blue), "top-left quarter of the picture is blue");
        Assert.True(frame.IsNear(150, 250, Color.White), "the rest is white");
        // Half-transparent picture over the canvas colour (24, 24, 32): half of each.
        Assert.True(frame.IsNear(400, 250, Color.FromBytes(140, 140, 144), tolerance: 6));
        // The green quad has the same rectangle as the white one and comes later in the list, so
        // it must blend over it: half of green plus half of white is (0.5, 1, 0.5). Drawn in the
        // other order, the pixel would be plain white.
        Assert.True(frame.IsNear(100, 600, new Color(0.5f, 1f, 0.5f), tolerance: 6), "half green over white");
    }

    /// <summary>
    /// Here the transparency lies in the painted picture, not in a tint, so it has to survive being
    /// stored in a texture. Half red over white leaves green and blue near 128; an alpha multiplied
    /// by itself on the way, 0.25, would leave them near 191.
    /// </summary>
    [WindowFact]
    public void A_translucent_picture_keeps_its_alpha_in_the_atlas()
    {
        using var host = OpenWindow(540, 960);
        var glass = new CodePicture("Test/Glass", 100, 100, c => c.FillRect(new Rect(0, 0, 100, 100), new Color(1, 0, 0, 0.5f)));
        var frame = host.DrawFrame([Quad(0, 0, 200, 200, Color.White), Picture(glass, 0, 0, 200, 200)], capture: true)!;

        Assert.True(frame.IsNear(50, 50, new Color(1f, 0.5f, 0.5f), tolerance: 6));
    }

    /// <summary>
    /// The clip is in canvas units and ends at 540, which is window x = 270. Both checks at x = 400
    /// lie to the right of it: the first quad must be missing there, while the second, which has no
    /// clip of its own, must be visible.
    /// </summary>
    [WindowFact]
    public void A_clip_hides_what_lies_outside_it()
    {
        using var host = OpenWindow(540, 960);
        var frame = host.DrawFrame(
        [
            Quad(0, 0, 1080, 400, Red).Clipped(new Rect(0, 0, 540, 1920)),
            Quad(0, 400, 1080, 400, Blue),
        ], capture: true)!;

        Assert.True(frame.IsNear(100, 100, Red));
        Assert.False(frame.IsNear(400, 100, Red), "right half clipped away");
        Assert.True(frame.IsNear(400, 300, Blue), "the clip ends with its command");
    }

    /// <summary>
    /// Sixty cards share one picture, so with the felt there are two pictures to paint, and only in
    /// the first frame. The black bars between the cards are plain quads, placed there so that the
    /// list alternates between pictures and quads.
    /// </summary>
    [WindowFact]
    public void Pictures_are_painted_once_and_a_table_with_its_background_draws_without_texture_switches()
    {
        using var host = OpenWindow(540, 960);
        var felt = new CodePicture("Test/Felt", 1080, 1920, c => c.FillRect(new Rect(0, 0, 1080, 1920), new Color(0, 0.4f, 0)));
        var table = new List<DrawCommand> { Picture(felt, 0, 0, 1080, 1920) };
        for (var i = 0; i < 60; i++)
        {
            table.Add(Picture(Card, i % 10 * 100, i / 10 * 300, 100, 150));
            table.Add(Quad(i % 10 * 100, i / 10 * 300 + 150, 100, 10, Color.Black));
        }

        // The first frame's numbers are taken before the second draw, because LastFrame moves on
        // with each frame.
        host.DrawFrame(table.ToArray());
        var first = host.Renderer.LastFrame;
        host.DrawFrame(table.ToArray());
        var second = host.Renderer.LastFrame;

        Assert.Equal(2, first.PicturesPainted);
        Assert.Equal(0, second.PicturesPainted);
        Assert.Equal(0, second.TextureSwitches);
        // The count covers the whole list: one felt, sixty cards and sixty bars.
        Assert.Equal(121, second.Commands);
    }

    /// <summary>
    /// Reordering commands is allowed only where the result cannot be seen. The table therefore
    /// mixes overlapping, turned and translucent commands, whose order matters, with cards that
    /// stand 30 units apart and can be grouped freely. The pixels must match exactly, without a
    /// tolerance.
    /// </summary>
    [WindowFact]
    public void Drawing_grouped_by_texture_gives_the_same_pixels_as_list_order_with_fewer_switches()
    {
        using var host = OpenWindow(540, 960);
        var glass = new CodePicture("Test/Glass", 100, 100, c => c.FillRoundedRect(new Rect(0, 0, 100, 100), 20, new Color(0, 0, 1, 0.6f)));
        var table = new List<DrawCommand>();
        for (var i = 0; i < 8; i++)
        {
            // A fanned hand: every card overlaps the one before it, turned, with numbers on top.
            var card = Picture(Card, 60 + i * 70, 200, 140, 210) with { Rotation = (i - 4) * 6f };
            // Cards are 140 wide and 70 apart, so each covers half of the one before it, and the
            // turn runs from -24 to 18 degrees. The number and the glass added next must stay
            // above this card but below the following one.
            table.Add(card);
            table.Add(Text((i + 1).ToString(), 70 + i * 70, 210, 48, Red) with { Size = new Vector2(30, 58) });
            table.Add(Picture(glass, 60 + i * 70, 380, 40, 40, tint: new Color(1, 1, 1, 0.7f)));
            // A row of cards apart from each other, and one under a clip that cuts it in half.
            table.Add(Picture(Card, 40 + i * 130, 800, 100, 150));
            table.Add(Text("+" + i, 45 + i * 130, 810, 36, Blue) with { Size = new Vector2(40, 44) });
            // The quad spans y = 900 to 920 and the clip ends at 910, so a clip lost or carried
            // over to a neighbour in the same batch changes pixels.
            table.Add(Quad(40 + i * 130, 900, 100, 20, new Color(0, 0.5f, 0, 0.5f)).Clipped(new Rect(0, 0, 1080, 910)));
        }

        host.Renderer.BatchByTexture = false;
        var inOrder = host.DrawFrame(table.ToArray(), capture: true)!;
        var listSwitches = host.Renderer.LastFrame.TextureSwitches;
        host.Renderer.BatchByTexture = true;
        var grouped = host.DrawFrame(table.ToArray(), capture: true)!;
        var groupedSwitches = host.Renderer.LastFrame.TextureSwitches;

        int differing = 0, red = 0;
        for (var y = 0; y < inOrder.Height; y++)
        {
            for (var x = 0; x < inOrder.Width; x++)
            {
                if (inOrder[x, y] != grouped[x, y]) differing++;
                // Counting red guards against two frames that agree only because the numbers are
                // missing from both.
                if (grouped[x, y] is { R: > 200, G: < 60, B: < 60 }) red++;
            }
        }
        Assert.Equal(0, differing);
        Assert.True(red > 100, $"only {red} pixels of the red numbers drawn");
        Assert.True(groupedSwitches <= listSwitches / 2, $"{groupedSwitches} switches grouped, {listSwitches} in list order");

        var commands = table.ToArray();
        // One draw without capture comes before the measurement, so that anything allocated once
        // on this path is not counted. The list is turned into an array beforehand for the same
        // reason: ToArray would allocate on each call.
        host.DrawFrame(commands);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) host.DrawFrame(commands);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Draws a changed list once with partial redraw and once whole, then demands identical pixels.
    /// At 489 / 1080, about 0.4528, the edges of commands fall inside pixels, where a redrawn area
    /// cut too tightly would leave traces of the old frame.
    /// </summary>
    [WindowFact]
    public void A_frame_that_changes_a_little_draws_only_that_part_and_looks_as_if_drawn_whole()
    {
        using var host = OpenWindow(489, 870); // a scale that puts the canvas between pixels
        var glass = new CodePicture("Test/Glass", 100, 100, c => c.FillRoundedRect(new Rect(0, 0, 100, 100), 20, new Color(0, 0, 1, 0.6f)));
        DrawCommand[] Table(string countdown, float glassX) =>
        [
            // Over the canvas colour at the top, where nothing opaque hides what was there before.
            Quad(0, 400, 1080, 1520, new Color(0, 0.35f, 0)),
            // A turned card under the moving glass: drawn again where the glass was and is.
            Picture(Card, 400, 250, 300, 450) with { Rotation = 5f },
            Picture(glass, glassX, 320, 160, 160, tint: new Color(1, 1, 1, 0.7f)),
            Quad(0, 0, 1080, 170, new Color(0, 0, 0, 0.5f)),
            Text(countdown, 820, 60, 56, Color.White) with { Size = new Vector2(180, 68) },
            Quad(600, 1200, 300, 300, Red).Clipped(new Rect(650, 1250, 120, 120)),
            Text("Phase 1 of 3", 600, 1300, 48, Blue) with { Size = new Vector2(300, 58) },
        ];

        // This frame sets up what the next one is compared with. Two things then change: the
        // countdown text, and the glass, which moves 40 units.
        host.DrawFrame(Table("04:59", 500));
        var changed = Table("04:58", 540);
        var part = host.DrawFrame(changed, capture: true)!;
        var stats = host.Renderer.LastFrame;
        host.Renderer.RedrawOnlyChanges = false;
        var whole = host.DrawFrame(changed, capture: true)!;

        Assert.Equal(1f, host.Renderer.LastFrame.RedrawnShare);
        // The glass covers 200 x 160 units over its old and new places and the text 180 x 68,
        // together about 2% of the canvas. The range leaves room for margins around them but rules
        // out a full redraw.
        Assert.InRange(stats.RedrawnShare, 0.01f, 0.2f);
        Assert.True(stats.Redrawn < changed.Length, $"{stats.Redrawn} of {changed.Length} commands drawn again");
        Assert.Equal(0, Differing(part, whole));

        // The same list again draws nothing, and the window still shows all of it.
        host.Renderer.RedrawOnlyChanges = true;
        // Drawn once unchecked after partial redraw is switched back on; the captured draw after
        // it is the one that must find nothing to do.
        host.DrawFrame(changed);
        var again = host.DrawFrame(changed, capture: true)!;
        Assert.Equal(0, host.Renderer.LastFrame.Redrawn);
        Assert.Equal(0, Differing(again, whole));
    }

    /// <summary>
    /// Compares exactly, with no tolerance. Both frames must have the same size, since the loops
    /// take their bounds from the first alone.
    /// </summary>
    private static int Differing(FramePixels a, FramePixels b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a[x, y] != b[x, y]) differing++;
            }
        }
        return differing;
    }

    /// <summary>
    /// Textures are painted for the current scale, so halving the window from 540 to 270 turns 0.5
    /// texels per unit into 0.25 and makes the old texture unfit. The count is compared with its
    /// earlier value: the resize may cost one repaint, however many frames were drawn while waiting
    /// for it.
    /// </summary>
    [WindowFact]
    public void Pictures_are_painted_at_the_window_scale_and_again_after_a_resize()
    {
        using var host = OpenWindow(540, 960); // half scale
        host.DrawFrame([Picture(Card, 0, 0, 200, 300)]);
        Assert.Equal(0.5f, host.Renderer.Atlas.TexelsPerUnit, 3);
        var painted = host.Renderer.Atlas.PaintCount;

        Raylib_cs.Raylib.SetWindowSize(270, 480);
        RunUntilResized(host, 270);
        var frame = host.DrawFrame([Picture(Card, 0, 0, 200, 300)], capture: true)!;

        Assert.Equal(0.25f, host.Renderer.Atlas.TexelsPerUnit, 3);
        Assert.Equal(painted + 1, host.Renderer.Atlas.PaintCount);
        Assert.True(frame.IsNear(10, 10, Blue), "still drawn upright after the repaint");
    }

    /// <summary>
    /// A new window size may take a few frames to arrive, so this draws until a captured frame has
    /// the wanted width, at most 100 times with a 10 ms pause. It draws the same card as the test,
    /// so waiting adds no other picture to the paint count.
    /// </summary>
    private static void RunUntilResized(RaylibHost host, int width)
    {
        for (var i = 0; i < 100; i++)
        {
            var frame = host.DrawFrame([Picture(Card, 0, 0, 200, 300)], capture: true)!;
            if (frame.Width == width) return;
            Thread.Sleep(10);
        }
        throw new TimeoutException("the window did not take its new size");
    }

    /// <summary>
    /// The picture object, its path and its size stay the same between the frames; only Version
    /// tells the renderer that the texture is out of date. Two paints in total means one for each
    /// version.
    /// </summary>
    [WindowFact]
    public void A_picture_whose_version_changes_is_painted_again()
    {
        using var host = OpenWindow(540, 960);
        var picture = new SwitchingPicture();
        var before = host.DrawFrame([Picture(picture, 0, 0, 200, 200)], capture: true)!;
        picture.Switch();
        var after = host.DrawFrame([Picture(picture, 0, 0, 200, 200)], capture: true)!;

        Assert.True(before.IsNear(50, 50, Red));
        Assert.True(after.IsNear(50, 50, Blue));
        Assert.Equal(2, host.Renderer.Atlas.PaintCount);
    }

    /// <summary>
    /// The 60-unit picture has a 20-unit blue border around a red middle and is drawn 800 x 400
    /// units large, 400 x 200 pixels. Sliced, the border stays 10 pixels wide, so x = 40 is already
    /// red.
    /// </summary>
    [WindowFact]
    public void A_sliced_picture_keeps_its_corners_and_stretches_the_middle()
    {
        using var host = OpenWindow(540, 960);
        var frame = new CodePicture("Test/Frame", 60, 60, c =>
        {
            c.FillRect(new Rect(0, 0, 60, 60), Blue);
            c.FillRect(new Rect(20, 20, 20, 20), Red);
        }, new PictureBorder(20, 20, 20, 20));
        var command = Picture(frame, 0, 0, 800, 400);
        command.ImageType = ImageType.Sliced;
        var pixels = host.DrawFrame([command], capture: true)!;

        // Stretched without slicing, the left third (133 px) would be blue.
        Assert.True(pixels.IsNear(5, 5, Blue), "corner");
        Assert.True(pixels.IsNear(5, 100, Blue), "left border");
        Assert.True(pixels.IsNear(40, 100, Red), "border stays 20 units (10 px) wide");
        Assert.True(pixels.IsNear(200, 100, Red), "middle stretched");
        Assert.True(pixels.IsNear(395, 195, Blue), "opposite corner");
    }

    /// <summary>
    /// A fault in one picture's Paint must not cost the rest of the frame. The picture fills its
    /// upper half before it throws, which gives the test something to find at (50, 20); the quad
    /// after it in the list and the whole next frame show that the renderer carried on.
    /// </summary>
    [WindowFact]
    public void A_picture_that_throws_while_painting_is_reported_and_the_frame_goes_on()
    {
        using var host = OpenWindow(540, 960);
        var faulty = new CodePicture("Test/Faulty", 100, 100, c =>
        {
            c.FillRect(new Rect(0, 0, 100, 50), Red);
            throw new InvalidOperationException("broken art");
        });
        var failures = new List<string>();
        host.Renderer.Atlas.PaintFailed += (picture, e) => failures.Add(picture.Path + ": " + e.Message);

        var frame = host.DrawFrame([Picture(faulty, 0, 0, 200, 200), Quad(400, 0, 100, 100, Blue)], capture: true)!;
        var next = host.DrawFrame([Quad(0, 0, 100, 100, Blue)], capture: true)!;

        // Exactly one report, carrying the picture's path and the exception's message. The host's
        // log is checked separately below, since it must name the picture without the test's own
        // handler.
        Assert.Equal(["Test/Faulty: broken art"], failures);
        Assert.True(frame.IsNear(50, 20, Red), "what was painted before the fault is shown");
        Assert.True(frame.IsNear(225, 25, Blue), "later commands still drawn");
        Assert.True(next.IsNear(25, 25, Blue), "drawing state intact in the next frame");
        Assert.Contains(host.Log.Entries, entry => entry.Message.Contains("Test/Faulty"));
    }

    /// <summary>
    /// The upright picture lands on whole pixels, 50 to 150, so it must end sharply: two pixels
    /// outside it the canvas colour is untouched. The turned one crosses pixels at an angle and
    /// needs a soft edge.
    /// </summary>
    [WindowFact]
    public void A_turned_picture_has_soft_edges_and_an_upright_one_stays_in_place()
    {
        using var host = OpenWindow(540, 960);
        var white = new CodePicture("Test/White", 200, 200, c => c.FillRect(new Rect(0, 0, 200, 200), Color.White));
        var turned = Picture(white, 500, 500, 400, 400);
        turned.Rotation = 30f;
        var frame = host.DrawFrame([Picture(white, 100, 100, 200, 200), turned], capture: true)!;

        Assert.True(frame.IsNear(51, 51, Color.White) && frame.IsNear(149, 149, Color.White), "upright picture covers its rectangle");
        Assert.True(frame.IsNear(48, 100, Color.FromBytes(24, 24, 32)) && frame.IsNear(100, 152, Color.FromBytes(24, 24, 32)), "and no more");
        // Pixels just outside the quad pick up a little of the picture: the edge fades out instead of stepping.
        // (Sampling alone only blends pixels inside the quad, at least half white.)
        var faint = 0;
        // The scan starts below the upright picture, so only the turned one is counted. The canvas
        // has green 24 and a half-covered pixel about 140; values between 35 and 120 are thus
        // neither background nor pixels at least half white.
        for (var y = 240; y < 480; y++)
            for (var x = 150; x < 450; x++)
                if (frame[x, y].G is > 35 and < 120) faint++;
        Assert.True(faint > 100, $"only {faint} faint edge pixels");
    }

    /// <summary>
    /// The disc's edge lies inside the picture, so its smoothness has to come from painting the
    /// texture, not from drawing the quad. At half scale the radius is 75 pixels and the outline
    /// about 471 long, of which more than 100 pixels must be grey.
    /// </summary>
    [WindowFact]
    public void Shapes_inside_a_picture_are_antialiased()
    {
        using var host = OpenWindow(540, 960);
        var disc = new CodePicture("Test/Disc", 400, 400, c =>
        {
            c.FillRect(new Rect(0, 0, 400, 400), Color.Black);
            c.FillCircle(new Vector2(200, 200), 150, Color.White);
        });
        var frame = host.DrawFrame([Picture(disc, 0, 0, 400, 400)], capture: true)!; // drawn one texel per pixel

        var grey = 0;
        for (var y = 0; y < 200; y++)
            for (var x = 0; x < 200; x++)
                if (frame[x, y].G is > 40 and < 215) grey++;
        Assert.True(grey > 100, $"only {grey} grey pixels along the disc's edge");
        Assert.True(frame.IsNear(100, 100, Color.White) && frame.IsNear(5, 5, Color.Black));
    }

    /// <summary>
    /// A picture whose content depends on a field, unlike CodePicture, which the other tests use
    /// with fixed drawing code.
    /// </summary>
    private sealed class SwitchingPicture() : Picture("Test/Switching", 100, 100)
    {
        private bool blue;

        /// <summary>
        /// Changes the content and raises Version together; without the new version the renderer
        /// would have no sign that the painted texture is stale.
        /// </summary>
        public void Switch()
        {
            blue = true;
            Version++;
        }

        public override void Paint(IPictureCanvas canvas) => canvas.FillRect(new Rect(0, 0, 100, 100), blue ? Blue : Red);
    }
}
