using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.App.Settings;

/// <summary>One row of the settings: its label reads from the side the language starts from, its button on the other.</summary>
public sealed class SettingRowUI : Component
{
    public LocalizeText label = null!;
    public RectTransform button = null!;
    public float buttonWidth;

    public void Lay(bool rightToLeft)
    {
        var gap = buttonWidth + 20;
        var t = label.Transform;
        t.OffsetMin = new Vector2(rightToLeft ? gap : 0, t.OffsetMin.Y);
        t.OffsetMax = new Vector2(rightToLeft ? 0 : -gap, t.OffsetMax.Y);
        label.Alignment = rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        var side = rightToLeft ? 0f : 1f;
        button.AnchorMin = button.AnchorMax = new Vector2(side, 0.5f);
        button.AnchoredPosition = new Vector2(rightToLeft ? buttonWidth / 2 : -buttonWidth / 2, 0);
    }
}
