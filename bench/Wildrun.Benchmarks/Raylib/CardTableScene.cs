/*
 * Builds a fixed array of 85 draw commands, so that frames can be measured on the same content
 * again and again. Build first makes the pictures, each a painting callback with a name and a
 * size, then appends commands that refer to them through the Picture, Quad and Text helpers.
 * Positions are written for a canvas of 1080 by 1920. Nothing is random, and pictures are shared
 * between commands: the one card back serves 34 of them.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Benchmarks.Raylib;

/// <summary>
/// The draw list of a dealt table as the game shows it: a full-canvas background, a hand of eleven
/// faces, three opponents' rows of backs, two piles, laid-down groups, avatars, labels and buttons.
/// </summary>
public static class CardTableScene
{
    private static readonly Color[] CardColors =
    [
        Color.FromBytes(40, 110, 220), Color.FromBytes(40, 170, 70), Color.FromBytes(210, 50, 50), Color.FromBytes(230, 190, 30),
    ];

    public static DrawCommand[] Build()
    {
        // The picks below rely on this order: colour times 12 plus number minus 1, then "W" at 48
        // and "S" at 49, 50 faces in all.
        var faces = new List<Picture>();
        for (var c = 0; c < 4; c++)
            for (var n = 1; n <= 12; n++)
                faces.Add(Face(CardColors[c], n.ToString()));
        faces.Add(Face(Color.Black, "W"));
        faces.Add(Face(Color.FromBytes(120, 40, 160), "S"));
        var back = new CodePicture("Bench/Back", 200, 300, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 200, 300), 18, Color.FromBytes(30, 30, 80));
            c.StrokeRoundedRect(new Rect(0, 0, 200, 300), 18, 8, Color.White);
            c.FillCircle(new Vector2(100, 150), 60, Color.FromBytes(200, 60, 60));
        });
        var background = new CodePicture("Bench/Background", 1080, 1920, c =>
            c.VerticalGradient(new Rect(0, 0, 1080, 1920), Color.FromBytes(20, 100, 50), Color.FromBytes(5, 40, 20)));
        var avatar = new CodePicture("Bench/Avatar", 160, 160, c =>
        {
            c.FillCircle(new Vector2(80, 80), 80, Color.FromBytes(240, 200, 160));
            c.StrokeCircle(new Vector2(80, 80), 80, 6, Color.White);
        });
        var button = new CodePicture("Bench/Button", 90, 90, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 90, 90), 30, Color.FromBytes(210, 60, 50));
            c.HorizontalGradient(new Rect(10, 10, 70, 30), Color.FromBytes(255, 255, 255, 80), Color.FromBytes(255, 255, 255, 0));
        }, new PictureBorder(30, 30, 30, 30));

        var list = new List<DrawCommand> { Picture(background, 0, 0, 1080, 1920) };
        for (var seat = 0; seat < 3; seat++)
        {
            // Rows start at 80, 340 and 600, above the quad at 860.
            var y = 80 + seat * 260;
            list.Add(Picture(avatar, 30, y, 120, 120));
            list.Add(Text("Opponent " + (seat + 1), 30, y + 130, 34));
            list.Add(Text("Phase 3 · 45", 30, y + 170, 28));
            for (var i = 0; i < 11; i++)
            {
                var card = Picture(back, 200 + i * 50, y, 100, 150);
                // Fans the eleven cards from -10 to 10 around the sixth, which stays upright.
                card.Rotation = (i - 5) * 2f;
                list.Add(card);
            }
        }
        list.Add(Quad(0, 860, 1080, 420, new Color(0, 0, 0, 0.25f)));
        for (var group = 0; group < 4; group++)
            for (var i = 0; i < 5; i++)
                list.Add(Picture(faces[(group * 7 + i) % faces.Count], 40 + group * 260 + i * 36, 900, 120, 180));
        list.Add(Picture(back, 300, 1120, 150, 225));
        // Index 17 is 12 + 5: the second colour's 6.
        list.Add(Picture(faces[17], 560, 1120, 150, 225));
        list.Add(Text("Draw", 320, 1350, 36));
        list.Add(Text("Discard", 570, 1350, 36));
        for (var i = 0; i < 11; i++)
        {
            // Steps of five through the 50 faces: 0, 5 and so on to 45, then the eleventh card
            // wraps to 0 and repeats the first face.
            var card = Picture(faces[(i * 5) % faces.Count], 40 + i * 90, 1480, 180, 270);
            card.Rotation = (i - 5) * 1.5f;
            list.Add(card);
        }
        for (var b = 0; b < 3; b++)
        {
            var sliced = Picture(button, 120 + b * 300, 1800, 240, 90);
            // Borders of 30 on a picture 90 wide leave a middle of 30, which slicing stretches to
            // 180 while the corners keep their size.
            sliced.ImageType = ImageType.Sliced;
            list.Add(sliced);
            list.Add(Text(b == 0 ? "Confirm" : b == 1 ? "Sort" : "Menu", 160 + b * 300, 1822, 40));
        }
        return list.ToArray();
    }

    /// <summary>
    /// The colour is part of the name because the number labels repeat in four colours.
    /// </summary>
    private static CodePicture Face(Color color, string label) => new("Bench/Face/" + label + color, 200, 300, c =>
    {
        c.FillRoundedRect(new Rect(0, 0, 200, 300), 18, Color.White);
        c.StrokeRoundedRect(new Rect(0, 0, 200, 300), 18, 6, color);
        c.FillRoundedRect(new Rect(30, 60, 140, 180), 60, color);
        c.DrawText(label, new Vector2(16, 10), FontHandle.Default, 56, color);
        c.DrawText(label, new Vector2(70, 110), FontHandle.Default, 80, Color.White);
    });

    private static DrawCommand Picture(Picture picture, float x, float y, float w, float h) => new()
    {
        Kind = DrawKind.Picture, Picture = picture, Position = new Vector2(x, y), Size = new Vector2(w, h),
        Color = Color.White, Uv = new Rect(0, 0, 1, 1), BorderScale = Vector2.One,
    };

    private static DrawCommand Quad(float x, float y, float w, float h, Color color) => new()
    {
        Kind = DrawKind.Quad, Position = new Vector2(x, y), Size = new Vector2(w, h), Color = color,
    };

    /// <summary>
    /// TextLength counts UTF-16 units, not bytes: 12 for "Phase 3 · 45".
    /// </summary>
    private static DrawCommand Text(string text, float x, float y, float size) => new()
    {
        Kind = DrawKind.Text, Text = text, TextLength = text.Length, Position = new Vector2(x, y), FontSize = size,
        Color = Color.White, Font = FontHandle.Default,
    };
}
