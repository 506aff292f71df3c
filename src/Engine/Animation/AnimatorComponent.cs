namespace FamilyDay.Engine.Animation;

/// <summary>
/// Runs an animator state machine on its object. It loads <see cref="ControllerName"/> through the
/// <see cref="AnimatorSystem"/>, steps on scaled time (or unscaled with <see cref="UseUnscaledTime"/>) × <see cref="Speed"/>
/// in the animate phase, then applies the clips' keyed values and sprite keys to the object and its children.
/// Clip events call the method of that name on the object's components.
/// </summary>
public sealed class AnimatorComponent : Component
{
    private string? _controllerName;
    private float _speed = 1f;
    private Animator? _animator;
    private AnimatorObjectTarget? _target;
    private ClipEventRouter? _router;

    /// <summary>Name of the animator file under content/resources/Animators without ".animator.json"; setting it loads it anew.</summary>
    public string? ControllerName
    {
        get => _controllerName;
        set
        {
            _controllerName = value;
            if (string.IsNullOrEmpty(value))
            {
                _animator = null;
                return;
            }

            var data = AnimatorSystem.Current.GetData(value);
            if (data is null)
            {
                _animator = null;
                return;
            }

            Initialize(data);
        }
    }

    /// <summary>Playback speed of every layer.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            if (_animator is not null)
            {
                _animator.Speed = value;
            }
        }
    }

    /// <summary>Step on unscaled time, so the animation runs while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Apply keyed values to the object; off, the machine runs and fires events but moves nothing.</summary>
    public bool ApplyToObject { get; set; } = true;

    /// <summary>The running state machine, or null until a definition is loaded.</summary>
    public Animator? Animator => _animator;

    public bool IsValid => _animator is not null;

    public int LayerCount => _animator?.LayerCount ?? 0;

    /// <summary>Runs a definition made in code (or already loaded).</summary>
    public void Initialize(AnimatorData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _controllerName = data.Name;
        _router = new ClipEventRouter(SceneObject, data.Name);
        _target = new AnimatorObjectTarget(SceneObject);
        _animator = new Animator(data) { Speed = _speed, MethodCalled = _router.Call };
    }

    public void SetBool(string name, bool value) => Runtime(name)?.SetBool(name, value);

    public bool GetBool(string name) => Runtime(name)?.GetBool(name) ?? false;

    /// <summary>Sets the trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => Runtime(name)?.SetTrigger(name);

    public void ResetTrigger(string name) => Runtime(name)?.ResetTrigger(name);

    public bool IsTriggerSet(string name) => Runtime(name)?.IsTriggerSet(name) ?? false;

    public void SetInteger(string name, int value) => Runtime(name)?.SetInteger(name, value);

    public int GetInteger(string name) => Runtime(name)?.GetInteger(name) ?? 0;

    public void SetFloat(string name, float value) => Runtime(name)?.SetFloat(name, value);

    public float GetFloat(string name) => Runtime(name)?.GetFloat(name) ?? 0f;

    /// <summary>Jumps to the state at a normalised time, on one layer or (-1) on every layer that has it; applied at once.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (Runtime(stateName) is not { } a)
        {
            return;
        }

        a.Play(stateName, layer, normalizedTime);
        ApplyNow(a);
    }

    /// <summary>The state of a layer; an unknown layer, or no definition, gives an empty state (logged).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        if (_animator is not { } a || layer < 0 || layer >= a.LayerCount)
        {
            Log.Error($"Animator on '{ComponentSlots.SafePath(this)}' has no layer {layer}.");
            return new AnimatorStateInfo("", 0f, 0f, null);
        }

        return new AnimatorStateInfo(a.GetCurrentStateName(layer), a.GetNormalizedTime(layer), a.GetCurrentClipLength(layer), a.GetCurrentClipName(layer));
    }

    /// <summary>Advances by <paramref name="delta"/> seconds and applies; the system calls it each frame.</summary>
    public void Step(float delta)
    {
        if (_animator is not { } a)
        {
            return;
        }

        a.Update(delta);
        ApplyNow(a);
    }

    protected override void OnEnable() => AnimatorSystem.Current.Add(this);

    protected override void OnDisable() => AnimatorSystem.Current.Remove(this);

    private void ApplyNow(Animator a)
    {
        if (ApplyToObject && _target is not null)
        {
            a.Apply(_target);
        }
    }

    private Animator? Runtime(string forWhat)
    {
        if (_animator is null)
        {
            Log.Warning($"Animator on '{ComponentSlots.SafePath(this)}' has no definition loaded (\"{forWhat}\" ignored).");
        }

        return _animator;
    }
}
