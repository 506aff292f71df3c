/*
 * Destroys scene objects and components, either queued or at once. ScheduleDestroy files a request
 * by its delay, ProcessDestroys drains what is due, and DestroyNow picks the routine by the
 * target's type. Destroying an object disables its active subtree, tears it down children first,
 * and only then unlinks it from its parent or scene. IsPendingDestroy keeps an object from being
 * queued twice, and IsDestroyed makes a repeated teardown return early.
 */
namespace FamilyDay.Engine;

// Destruction: deferred and immediate destroys, and the teardown of components.
public sealed partial class SceneRuntime
{
    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        _engine.AssertMainThread();
        // A delayed target is not marked pending, so it can still be queued at once or delayed
        // again meanwhile.
        if (delay > 0f)
        {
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
            // Runs backwards so that RemoveAt shifts only entries already checked.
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

        // An OnDestroy callback may schedule more destroys. They land in the emptied queue, not in
        // the buffer being enumerated, and the outer loop handles them within this same call.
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

    private void DestroyObject(SceneObject so)
    {
        // An object queued along with its parent may already have been torn down when its turn
        // comes.
        if (so.IsDestroyed)
        {
            return;
        }

        // OnDisable for the whole subtree first, parent first, as a deactivation would.
        if (so.ActiveInHierarchyInternal && so.Live)
        {
            so.ActiveSelfInternal = false;
            Propagate(so, true, force: false);
        }

        TearDown(so);
        Detach(so);
    }

    /// <summary>OnDestroy in reverse order: last child first, and on each object the last component first.</summary>
    private void TearDown(SceneObject so)
    {
        var children = so.Transform.ChildrenInternal;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            // An OnDestroy callback can shrink the list: if three children become one during i =
            // 2, then i = 1 is skipped and i = 0 still runs.
            if (i < children.Count)
            {
                TearDown(children[i].SceneObject);
            }
        }

        var comps = so.ComponentsInternal;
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

        DisableComponent(c);
        _engine.Routines.StopAll(c);
        _engine.Routines.CancelInvoke(c, null);
        var wasAwake = c.Awoken && c is not Transform;
        // Set before the callback, so destroying the component again from its own OnDestroy
        // returns at the guard above.
        c.IsDestroyed = true;
        c.IsPendingDestroy = false;
        if (wasAwake)
        {
            Call(c, static x => x.CallOnDestroy(), "OnDestroy");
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
        // The list entry is removed here, not in ReleaseComponent, because TearDown calls that
        // while indexing the same list.
        c.SceneObject.ComponentsInternal.Remove(c);
    }

    /// <summary>Tears down everything (engine shutdown).</summary>
    internal void DestroyAll()
    {
        // Loops over copies, since DestroyObject detaches each root from the live list.
        foreach (var s in _loaded.ToArray())
        {
            foreach (var root in s.RootsInternal.ToArray())
            {
                DestroyObject(root);
            }
        }

        foreach (var root in _persistent.RootsInternal.ToArray())
        {
            DestroyObject(root);
        }
    }
}
