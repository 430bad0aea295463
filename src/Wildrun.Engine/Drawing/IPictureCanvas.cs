using System.Numerics;

namespace Wildrun.Engine.Drawing;

/// <summary>
/// The primitives a code-drawn picture paints with, in the picture's own space
/// (0..Width x 0..Height, y down). The host implements it when it renders a picture into a texture.
/// </summary>
public interface IPictureCanvas
{
    void FillRect(Rect rect, Color color);

    void FillRoundedRect(Rect rect, float radius, Color color);

    void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);

    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    /// <summary>A convex polygon, points in order around it.</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    void VerticalGradient(Rect rect, Color top, Color bottom);

    void HorizontalGradient(Rect rect, Color left, Color right);

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, FontHandle font, float size, Color color);
}
