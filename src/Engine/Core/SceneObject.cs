/*
 * Ties a transform, components and activation state together into one node of the scene hierarchy.
 * Construction creates the transform and registers the object as a root; AddComponent then either
 * attaches a component and informs the lifecycle, or swaps the transform. Parent and child links
 * live in the transforms, so searches up or down walk those and ask each object for its
 * components. Activation changes go to the engine's lifecycle, and the static finds go to its
 * scene queries.
 */
namespace FamilyDay.Engine;

/// <summary>
/// An object of a scene: a name, tag and layer, an activation flag, a transform, children and components.
/// New objects are created in the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>
    /// Index 0 is the transform: the constructor adds it first and ReplaceTransform writes that
    /// slot. Lookups return matches in list order, so the earliest added component wins.
    /// </summary>
    internal readonly List<Component> ComponentsInternal = new(4);
    internal Scene? SceneInternal;
    internal bool ActiveSelfInternal = true;
    /// <summary>
    /// A stored result, not computed on read. A child whose own flag is true holds false here under
    /// an inactive parent, so code that changes a flag must have the lifecycle refresh it.
    /// </summary>
    internal bool ActiveInHierarchyInternal;

    /// <summary>False while a scene file or template is still being assembled; no lifecycle runs until then.</summary>
    internal bool Live;

    /// <summary>
    /// While the lifecycle is suspended, as during the copying in Instantiate, the object starts
    /// with Live false and has to be made live afterwards.
    /// </summary>
    public SceneObject(string name = "New Object")
        : this(name, Engine.Current.Scenes.ActiveSceneForNewObjects, Engine.Current.Scenes.LifecycleSuspended == 0)
    {
    }

    internal SceneObject(string name, Scene scene, bool live)
    {
        Engine.Current.AssertMainThread();
        Name = name;
        Live = live;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentsInternal.Add(Transform);
        // The transform bypasses AttachComponent and so the lifecycle's OnComponentAdded, which is
        // why it is marked awake by hand here.
        Transform.Awoken = true;
        SceneRuntime.AddRoot(this, scene);
        // A new object is a root with its own flag set, so there is no parent that could make it
        // inactive.
        ActiveInHierarchyInternal = true;
    }

    public Transform Transform { get; private set; }

    /// <summary>The object's name; renderers that keep their draw command from frame to frame carry it, so a rename marks them.</summary>
    public override string Name
    {
        get => base.Name;
        set
        {
            base.Name = value;
            // The constructor sets the name before the transform exists, hence the null check.
            Transform?.MarkWatchersStale();
        }
    }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>
    /// Falls back to the Invalid placeholder, so callers test IsValid instead of null.
    /// </summary>
    public Scene Scene => SceneInternal ?? Scene.Invalid;

    public bool ActiveSelf => ActiveSelfInternal;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyInternal && !IsDestroyed;

    public IReadOnlyList<Component> Components => ComponentsInternal;

    /// <summary>Activates or deactivates; OnEnable / OnDisable run inside this call for every real change.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelfInternal == value || IsDestroyed)
        {
            return;
        }

        Engine.Current.AssertMainThread();
        // Stored before the refresh, so OnEnable and OnDisable handlers already read the new
        // value.
        ActiveSelfInternal = value;
        Engine.Current.Scenes.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        Engine.Current.AssertMainThread();
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object '{Name}'.");
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        // An object has exactly one transform, so a transform type replaces the present one
        // instead of being added beside it.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            return ReplaceTransform(type);
        }

        // A component type may keep its parameterless constructor non-public; without one this
        // throws.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        return AttachComponent(c);
    }

    internal Component AttachComponent(Component c)
    {
        c.Attach(this);
        ComponentsInternal.Add(c);
        // Runs last, so lifecycle code started here finds the component attached and visible to
        // GetComponent.
        Engine.Current.Scenes.Lifecycle.OnComponentAdded(c);
        return c;
    }

    /// <summary>Swaps the plain transform for a subtype (a rect transform), keeping placement and children.</summary>
    private Transform ReplaceTransform(Type type)
    {
        // The types must be identical. Asking for a plain Transform on an object that has a
        // subtype swaps it back to the plain one.
        if (Transform.GetType() == type)
        {
            return Transform;
        }

        var old = Transform;
        var t = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        t.Attach(this);
        // Links are copied directly instead of through SetParent. Both directions need updating:
        // the new transform takes the parent and child list, and each child must point back at it.
        t.ParentInternal = old.ParentInternal;
        t.ChildrenInternal.AddRange(old.ChildrenInternal);
        foreach (var c in t.ChildrenInternal)
        {
            c.ParentInternal = t;
        }

        if (old.ParentInternal is not null)
        {
            var siblings = old.ParentInternal.ChildrenInternal;
            // Taking over the old slot keeps the sibling order. A root needs no such step, because
            // the scene lists its root objects, not their transforms.
            siblings[siblings.IndexOf(old)] = t;
        }

        t.TakeWatchers(old);
        t.SetLocalPositionAndRotation(old.LocalPosition, old.LocalRotation);
        t.LocalScale = old.LocalScale;
        ComponentsInternal[0] = t;
        Transform = t;
        // The old transform gets no OnDestroy; the mark tells code still holding a reference that
        // it is gone. A caller should read Transform again after the swap.
        old.IsDestroyed = true;
        t.Awoken = true;
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentsInternal)
        {
            // T may be an interface, since the constraint only asks for a reference type.
            // Destroyed components are skipped because they can remain in the list during and
            // after a teardown.
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentsInternal)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// On false the out value is null, although its type does not say so.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to the list without clearing it, which CollectInChildren relies on to gather a whole
    /// subtree. A caller reusing a list must clear it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentsInternal)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active in the hierarchy.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.ChildrenInternal)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Results are added after whatever the list already holds, each object's matches before those
    /// of its children.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        CollectInChildren(results, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(list);
        foreach (var child in Transform.ChildrenInternal)
        {
            child.SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and, unlike the one through children, does not
        // look at active flags.
        for (var t = Transform; t is not null; t = t.ParentInternal)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Finds an active object by name, or by a path "Root/Child/Leaf", in every loaded scene.</summary>
    public static SceneObject? Find(string nameOrPath) => Engine.Current.Scenes.Queries.FindObject(nameOrPath);

    /// <summary>First live component of the type on an active object in any loaded scene.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.Queries.FindFirst<T>(includeInactive);

    public static T[] FindAll<T>(bool includeInactive = false) where T : class =>
        Engine.Current.Scenes.Queries.FindAll<T>(includeInactive);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.Scenes.Queries.FindWithTag(tag);

    /// <summary>
    /// An exact, case-sensitive comparison: "Player" does not match "player".
    /// </summary>
    public bool CompareTag(string tag) => Tag == tag;
}
