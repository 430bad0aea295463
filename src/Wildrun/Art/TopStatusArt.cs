/*
 * Draws the top bar's pictures in code, each under its own resource path. All calls one small
 * factory for each picture, and each factory returns a CodePicture whose callback paints from the
 * same size constants or literals that the picture is given. Shapes are laid from back to front,
 * so their order matters.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>The top bar's own pictures: the band behind it, a counter's pill, the plus button and the reconnect mark.</summary>
public static class TopStatusArt
{
    public const string BandPath = "TopStatus/band";
    public const string PillPath = "TopStatus/pill";
    public const string PlusPath = "TopStatus/plus";
    public const string SpinnerPath = "TopStatus/spinner";
    public const string NamePlatePath = "TopStatus/namePlate";

    /// <summary>
    /// Unlike an iterator, this builds the whole set at each call.
    /// </summary>
    public static IEnumerable<Picture> All() => [Band(), Pill(), Plus(), Spinner(), NamePlate()];

    private static Picture Band()
    {
        const float width = 200f, height = 200f;
        return new CodePicture(BandPath, width, height, c =>
        {
            c.VerticalGradient(new Rect(0, 0, width, height - 12), Palette.Dusk, Palette.Night);
            // The gradient stops 12 short of the bottom and the gold strip fills exactly that
            // rest; both use height - 12 and must change together.
            c.FillRect(new Rect(0, height - 12, width, 12), Palette.Gold);
        }, new PictureBorder(20, 20, 20, 40));
    }

    // Behind the player's name, which would otherwise lie on whatever part of the map is under it.
    private static Picture NamePlate() => new CodePicture(NamePlatePath, 60, 40, c =>
        c.FillRoundedRect(new Rect(0, 0, 60, 40), 20, Palette.Hex(0x140E33, 0.8f)), new PictureBorder(20, 20, 20, 20));

    private static Picture Pill()
    {
        // The radius is half the height, which makes the ends full half circles. The border of 46
        // just clears the radius of 45.
        const float width = 200f, height = 90f, radius = 45f;
        return new CodePicture(PillPath, width, height, c =>
        {
            var body = new Rect(0, 0, width, height);
            c.FillRoundedRect(body, radius, Palette.Hex(0x140E33, 0.85f));
            c.StrokeRoundedRect(body, radius, 4f, Palette.Hex(0x8A78D8));
        }, new PictureBorder(46, 44, 46, 44));
    }

    private static Picture Plus()
    {
        const float size = 80f;
        return new CodePicture(PlusPath, size, size, c =>
        {
            var centre = new Vector2(size / 2, size / 2);
            // The darker disc sits 3 lower and is 2 larger in radius than the green one, so it
            // shows as a thick lower edge.
            c.FillCircle(centre + new Vector2(0, 3), size / 2 - 2, Palette.Hex(0x28681B));
            c.FillCircle(centre, size / 2 - 4, Palette.Hex(0x5CC23A));
            c.StrokeCircle(centre, size / 2 - 4, 3f, Palette.Hex(0xFFFFFF));
            // The two bars run from 18 to 62 and are 10 thick, centred on 40, so they cross in the
            // disc's middle.
            c.FillRoundedRect(new Rect(size / 2 - 5, 18, 10, size - 36), 4, Palette.Hex(0xFFFFFF));
            c.FillRoundedRect(new Rect(18, size / 2 - 5, size - 36, 10), 4, Palette.Hex(0xFFFFFF));
        });
    }

    // Eight dots fading round a circle; turned as a whole while the connection is being made again.
    private static Picture Spinner()
    {
        const float size = 64f;
        return new CodePicture(SpinnerPath, size, size, c =>
        {
            var centre = new Vector2(size / 2, size / 2);
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.Tau / 8;
                // The dots' centres lie on a radius of 24; with a dot radius of 6 they reach 30,
                // inside the picture's 32.
                var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size / 2 - 8);
                // Opacity rises from 0.25 at the first dot to 1 at the eighth, where i / 7 is 1;
                // the brightest therefore stands next to the faintest.
                c.FillCircle(at, 6, Palette.Hex(0xFFFFFF, 0.25f + 0.75f * i / 7f));
            }
        });
    }
}
