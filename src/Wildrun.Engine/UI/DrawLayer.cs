using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// A drawing layer. A layer with no layer above it draws at <see cref="SortOrder"/>; a nested layer
/// uses its own sort order only with <see cref="OverrideSorting"/>, else its parent's. Higher draws later
/// (on top); equal orders keep tree order. Its graphics take pointer input only when the same object
/// has a <see cref="PointerHitTester"/>.
/// </summary>
public sealed class DrawLayer : Component
{
    public bool OverrideSorting { get; set; }

    public int SortOrder { get; set; }
}
