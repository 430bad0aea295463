using Wildrun.Engine.Objects;

namespace Wildrun.App.Flow;

/// <summary>Keeps its object (its root) alive across scene changes.</summary>
public sealed class DontDestroyOnLoad : Component
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);
}
