using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Clips drawing and pointer hits of this object and everything below it to its rectangle.</summary>
public sealed class RectMask : Component
{
}
