using Wildrun.App.Tweening;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.App.Flow;

/// <summary>The full-screen curtain that covers a scene switch: 0.3 s in, the load, 0.3 s out.</summary>
public sealed class CurtainUI : Component
{
    public const float FadeDuration = 0.3f;

    public TransparencyGroup canvasGroup = null!;
    public RectTransform image = null!;

    // Counts Show calls, so that a hide that ends while a newer show is fading in leaves the curtain up.
    private int shows;

    /// <summary>Blocks pointer input and fades the curtain in; completes when it covers the screen.</summary>
    public Task<bool> Show()
    {
        shows++;
        canvasGroup.BlocksRaycasts = true;
        return SceneObject.Tween(canvasGroup.Alpha, 1f, SetAlpha, FadeDuration).Task;
    }

    /// <summary>Lets pointer input through and fades the curtain out; returns at once.</summary>
    public void Hide() => HideRoutine().LogFaults(Host.Log, "Curtain hide");

    private async Task HideRoutine()
    {
        int showsAtStart = shows;
        canvasGroup.BlocksRaycasts = false;
        await SceneObject.Tween(canvasGroup.Alpha, 0f, SetAlpha, FadeDuration).Task;
        if (shows == showsAtStart)
            SceneObject.SetActive(false);
    }

    private void SetAlpha(float alpha) => canvasGroup.Alpha = alpha;
}
