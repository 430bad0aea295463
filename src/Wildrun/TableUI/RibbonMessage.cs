using Wildrun.App.Localization;
using Wildrun.App.Tweening;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Match;

namespace Wildrun.TableUI;

/// <summary>The banner that shows a short localized message over the table for a few seconds.</summary>
public sealed class RibbonMessage : Component, IRibbonMessage
{
    public const float FadeInSeconds = 0.5f;
    public const float ShowSeconds = 2f;
    public const float FadeOutSeconds = 0.2f;
    public const float FontSize = 64f;

    // Two lines still fit the banner at this size.
    public const float SmallestFontSize = 40f;

    public LocalizeText text = null!;
    public TransparencyGroup canvasGroup = null!;

    // Counts the messages shown. Only the latest one fades the banner out and hides it: hiding it under a
    // later message would cut that message short, and would stall its pause, which runs on the banner.
    private int shown;

    public async Task<bool> Show(string message)
    {
        var show = ++shown;
        text.LocalizeKey = message;
        text.ShrinkToOneLine(FontSize, SmallestFontSize);
        var banner = canvasGroup.SceneObject;
        await banner.Tween(0f, 1f, SetAlpha, FadeInSeconds).Task;
        await this.Delay(ShowSeconds);
        if (IsDestroyed)
            return false;
        if (show != shown)
            return true;
        await banner.Tween(1f, 0f, SetAlpha, FadeOutSeconds).Task;
        if (show == shown)
            banner.SetActive(false);
        return true;
    }

    private void SetAlpha(float alpha) => canvasGroup.Alpha = alpha;
}
