using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>A text drawn in the object's rectangle, wrapped and aligned by the host's text generator.</summary>
public class Text : Graphic
{
    private readonly TextLayout layout = new();
    private string value = string.Empty;
    private TextGenerationSettings laidOutWith;
    private string? laidOutText;

    public virtual string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    public FontHandle Font { get; set; } = FontHandle.Default;

    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap between words at the rectangle's width; off keeps each hard line whole.</summary>
    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1f;

    /// <summary>The settings this widget lays out with, for the given box size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 size) =>
        new(Font, FontSize, size.X, size.Y, Alignment, Wrap, LineSpacing);

    /// <summary>The lines as they are drawn now (for the current rectangle).</summary>
    public TextLayout GetLayout() => LayoutFor(Transform.Size);

    public override float PreferredWidth => Host.TextGenerator.PreferredWidth(value, Font, FontSize);

    public override float PreferredHeight => GetLayout().Height;

    protected override void OnDraw(DrawContext context)
    {
        var rect = context.LocalRect;
        var lines = LayoutFor(rect.Size);
        for (var i = 0; i < lines.LineList.Count; i++)
        {
            var line = lines.LineList[i];
            context.TextLine(value, line.StartCharIdx, line.Length, new Vector2(rect.X + line.X, rect.Y + line.Y), line.Width, line.Height, Font, FontSize, Color);
        }
    }

    private TextLayout LayoutFor(Vector2 size)
    {
        var settings = GetGenerationSettings(size);
        if (!ReferenceEquals(laidOutText, value) || laidOutWith != settings)
        {
            Host.TextGenerator.Populate(value, settings, layout);
            laidOutText = value;
            laidOutWith = settings;
        }
        return layout;
    }
}
