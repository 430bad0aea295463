using Wildrun.Engine.Objects;

namespace Wildrun.Meta;

/// <summary>Start-scene component: loads the local save when created and saves it when destroyed.</summary>
public sealed class LocalDataManager : Component
{
    /// <summary>Set by the scene builder.</summary>
    public LocalDataScriptable? localDataScriptable;

    protected override void Awake() => localDataScriptable?.Load();

    protected override void OnDestroy() => localDataScriptable?.Save();
}
