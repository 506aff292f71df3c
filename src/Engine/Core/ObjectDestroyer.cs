/*
 * Takes destroy requests during the frame and carries them out when ProcessDestroys runs.
 * ScheduleDestroy either records a due time or marks the target and queues it; DestroyNow then
 * picks the teardown by the target's kind. Whole objects and single components both end in
 * ReleaseComponent, which does the per-component cleanup. The lists have no lock, as scheduling
 * and destroying are asserted to run on the main thread.
 */
namespace FamilyDay.Engine;

/// <summary>
/// Destroying objects and components: destroys deferred to the end of the frame or by a delay, and the teardown
/// (OnDisable down the subtree, then OnDestroy last child first).
/// </summary>
internal sealed class ObjectDestroyer
{
    private readonly EngineCore _engine;
    private readonly ComponentLifecycle _lifecycle;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBuffer = new();
    private readonly List<(EngineObject Target, float At)> _delayedDestroys = new();

    internal ObjectDestroyer(EngineCore engine, ComponentLifecycle lifecycle)
    {
        _engine = engine;
        _lifecycle = lifecycle;
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        _engine.AssertMainThread();
        if (delay > 0f)
        {
            // The target is not marked as pending while it waits, so it can be listed more than
            // once or be destroyed earlier by another request. The IsDestroyed checks further down
            // make such a late entry do nothing for objects and components.
            _delayedDestroys.Add((obj, _engine.Time.TimeSinceStart + delay));
            return;
        }

        if (obj.IsPendingDestroy)
        {
            return;
        }

        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>End of frame: due delayed destroys join the queue, then everything queued is torn down.</summary>
    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = _engine.Time.TimeSinceStart;
            // Walking backwards keeps RemoveAt from shifting entries not yet visited. Of two
            // entries due in the same frame, the one added later is therefore queued first.
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At <= now)
                {
                    var target = _delayedDestroys[i].Target;
                    _delayedDestroys.RemoveAt(i);
                    ScheduleDestroy(target, 0f);
                }
            }
        }

        // Handlers run by DestroyNow may schedule more destroys. Copying the queue to the buffer
        // lets them add to it during the loop, and the outer loop tears those targets down in this
        // same call.
        while (_destroyQueue.Count > 0)
        {
            _destroyBuffer.Clear();
            _destroyBuffer.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in _destroyBuffer)
            {
                DestroyNow(o);
            }
        }

        _destroyBuffer.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        _engine.AssertMainThread();
        switch (obj)
        {
            case SceneObject so:
                DestroyObject(so);
                break;
            case Transform t:
                // A transform stands for its whole object, so its children and sibling components
                // go with it.
                DestroyObject(t.SceneObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    internal void DestroyObject(SceneObject so)
    {
        if (so.IsDestroyed)
        {
            return;
        }

        // OnDisable for the whole subtree first, parent first, as a deactivation would.
        if (so.ActiveInHierarchyInternal && so.Live)
        {
            // Cleared before Propagate, so OnDisable handlers already read ActiveSelf as false.
            so.ActiveSelfInternal = false;
            _lifecycle.Propagate(so, true, force: false);
        }

        TearDown(so);
        // Detaching comes last, so OnDestroy handlers run while the object still has its place in
        // the hierarchy.
        SceneRuntime.Detach(so);
    }

    /// <summary>OnDestroy in reverse order: last child first, and on each object the last component first.</summary>
    private void TearDown(SceneObject so)
    {
        var children = so.Transform.ChildrenInternal;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // A handler may have removed siblings meanwhile. If three children shrink to one after
            // index 2, index 1 is skipped and index 0 still gets torn down.
            if (i < children.Count)
            {
                TearDown(children[i].SceneObject);
            }
        }

        var comps = so.ComponentsInternal;
        // The transform sits at index 0 and is released last, so the OnDestroy of other components
        // can still use it.
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            ReleaseComponent(c);
        }

        so.IsDestroyed = true;
        so.IsPendingDestroy = false;
    }

    private void ReleaseComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        _lifecycle.DisableComponent(c);
        _engine.Routines.StopAll(c);
        _engine.Routines.CancelInvoke(c, null);
        var wasAwake = c.Awoken && c is not Transform;
        // Set before OnDestroy is called, so a handler that destroys its own component again
        // returns at the check above instead of recursing.
        c.IsDestroyed = true;
        c.IsPendingDestroy = false;
        // A component that never woke gets no OnDestroy, but the engine is still told of its end
        // below.
        if (wasAwake)
        {
            ComponentLifecycle.Call(c, static x => x.CallOnDestroy(), "OnDestroy");
        }

        _engine.OnComponentDestroyed(c);
    }

    private void DestroyComponent(Component c)
    {
        if (c is Transform)
        {
            Log.Error("A transform cannot be destroyed on its own; destroy its object instead.");
            c.IsPendingDestroy = false;
            return;
        }

        ReleaseComponent(c);
        // Only a single destroy takes the component off the list; TearDown leaves the list alone
        // because it is still walking it.
        c.SceneObject.ComponentsInternal.Remove(c);
    }
}
