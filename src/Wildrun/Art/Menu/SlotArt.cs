/*
 * Paints the markers of the journey map, with All yielding each picture as a path, a size and a
 * paint delegate. The round slots share Plate, which varies by three colours and a radius; the two
 * boss slots then draw BossFace on top, so Plate has to run first. Stars come from Ink.Star. Plate
 * and BossFace both assume the 200 unit canvas centred on Middle.
 */
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>The level slots of the journey map: plates for passed, current and locked levels, the boss faces, stars and the pin.</summary>
public static class SlotArt
{
    public const string Base = "Map/Slot/Base";
    public const string Current = "Map/Slot/Current";
    public const string Locked = "Map/Slot/Locked";
    public const string Lock = "Map/Slot/Lock";
    public const string Boss = "Map/Slot/Boss";
    public const string PassedBoss = "Map/Slot/PassedBoss";
    public const string Star = "Map/Star";
    public const string StarSlot = "Map/StarSlot";
    public const string Pointer = "Map/Pointer";

    /// <summary>
    /// Plate follows this through Middle, but BossFace uses fixed coordinates for 200 and would not
    /// scale with it.
    /// </summary>
    private const float Size = 200f;
    private static readonly Vector2 Middle = new(Size / 2, Size / 2);

    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(Base, Size, Size, c => Plate(c, Palette.Hex(0xFFE082), Palette.Hex(0xF6B93B), Palette.Hex(0xB7791F)));
        yield return new CodePicture(Current, Size, Size, c =>
        {
            // Five rings shrink from radius 96 to 84 while their opacity grows from 0.12 to 0.52,
            // so the halo brightens towards the plate. Steps of 3 under a width of 4 make
            // neighbours overlap without gaps.
            for (var i = 0; i < 5; i++)
                c.StrokeCircle(Middle, 96 - i * 3, 4, Palette.Hex(0xFFFFFF, 0.12f + i * 0.1f));
            // The smaller radius of 82, against the default 88, leaves room for the halo.
            Plate(c, Palette.Hex(0x8BE063), Palette.Hex(0x43A82F), Palette.Hex(0x256B17), radius: 82);
        });
        yield return new CodePicture(Locked, Size, Size, c => Plate(c, Palette.Hex(0xC8CDD4), Palette.Hex(0x8F96A0), Palette.Hex(0x5F656E)));
        yield return new CodePicture(Lock, 100, 100, c => Scenery.Padlock(c, new Vector2(50, 54), 84, Palette.Hex(0xF6C34A), Palette.Hex(0xE0E3E8)));
        yield return new CodePicture(Boss, Size, Size, c =>
        {
            Plate(c, Palette.Hex(0xF4675C), Palette.Hex(0xC9342C), Palette.Hex(0x86201A));
            BossFace(c, Palette.Hex(0x4A1410));
        });
        yield return new CodePicture(PassedBoss, Size, Size, c =>
        {
            Plate(c, Palette.Hex(0xFFE27A), Palette.Gold, Palette.Hex(0xB8860B));
            BossFace(c, Palette.Hex(0x6B4A00));
            Ink.Star(c, new Vector2(Size / 2, 30), 24, 10, 5, Color.White);
        });
        yield return new CodePicture(Star, 80, 80, c =>
        {
            // The darker star is 7 units longer at the tips, so it shows as an outline around the
            // gold one.
            Ink.Star(c, new Vector2(40, 42), 39, 17, 5, Palette.Hex(0xB8860B));
            Ink.Star(c, new Vector2(40, 42), 32, 14, 5, Palette.Gold);
        });
        // Same centre and radii as the outer star of the Star picture, so a star laid over the
        // slot at equal size covers it exactly.
        yield return new CodePicture(StarSlot, 80, 80, c => Ink.Star(c, new Vector2(40, 42), 39, 17, 5, Palette.Hex(0x000000, 0.28f)));
        yield return new CodePicture(Pointer, 120, 150, c =>
        {
            // The triangle's base at y 78 is narrower than the disc there, so the disc hides it
            // and the two join into one pin with its tip at (60, 146).
            c.FillTriangle(new Vector2(22, 78), new Vector2(98, 78), new Vector2(60, 146), Palette.Hex(0x184C8E));
            c.FillCircle(new Vector2(60, 60), 56, Palette.Hex(0x184C8E));
            c.FillCircle(new Vector2(60, 60), 48, Palette.Hex(0x5BB4F5));
            Ink.Star(c, new Vector2(60, 62), 30, 13, 5, Color.White);
        });
    }

    // A round raised plate: shadow, rim and face with a gloss.
    private static void Plate(IPictureCanvas c, Color top, Color face, Color rim, float radius = 88)
    {
        // The shadow sits 8 units lower, so its bottom edge is at 108 plus the radius: 196 by
        // default. A radius above 92 would run off the canvas.
        c.FillCircle(Middle + new Vector2(0, 8), radius, Palette.Hex(0x000000, 0.25f));
        c.FillCircle(Middle, radius, rim);
        c.FillCircle(Middle, radius - 8, face);
        // The lighter disc reaches 0.88 of the radius above the middle and must stay within the
        // face, which is 8 smaller than the rim. At 88 that is 77.4 against 80; below about 67 it
        // would spill onto the rim.
        c.FillCircle(Middle + new Vector2(0, -radius * 0.18f), radius * 0.7f, top);
        c.FillCircle(Middle + new Vector2(-radius * 0.32f, -radius * 0.45f), radius * 0.16f, Palette.Hex(0xFFFFFF, 0.4f));
    }

    // A horned face: the mark of a boss level.
    private static void BossFace(IPictureCanvas c, Color ink)
    {
        // The horns mirror each other about x 100. Their tips are 100 units from the middle, so
        // they stand out past the 88 unit plate.
        c.FillTriangle(new Vector2(52, 70), new Vector2(40, 20), new Vector2(82, 58), ink);
        c.FillTriangle(new Vector2(148, 70), new Vector2(160, 20), new Vector2(118, 58), ink);
        c.FillCircle(new Vector2(74, 96), 14, ink);
        c.FillCircle(new Vector2(126, 96), 14, ink);
        // Both glints shift the same way, 4 right and 4 up, as if lit from one side, so they are
        // not mirrored like the eyes.
        c.FillCircle(new Vector2(78, 92), 5, Color.White);
        c.FillCircle(new Vector2(130, 92), 5, Color.White);
        Span<Vector2> mouth = [new(62, 128), new(138, 128), new(124, 150), new(76, 150)];
        c.FillPolygon(mouth, ink);
        // The fangs hang from the mouth's top edge at 128 and end at 140, inside its depth of 150,
        // so they must be drawn after it.
        c.FillTriangle(new Vector2(80, 128), new Vector2(92, 128), new Vector2(86, 140), Color.White);
        c.FillTriangle(new Vector2(108, 128), new Vector2(120, 128), new Vector2(114, 140), Color.White);
    }
}
