/*
 * Draws the pause and gear icons in white on 80 by 80 canvases, each yielded by All with its own
 * paint delegate.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>The icons of the pause and settings buttons.</summary>
public static class SettingsArt
{
    public const string PauseIcon = "Icons/Pause";
    public const string GearIcon = "Icons/Gear";

    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(PauseIcon, 80, 80, c =>
        {
            c.FillRoundedRect(new Rect(18, 12, 16, 56), 4, Color.White);
            c.FillRoundedRect(new Rect(46, 12, 16, 56), 4, Color.White);
        });
        yield return new CodePicture(GearIcon, 80, 80, c =>
        {
            var centre = new Vector2(40, 40);
            // Eight teeth, 45 degrees apart. Each starts at 18 from the centre, under the disc of
            // radius 24 drawn next, so no gap shows at its root.
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4;
                var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                c.Line(centre + along * 18, centre + along * 34, 12, Color.White);
            }
            c.FillCircle(centre, 24, Color.White);
            // The hub is painted in Dusk, not cut out, so it keeps that colour on any background.
            c.FillCircle(centre, 10, Palette.Dusk);
        });
    }
}
