using Wildrun.Engine.Objects;

namespace Wildrun.App.Flow;

/// <summary>A full-screen, invisible pointer blocker that other screens switch on for a moment.</summary>
public sealed class BlockRaycaster : Component
{
    public static BlockRaycaster? instance;

    /// <summary>Blocks pointer input while <paramref name="enable"/> is true.</summary>
    public static void Enable(bool enable)
    {
        if (SceneObject.IsAlive(instance))
            instance!.SceneObject.SetActive(enable);
    }

    protected override void Awake()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
