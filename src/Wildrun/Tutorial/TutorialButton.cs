using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Engine.Objects;

namespace Wildrun.Tutorial;

/// <summary>The step's Next button: appears a moment after the step starts and glows a second later.</summary>
public sealed class TutorialButton : Component
{
    public const float GlowDelaySeconds = 1f;

    public SceneObject mainButton = null!;
    public RectTransform buttonRect = null!;
    public LocalizeText buttonText = null!;
    public SceneObject highlightGO = null!;
    public Action? onClickAction;
    public bool showHighlight;

    /// <summary>Canvas units per unit of the steps' positions (see <see cref="TutorialOverlay"/>).</summary>
    public Vector2 unitScale = Vector2.One;

    public void Show(string text, Vector2 position, Action? onClickAction, bool showHighlight, float timeAppear)
    {
        SceneObject.SetActive(true);
        mainButton.SetActive(false);
        highlightGO.SetActive(false);
        buttonText.LocalizeKey = text;
        buttonRect.AnchoredPosition = TutorialOverlay.ToCanvas(position, unitScale);
        this.showHighlight = showHighlight;
        this.onClickAction = onClickAction;
        CancelInvoke(Appear);
        CancelInvoke(Glow);
        Invoke(Appear, timeAppear);
    }

    public void OnClick()
    {
        // The action may show the button again for the next step; its new appearance is still pending.
        var action = onClickAction;
        // A glow still due would light up without its button.
        CancelInvoke(Glow);
        highlightGO.SetActive(false);
        mainButton.SetActive(false);
        action?.Invoke();
    }

    public void Hide()
    {
        CancelInvoke(Appear);
        CancelInvoke(Glow);
        SceneObject.SetActive(false);
    }

    private void Appear()
    {
        mainButton.SetActive(true);
        Invoke(Glow, GlowDelaySeconds);
    }

    private void Glow()
    {
        if (showHighlight)
            highlightGO.SetActive(true);
    }
}
