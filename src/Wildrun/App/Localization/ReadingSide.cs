using System.Numerics;
using Wildrun.Core.Localization;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.App.Localization;

/// <summary>
/// Keeps parts placed from their parent's left edge as far from the right edge, and texts aligned to the side
/// the language reads from, while a right-to-left language is in force; turns them over on a live switch.
/// </summary>
public sealed class ReadingSide : Component
{
    public SceneObject[] parts = [];
    public LocalizeText[] texts = [];

    protected override void OnEnable()
    {
        Lay();
        LocalizationManager.LanguageChanged += Lay;
    }

    protected override void OnDisable() => LocalizationManager.LanguageChanged -= Lay;

    private void Lay()
    {
        var rightToLeft = LocalizationManager.IsRTL();
        foreach (var part in parts)
            Place(part, rightToLeft);
        foreach (var text in texts)
            text.Alignment = rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    private static void Place(SceneObject part, bool rightToLeft)
    {
        var t = part.Transform;
        var fromEdge = Math.Abs(t.AnchoredPosition.X);
        t.AnchorMin = new Vector2(rightToLeft ? 1 : 0, t.AnchorMin.Y);
        t.AnchorMax = new Vector2(rightToLeft ? 1 : 0, t.AnchorMax.Y);
        t.AnchoredPosition = new Vector2(rightToLeft ? -fromEdge : fromEdge, t.AnchoredPosition.Y);
    }
}
