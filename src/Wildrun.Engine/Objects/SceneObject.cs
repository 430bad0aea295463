/*
 * Keeps a tree of named nodes and the active state that decides when their components get
 * callbacks. Each node caches its effective activity; SetActive, SetParent and Destroy work out a
 * new value, and PropagateActive pushes a change down the tree and hands the components to
 * Lifecycle. A live node belongs to one sibling list, either its parent's children or its scene's
 * roots, so a move takes it out of the old list before adding it to the new one. Callbacks run
 * synchronously inside these calls and may change the tree or the component lists meanwhile.
 */
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Scenes;

namespace Wildrun.Engine.Objects;

/// <summary>
/// A node of the scene tree: a name, an active flag, a parent and children in sibling order,
/// components, and a rectangle transform.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    /// <summary>
    /// Cached result of activeSelf combined with the parent's activeInHierarchy, so reading it
    /// needs no walk up the tree. After construction it changes only through PropagateActive, which
    /// also delivers the callbacks.
    /// </summary>
    private bool activeInHierarchy;

    /// <summary>Creates a root object in the scene being built, or else in the active scene.</summary>
    public SceneObject(string name)
        : this(name, null, EngineHost.Current ?? throw new InvalidOperationException("No engine host is running on this thread."))
    {
    }

    /// <summary>Creates a child of <paramref name="parent"/> (its last sibling), or a root when null.</summary>
    public SceneObject(string name, SceneObject? parent)
        : this(name, parent, parent?.Host ?? EngineHost.Current ?? throw new InvalidOperationException("No engine host is running on this thread."))
    {
    }

    private SceneObject(string name, SceneObject? parent, EngineHost host)
    {
        if (parent is { IsDestroyed: true })
        {
            throw new InvalidOperationException("Cannot create a child of destroyed object '" + parent.Name + "'.");
        }
        Name = name ?? string.Empty;
        Host = host;
        Transform = new RectTransform(this);
        if (parent is null)
        {
            Scene = host.Scenes.SceneForNewRoots;
            Scene.AddRoot(this);
            activeInHierarchy = true;
        }
        else
        {
            this.parent = parent;
            Scene = parent.Scene;
            parent.children.Add(this);
            // activeSelf starts out true, so the parent's state alone decides.
            activeInHierarchy = parent.activeInHierarchy;
        }
    }

    public string Name { get; set; }

    public EngineHost Host { get; }

    public Scene Scene { get; private set; }

    public RectTransform Transform { get; }

    public SceneObject? Parent => parent;

    public int ChildCount => children.Count;

    public SceneObject GetChild(int index) => children[index];

    /// <summary>
    /// A live view of the internal list, not a copy: adding, removing or reordering children during
    /// a foreach over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>
    /// Destroy sets this on the whole subtree before the first OnDestroy runs.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True for an object that exists and has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is { IsDestroyed: false };

    public static bool IsAlive(Component? component) => component is { IsDestroyed: false };

    public SceneObject Root
    {
        get
        {
            var node = this;
            while (node.parent is not null)
            {
                node = node.parent;
            }
            return node;
        }
    }

    /// <summary>
    /// The walk starts at the parent, so an object does not count as its own descendant; SetParent
    /// tests that case separately.
    /// </summary>
    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var node = parent; node is not null; node = node.parent)
        {
            if (node == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Records the object's own flag and delivers callbacks only if the effective state changes.
    /// Turning on a child of an inactive parent gives effective = false, which equals the cached
    /// value, so nothing runs until the parent becomes active and PropagateActive reads the flag.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        var effective = value && (parent?.activeInHierarchy ?? true);
        if (effective != activeInHierarchy)
        {
            PropagateActive(effective);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        // The constructor runs before the component has an owner, so reading SceneObject or Host
        // there throws; such work belongs in Awake.
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to destroyed object '" + Name + "'.");
        }
        // registryIndex starts at -1, so zero or more means the component is registered already.
        // Destroyed components are refused too, because they must not come back to life.
        if (component.registryIndex >= 0 || component.destroyed)
        {
            throw new InvalidOperationException("The component is already attached.");
        }
        // The owner must be set first, since activation reads the object and host through it.
        // Awake and OnEnable may run inside TryActivate, before this method returns; on an
        // inactive object or during a build they wait.
        component.Attach(this);
        components.Add(component);
        Host.Register(component);
        Lifecycle.TryActivate(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface or base
    /// class, as the test is a type check.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving operator hides that component is null whenever the method returns
        // false.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>First T on this object or a descendant, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Everything below an inactive object is inactive as well, so the whole branch can be
        // skipped.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked here, unlike in the search through children, so inactive
        // ancestors can match.
        for (var node = this; node is not null; node = node.parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks at direct children only, with an exact, case-sensitive comparison; the first in
    /// sibling order wins when names repeat.
    /// </summary>
    public SceneObject? FindChild(string name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }
        return null;
    }

    public int SiblingIndex
    {
        get => parent is null ? Scene.IndexOfRoot(this) : parent.children.IndexOf(this);
        set => SetSiblingIndex(value);
    }

    /// <summary>Moves this object to <paramref name="index"/> among its siblings (clamped); later siblings draw on top.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = parent is null ? Scene.RootList : parent.children;
        var current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }
        list.RemoveAt(current);
        // Clamped after the removal, so the limit is the count of the other siblings. With four
        // siblings three remain, and int.MaxValue becomes 3, which appends; a negative index
        // becomes 0.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: a root of its scene), as the last child.
    /// With <paramref name="worldPositionStays"/> it keeps its world position, rotation and scale;
    /// without, it keeps its local values.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool worldPositionStays = true)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (newParent is not null)
        {
            // A cycle would make the walks in Root and IsDescendantOf endless.
            if (newParent == this || newParent.IsDescendantOf(this))
            {
                throw new InvalidOperationException("An object cannot become a child of itself or of its own descendant.");
            }
            if (newParent.IsDestroyed)
            {
                throw new InvalidOperationException("Cannot move an object under destroyed object '" + newParent.Name + "'.");
            }
        }
        // With the parent unchanged only the sibling order moves; transform, scene and active
        // state stay as they are.
        if (newParent == parent)
        {
            SetAsLastSibling();
            return;
        }
        // The world pose is computed through the current parent, so it has to be captured before
        // the link changes.
        var keep = worldPositionStays ? Transform.CaptureWorld() : default;
        Detach();
        parent = newParent;
        if (newParent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            newParent.children.Add(this);
            // The subtree joins the new parent's scene, whereas an object that becomes a root
            // stays in the scene it already had.
            SetSceneRecursive(newParent.Scene);
        }
        if (worldPositionStays)
        {
            // Needs the new parent in place, because local values are derived from it: a world
            // scale of 2 under a parent scaled by 4 gives a local scale of 0.5.
            Transform.RestoreWorld(keep);
        }
        // Done last, so that OnEnable and OnDisable see the new parent, scene and pose.
        var effective = activeSelf && (parent?.activeInHierarchy ?? true);
        if (effective != activeInHierarchy)
        {
            PropagateActive(effective);
        }
    }

    /// <summary>Destroys an object with its children and components, at once.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        // Collected before any callback runs, so the loops below work on a fixed list even if
        // callbacks alter the children.
        var subtree = new List<SceneObject>();
        obj.CollectSubtree(subtree);
        if (obj.activeInHierarchy)
        {
            // OnDisable is delivered while the nodes are not yet marked destroyed.
            obj.PropagateActive(false);
        }
        // Marking the whole subtree first means each OnDestroy sees its relatives as destroyed,
        // and attempts to add components or children to them throw.
        foreach (var node in subtree)
        {
            node.IsDestroyed = true;
        }
        foreach (var node in subtree)
        {
            // Runs backwards because DestroyComponent removes the entry from this list.
            for (var i = node.components.Count - 1; i >= 0; i--)
            {
                // An OnDestroy may destroy other components of the node. With three components, if
                // the one at index 2 also destroys the one at index 1, a single entry is left: i =
                // 1 is skipped and i = 0 is still handled.
                if (i < node.components.Count)
                {
                    Lifecycle.DestroyComponent(node.components[i]);
                }
            }
        }
        // Only the top node is unlinked; its descendants keep their links to one another. Detach
        // reads parent, so the field is cleared afterwards.
        obj.Detach();
        obj.parent = null;
        obj.Host.OnObjectDestroyed(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is not null)
        {
            Lifecycle.DestroyComponent(component);
        }
    }

    /// <summary>Keeps this object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Root;
        if (root != obj)
        {
            // Only a warning: the call goes on and moves the whole tree that contains obj.
            obj.Host.Log.Warning("DontDestroyOnLoad only works for root objects; keeping the root '" + root.Name + "' of '" + obj.Name + "'.");
        }
        var survivors = obj.Host.Scenes.SurvivorScene;
        if (root.Scene == survivors)
        {
            return;
        }
        // Must come before SetSceneRecursive, which overwrites the Scene that names the old root
        // list.
        root.Scene.RemoveRoot(root);
        survivors.AddRoot(root);
        root.SetSceneRecursive(survivors);
    }

    public override string ToString() => "SceneObject '" + Name + "'" + (IsDestroyed ? " (destroyed)" : string.Empty);

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>
    /// Leaves the parent and Scene fields as they were, so the caller has to update them.
    /// </summary>
    private void Detach()
    {
        if (parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            parent.children.Remove(this);
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetSceneRecursive(scene);
        }
    }

    /// <summary>
    /// Adds a node before its children, which makes Destroy handle a parent's components ahead of
    /// those of its children.
    /// </summary>
    private void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].CollectSubtree(into);
        }
    }

    private void PropagateActive(bool active)
    {
        // Set before the callbacks, because TryActivate checks the owner's ActiveInHierarchy and
        // would otherwise do nothing.
        activeInHierarchy = active;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (active)
            {
                Lifecycle.TryActivate(component);
            }
            else
            {
                Lifecycle.Deactivate(component);
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Reads the field instead of the parameter, since a callback above may have changed
            // it. If an OnEnable calls SetActive(false) on this object, the nested call sets the
            // field to false and the children are not switched on here.
            var effective = activeInHierarchy && child.activeSelf;
            if (child.activeInHierarchy != effective)
            {
                child.PropagateActive(effective);
            }
        }
    }
}
