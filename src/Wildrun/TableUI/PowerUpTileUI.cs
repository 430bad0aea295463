using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>One power-up's tile in the power-up dialog: faded, with a word, when the user has none left.</summary>
public sealed class PowerUpTileUI : Component
{
    public const float FadedAlpha = 0.45f;

    public TransparencyGroup group = null!;
    public SceneObject noneLeft = null!;

    public void Show(int count)
    {
        group.Alpha = count > 0 ? 1f : FadedAlpha;
        noneLeft.SetActive(count <= 0);
    }
}
