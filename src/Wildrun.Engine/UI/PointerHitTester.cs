using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Makes the graphics of the drawing layer on the same object hittable by the pointer.</summary>
public sealed class PointerHitTester : Component
{
}
