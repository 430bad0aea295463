using System.Numerics;

namespace Wildrun.Art.Menu;

/// <summary>
/// The shape of one journey map section in canvas units: its size, the road winding through it (the same
/// at its top and bottom edges, so sections join) and the places of its level slots, the first at the bottom.
/// </summary>
public static class MapShape
{
    public const float Width = 1080f;
    public const float Height = 1300f;
    public const int Slots = 5;
    public const float RoadSwing = 250f;

    /// <summary>
    /// How far the slots sit above an even spread: the star row under the lowest slot must end inside its
    /// section, since the section below is drawn over whatever stands out of it.
    /// </summary>
    public const float SlotLift = 40f;

    /// <summary>The road's centre at height <paramref name="y"/> from the section's top.</summary>
    public static float RoadX(float y) => Width / 2 + RoadSwing * MathF.Sin(MathF.Tau * y / Height);

    /// <summary>Centre of slot <paramref name="index"/>, counted from the bottom, from the section's top-left corner.</summary>
    public static Vector2 Slot(int index)
    {
        var y = Height - (index + 0.5f) * Height / Slots - SlotLift;
        return new Vector2(RoadX(y), y);
    }
}
