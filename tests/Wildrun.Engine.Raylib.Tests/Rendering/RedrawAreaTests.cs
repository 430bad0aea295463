/*
 * Checks which part of the canvas RedrawArea wants drawn again when a new command list replaces
 * the last one. The area object remembers earlier lists, so the order of Update calls matters: the
 * first only sets the base to compare with. The answer has three meanings: null for the whole
 * canvas, an empty rectangle for nothing, and any other rectangle for that part alone.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Raylib.Rendering;
using static Wildrun.Engine.Raylib.Tests.Window.Commands;

namespace Wildrun.Engine.Raylib.Tests.Rendering;

public sealed class RedrawAreaTests
{
    private static readonly Vector2 Canvas = new(1080, 1920);
    /// <summary>
    /// Has to stand above Scene, which reads it: static fields are initialised in the order they
    /// are written.
    /// </summary>
    private static readonly Color White = new(1, 1, 1);

    private static readonly DrawCommand[] Scene =
    [
        Quad(0, 0, 1080, 1920, new Color(0, 0.3f, 0)),
        Quad(100, 100, 200, 100, White),
        Text("04:59", 800, 40, 40, White) with { Size = new Vector2(120, 48) },
    ];

    // The boxes as the renderer gives them: exactly each command's own here, to keep the sums readable.
    private static Rect[] Bounds(DrawCommand[] commands) => commands.Select(c => new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y)).ToArray();

    private static Rect? Next(RedrawArea area, DrawCommand[] commands) => area.Update(commands, Bounds(commands), Canvas);

    private static DrawCommand[] With(int index, DrawCommand command)
    {
        // The copy keeps the shared Scene as it is, so one case cannot leak into the next.
        var copy = (DrawCommand[])Scene.Clone();
        copy[index] = command;
        return copy;
    }

    /// <summary>
    /// The moved box covered 100 to 300 by 100 to 200 and now covers 150 to 350 by 120 to 220, so
    /// the area is 100 to 350 by 100 to 220. In the last row the box would reach x = 1200 but is
    /// cut at 1080, which leaves a width of 980. An added command gives null however small it is.
    /// </summary>
    public static TheoryData<string, DrawCommand[], Rect?> Changes => new()
    {
        { "nothing changed", Scene, new Rect(0, 0, 0, 0) },
        { "a moved box: where it was and where it is", With(1, Quad(150, 120, 200, 100, White)), new Rect(100, 100, 250, 120) },
        { "a new text in the same place", With(2, Scene[2] with { Text = "04:58" }), new Rect(800, 40, 120, 48) },
        { "a move too small to see", With(1, Quad(100.004f, 100, 200, 100, White)), new Rect(0, 0, 0, 0) },
        { "the background's colour: most of the canvas", With(0, Quad(0, 0, 1080, 1920, White)), null },
        { "one command more", [.. Scene, Quad(0, 0, 10, 10, White)], null },
        { "a box moved off the canvas counts only on it", With(1, Quad(1000, 100, 200, 100, White)), new Rect(100, 100, 980, 100) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Finds_the_part_of_the_canvas_a_new_list_changes(string change, DrawCommand[] next, Rect? expected)
    {
        var area = new RedrawArea();
        Assert.Null(Next(area, Scene));     // the first list is drawn whole

        var found = Next(area, next);

        Assert.True(expected == found, $"{change}: {found}");
    }

    [Fact]
    public void Small_moves_add_up_against_what_was_drawn_and_a_forgotten_canvas_is_drawn_whole()
    {
        var area = new RedrawArea();
        Next(area, Scene);
        // Creeping by a hundredth of the unseen step each frame: invisible frame to frame, not over a hundred frames.
        Rect? last = null;
        // Each turn puts the box DrawCommand.Unseen / 10 further from its start, up to 20 times
        // Unseen after 200 turns. The loop goes on while the answer is empty; comparing with the
        // previous list instead of the drawn one would keep it empty to the end.
        for (var i = 1; i <= 200 && last is not { Width: > 0 }; i++)
            last = Next(area, With(1, Quad(100 + i * DrawCommand.Unseen / 10, 100, 200, 100, White)));
        Assert.True(last is { Width: > 0 }, "the creeping box was never drawn again");

        area.Forget();
        Assert.Null(Next(area, Scene));
        // The call before drew the whole scene and remembered it, so the same list now changes
        // nothing.
        Assert.Equal(new Rect(0, 0, 0, 0), Next(area, Scene));
    }
}
