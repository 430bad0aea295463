using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>The level result's podium steps, stars and markers.</summary>
public static class PodiumArt
{
    public const string FirstStage = "Table/Podium/FirstStage";
    public const string Stage = "Table/Podium/Stage";
    public const string StageLine = "Table/Podium/StageLine";
    public const string Star = "Table/Podium/Star";
    public const string StarSlot = "Table/Podium/StarSlot";

    private static readonly PictureBorder Slices = new(40, 40, 40, 40);

    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(FirstStage, 240, 240, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 240, 240), 30, Ink.DeepGold);
            c.VerticalGradient(new Rect(6, 6, 228, 228), Ink.Hex(0xFFE27A), Ink.Gold);
            c.FillRoundedRect(new Rect(20, 10, 200, 20), 10, Ink.Hex(0xFFFFFF, 0.45f));
        }, Slices);
        // Light all the way down: the texts on a step take the rank's outline colour, and the yellow one
        // reads at 4.5:1 only on a near-white.
        yield return new CodePicture(Stage, 240, 240, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 240, 240), 30, Ink.Hex(0x8A8FA0));
            c.VerticalGradient(new Rect(6, 6, 228, 228), Ink.Hex(0xFFFFFF), Ink.Hex(0xF2F3F6));
        }, Slices);
        // White, so the image's tint gives the rank colour.
        yield return new CodePicture(StageLine, 240, 240, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 240, 240), 30, Color.White);
            c.FillRoundedRect(new Rect(16, 8, 208, 16), 8, Ink.Hex(0xFFFFFF, 0.6f));
        }, Slices);
        yield return new CodePicture(Star, 120, 120, c =>
        {
            Ink.Star(c, new Vector2(60, 62), 58, 26, 5, Ink.DeepGold);
            Ink.Star(c, new Vector2(60, 62), 50, 22, 5, Ink.Gold);
        });
        yield return new CodePicture(StarSlot, 120, 120, c => Ink.Star(c, new Vector2(60, 62), 58, 26, 5, Ink.Hex(0xFFFFFF, 0.28f)));
    }
}
