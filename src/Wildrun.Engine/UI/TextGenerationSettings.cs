using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>How to lay a text out: font, size, the box it goes in, alignment and wrapping.</summary>
public readonly record struct TextGenerationSettings(
    FontHandle Font,
    float FontSize,
    float Width,
    float Height,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool Wrap = true,
    float LineSpacing = 1f);
