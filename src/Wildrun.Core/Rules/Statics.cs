/*
 * Looks up the main and outline colours for a card colour. Both getters share one bounds-checked
 * index, measured against CardColors, so the two tables must keep the same length and order.
 */
namespace Wildrun.Core.Rules;

/// <summary>The fixed colours that card faces and results are painted with.</summary>
public static class Statics
{
    private static readonly ColorRgba[] CardColors =
    [
        new(57, 110, 199, 255),
        new(78, 159, 61, 255),
        new(249, 7, 22, 255),
        new(255, 169, 3, 255),
    ];

    private static readonly ColorRgba[] OutlineColors =
    [
        new(0, 75, 170, 255),
        new(20, 125, 0, 255),
        new(170, 0, 0, 255),
        new(140, 105, 0, 255),
    ];

    public static ColorRgba GetColor(CardColor cardColor) => CardColors[Index(cardColor)];

    public static ColorRgba GetOutlineColor(CardColor cardColor) => OutlineColors[Index(cardColor)];

    /// <summary>
    /// The uint cast turns a negative value into a huge one, so one comparison rejects both ends.
    /// </summary>
    private static int Index(CardColor cardColor) =>
        (uint)cardColor < (uint)CardColors.Length
            ? (int)cardColor
            : throw new ArgumentOutOfRangeException(nameof(cardColor), cardColor, "Unknown card colour");
}
