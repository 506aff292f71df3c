using System.Collections;

namespace FamilyDay.Engine;

/// <summary>
/// Behaviour attached to a scene object.
/// Lifecycle: Awake once, inside AddComponent or at the first activation of the object;
/// OnEnable / OnDisable synchronously on every real activation change; Start once before the first Update
/// (and <see cref="StartAsRoutine"/> may continue it as a routine); Update, LateUpdate and FixedUpdate while enabled;
/// OnDestroy at teardown (end of the frame of the destroy call, or when the scene unloads).
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int RoutineCount;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? string.Empty;
        set
        {
            if (_sceneObject is not null)
            {
                _sceneObject.Name = value;
            }
        }
    }

    public string Tag => SceneObject.Tag;

    /// <summary>Enabled components receive Update; changing it calls OnEnable / OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            Engine.Current.AssertMainThread();
            _enabled = value;
            if (IsDestroyed || _sceneObject is null)
            {
                return;
            }

            Engine.Current.Scenes.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True when enabled, its object active in the hierarchy, and not torn down.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true } && Awoken;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    // ---- Routines and timed calls ----

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => Engine.Current.Routines.StopAll(this);

    /// <summary>Calls a method of this component by name after a delay in scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Routines.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls a method by name after a delay, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Current.Routines.Invoke(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke() => Engine.Current.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Engine.Current.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string? methodName = null) => Engine.Current.Routines.IsInvoking(this, methodName);

    // ---- Lifecycle, overridden by behaviours ----

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    /// <summary>When it returns a routine, that routine runs right after Start, owned by this component.</summary>
    protected virtual IEnumerator? StartAsRoutine() => null;

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called after a scene file or template set this component's fields, before Awake.</summary>
    protected virtual void OnAfterDeserialize()
    {
    }

    // ---- Entry points for the engine ----

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallOnDisable() => OnDisable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnAfterDeserialize() => OnAfterDeserialize();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal System.Collections.IEnumerator? CallStartAsRoutine() => StartAsRoutine();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
}
