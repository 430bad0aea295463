/*
 * Pins the fill and outline colour of each card colour and the conversion of byte channels to
 * floats.
 */
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

public class StaticsTests
{
    /// <summary>
    /// In each row the first three bytes are the fill and the last three the outline; alpha is 255
    /// for both.
    /// </summary>
    [Theory]
    [InlineData(CardColor.Blue, 57, 110, 199, 0, 75, 170)]
    [InlineData(CardColor.Green, 78, 159, 61, 20, 125, 0)]
    [InlineData(CardColor.Red, 249, 7, 22, 170, 0, 0)]
    [InlineData(CardColor.Yellow, 255, 169, 3, 140, 105, 0)]
    public void Colour_tables_map_each_card_colour(CardColor color, byte r, byte g, byte b, byte outR, byte outG, byte outB)
    {
        Assert.Equal(new ColorRgba(r, g, b, 255), Statics.GetColor(color));
        Assert.Equal(new ColorRgba(outR, outG, outB, 255), Statics.GetOutlineColor(color));
    }

    [Fact]
    public void Float_channels_are_divided_by_255()
    {
        var red = Statics.GetColor(CardColor.Red);
        // Exact equality holds because the expected value uses the same single-precision division.
        Assert.Equal(249 / 255f, red.Rf);
        Assert.Equal(1f, red.Af);
    }
}
