/*
 * Paints small landscape shapes and a padlock onto a canvas the caller supplies, scaling each from
 * one anchor point and a size or, for the mountain, a width and height. Trees, cacti, pines and
 * mountains stand on their anchor and grow upwards through negative y offsets, while the others
 * are placed by a centre. Each method is independent and keeps no state; it layers plain shapes
 * from back to front, so reordering its calls changes the picture.
 */
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>Small landscape shapes the menu's pictures share: trees, cacti, pines, rocks, hills, a lock.</summary>
internal static class Scenery
{
    public static void Tree(IPictureCanvas c, Vector2 foot, float size, Color leaves)
    {
        c.FillRect(new Rect(foot.X - size * 0.08f, foot.Y - size * 0.45f, size * 0.16f, size * 0.45f), Palette.Hex(0x7A4B22));
        // The crown's bottom is at 0.62 - 0.34 = 0.28 of the size, below the trunk's top at 0.45,
        // so no gap shows between them.
        c.FillCircle(foot + new Vector2(0, -size * 0.62f), size * 0.34f, leaves);
        c.FillCircle(foot + new Vector2(-size * 0.2f, -size * 0.5f), size * 0.24f, leaves);
        c.FillCircle(foot + new Vector2(size * 0.2f, -size * 0.5f), size * 0.24f, leaves);
        c.FillCircle(foot + new Vector2(-size * 0.08f, -size * 0.74f), size * 0.12f, Palette.Hex(0xFFFFFF, 0.18f));
    }

    public static void Cactus(IPictureCanvas c, Vector2 foot, float size, Color green)
    {
        // Stem width, which also scales the arms sideways: at size 100 it is 22, and the arms
        // reach 1.7 * 22 = 37.4 to each side.
        var w = size * 0.22f;
        c.FillRoundedRect(new Rect(foot.X - w / 2, foot.Y - size, w, size), w / 2, green);
        c.FillRoundedRect(new Rect(foot.X - w * 1.7f, foot.Y - size * 0.7f, w * 0.8f, size * 0.36f), w * 0.4f, green);
        // Joins arm and stem: it runs from 1.3 w to 0.3 w left of the middle, ending inside the
        // stem, whose edge is at 0.5 w.
        c.FillRect(new Rect(foot.X - w * 1.3f, foot.Y - size * 0.42f, w, w * 0.6f), green);
        c.FillRoundedRect(new Rect(foot.X + w * 0.9f, foot.Y - size * 0.82f, w * 0.8f, size * 0.4f), w * 0.4f, green);
        c.FillRect(new Rect(foot.X + w * 0.4f, foot.Y - size * 0.5f, w * 0.9f, w * 0.6f), green);
    }

    public static void Pine(IPictureCanvas c, Vector2 foot, float size, Color needles, Color snow)
    {
        c.FillRect(new Rect(foot.X - size * 0.06f, foot.Y - size * 0.2f, size * 0.12f, size * 0.2f), Palette.Hex(0x6D4C41));
        for (var i = 0; i < 3; i++)
        {
            // Each tier sits higher and is narrower. At size 100 the tiers span 27 to 70, 49 to 92
            // and 71 to 114 above the foot, so they overlap, and the pine stands 1.14 times its
            // size.
            var top = foot.Y - size * (0.45f + i * 0.22f);
            var half = size * (0.36f - i * 0.08f);
            c.FillTriangle(new Vector2(foot.X, top - size * 0.25f), new Vector2(foot.X - half, top + size * 0.18f), new Vector2(foot.X + half, top + size * 0.18f), needles);
        }
        c.FillTriangle(new Vector2(foot.X, foot.Y - size * 1.14f), new Vector2(foot.X - size * 0.1f, foot.Y - size * 1.0f), new Vector2(foot.X + size * 0.1f, foot.Y - size * 1.0f), snow);
    }

    /// <summary>
    /// The anchor is the middle of the main circle, so half of that circle lies below it.
    /// </summary>
    public static void Rock(IPictureCanvas c, Vector2 centre, float size, Color stone)
    {
        c.FillCircle(centre, size * 0.5f, stone);
        c.FillCircle(centre + new Vector2(size * 0.35f, size * 0.1f), size * 0.34f, stone);
        c.FillCircle(centre + new Vector2(-size * 0.12f, -size * 0.18f), size * 0.16f, Palette.Hex(0xFFFFFF, 0.25f));
    }

    public static void Flower(IPictureCanvas c, Vector2 centre, float size, Color petals)
    {
        // Petals reach 0.5 + 0.4 = 0.9 of the size from the centre, so the flower is nearly twice
        // its size across.
        for (var i = 0; i < 5; i++)
            c.FillCircle(centre + Ink.Polar(i * MathF.Tau / 5, size * 0.5f), size * 0.4f, petals);
        c.FillCircle(centre, size * 0.35f, Palette.Gold);
    }

    /// <summary>A mountain with a snow cap, standing on <paramref name="foot"/>.</summary>
    public static void Mountain(IPictureCanvas c, Vector2 foot, float width, float height, Color rock, Color snow)
    {
        var peak = foot + new Vector2(0, -height);
        c.FillTriangle(peak, foot + new Vector2(-width / 2, 0), foot + new Vector2(width / 2, 0), rock);
        // Scaling width and height by the same share keeps the cap's sides on the mountain's
        // slopes: for 200 by 100 the cap is 60 wide and 30 high.
        var k = 0.3f;
        c.FillTriangle(peak, peak + new Vector2(-width / 2 * k, height * k), peak + new Vector2(width / 2 * k, height * k), snow);
    }

    /// <summary>
    /// Paints the whole circle; hiding the part below the hilltop is up to the caller.
    /// </summary>
    public static void Hill(IPictureCanvas c, Vector2 centre, float radius, Color ground) => c.FillCircle(centre, radius, ground);

    /// <summary>A padlock centred on <paramref name="centre"/>, <paramref name="size"/> high.</summary>
    public static void Padlock(IPictureCanvas c, Vector2 centre, float size, Color body, Color shackle)
    {
        var w = size * 0.72f;
        var h = size * 0.52f;
        c.StrokeCircle(centre + new Vector2(0, -size * 0.12f), size * 0.24f, size * 0.09f, shackle);
        // Covers the lower part of the shackle ring, which reaches below the body's top edge, so
        // only an arch is left.
        c.FillRoundedRect(new Rect(centre.X - w / 2, centre.Y - size * 0.08f, w, h), size * 0.1f, body);
        c.FillCircle(centre + new Vector2(0, size * 0.14f), size * 0.07f, Palette.Hex(0x000000, 0.45f));
        c.FillRect(new Rect(centre.X - size * 0.025f, centre.Y + size * 0.16f, size * 0.05f, size * 0.12f), Palette.Hex(0x000000, 0.45f));
    }
}
