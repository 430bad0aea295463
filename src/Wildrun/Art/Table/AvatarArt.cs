/*
 * Paints twelve portraits whose looks follow from their number alone, so a given id gives the same
 * face each time. All yields one picture per id, and its delegate calls Paint, which picks colours
 * from the tables by remainder and switches long hair, larger eyes and glasses by simple
 * divisibility tests. Paint works from back to front, and later skin shapes trim the hair beneath
 * them.
 */
using System.Globalization;
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>The players' faces under "Avatars/N": round portraits that differ in background, skin, hair and eyes.</summary>
public static class AvatarArt
{
    public const string Prefix = "Avatars/";
    public const float Size = 160f;
    /// <summary>
    /// Valid ids are 0 to 11. PathOf does not check the range, so a higher id gives a path that All
    /// has no picture for.
    /// </summary>
    public const int Count = 12;

    private static readonly uint[] Backgrounds = [0x5BB4F5, 0xF4675C, 0x7AD654, 0xFFBE4D, 0xB084F5, 0x4DD0C8, 0xF58FC1, 0x8B929C, 0x3E7BD9, 0xE98315, 0x3F9C2B, 0x9E5BD6];
    private static readonly uint[] Skins = [0xF2C9A0, 0xD9A477, 0x8D5A3B, 0xFFE0C2, 0xB97B52, 0x6B4026];
    private static readonly uint[] Hairs = [0x3B2414, 0x111111, 0xD8A13A, 0x9C3B1E, 0x6E6E6E, 0xF2E2B6, 0x2F3E8C, 0xC2185B];

    public static string PathOf(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<Picture> All()
    {
        for (var id = 0; id < Count; id++)
        {
            // A copy for each delegate; the shared loop variable would read 12 after the loop and
            // give every portrait the same look.
            var look = id;
            yield return new CodePicture(PathOf(id), Size, Size, c => Paint(c, look));
        }
    }

    private static void Paint(IPictureCanvas c, int id)
    {
        var centre = new Vector2(Size / 2, Size / 2);
        var skin = Ink.Hex(Skins[id % Skins.Length]);
        // Stepping by 3 through eight hair colours gives ids 0 to 7 a different one each. Skins
        // repeat after six, so ids 0 and 6 share skin 0 but have hairs 0 and 2.
        var hair = Ink.Hex(Hairs[(id * 3) % Hairs.Length]);
        c.FillCircle(centre, Size / 2, Ink.Hex(0xFFFFFF));
        c.FillCircle(centre, Size / 2 - 6, Ink.Hex(Backgrounds[id % Backgrounds.Length]));

        // Shoulders, neck and head.
        c.FillCircle(new Vector2(centre.X, Size + 18), 62, Ink.Hex(Backgrounds[(id + 5) % Backgrounds.Length]));
        c.FillRect(new Rect(centre.X - 13, 100, 26, 26), skin);
        var head = new Vector2(centre.X, 76);
        c.FillCircle(head, 36, skin);

        // Hair: a cap over the head, long at the sides for every other face.
        c.FillCircle(head + new Vector2(0, -14), 34, hair);
        c.FillRect(new Rect(head.X - 34, head.Y - 14, 68, 8), skin);
        if (id % 2 == 1)
        {
            // Odd ids get side locks. The face disc drawn afterwards covers their inner edges, so
            // only the outer strips remain.
            c.FillRoundedRect(new Rect(head.X - 42, head.Y - 18, 16, 58), 8, hair);
            c.FillRoundedRect(new Rect(head.X + 26, head.Y - 18, 16, 58), 8, hair);
        }
        // Covers the lower part of the hair cap and shapes the hairline; the fringe must follow
        // it, or this disc would hide it.
        c.FillCircle(head + new Vector2(0, 6), 33, skin);
        c.FillRect(new Rect(head.X - 30, head.Y - 30, 60, 16), hair);

        // Eyes, cheeks and a smile.
        var eyeY = head.Y + 4;
        var eye = Ink.Hex(0x2B1B10);
        c.FillCircle(new Vector2(head.X - 12, eyeY), id % 3 == 0 ? 5 : 4, eye);
        c.FillCircle(new Vector2(head.X + 12, eyeY), id % 3 == 0 ? 5 : 4, eye);
        c.FillCircle(new Vector2(head.X - 20, eyeY + 12), 5, Ink.Hex(0xFF8A80, 0.5f));
        c.FillCircle(new Vector2(head.X + 20, eyeY + 12), 5, Ink.Hex(0xFF8A80, 0.5f));
        c.Line(new Vector2(head.X - 9, eyeY + 17), new Vector2(head.X, eyeY + 21), 3, eye);
        c.Line(new Vector2(head.X, eyeY + 21), new Vector2(head.X + 9, eyeY + 17), 3, eye);
        // Ids 2, 6 and 10 wear glasses. The bridge spans 3 units either side of the middle, where
        // the lens circles of radius 9 come closest.
        if (id % 4 == 2)
        {
            // Glasses.
            c.StrokeCircle(new Vector2(head.X - 12, eyeY), 9, 2.5f, eye);
            c.StrokeCircle(new Vector2(head.X + 12, eyeY), 9, 2.5f, eye);
            c.Line(new Vector2(head.X - 3, eyeY), new Vector2(head.X + 3, eyeY), 2.5f, eye);
        }
        // The white rim is drawn again because the shoulders were painted over its lower part.
        c.StrokeCircle(centre, Size / 2 - 3, 6, Ink.Hex(0xFFFFFF));
    }
}
