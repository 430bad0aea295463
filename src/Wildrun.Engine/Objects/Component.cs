using Wildrun.Engine.Hosting;

namespace Wildrun.Engine.Objects;

/// <summary>
/// A behaviour on a scene object. Override the callbacks you need: Awake (created), OnEnable, Start
/// (once, before the first Update), Update (every frame), OnDisable, OnDestroy. A destroyed component
/// is never called again.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? sceneObject;

    internal bool awoken;
    internal bool enableDelivered;
    internal bool started;
    internal bool destroyed;
    internal bool awaitingAwake;
    internal int registryIndex = -1;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public RectTransform Transform => SceneObject.Transform;

    public EngineHost Host => SceneObject.Host;

    public string Name => SceneObject.Name;

    public bool IsDestroyed => destroyed;

    /// <summary>Whether OnEnable has been delivered and not undone: the object is active and this is enabled.</summary>
    public bool IsActiveAndEnabled => enableDelivered && !destroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || destroyed)
            {
                enabled = value;
                return;
            }
            enabled = value;
            if (value)
            {
                Lifecycle.TryActivate(this);
            }
            else
            {
                Lifecycle.Deactivate(this);
            }
        }
    }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal void Run(Callback callback)
    {
        switch (callback)
        {
            case Callback.Awake: Awake(); break;
            case Callback.OnEnable: OnEnable(); break;
            case Callback.Start: Start(); break;
            case Callback.Update: Update(); break;
            case Callback.OnDisable: OnDisable(); break;
            case Callback.OnDestroy: OnDestroy(); break;
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Destroys this component (not its object).</summary>
    public void Destroy() => Lifecycle.DestroyComponent(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless this is destroyed first.</summary>
    public void Invoke(Action action, float seconds) => Host.DelayedCalls.Schedule(this, action, seconds, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds.</summary>
    public void InvokeRepeating(Action action, float first, float every)
    {
        if (every <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(every), every, "A repeat interval must be positive.");
        }
        Host.DelayedCalls.Schedule(this, action, first, every);
    }

    /// <summary>Cancels this component's delayed calls of <paramref name="action"/>, or all of them when null.</summary>
    public void CancelInvoke(Action? action = null) => Host.DelayedCalls.Cancel(this, action);

    public bool IsInvoking(Action? action = null) => Host.DelayedCalls.IsScheduled(this, action);

    public override string ToString() => GetType().Name + " on " + (sceneObject?.Name ?? "(detached)");
}
