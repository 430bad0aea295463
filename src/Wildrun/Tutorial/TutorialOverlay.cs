using System.Numerics;

namespace Wildrun.Tutorial;

/// <summary>Where the steps' positions land: anchored at the canvas's centre, whose y grows downward.</summary>
public static class TutorialOverlay
{
    public static Vector2 ToCanvas(Vector2 position, Vector2 unitScale) => new(position.X * unitScale.X, -position.Y * unitScale.Y);
}
