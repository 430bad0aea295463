/*
 * Builds draw commands directly from positions, sizes and colours in canvas units, for the
 * planner, redraw and window tests.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.Raylib.Tests.Window;

/// <summary>Draw commands written by hand, so renderer checks do not depend on how the UI builds its list.</summary>
internal static class Commands
{
    public static DrawCommand Quad(float x, float y, float w, float h, Color color) =>
        new() { Kind = DrawKind.Quad, Position = new Vector2(x, y), Size = new Vector2(w, h), Color = color };

    /// <summary>
    /// Shows the whole picture, with Uv running from 0 to 1, and a missing tint means white, which
    /// leaves its colours alone.
    /// </summary>
    public static DrawCommand Picture(Picture picture, float x, float y, float w, float h, Color? tint = null) =>
        new()
        {
            Kind = DrawKind.Picture, Picture = picture, Position = new Vector2(x, y), Size = new Vector2(w, h),
            Color = tint ?? Color.White, Uv = new Rect(0, 0, 1, 1), BorderScale = Vector2.One,
        };

    /// <summary>
    /// Size is not set; a test that needs the box of the text adds it with a "with" expression.
    /// </summary>
    public static DrawCommand Text(string text, float x, float y, float size, Color color) =>
        new()
        {
            Kind = DrawKind.Text, Text = text, TextStart = 0, TextLength = text.Length, Position = new Vector2(x, y),
            FontSize = size, Color = color, Font = FontHandle.Default,
        };

    public static DrawCommand Clipped(this DrawCommand command, Rect clip)
    {
        // The flag tells an unclipped command from one with an empty clip, which hides it wholly.
        // Use the returned command, as the callers do.
        command.HasClip = true;
        command.Clip = clip;
        return command;
    }
}
