using System.Numerics;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>
/// A shape of its own for each card colour, so that cards differ without colour vision: Blue a ring,
/// Green a triangle, Red a square, Yellow a diamond. Drawn white; the image's tint gives the ink.
/// </summary>
public static class ColourMarkArt
{
    public const float Size = 40f;

    /// <summary>Dark ink of the marks and letters: far above 4.5:1 against the card's plate and the rule areas' light marks.</summary>
    public static readonly Color MarkInk = Ink.Hex(0x1B1440);

    public static string PathOf(CardColor colour) => "Table/Card/Mark/" + colour;

    /// <summary>The localization key of the colour's letter ("B" for Blue in English).</summary>
    public static string LetterKeyOf(CardColor colour) => "colour_letter_" + colour.ToString().ToLowerInvariant();

    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(PathOf(CardColor.Blue), Size, Size, c => c.StrokeCircle(new Vector2(Size / 2, Size / 2), Size * 0.44f, Size * 0.17f, Color.White));
        yield return new CodePicture(PathOf(CardColor.Green), Size, Size,
            c => c.FillTriangle(new Vector2(Size / 2, Size * 0.06f), new Vector2(Size * 0.96f, Size * 0.9f), new Vector2(Size * 0.04f, Size * 0.9f), Color.White));
        yield return new CodePicture(PathOf(CardColor.Red), Size, Size, c => c.FillRect(new Rect(Size * 0.12f, Size * 0.12f, Size * 0.76f, Size * 0.76f), Color.White));
        yield return new CodePicture(PathOf(CardColor.Yellow), Size, Size, c =>
        {
            Span<Vector2> diamond = [new(Size / 2, 0), new(Size, Size / 2), new(Size / 2, Size), new(0, Size / 2)];
            c.FillPolygon(diamond, Color.White);
        });
    }
}
