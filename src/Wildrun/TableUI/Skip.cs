/*
 * Drives a skip overlay through its appearance, countdown and disappearance. Awake records the
 * resting scale and rotation, which Show animates towards and Hide scales away from. SkipTurn
 * lowers the count that Show resets, and starts Hide itself when the count reaches zero. Fade,
 * turn and scale run side by side for the same Duration, and the scale tween alone is awaited to
 * tell when the animation is over.
 */
using System.Globalization;
using System.Numerics;
using Wildrun.App.Tweening;
using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>
/// The animated overlay over a skipped seat, showing who skipped it; the super-skip one also counts the
/// extra turns still to come.
/// </summary>
public sealed class Skip : Component
{
    public const float Duration = 0.4f;
    public const int SuperSkipTurns = 2;

    public PlayerAvatarUI playerAvatarUI = null!;
    public RectTransform rectTransform = null!;
    public Text turnCountText = null!;
    public TransparencyGroup canvasGroup = null!;
    public int turnCount = SuperSkipTurns;
    public Vector3 startScale = Vector3.One;
    public Vector3 startRotation;

    protected override void Awake()
    {
        // Must be read before Show changes the transform, or the enlarged scale and zero rotation
        // would become the resting pose.
        startScale = rectTransform.LocalScale;
        startRotation = new Vector3(0, 0, rectTransform.LocalRotation);
    }

    public async Task<bool> Show(PlayerData playerData)
    {
        playerAvatarUI.Initialize(playerData, false, true);
        // A second super skip on the same seat counts its own turns again from the start.
        turnCount = SuperSkipTurns;
        turnCountText.Value = turnCount.ToString(CultureInfo.InvariantCulture);

        // The starting pose is set before the tweens: transparent, at twice the resting scale and
        // unrotated. The fade and scale tweens below read their start values from it.
        canvasGroup.Alpha = 0;
        SceneObject.SetActive(true);
        rectTransform.LocalScale = startScale * 2;
        rectTransform.LocalRotation = 0;

        SceneObject.Tween(canvasGroup.Alpha, 1f, SetAlpha, Duration).Ease(EaseType.BackOut);
        SceneObject.Tween(Vector3.Zero, startRotation, SetRotation, Duration);
        return await SceneObject.Tween(rectTransform.LocalScale, startScale, SetScale, Duration).Ease(EaseType.BackOut).Task;
    }

    public async Task<bool> Hide()
    {
        // Starts from the current alpha, rotation and scale, so hiding an overlay that is still
        // appearing does not jump.
        SceneObject.Tween(canvasGroup.Alpha, 0f, SetAlpha, Duration).Ease(EaseType.BackIn);
        SceneObject.Tween(new Vector3(0, 0, rectTransform.LocalRotation), Vector3.Zero, SetRotation, Duration);
        var result = await SceneObject.Tween(rectTransform.LocalScale, startScale * 1.5f, SetScale, Duration).Ease(EaseType.BackIn).Task;
        // When the scale tween reports false the object is left active, and the caller gets the
        // same false.
        if (!result)
            return false;
        SceneObject.SetActive(false);
        return true;
    }

    public void SkipTurn()
    {
        turnCount--;
        // From 2, the first call shows 1; the second reaches 0 and hides without writing the zero.
        // The hide is not awaited, so this returns while the overlay is still fading.
        if (turnCount == 0)
        {
            _ = Hide();
            return;
        }
        turnCountText.Value = turnCount.ToString(CultureInfo.InvariantCulture);
    }

    private void SetAlpha(float alpha) => canvasGroup.Alpha = alpha;

    private void SetScale(Vector3 scale) => rectTransform.LocalScale = scale;

    private void SetRotation(Vector3 angles) => rectTransform.LocalRotation = angles.Z;
}
