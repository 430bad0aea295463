/*
 * Checks that BatchPlanner reorders draw commands to share draw calls without changing what
 * overlaps what. Plan takes commands with one texture and one reach per command, and gives back
 * indices in drawing order; Batches then holds the number of runs. Hand-made tables show single
 * rules, a random test compares the plan with a slow pairwise check, and the last tests cover the
 * bounding boxes and memory use.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Raylib.Rendering;
using static Wildrun.Engine.Raylib.Tests.Window.Commands;

namespace Wildrun.Engine.Raylib.Tests.Rendering;

public sealed class BatchPlannerTests
{
    private const uint Pictures = 1;
    private const uint Glyphs = 2;
    private static readonly Color White = new(1, 1, 1);
    private static readonly CodePicture Card = new("Test/PlannerCard", 100, 150, _ => { });

    private static DrawCommand Face(float x, float y) => Picture(Card, x, y, 100, 150);

    /// <summary>
    /// Text leaves Size unset, so the box is given here: 30 by 48 at font size 40.
    /// </summary>
    private static DrawCommand Number(float x, float y) => Text("7", x, y, 40, White) with { Size = new Vector2(30, 48) };

    private static DrawCommand Turned(DrawCommand command, float degrees) => command with { Rotation = degrees };

    /// <summary>
    /// Each row holds a name for the failure message, the commands, their textures, the expected
    /// drawing order and the expected number of batches. In the first row the three faces are apart
    /// from the other cards' numbers, so faces 0, 2, 4 go first and numbers 1, 3, 5 follow, in 2
    /// batches. In the third, the turned face spans x 50 to 200; the number ends at 40, but its
    /// glyph margin carries it into the face.
    /// </summary>
    public static TheoryData<string, DrawCommand[], uint[], int[], int> Tables => new()
    {
        {
            "cards side by side: faces first, then numbers",
            [Face(0, 0), Number(10, 10), Face(300, 0), Number(310, 10), Face(600, 0), Number(610, 10)],
            [Pictures, Glyphs, Pictures, Glyphs, Pictures, Glyphs],
            [0, 2, 4, 1, 3, 5], 2
        },
        {
            "fanned cards: each face covers the number before it",
            [Face(0, 0), Number(70, 10), Face(60, 0), Number(130, 10)],
            [Pictures, Glyphs, Pictures, Glyphs],
            [0, 1, 2, 3], 4
        },
        {
            "a face turned about its corner reaches the number beside it",
            [Face(0, 0), Number(10, 10), Turned(Face(200, 0), 90f), Number(210, 10)],
            [Pictures, Glyphs, Pictures, Glyphs],
            [0, 1, 2, 3], 4
        },
        {
            "the same texture under another clip is another draw call",
            [Face(0, 0).Clipped(new Rect(0, 0, 200, 200)), Number(10, 10), Face(300, 0), Number(310, 10)],
            [Pictures, Glyphs, Pictures, Glyphs],
            [0, 1, 2, 3], 4
        },
        {
            "a clip that cuts a command away from another lets them pass",
            [Number(10, 10), Face(0, 0).Clipped(new Rect(0, 100, 200, 100)), Number(300, 10)],
            [Glyphs, Pictures, Glyphs],
            [0, 2, 1], 2
        },
        {
            "a command clipped away wholly overlaps nothing",
            [Face(0, 0), Number(10, 10), Quad(0, 0, 100, 100, White).Clipped(new Rect(500, 500, 0, 0)), Number(50, 50)],
            [Pictures, Glyphs, Pictures, Glyphs],
            [0, 1, 3, 2], 3
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Groups_by_texture_only_where_the_pixels_are_apart(string table, DrawCommand[] commands, uint[] textures, int[] expected, int batches)
    {
        var planner = new BatchPlanner();

        // The reach array is all zeros, so in these tables no picture extends past its own box on
        // that account.
        var order = planner.Plan(commands, textures, new float[commands.Length], pixel: 2f).ToArray();

        Assert.True(expected.SequenceEqual(order), $"{table}: drawn as [{string.Join(", ", order)}]");
        Assert.Equal(batches, planner.Batches);
    }

    [Fact]
    public void A_picture_edge_reaching_past_its_box_keeps_its_place()
    {
        // The quad lies 5 units right of the face; with a texel of 10 units the face's faded edge covers it.
        DrawCommand[] commands = [Quad(-300, 0, 50, 50, White), Face(0, 0), Quad(105, 0, 50, 50, White)];
        // Both quads share a texture, so the planner gains a batch by drawing the right one before
        // the face, as long as the two do not overlap.
        uint[] textures = [Glyphs, Pictures, Glyphs];
        var planner = new BatchPlanner();

        // The gap is 105 - 100 = 5 units. With a reach of 0 the quad may pass the face; with 10
        // the face extends to 110 and the order must stay.
        var apart = planner.Plan(commands, textures, [0f, 0f, 0f], pixel: 0.1f).ToArray();
        var reached = planner.Plan(commands, textures, [0f, 10f, 0f], pixel: 0.1f).ToArray();

        Assert.Equal([0, 2, 1], apart);
        Assert.Equal([0, 1, 2], reached);
    }

    [Fact]
    public void Random_tables_keep_every_overlapping_pair_in_list_order_and_count_runs_exactly()
    {
        // A fixed seed repeats the same tables, so the round number in a failure message leads
        // back to the same case.
        var random = new Random(7);
        var planner = new BatchPlanner();
        for (var round = 0; round < 300; round++)
        {
            var count = random.Next(1, 60);
            var commands = new DrawCommand[count];
            var textures = new uint[count];
            var reach = new float[count];
            for (var i = 0; i < count; i++)
            {
                var x = random.Next(0, 1000);
                var y = random.Next(0, 1800);
                commands[i] = random.Next(3) switch
                {
                    0 => Number(x, y),
                    1 => Turned(Face(x, y), random.Next(4) == 0 ? random.Next(-40, 40) : 0),
                    _ => Quad(x, y, random.Next(1, 300), random.Next(1, 300), White),
                };
                // About one command in five is clipped to the upper or the lower 900 units, which
                // cuts some overlaps away and splits some batches.
                if (random.Next(5) == 0) commands[i] = commands[i].Clipped(new Rect(0, random.Next(0, 2) * 900, 1080, 900));
                textures[i] = commands[i].Kind == DrawKind.Text ? Glyphs : (uint)random.Next(1, 2);
                reach[i] = random.Next(3);
            }

            var order = planner.Plan(commands, textures, reach, pixel: 1.5f).ToArray();

            // Each index must appear exactly once: no command is lost or drawn twice.
            Assert.Equal(Enumerable.Range(0, count), order.Order());
            // Turns the order round, from place to command into command to place: for the order
            // [0, 2, 1], command 2 is drawn at place 1.
            var drawnAt = new int[count];
            for (var k = 0; k < count; k++) drawnAt[order[k]] = k;
            for (var i = 0; i < count; i++)
            {
                // The boxes come from the planner's own BoundsOf, so this loop judges only the
                // order. Whether the boxes are large enough is the subject of the bounds test.
                var a = BatchPlanner.BoundsOf(commands[i], reach[i], 1.5f);
                for (var j = i + 1; j < count; j++)
                {
                    var b = BatchPlanner.BoundsOf(commands[j], reach[j], 1.5f);
                    // The comparisons are strict, so boxes that only share an edge may be swapped,
                    // and a box without width overlaps nothing.
                    var overlap = a.Width > 0 && b.Width > 0 && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                    if (overlap) Assert.True(drawnAt[i] < drawnAt[j], $"round {round}: {i} and {j} overlap but were swapped");
                }
            }
            // Counts draw calls afresh from the final order: a run starts at the first command and
            // wherever the texture or the clip differs from the one before.
            var runs = 0;
            for (var k = 0; k < count; k++)
            {
                if (k == 0 || textures[order[k]] != textures[order[k - 1]]
                    || commands[order[k]].HasClip != commands[order[k - 1]].HasClip
                    || commands[order[k]].Clip != commands[order[k - 1]].Clip) runs++;
            }
            Assert.Equal(runs, planner.Batches);
        }
    }

    [Fact]
    public void Bounds_cover_a_turned_box_and_the_glyphs_past_a_line()
    {
        var turned = BatchPlanner.BoundsOf(Turned(Quad(100, 100, 100, 50, White), 90f), reach: 0f, pixel: 0f);
        var line = BatchPlanner.BoundsOf(Number(100, 100), reach: 0f, pixel: 1f);

        // Turned clockwise (y down) about its top-left corner, the box hangs left of and below that corner.
        Assert.Equal(50, turned.X, 3);
        Assert.Equal(100, turned.Y, 3);
        Assert.Equal(50, turned.Width, 3);
        Assert.Equal(100, turned.Height, 3);
        // The box of the text spans 100 to 130 across and 100 to 148 down. Glyphs may stick out of
        // it, so the bounds must add at least 20 units, half the font size, on each side: 80 to
        // 150 and 80 to 168.
        Assert.True(line.X <= 100 - 20 && line.XMax >= 130 + 20 && line.Y <= 80 && line.YMax >= 168, $"text bounds {line}");
    }

    [Fact]
    public void Planning_again_allocates_nothing()
    {
        var commands = Enumerable.Range(0, 150).Select(i => i % 2 == 0 ? Face(i * 7 % 1000, i * 13 % 1800) : Number(i * 7 % 1000, i * 13 % 1800)).ToArray();
        var textures = commands.Select(c => c.Kind == DrawKind.Text ? Glyphs : Pictures).ToArray();
        var reach = new float[commands.Length];
        var planner = new BatchPlanner();
        // The first plan may allocate its buffers, so it has to run before the count is read.
        planner.Plan(commands, textures, reach, 2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The result is not copied with ToArray here, since that alone would allocate. The counter
        // covers only this thread, so tests on other threads do not disturb it.
        for (var i = 0; i < 10; i++) planner.Plan(commands, textures, reach, 2f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
