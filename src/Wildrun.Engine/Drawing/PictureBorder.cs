namespace Wildrun.Engine.Drawing;

/// <summary>Insets of the part of a picture that must not stretch when it is drawn sliced (nine patches).</summary>
public readonly record struct PictureBorder(float Left, float Top, float Right, float Bottom)
{
    public static PictureBorder None => default;

    public bool IsNone => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
