using System.Numerics;

namespace Wildrun.Engine.Drawing;

/// <summary>
/// One thing to draw, in world units. The quad's top-left corner is <see cref="Position"/>, it extends
/// <see cref="Size"/> (object scale included) and is turned by <see cref="Rotation"/> degrees about
/// <see cref="Position"/>. The colour's alpha already includes every transparency group above.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;

    /// <summary>When set, draw only inside <see cref="Clip"/> (a world rectangle, not rotated).</summary>
    public bool HasClip;
    public Rect Clip;

    /// <summary>Picture commands: what to draw and how.</summary>
    public Picture? Picture;
    public ImageType ImageType;

    /// <summary>Part of the picture to draw, in 0..1 of its width and height (Simple and Filled).</summary>
    public Rect Uv;

    /// <summary>World units per picture unit, for the fixed borders of a sliced picture.</summary>
    public Vector2 BorderScale;

    /// <summary>Text commands: the line is Text[TextStart .. TextStart + TextLength).</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;
    public FontHandle Font;

    /// <summary>Font size in world units (scale included).</summary>
    public float FontSize;

    /// <summary>The component that produced the command (for tools and tests).</summary>
    public object? Source;

    /// <summary>World units (and degrees) below which two frames look the same: far under a pixel at any window size.</summary>
    public const float Unseen = 0.01f;

    /// <summary>Whether the two draw the same pixels, to the eye: equal but for moves under <see cref="Unseen"/>.</summary>
    public static bool LooksSame(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && Near(a.Position, b.Position)
        && Near(a.Size, b.Size)
        && MathF.Abs(a.Rotation - b.Rotation) < Unseen
        && a.Color == b.Color
        && a.HasClip == b.HasClip
        && a.Clip == b.Clip
        && ReferenceEquals(a.Picture, b.Picture)
        && a.ImageType == b.ImageType
        && a.Uv == b.Uv
        && a.BorderScale == b.BorderScale
        && a.Font == b.Font
        && a.FontSize == b.FontSize
        && a.TextSpan.SequenceEqual(b.TextSpan);

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < Unseen && MathF.Abs(a.Y - b.Y) < Unseen;

    public readonly ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);

    public readonly override string ToString() => Kind switch
    {
        DrawKind.Text => "Text '" + TextSpan.ToString() + "' at " + Position,
        DrawKind.Picture => "Picture " + Picture?.Path + " at " + Position + " size " + Size,
        _ => "Quad at " + Position + " size " + Size,
    };
}
