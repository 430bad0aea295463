namespace Wildrun.Engine.Drawing;

public enum DrawKind
{
    /// <summary>A solid rectangle in <see cref="DrawCommand.Color"/>.</summary>
    Quad,

    /// <summary>A picture (or the part <see cref="DrawCommand.Uv"/> names), tinted with the colour.</summary>
    Picture,

    /// <summary>One line of text.</summary>
    Text,
}
