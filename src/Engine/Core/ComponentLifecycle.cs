/*
 * Moves components from being attached to being called each frame. Changes to an object or its
 * hierarchy pass through Propagate, changes to a single component through OnComponentAdded or
 * OnComponentEnabledChanged, and both routes end in EnableComponent or DisableComponent. A
 * component enabled for the first time waits in the start queue until RunStarts calls Start and
 * registers it in the per-frame lists; once started, enabling it again registers it directly. The
 * flags on the component record how far it has come and are set before the matching callback,
 * because callbacks can re-enter this class.
 */
namespace FamilyDay.Engine;

/// <summary>
/// The component lifecycle of a scene runtime: objects coming to life, activation passed down the hierarchy (Awake,
/// OnEnable, OnDisable), the queue of Starts and the per-frame call lists.
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly EngineCore _engine;
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// The batch RunStarts is working through, kept apart from the queue because a Start may
    /// enqueue more components during the loop.
    /// </summary>
    private readonly List<Component> _startBuffer = new();
    private readonly Stack<List<Component>> _componentSnapshots = new();
    private readonly Stack<List<Transform>> _childSnapshots = new();

    internal readonly ComponentSlots UpdateList = new(static c => c.UpdateSlot, static (c, i) => c.UpdateSlot = i);
    internal readonly ComponentSlots LateUpdateList = new(static c => c.LateUpdateSlot, static (c, i) => c.LateUpdateSlot = i);
    internal readonly ComponentSlots FixedUpdateList = new(static c => c.FixedUpdateSlot, static (c, i) => c.FixedUpdateSlot = i);

    internal ComponentLifecycle(EngineCore engine)
    {
        _engine = engine;
    }

    /// <summary>Starts the lifecycle of an object assembled while suspended (Awake, then OnEnable, parent first).</summary>
    internal void MakeLive(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // The whole tree is marked before any Awake runs, so a component that an Awake adds to an
        // already active object of the tree is activated at once.
        SetLiveRecursive(root);
        // An object without a parent counts as having an active one.
        var parentActive = root.Transform.ParentInternal?.SceneObject.ActiveInHierarchyInternal ?? true;
        // Stores the opposite of what Propagate will compute, so the root registers as a change;
        // force carries the pass on to descendants whose stored flag already matches.
        root.ActiveInHierarchyInternal = !(root.ActiveSelfInternal && parentActive);
        Propagate(root, parentActive, force: true);
    }

    private static void SetLiveRecursive(SceneObject o)
    {
        o.Live = true;
        foreach (var c in o.Transform.ChildrenInternal)
        {
            SetLiveRecursive(c.SceneObject);
        }
    }

    /// <summary>
    /// Recomputes the object's state from its own switch and its parent's stored state; when the
    /// result is unchanged, Propagate stops at once.
    /// </summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var parentActive = obj.Transform.ParentInternal?.SceneObject.ActiveInHierarchyInternal ?? true;
        Propagate(obj, parentActive, force: false);
    }

    internal void Propagate(SceneObject obj, bool parentActive, bool force)
    {
        var now = obj.ActiveSelfInternal && parentActive;
        // An unchanged object ends the walk for its whole subtree: a child switched off itself
        // stays inactive when its parent turns on, so nothing below it needs a visit.
        if (now == obj.ActiveInHierarchyInternal && !force)
        {
            return;
        }

        // Stored before the callbacks, so they read the new state and a nested switch of this
        // object is compared against it.
        obj.ActiveInHierarchyInternal = now;
        if (obj.Live && !obj.IsDestroyed)
        {
            // A copy of the components as they are now: OnEnable and OnDisable may add or remove some.
            var comps = RentSnapshot(_componentSnapshots, obj.ComponentsInternal);
            try
            {
                foreach (var c in comps)
                {
                    if (c is Transform || c.IsDestroyed)
                    {
                        continue;
                    }

                    // During activation, a callback may have switched this object off again. The
                    // nested pass has then already disabled the components that were enabled, so
                    // the rest must not be activated.
                    if (!obj.ActiveInHierarchyInternal)
                    {
                        if (now)
                        {
                            break;
                        }
                    }

                    if (now)
                    {
                        ActivateComponent(c);
                    }
                    else
                    {
                        DisableComponent(c);
                    }
                }
            }
            finally
            {
                ReturnSnapshot(_componentSnapshots, comps);
            }
        }

        var children = RentSnapshot(_childSnapshots, obj.Transform.ChildrenInternal);
        try
        {
            foreach (var child in children)
            {
                // Passes the stored state instead of the local one, so children follow a change
                // that a callback made meanwhile.
                Propagate(child.SceneObject, obj.ActiveInHierarchyInternal, force);
            }
        }
        finally
        {
            ReturnSnapshot(_childSnapshots, children);
        }
    }

    /// <summary>
    /// A copy of <paramref name="items"/> in a list kept for reuse, so that switching objects on and off while the
    /// game runs makes no garbage; activation nests (an OnEnable may switch another object), hence a pool.
    /// </summary>
    private static List<T> RentSnapshot<T>(Stack<List<T>> pool, List<T> items)
    {
        var list = pool.Count > 0 ? pool.Pop() : new List<T>(Math.Max(items.Count, 8));
        list.AddRange(items);
        return list;
    }

    /// <summary>
    /// Clearing before the push keeps the pool from holding on to objects and gives the next renter
    /// an empty list to fill. Callers do this in a finally block, after their loop is over.
    /// </summary>
    private static void ReturnSnapshot<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    /// <summary>
    /// On an object that is not live or not active nothing happens yet; Awake then comes when
    /// Propagate activates the object.
    /// </summary>
    internal void OnComponentAdded(Component c)
    {
        var o = c.SceneObject;
        if (o.Live && o.ActiveInHierarchyInternal)
        {
            ActivateComponent(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        var o = c.SceneObject;
        // Before Awake, a change of Enabled is only remembered; ActivateComponent reads it later.
        if (!o.Live || !o.ActiveInHierarchyInternal || !c.Awoken)
        {
            return;
        }

        if (c.Enabled)
        {
            EnableComponent(c);
        }
        else
        {
            DisableComponent(c);
        }
    }

    private void ActivateComponent(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so re-entry cannot run Awake twice; an Awake that throws is not
            // retried either.
            c.Awoken = true;
            Call(c, static x => x.CallAwake(), "Awake");
            if (c.IsDestroyed)
            {
                return;
            }
        }

        // Checked after Awake, which may have disabled the component or its object. A component
        // that starts out disabled still gets Awake, but not OnEnable.
        if (c.Enabled && c.SceneObject.ActiveInHierarchyInternal)
        {
            EnableComponent(c);
        }
    }

    private void EnableComponent(Component c)
    {
        if (c.EnabledCalled || c.IsDestroyed)
        {
            return;
        }

        // Raised before OnEnable, so that disabling the component inside it finds the flag set and
        // runs OnDisable.
        c.EnabledCalled = true;
        _engine.OnComponentEnabled(c);
        Call(c, static x => x.CallOnEnable(), "OnEnable");
        if (!c.EnabledCalled)
        {
            return; // disabled again inside OnEnable
        }

        if (!c.Started)
        {
            // The flag outlasts a disable, so switching off and on again before the next RunStarts
            // does not queue the component twice.
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            Register(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        // Cleared first, so a nested disable returns at once and OnDisable runs once for each
        // OnEnable.
        c.EnabledCalled = false;
        Unregister(c);
        _engine.Routines.StopAll(c);
        _engine.OnComponentDisabled(c);
        Call(c, static x => x.CallOnDisable(), "OnDisable");
    }

    /// <summary>
    /// Adds the component only to the lists whose callback its type overrides; a repeated call is
    /// harmless because Add ignores a component already listed.
    /// </summary>
    private void Register(Component c)
    {
        var info = ComponentTypeInfo.Get(c.GetType());
        if (info.HasUpdate)
        {
            UpdateList.Add(c);
        }

        if (info.HasLateUpdate)
        {
            LateUpdateList.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            FixedUpdateList.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        UpdateList.Remove(c);
        LateUpdateList.Remove(c);
        FixedUpdateList.Remove(c);
    }

    /// <summary>
    /// Logs an exception from a callback instead of passing it on, so one failing component does
    /// not stop the activation or start of the others.
    /// </summary>
    internal static void Call(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c.GetType().Name} on '{ComponentSlots.SafePath(c)}' failed");
        }
    }

    /// <summary>Calls Start of every component enabled since the last pass; Start may enable more, which run too.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBuffer)
            {
                // Cleared even when the component is skipped below, so one disabled while waiting
                // can be queued again when next enabled.
                c.StartQueued = false;
                if (c.IsDestroyed || !c.EnabledCalled || c.Started)
                {
                    continue;
                }

                // Set before Start, so if Start disables the component, a later enable goes
                // straight to the per-frame lists, without a second Start and without
                // StartAsRoutine.
                c.Started = true;
                Call(c, static x => x.CallStart(), "Start");
                if (c.IsDestroyed || !c.EnabledCalled)
                {
                    continue;
                }

                System.Collections.IEnumerator? routine = null;
                try
                {
                    routine = c.CallStartAsRoutine();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Start of {c.GetType().Name} on '{ComponentSlots.SafePath(c)}' failed");
                }

                if (routine is not null && c.EnabledCalled)
                {
                    _engine.Routines.Start(c, routine);
                }

                // Checked again because the routine runs at once up to its first wait and may have
                // disabled or destroyed the component. Registering only here keeps Update from
                // coming before Start.
                if (c.EnabledCalled && !c.IsDestroyed)
                {
                    Register(c);
                }
            }
        }

        _startBuffer.Clear();
    }
}
