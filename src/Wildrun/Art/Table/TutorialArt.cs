using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>The pictures of the guided first match: hint bubble, arrow, highlight frame, glow and pointing hand.</summary>
public static class TutorialArt
{
    public const string Bubble = "Tutorial/Bubble";
    public const string Arrow = "Tutorial/Arrow";
    public const string Frame = "Tutorial/Frame";
    public const string Glow = "Tutorial/Glow";
    public const string Hand = "Tutorial/Hand";

    public const float HandWidth = 120f;
    public const float HandHeight = 150f;

    /// <summary>Where the fingertip lies in the hand picture, as fractions of its size: the hand's pivot.</summary>
    public static readonly Vector2 FingerTip = new(34f / HandWidth, 4f / HandHeight);

    private static readonly Color Skin = Ink.Hex(0xFFFFFF);
    private static readonly Color Outline = Ink.Hex(0x3A2410);

    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(Bubble, 120, 120, c =>
        {
            c.FillRoundedRect(new Rect(0, 4, 120, 116), 34, Ink.Hex(0x000000, 0.25f));
            c.FillRoundedRect(new Rect(0, 0, 120, 114), 34, Palette.PanelEdge);
            c.FillRoundedRect(new Rect(5, 5, 110, 104), 30, Palette.PanelFill);
        }, new PictureBorder(40, 40, 40, 40));
        yield return new CodePicture(Arrow, 90, 80, c =>
        {
            c.FillTriangle(new Vector2(0, 26), new Vector2(90, 26), new Vector2(45, 80), Outline);
            c.FillRect(new Rect(25, 0, 40, 32), Outline);
            c.FillTriangle(new Vector2(10, 31), new Vector2(80, 31), new Vector2(45, 72), Ink.Gold);
            c.FillRect(new Rect(30, 4, 30, 30), Ink.Gold);
        });
        yield return new CodePicture(Frame, 120, 120, c =>
        {
            c.StrokeRoundedRect(new Rect(2, 2, 116, 116), 30, 4, Ink.Hex(0xFFE27A, 0.45f));
            c.StrokeRoundedRect(new Rect(8, 8, 104, 104), 26, 6, Ink.Gold);
        }, new PictureBorder(40, 40, 40, 40));
        yield return new CodePicture(Glow, 160, 160, c =>
        {
            for (var i = 0; i < 8; i++)
                c.StrokeRoundedRect(new Rect(4 + i * 3, 4 + i * 3, 152 - i * 6, 152 - i * 6), 44 - i * 2, 4, Ink.Hex(0xFFE27A, 0.08f + i * 0.08f));
        }, new PictureBorder(60, 60, 60, 60));
        yield return new CodePicture(Hand, HandWidth, HandHeight, PaintHand);
    }

    // A white glove pointing up, the index finger's tip at the top left; outline first, then the fill on it.
    private static void PaintHand(IPictureCanvas c)
    {
        Shape(c, Outline, 0);
        Shape(c, Skin, 5);
        // Knuckle creases of the folded fingers.
        c.Line(new Vector2(58, 82), new Vector2(58, 98), 3, Outline);
        c.Line(new Vector2(80, 84), new Vector2(80, 100), 3, Outline);
        c.Line(new Vector2(100, 88), new Vector2(100, 102), 3, Outline);
    }

    private static void Shape(IPictureCanvas c, Color color, float inset)
    {
        // Index finger.
        c.FillRoundedRect(new Rect(18 + inset, 0 + inset, 32 - 2 * inset, 100 - 2 * inset), 16 - inset, color);
        // Folded fingers.
        c.FillRoundedRect(new Rect(44 + inset, 66 + inset, 30 - 2 * inset, 40 - 2 * inset), 14 - inset, color);
        c.FillRoundedRect(new Rect(66 + inset, 70 + inset, 28 - 2 * inset, 38 - 2 * inset), 13 - inset, color);
        c.FillRoundedRect(new Rect(86 + inset, 76 + inset, 26 - 2 * inset, 34 - 2 * inset), 12 - inset, color);
        // Palm and wrist.
        c.FillRoundedRect(new Rect(14 + inset, 84 + inset, 96 - 2 * inset, 62 - 2 * inset), 26 - inset, color);
        // Thumb, across the palm's left side.
        c.FillRoundedRect(new Rect(0 + inset, 70 + inset, 36 - 2 * inset, 30 - 2 * inset), 14 - inset, color);
    }
}
