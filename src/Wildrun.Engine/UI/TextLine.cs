namespace Wildrun.Engine.UI;

/// <summary>
/// One laid-out line: it starts at <see cref="StartCharIdx"/> of the text and shows <see cref="Length"/>
/// characters (without the line break and the spaces a wrap ends on). X and Y place its top-left corner
/// in the box, alignment included.
/// </summary>
public readonly record struct TextLine(int StartCharIdx, int Length, float Width, float X, float Y, float Height);
