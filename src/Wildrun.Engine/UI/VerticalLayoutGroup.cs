namespace Wildrun.Engine.UI;

/// <summary>Places the active children top to bottom (see <see cref="LayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup()
        : base(horizontal: false)
    {
    }
}
