namespace FamilyDay.Engine;

/// <summary>
/// Owns the loaded scenes, object activation and the component lifecycle, the per-frame call lists,
/// deferred destruction and scene operations. One per engine instance.
/// </summary>
public sealed class SceneRuntime
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineCore _engine;
    private readonly List<Scene> _loaded = new();
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Action<Scene>> _codeScenes = new(StringComparer.Ordinal);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBuffer = new();
    private readonly List<(EngineObject Target, float At)> _delayedDestroys = new();
    private readonly List<SceneLoadOperation> _operations = new();
    private readonly Scene _persistent;
    private Scene _active;
    private Scene? _building;

    internal readonly ComponentSlots UpdateList = new(static c => c.UpdateSlot, static (c, i) => c.UpdateSlot = i);
    internal readonly ComponentSlots LateUpdateList = new(static c => c.LateUpdateSlot, static (c, i) => c.LateUpdateSlot = i);
    internal readonly ComponentSlots FixedUpdateList = new(static c => c.FixedUpdateSlot, static (c, i) => c.FixedUpdateSlot = i);

    internal SceneRuntime(EngineCore engine)
    {
        _engine = engine;
        _persistent = new Scene(PersistentSceneName, -1) { IsPersistent = true, IsLoaded = true };
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>(previous, next). A previous scene that was unloaded is reported as <see cref="Scene.Invalid"/>.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Finds and builds scene content by name (scene files); code-registered scenes win.</summary>
    public ISceneSource? Source { get; set; }

    public Scene ActiveScene => _active;

    public Scene PersistentScene => _persistent;

    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public IReadOnlyList<string> BuildList => _buildList;

    internal int LifecycleSuspended { get; private set; }

    internal Scene ActiveSceneForNewObjects => _building ?? _active;

    public bool IsLoadingAnyScene => _operations.Count > 0;

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        foreach (var n in names)
        {
            if (!_buildList.Contains(n))
            {
                _buildList.Add(n);
            }
        }
    }

    /// <summary>Registers a scene built by code (tests, generated scenes); adds it to the build list when missing.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        _codeScenes[name] = build;
        if (!_buildList.Contains(name))
        {
            _buildList.Add(name);
        }
    }

    public int GetBuildIndex(string name) => _buildList.IndexOf(name);

    /// <summary>True when a scene of that name can be loaded; never throws.</summary>
    public bool IsSceneInBuild(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        return _codeScenes.ContainsKey(name) || (_buildList.Contains(name) && Source is { } s && s.HasScene(name));
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return name == PersistentSceneName ? _persistent : null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent || !_loaded.Contains(scene))
        {
            Log.Error($"SetActiveScene: scene '{scene.Name}' is not loaded.");
            return false;
        }

        if (scene == _active)
        {
            return true;
        }

        var prev = _active;
        _active = scene;
        RaiseActiveChanged(prev, scene);
        return true;
    }

    /// <summary>Makes an empty loaded scene at run time.</summary>
    public Scene CreateScene(string name)
    {
        _engine.AssertMainThread();
        if (GetSceneByName(name) is { IsLoaded: true })
        {
            throw new ArgumentException($"A scene named '{name}' is already loaded.", nameof(name));
        }

        var scene = new Scene(name, -1) { IsLoaded = true };
        _loaded.Add(scene);
        return scene;
    }

    /// <summary>Loads a scene at the scene-switch point of this frame. Unknown names log an error and return false.</summary>
    public bool LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Enqueue(name, mode, immediate: true);
        return op is not null;
    }

    /// <summary>Loads over several frames; null (with an error logged) for an unknown name, nothing torn down.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        Enqueue(name, mode, immediate: false);

    public SceneLoadOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene is null ? UnloadFailed(name) : UnloadSceneAsync(scene);
    }

    public SceneLoadOperation? UnloadSceneAsync(Scene scene)
    {
        _engine.AssertMainThread();
        if (!scene.IsLoaded || scene.IsPersistent || !_loaded.Contains(scene))
        {
            return UnloadFailed(scene.Name);
        }

        if (_loaded.Count <= 1)
        {
            Log.Error($"Unloading the last loaded scene '{scene.Name}' is not supported.");
            return null;
        }

        var op = new SceneLoadOperation(scene.Name, LoadSceneMode.Additive, unload: true) { Target = scene };
        _operations.Add(op);
        return op;
    }

    private static SceneLoadOperation? UnloadFailed(string name)
    {
        Log.Error($"Scene '{name}' is not loaded, so it cannot be unloaded.");
        return null;
    }

    private SceneLoadOperation? Enqueue(string name, LoadSceneMode mode, bool immediate)
    {
        _engine.AssertMainThread();
        if (!IsSceneInBuild(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list or has no scene file.");
            return null;
        }

        var op = new SceneLoadOperation(name, mode, unload: false) { Immediate = immediate };
        _operations.Add(op);
        return op;
    }

    /// <summary>Loads a scene now, inside this call (start-up and tests).</summary>
    public Scene? LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!IsSceneInBuild(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build list or has no scene file.");
            return null;
        }

        var op = new SceneLoadOperation(name, mode, unload: false) { Immediate = true };
        CompleteLoad(op);
        return op.Scene;
    }

    /// <summary>Advances pending loads and unloads; an operation held by its activation gate blocks the ones behind it.</summary>
    internal void ProcessOperations()
    {
        while (_operations.Count > 0)
        {
            var op = _operations[0];
            if (!op.Immediate)
            {
                op.Steps++;
                if (op.IsUnload)
                {
                    op.Progress = Math.Min(1f, op.Steps * 0.5f);
                    if (op.Steps < 2)
                    {
                        return;
                    }
                }
                else
                {
                    op.Progress = Math.Min(0.9f, op.Steps * 0.3f);
                    if (op.Steps < 3 || !op.AllowSceneActivation)
                    {
                        return;
                    }
                }
            }

            _operations.RemoveAt(0);
            if (op.IsUnload)
            {
                if (op.Target is { IsLoaded: true } t)
                {
                    UnloadNow(t);
                }

                op.Finish();
            }
            else
            {
                CompleteLoad(op);
            }
        }
    }

    private void CompleteLoad(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, GetBuildIndex(op.SceneName));
        if (!Build(scene))
        {
            op.Finish();
            return;
        }

        op.Target = scene;
        var prevActive = _active;
        if (op.Mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray())
            {
                UnloadNow(s, raiseActiveChange: false);
            }
        }

        scene.IsLoaded = true;
        _loaded.Add(scene);
        foreach (var root in scene.RootsInternal.ToArray())
        {
            MakeLive(root);
        }

        if (op.Mode == LoadSceneMode.Single)
        {
            _active = scene;
            RaiseActiveChanged(prevActive.IsLoaded ? prevActive : Scene.Invalid, scene);
        }

        SafeRaise(() => SceneLoaded?.Invoke(scene, op.Mode), "SceneLoaded handler failed");
        op.Finish();
    }

    private bool Build(Scene scene)
    {
        var previousBuilding = _building;
        _building = scene;
        LifecycleSuspended++;
        try
        {
            if (_codeScenes.TryGetValue(scene.Name, out var build))
            {
                build(scene);
            }
            else
            {
                Source!.Build(scene.Name);
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene '{scene.Name}' failed to build; the current scenes stay loaded.");
            foreach (var root in scene.RootsInternal.ToArray())
            {
                DestroyObject(root);
            }

            return false;
        }
        finally
        {
            LifecycleSuspended--;
            _building = previousBuilding;
        }
    }

    private void UnloadNow(Scene scene, bool raiseActiveChange = true)
    {
        foreach (var root in scene.RootsInternal.ToArray())
        {
            DestroyObject(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        _engine.OnSceneUnloaded(scene);
        SafeRaise(() => SceneUnloaded?.Invoke(scene), "SceneUnloaded handler failed");
        if (scene == _active && raiseActiveChange)
        {
            var next = _loaded.Count > 0 ? _loaded[0] : CreateScene("Untitled");
            _active = next;
            RaiseActiveChanged(Scene.Invalid, next);
        }
    }

    private void RaiseActiveChanged(Scene prev, Scene next) =>
        SafeRaise(() => ActiveSceneChanged?.Invoke(prev, next), "ActiveSceneChanged handler failed");

    private static void SafeRaise(Action raise, string what)
    {
        try
        {
            raise();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    /// <summary>Runs <paramref name="build"/> with the lifecycle held back, then brings every new root to life.</summary>
    public T BuildSuspended<T>(Func<T> build)
    {
        LifecycleSuspended++;
        try
        {
            return build();
        }
        finally
        {
            LifecycleSuspended--;
        }
    }

    /// <summary>Starts the lifecycle of an object assembled while suspended (Awake, then OnEnable, parent first).</summary>
    public void MakeLive(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        SetLiveRecursive(root);
        var parentActive = root.Transform.ParentInternal?.SceneObject.ActiveInHierarchyInternal ?? true;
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

    // ---- Hierarchy ----

    internal void AddRoot(SceneObject obj, Scene scene)
    {
        obj.SceneInternal = scene;
        scene.RootsInternal.Add(obj);
    }

    internal void Reparent(SceneObject obj, Transform? parent)
    {
        var t = obj.Transform;
        Detach(obj);
        t.ParentInternal = parent;
        if (parent is null)
        {
            var scene = obj.SceneInternal is { IsLoaded: true } s ? s : _active;
            scene.RootsInternal.Add(obj);
            SetSceneRecursive(obj, scene);
        }
        else
        {
            parent.ChildrenInternal.Add(t);
            SetSceneRecursive(obj, parent.SceneObject.SceneInternal ?? _active);
            if (parent.SceneObject.Live && !obj.Live)
            {
                MakeLive(obj);
                return;
            }
        }

        RefreshActivation(obj);
    }

    /// <summary>Takes the object out of its parent's children, or out of its scene's roots.</summary>
    private static void Detach(SceneObject obj)
    {
        var t = obj.Transform;
        if (t.ParentInternal is { } p)
        {
            p.ChildrenInternal.Remove(t);
            t.ParentInternal = null;
        }
        else
        {
            obj.SceneInternal?.RootsInternal.Remove(obj);
        }
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.SceneInternal = scene;
        foreach (var c in obj.Transform.ChildrenInternal)
        {
            SetSceneRecursive(c.SceneObject, scene);
        }
    }

    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root != obj)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; keeping the root '{root.Name}' of '{obj.Name}'.");
        }

        if (root.SceneInternal == _persistent)
        {
            return;
        }

        root.SceneInternal?.RootsInternal.Remove(root);
        _persistent.RootsInternal.Add(root);
        SetSceneRecursive(root, _persistent);
    }

    // ---- Activation and lifecycle ----

    internal void RefreshActivation(SceneObject obj)
    {
        var parentActive = obj.Transform.ParentInternal?.SceneObject.ActiveInHierarchyInternal ?? true;
        Propagate(obj, parentActive, force: false);
    }

    private void Propagate(SceneObject obj, bool parentActive, bool force)
    {
        var now = obj.ActiveSelfInternal && parentActive;
        if (now == obj.ActiveInHierarchyInternal && !force)
        {
            return;
        }

        obj.ActiveInHierarchyInternal = now;
        if (obj.Live && !obj.IsDestroyed)
        {
            var comps = obj.ComponentsInternal.ToArray();
            foreach (var c in comps)
            {
                if (c is Transform || c.IsDestroyed)
                {
                    continue;
                }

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

        foreach (var child in obj.Transform.ChildrenInternal.ToArray())
        {
            Propagate(child.SceneObject, obj.ActiveInHierarchyInternal, force);
        }
    }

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
            c.Awoken = true;
            Call(c, static x => x.CallAwake(), "Awake");
            if (c.IsDestroyed)
            {
                return;
            }
        }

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

        c.EnabledCalled = true;
        _engine.OnComponentEnabled(c);
        Call(c, static x => x.CallOnEnable(), "OnEnable");
        if (!c.EnabledCalled)
        {
            return; // disabled again inside OnEnable
        }

        if (!c.Started)
        {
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

    private void DisableComponent(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        Unregister(c);
        _engine.Routines.StopAll(c);
        _engine.OnComponentDisabled(c);
        Call(c, static x => x.CallOnDisable(), "OnDisable");
    }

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

    private static void Call(Component c, Action<Component> call, string what)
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
                c.StartQueued = false;
                if (c.IsDestroyed || !c.EnabledCalled || c.Started)
                {
                    continue;
                }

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

                if (c.EnabledCalled && !c.IsDestroyed)
                {
                    Register(c);
                }
            }
        }

        _startBuffer.Clear();
    }

    // ---- Destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        _engine.AssertMainThread();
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
        c.SceneObject.ComponentsInternal.Remove(c);
    }

    // ---- Queries ----

    internal IEnumerable<Scene> AllLoaded()
    {
        foreach (var s in _loaded)
        {
            yield return s;
        }

        yield return _persistent;
    }

    internal SceneObject? FindObject(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath))
        {
            return null;
        }

        var path = nameOrPath.TrimStart('/');
        var slash = path.IndexOf('/');
        var rootName = slash >= 0 ? path[..slash] : path;
        var rest = slash >= 0 ? path[(slash + 1)..] : string.Empty;
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                if (slash >= 0)
                {
                    if (root.Name == rootName && root.Transform.Find(rest) is { } t && t.SceneObject.ActiveInHierarchy)
                    {
                        return t.SceneObject;
                    }
                }
                else if (FindActive(root, path, byTag: false) is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Depth-first search of the active subtree for an object whose name (or tag) equals <paramref name="value"/>.</summary>
    private static SceneObject? FindActive(SceneObject o, string value, bool byTag)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if ((byTag ? o.Tag : o.Name) == value)
        {
            return o;
        }

        foreach (var c in o.Transform.ChildrenInternal)
        {
            if (FindActive(c.SceneObject, value, byTag) is { } f)
            {
                return f;
            }
        }

        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                var hit = FindActive(root, tag, byTag: true);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    internal T[] FindAll<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in AllLoaded())
        {
            foreach (var root in scene.RootsInternal)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list.ToArray();
    }

    /// <summary>Every live object of every loaded scene, depth first (drawing, picking).</summary>
    internal void ForEachObject(Action<SceneObject> visit)
    {
        foreach (var s in _loaded)
        {
            foreach (var root in s.RootsInternal)
            {
                Visit(root, visit);
            }
        }

        foreach (var root in _persistent.RootsInternal)
        {
            Visit(root, visit);
        }
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.Transform.ChildrenInternal;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].SceneObject, visit);
        }
    }

    /// <summary>Application events reach every live component of every loaded scene.</summary>
    internal void Broadcast(Action<Component> call)
    {
        var all = new List<Component>();
        ForEachObject(o =>
        {
            if (o.ActiveInHierarchy && o.Live)
            {
                foreach (var c in o.ComponentsInternal)
                {
                    if (c.EnabledCalled)
                    {
                        all.Add(c);
                    }
                }
            }
        });
        foreach (var c in all)
        {
            Call(c, call, "Application event");
        }
    }

    /// <summary>Tears down everything (engine shutdown).</summary>
    internal void DestroyAll()
    {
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
