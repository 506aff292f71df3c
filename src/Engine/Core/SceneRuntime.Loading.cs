namespace FamilyDay.Engine;

// Loading: the build list, code scenes, and loading, unloading and activating scenes.
public sealed partial class SceneRuntime
{
    public void SetBuildList(IEnumerable<string> names) => _catalog.SetBuildList(names);

    /// <summary>Registers a scene built by code (tests, generated scenes); adds it to the build list when missing.</summary>
    public void RegisterScene(string name, Action<Scene> build) => _catalog.RegisterScene(name, build);

    public int GetBuildIndex(string name) => _catalog.GetBuildIndex(name);

    /// <summary>True when the scene is built by code (a stand-in, a test's scene) rather than from a scene file.</summary>
    public bool IsBuiltByCode(string name) => _catalog.IsCodeScene(name);

    /// <summary>Why the last scene that failed to build did (its file and the place in it); null while none has.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>
    /// For a name that cannot be loaded: the broken part of the build list to blame (a list file that cannot be read,
    /// a missing list, the scene's missing file), or null when the list is sound and the name is simply not a scene.
    /// </summary>
    public string? WhyNotInBuild(string? name) => _catalog.WhyNotInBuild(name);

    /// <summary>True when a scene of that name can be loaded; never throws.</summary>
    public bool IsSceneInBuild(string? name) => _catalog.IsSceneInBuild(name);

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
    internal void ProcessOperations() => _operations.Process();

    private void CompleteLoad(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, GetBuildIndex(op.SceneName));
        if (Build(scene) is { } error)
        {
            op.Error = error;
            LastLoadError = error;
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
            Lifecycle.MakeLive(root);
        }

        if (op.Mode == LoadSceneMode.Single)
        {
            _active = scene;
            RaiseActiveChanged(prevActive.IsLoaded ? prevActive : Scene.Invalid, scene);
        }

        SafeRaise(() => SceneLoaded?.Invoke(scene, op.Mode), "SceneLoaded handler failed");
        op.Finish();
    }

    /// <summary>Builds the scene's objects; null when it was built, else why not (the objects made so far are removed).</summary>
    private string? Build(Scene scene)
    {
        var previousBuilding = _building;
        _building = scene;
        LifecycleSuspended++;
        try
        {
            _catalog.BuildContent(scene);
            return null;
        }
        catch (Exception e)
        {
            // A broken scene file is the content's fault and says where; anything else is a fault in code.
            if (e is InvalidDataException)
            {
                Log.Error($"Scene '{scene.Name}' failed to build ({e.Message}); the current scenes stay loaded.");
            }
            else
            {
                Log.Exception(e, $"Scene '{scene.Name}' failed to build; the current scenes stay loaded.");
            }

            foreach (var root in scene.RootsInternal.ToArray())
            {
                Destroyer.DestroyObject(root);
            }

            return e is InvalidDataException ? e.Message : $"{e.GetType().Name}: {e.Message}";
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
            Destroyer.DestroyObject(root);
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
}
