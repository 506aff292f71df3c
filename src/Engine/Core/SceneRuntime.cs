namespace FamilyDay.Engine;

/// <summary>
/// Owns the loaded scenes and scene operations. One per engine instance. Its parts: which scenes exist
/// (<see cref="SceneCatalog"/>), the loads waiting for the scene-switch point (<see cref="SceneOperationQueue"/>),
/// the component lifecycle with the per-frame call lists (<see cref="Lifecycle"/>), destruction
/// (<see cref="Destroyer"/>) and finding objects in the loaded scenes (<see cref="Queries"/>).
/// </summary>
public sealed partial class SceneRuntime
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineCore _engine;
    private readonly List<Scene> _loaded = new();
    private readonly SceneCatalog _catalog = new();
    private readonly SceneOperationQueue _operations;
    private readonly Scene _persistent;
    private Scene _active;
    private Scene? _building;

    internal SceneRuntime(EngineCore engine)
    {
        _engine = engine;
        _persistent = new Scene(PersistentSceneName, -1) { IsPersistent = true, IsLoaded = true };
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(_active);
        Lifecycle = new ComponentLifecycle(engine);
        Destroyer = new ObjectDestroyer(engine, Lifecycle);
        Queries = new SceneQueries(_loaded, _persistent);
        _operations = new SceneOperationQueue(CompleteLoad, scene => UnloadNow(scene));
    }

    /// <summary>(previous, next). A previous scene that was unloaded is reported as <see cref="Scene.Invalid"/>.</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Finds and builds scene content by name (scene files); code-registered scenes win.</summary>
    public ISceneSource? Source
    {
        get => _catalog.Source;
        set => _catalog.Source = value;
    }

    public Scene ActiveScene => _active;

    public Scene PersistentScene => _persistent;

    /// <summary>Loaded scenes, not counting the persistent one.</summary>
    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public IReadOnlyList<string> BuildList => _catalog.BuildList;

    internal ComponentLifecycle Lifecycle { get; }

    internal ObjectDestroyer Destroyer { get; }

    internal SceneQueries Queries { get; }

    internal int LifecycleSuspended { get; private set; }

    internal Scene ActiveSceneForNewObjects => _building ?? _active;

    public bool IsLoadingAnyScene => _operations.IsBusy;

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
    public void MakeLive(SceneObject root) => Lifecycle.MakeLive(root);

    /// <summary>Tears down everything (engine shutdown).</summary>
    internal void DestroyAll()
    {
        foreach (var s in _loaded.ToArray())
        {
            foreach (var root in s.RootsInternal.ToArray())
            {
                Destroyer.DestroyObject(root);
            }
        }

        foreach (var root in _persistent.RootsInternal.ToArray())
        {
            Destroyer.DestroyObject(root);
        }
    }
}
