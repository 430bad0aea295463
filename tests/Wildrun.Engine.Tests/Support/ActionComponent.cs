/*
 * Forwards component callbacks to optional delegates. An unset delegate does nothing, and each is
 * read when its callback runs, so OnUpdate can be assigned after AddComponent, before the next
 * step.
 */
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Tests.Support;

/// <summary>A component whose callbacks are delegates set by the test.</summary>
public sealed class ActionComponent : Component
{
    public Action? OnAwake { get; set; }

    public Action? OnStart { get; set; }

    public Action? OnUpdate { get; set; }

    public Action? OnDestroyed { get; set; }

    protected override void Awake() => OnAwake?.Invoke();

    protected override void Start() => OnStart?.Invoke();

    protected override void Update() => OnUpdate?.Invoke();

    protected override void OnDestroy() => OnDestroyed?.Invoke();
}
