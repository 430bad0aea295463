namespace Wildrun.Core.Rules;

/// <summary>Colour of a number card. The numeric order is also the colour sort order.</summary>
public enum CardColor
{
    Blue = 0,
    Green = 1,
    Red = 2,
    Yellow = 3,
}
