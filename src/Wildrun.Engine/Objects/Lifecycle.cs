namespace Wildrun.Engine.Objects;

/// <summary>
/// The rules for when a component's callbacks run: Awake once when its object is first active
/// (deferred while a builder runs), OnEnable/OnDisable as activity and the enabled flag change,
/// OnDestroy once, and nothing after destruction.
/// </summary>
internal static class Lifecycle
{
    internal static void Call(Component component, Callback callback)
    {
        try
        {
            component.Run(callback);
        }
        catch (Exception ex)
        {
            component.Host.Log.Exception(ex, "Exception in " + callback + " of " + component);
        }
    }

    /// <summary>Brings a component as far as its state allows: Awake, then OnEnable.</summary>
    internal static void TryActivate(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        var owner = component.SceneObject;
        if (!owner.ActiveInHierarchy)
        {
            return;
        }
        var host = owner.Host;
        if (host.IsBuilding)
        {
            if (!component.awaitingAwake)
            {
                component.awaitingAwake = true;
                host.DeferActivation(component);
            }
            return;
        }
        if (!component.awoken)
        {
            component.awoken = true;
            Call(component, Callback.Awake);
            if (component.destroyed || !owner.ActiveInHierarchy)
            {
                return;
            }
        }
        if (component.Enabled && !component.enableDelivered)
        {
            component.enableDelivered = true;
            Call(component, Callback.OnEnable);
        }
    }

    internal static void Deactivate(Component component)
    {
        if (component.enableDelivered)
        {
            component.enableDelivered = false;
            Call(component, Callback.OnDisable);
        }
    }

    internal static void DestroyComponent(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        var owner = component.SceneObject;
        Deactivate(component);
        component.destroyed = true;
        if (component.awoken)
        {
            Call(component, Callback.OnDestroy);
        }
        owner.RemoveComponent(component);
        owner.Host.Unregister(component);
    }
}
