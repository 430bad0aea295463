using System.Numerics;
using Wildrun.App.Tweening;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.App.Dialogs;

/// <summary>
/// Base of every pop-up: pops in with a scale and fade, pops out in reverse, and puts its own closing on
/// the back stack so that the back key closes the topmost dialog.
/// </summary>
public class DialogUI : Component
{
    private static readonly Vector3 SmallScale = new(0.3f, 0.3f, 0.3f);

    public SceneObject? closeButton;
    public RectTransform rectTransform = null!;
    public TransparencyGroup canvasGroup = null!;
    public bool closeButtonAvailable;
    public float showDuration = 0.3f;
    public float hideDuration = 0.3f;

    /// <summary>
    /// True while the hide animation runs. The buttons are still under the finger then: a second tap must
    /// not close whatever lies below this dialog on the back stack, nor change the answer.
    /// </summary>
    public bool IsHiding { get; private set; }

    /// <summary>True from <see cref="Show"/> until the dialog has finished hiding.</summary>
    public bool IsShown { get; private set; }

    // Whether this dialog's close is on the back stack: a dialog shown again while it is open keeps one entry,
    // so that no stale entry is left to re-open it after it has closed.
    private bool onBackStack;

    // Counts shows, so that a hide overtaken by a new show leaves the dialog open.
    private int shows;

    public void Show()
    {
        IsHiding = false;
        IsShown = true;
        shows++;
        Transform.LocalPosition = Vector3.Zero;
        closeButton?.SetActive(closeButtonAvailable);
        if (!onBackStack)
        {
            onBackStack = true;
            BackStack.Add(() =>
            {
                onBackStack = false;
                PrivateHide().LogFaults(Host.Log, "Dialog hide");
            });
        }
        SceneObject.SetActive(true);
        SceneObject.Tween(SmallScale, Vector3.One, SetScale, showDuration).Ease(EaseType.BackOut);
        SceneObject.Tween(0f, 1f, SetAlpha, showDuration).Ease(EaseType.BackOut);
    }

    /// <summary>
    /// Closes the topmost entry of the back stack, which is this dialog when it is on top. Does nothing
    /// while this dialog is already hiding.
    /// </summary>
    public void Hide()
    {
        if (IsHiding) return;
        BackStack.BackPressed();
    }

    /// <summary>The hide routine; its start is what <see cref="Show"/> puts on the back stack.</summary>
    public async Task PrivateHide()
    {
        IsHiding = true;
        var shown = shows;
        SceneObject.Tween(1f, 0f, SetAlpha, hideDuration).Ease(EaseType.BackIn);
        await SceneObject.Tween(Vector3.One, SmallScale, SetScale, hideDuration).Ease(EaseType.BackIn).Task;
        if (shown != shows)
            return;
        SceneObject.SetActive(false);
        IsHiding = false;
        IsShown = false;
        Close();
    }

    /// <summary>Called when the dialog has finished hiding.</summary>
    public virtual void Close()
    {
    }

    private void SetScale(Vector3 scale) => rectTransform.LocalScale = scale;

    // The curves overshoot; the group keeps its transparency within 0..1 itself.
    private void SetAlpha(float alpha) => canvasGroup.Alpha = alpha;
}
