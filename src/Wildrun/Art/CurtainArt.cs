/*
 * Builds the two curtain pictures and hands them out through All, which ArtCatalog registers under
 * their paths. Each is a CodePicture made of a size and a drawing callback, so the shapes are
 * computed from constants and no image file is read. Shapes overlap in call order, with later ones
 * on top.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>The scene-switch curtain: a night-sky backdrop and a fan of three cards in its middle.</summary>
public static class CurtainArt
{
    public const string BackgroundPath = "Curtain/background";
    public const string EmblemPath = "Curtain/emblem";

    public static IEnumerable<Picture> All() => [Background(), Emblem()];

    private static Picture Background()
    {
        const float width = 1080f, height = 1920f;
        return new CodePicture(BackgroundPath, width, height, canvas =>
        {
            canvas.VerticalGradient(new Rect(0, 0, width, height), Palette.Dusk, Palette.Night);
            // A few faint stars, placed by a fixed pattern so every run looks the same.
            for (int i = 0; i < 40; i++)
            {
                // Multiplying by a step and wrapping at 1000 scatters the stars without a random
                // source: i = 1 gives 0.269 and 0.577 of the size, about (291, 1108), with radius
                // 3 and opacity 0.35.
                float x = (i * 269 % 1000) / 1000f * width;
                float y = (i * 577 % 1000) / 1000f * height;
                canvas.FillCircle(new Vector2(x, y), 2f + i % 3, Palette.Hex(0xFFFFFF, 0.25f + (i % 4) * 0.1f));
            }
        });
    }

    private static Picture Emblem()
    {
        const float size = 360f;
        return new CodePicture(EmblemPath, size, size, canvas =>
        {
            var centre = new Vector2(size / 2, size / 2 + 20);
            Color[] faces = [Palette.Hex(0x2A72CC), Palette.Hex(0x3F9C2B), Palette.Hex(0xC9342C)];
            float[] angles = [-0.35f, 0f, 0.35f];
            for (int i = 0; i < 3; i++)
                Card(canvas, centre, angles[i], faces[i]);
        });
    }

    // One card leaning by angle (radians) about the bottom centre of the fan.
    private static void Card(IPictureCanvas canvas, Vector2 pivot, float angle, Color face)
    {
        const float w = 130f, h = 190f;
        // Rotates a card-local point about the pivot, which lies 60 above the card's bottom edge.
        // With y growing downwards, a positive angle leans the card right: at 0.35 the top middle
        // (0, -130) lands about 45 right of the pivot and 122 above it.
        Vector2 Turn(float x, float y)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            return pivot + new Vector2(x * c - y * s, x * s + y * c);
        }
        Span<Vector2> outer = [Turn(-w / 2, 60 - h), Turn(w / 2, 60 - h), Turn(w / 2, 60), Turn(-w / 2, 60)];
        canvas.FillPolygon(outer, Palette.Hex(0xFFFFFF));
        const float inset = 10f;
        Span<Vector2> inner =
        [
            Turn(-w / 2 + inset, 60 - h + inset), Turn(w / 2 - inset, 60 - h + inset),
            Turn(w / 2 - inset, 60 - inset), Turn(-w / 2 + inset, 60 - inset),
        ];
        canvas.FillPolygon(inner, face);
    }
}
