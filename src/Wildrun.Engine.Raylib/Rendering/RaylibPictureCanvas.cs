/*
 * Turns a picture's drawing calls into Raylib shapes, with every colour passed through
 * PremultipliedColor first. Solid shapes use Raylib's own draw functions, while both gradients
 * share a quad written vertex by vertex, because they need a colour per corner. Only the font
 * lookup is kept between calls; the target and transform are whatever the caller has active, so
 * painting must happen inside the caller's drawing mode.
 */
using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Raylib.Fonts;
using Rl = Raylib_cs.Raylib;
using EngineColor = Wildrun.Engine.Drawing.Color;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Paints a picture with Raylib shapes, in the picture's own units; the caller has set up the transform
/// into the texture. Colours go out premultiplied. Strokes lie inside the shape they outline.
/// </summary>
public sealed class RaylibPictureCanvas : IPictureCanvas
{
    /// <summary>
    /// Shared by rounded fills and outlines, so both approximate a corner with the same number of
    /// segments.
    /// </summary>
    private const int CornerSegments = 12;
    private readonly Func<FontHandle, RaylibFontSet> fonts;

    public RaylibPictureCanvas(Func<FontHandle, RaylibFontSet> fonts) => this.fonts = fonts;

    public void FillRect(Rect rect, EngineColor color) =>
        Rl.DrawRectangleRec(ToRectangle(rect), PremultipliedColor.From(color));

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        if (radius <= 0f) FillRect(rect, color);
        else Rl.DrawRectangleRounded(ToRectangle(rect), Roundness(rect, radius), CornerSegments, PremultipliedColor.From(color));
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, EngineColor color)
    {
        if (thickness <= 0f) return;
        // Raylib draws the line outside the rectangle; move it in so the outline stays within bounds.
        var inner = new Rect(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
        // The strokes from opposite sides meet and leave no hole, as with a 10 wide rectangle and
        // thickness 5, so the whole shape is filled.
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRoundedRect(rect, radius, color);
            return;
        }
        // The line grows outward from the inner rectangle, so radius 8 with thickness 3 needs an
        // inner radius of 5 to end at 8 outside.
        var innerRadius = MathF.Max(0f, radius - thickness);
        Rl.DrawRectangleRoundedLinesEx(ToRectangle(inner), innerRadius <= 0 ? 0f : Roundness(inner, innerRadius),
            CornerSegments, thickness, PremultipliedColor.From(color));
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        if (radius > 0f) Rl.DrawCircleSector(center, radius, 0f, 360f, Segments(radius), PremultipliedColor.From(color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        if (radius <= 0f || thickness <= 0f) return;
        // The ring grows inward from the radius; a thickness at or above the radius leaves no hole
        // and gives a full disc.
        Rl.DrawRing(center, MathF.Max(0f, radius - thickness), radius, 0f, 360f, Segments(radius), PremultipliedColor.From(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, EngineColor color) =>
        Rl.DrawTriangle(a, b, c, PremultipliedColor.From(color));

    public void FillPolygon(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        if (points.Length < 3) return;
        var tint = PremultipliedColor.From(color);
        // A fan around the first point: five points give three triangles. It fills the outline
        // correctly when the first point sees all the others, as in a convex polygon.
        for (var i = 1; i < points.Length - 1; i++) Rl.DrawTriangle(points[0], points[i], points[i + 1], tint);
    }

    public void Line(Vector2 from, Vector2 to, float thickness, EngineColor color) =>
        Rl.DrawLineEx(from, to, thickness, PremultipliedColor.From(color));

    public void VerticalGradient(Rect rect, EngineColor top, EngineColor bottom) =>
        GradientQuad(rect, top, bottom, bottom, top);

    public void HorizontalGradient(Rect rect, EngineColor left, EngineColor right) =>
        GradientQuad(rect, left, left, right, right);

    public void DrawText(string text, Vector2 position, FontHandle font, float size, EngineColor color)
    {
        ArgumentNullException.ThrowIfNull(text);
        fonts(font).Draw(text, position, size, 0f, PremultipliedColor.From(color));
    }

    /// <summary>One quad with a colour per corner, drawn with the shapes texture like Raylib's own rectangles.</summary>
    private static void GradientQuad(Rect rect, EngineColor topLeft, EngineColor bottomLeft, EngineColor bottomRight, EngineColor topRight)
    {
        var texture = Rl.GetShapesTexture();
        var source = Rl.GetShapesTextureRectangle();
        // All four corners sample the centre of the shapes rectangle, so the texture adds one
        // constant colour and only the vertex colours vary. X 3 and width 2 on a 2048 wide texture
        // give u = 4/2048.
        var u = (source.X + source.Width / 2f) / texture.Width;
        var v = (source.Y + source.Height / 2f) / texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Vertex(rect.X, rect.Y, topLeft, u, v);
        Vertex(rect.X, rect.YMax, bottomLeft, u, v);
        Vertex(rect.XMax, rect.YMax, bottomRight, u, v);
        Vertex(rect.XMax, rect.Y, topRight, u, v);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(float x, float y, EngineColor color, float u, float v)
    {
        // Rlgl stores the current colour and texture coordinate with a vertex when its position
        // arrives, so the position must come last.
        var c = PremultipliedColor.From(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>
    /// Raylib wants the radius as a share of half the shorter side: radius 10 on 100 x 40 gives
    /// 0.5. The small floor avoids dividing by zero, and larger radii stop at 1.
    /// </summary>
    private static float Roundness(Rect rect, float radius) =>
        Math.Clamp(2f * radius / MathF.Max(1e-3f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);

    /// <summary>
    /// Larger circles get more segments to stay smooth: radius 100 gives 50, while anything under
    /// 34 stays at 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 16, 96);

    private static Rectangle ToRectangle(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
