namespace FamilyDay.Engine;

/// <summary>
/// Owns the loaded scenes, object activation and the component lifecycle, the per-frame call lists,
/// deferred destruction and scene operations. One per engine instance.
/// </summary>
public sealed partial class SceneRuntime
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineCore _engine;
    private readonly List<Scene> _loaded = new();
    private readonly List<string> _buildList = new();
    private readonly Dictionary<string, Action<Scene>> _codeScenes = new(StringComparer.Ordinal);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBuffer = new();
    private readonly Stack<List<Component>> _componentSnapshots = new();
    private readonly Stack<List<Transform>> _childSnapshots = new();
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
}
