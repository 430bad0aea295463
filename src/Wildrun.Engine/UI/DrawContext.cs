using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>
/// Handed to a graphic while the draw list is built: the object's world matrix, rectangle, group alpha
/// and clipping. Local coordinates are those of the object's rectangle (around its pivot).
/// </summary>
public sealed class DrawContext
{
    private DrawList list = null!;
    private Matrix3x2 world;
    private float scaleX;
    private float scaleY;
    private float rotation;
    private object? source;

    /// <summary>The object's rectangle in its own units.</summary>
    public Rect LocalRect { get; private set; }

    /// <summary>Product of the transparency groups above (and on) the object.</summary>
    public float Alpha { get; private set; }

    public bool HasClip { get; private set; }

    public Rect Clip { get; private set; }

    public Matrix3x2 World => world;

    /// <summary>Multiplied into every colour drawn (a widget's state tint).</summary>
    public Color Tint { get; private set; } = Color.White;

    internal void Begin(DrawList drawList, Graphic graphic, in Matrix3x2 matrix, Rect localRect, float alpha, bool hasClip, Rect clip)
    {
        Tint = graphic.Tint;
        list = drawList;
        source = graphic;
        world = matrix;
        LocalRect = localRect;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
        scaleX = MathF.Sqrt(matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12);
        scaleY = MathF.Sqrt(matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22);
        rotation = MathF.Atan2(matrix.M12, matrix.M11) * (180f / MathF.PI);
    }

    public void Quad(Rect local, Color color)
    {
        color *= Tint;
        var a = color.A * Alpha;
        if (a <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }
        ref var c = ref Begin(DrawKind.Quad, local, color.WithAlpha(a));
        c.Uv = new Rect(0, 0, 1, 1);
    }

    public void Picture(Picture picture, Rect local, Rect uv, ImageType type, Color color)
    {
        color *= Tint;
        var a = color.A * Alpha;
        if (a <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }
        ref var c = ref Begin(DrawKind.Picture, local, color.WithAlpha(a));
        c.Picture = picture;
        c.ImageType = type;
        c.Uv = uv;
        c.BorderScale = new Vector2(scaleX, scaleY);
    }

    /// <summary>One line of text whose top-left corner is <paramref name="localTopLeft"/>.</summary>
    public void TextLine(string text, int start, int length, Vector2 localTopLeft, float width, float height, FontHandle font, float size, Color color)
    {
        color *= Tint;
        var a = color.A * Alpha;
        if (a <= 0f || length <= 0)
        {
            return;
        }
        ref var c = ref Begin(DrawKind.Text, new Rect(localTopLeft.X, localTopLeft.Y, width, height), color.WithAlpha(a));
        c.Text = text;
        c.TextStart = start;
        c.TextLength = length;
        c.Font = font;
        c.FontSize = size * scaleY;
    }

    private ref DrawCommand Begin(DrawKind kind, Rect local, Color color)
    {
        ref var c = ref list.Add();
        c.Kind = kind;
        c.Position = Vector2.Transform(local.Min, world);
        c.Size = new Vector2(local.Width * scaleX, local.Height * scaleY);
        c.Rotation = rotation;
        c.Color = color;
        c.HasClip = HasClip;
        c.Clip = Clip;
        c.Source = source;
        return ref c;
    }
}
