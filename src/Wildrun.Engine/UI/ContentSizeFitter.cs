using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Sizes its object to what its layout group or graphic prefers, on the axes asked for.</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }
}
