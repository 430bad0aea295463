namespace Wildrun.Engine.Drawing;

/// <summary>Names a font; what it maps to is the host's business.</summary>
public readonly record struct FontHandle(int Id)
{
    public static FontHandle Default => new(0);
}
