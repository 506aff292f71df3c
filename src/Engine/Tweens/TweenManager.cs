using System.Numerics;

namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Owns, pools and advances every tween, sequence and delayed call. Tweens of one update type advance in creation
/// order, so when two tweens drive one value in a frame the later one wins. A tween created during an update starts
/// advancing at the next update. A tween whose target has been destroyed ends silently; failures in callbacks are
/// logged and the other tweens go on.
/// </summary>
public sealed class TweenManager
{
    private TweenCore?[] _slots;
    private int[] _generations;
    private readonly Stack<int> _freeSlots;
    private int _slotCount;
    private readonly List<TweenCore> _active;
    private readonly Dictionary<Type, Stack<TweenCore>> _pools = new();
    private bool _needsCompaction;
    private int _updateDepth;

    /// <summary>Creates a manager sized for about <paramref name="tweenCapacity"/> tweens and
    /// <paramref name="sequenceCapacity"/> sequences; it grows when more are needed.</summary>
    public TweenManager(int tweenCapacity = 200, int sequenceCapacity = 10)
    {
        int capacity = Math.Max(4, tweenCapacity + sequenceCapacity);
        _slots = new TweenCore?[capacity];
        _generations = new int[capacity];
        _freeSlots = new Stack<int>(capacity);
        _active = new List<TweenCore>(capacity);
        _pools[typeof(SequenceCore)] = new Stack<TweenCore>(Math.Max(1, sequenceCapacity));
        FillSequencePool(sequenceCapacity);
    }

    /// <summary>
    /// The engine's test for destroyed objects, asked once a frame for each tween's target. Default: every target is
    /// alive. Targets that implement <see cref="ITweenTarget"/> are asked directly as well.
    /// </summary>
    public Func<object, bool>? IsTargetAlive { get; set; }

    /// <summary>The ease of every tween that leaves its own unset; read as the tweens play.</summary>
    public Ease DefaultEase { get; set; } = EaseFunctions.DefaultEase;

    /// <summary>Number of running top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var core in _active)
            {
                if (core.Alive && core.InRoot)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To<float, FloatLerp>(getter, setter, endValue, duration);

    public Tween To(Func<double> getter, Action<double> setter, double endValue, float duration) =>
        To<double, DoubleLerp>(getter, setter, endValue, duration);

    public Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        To<int, IntLerp>(getter, setter, endValue, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        To<Vector2, Vector2Lerp>(getter, setter, endValue, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        To<Vector3, Vector3Lerp>(getter, setter, endValue, duration);

    public Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        To<Vector4, Vector4Lerp>(getter, setter, endValue, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        To<Color, ColorLerp>(getter, setter, endValue, duration);

    /// <summary>
    /// Tweens any value from what <paramref name="getter"/> returns when the tween starts (after its delay) to
    /// <paramref name="endValue"/>. With <see cref="Tween.SetSpeedBased"/> the duration is a speed in units per second.
    /// </summary>
    public Tween To<T, TLerp>(Func<T> getter, Action<T> setter, T endValue, float duration)
        where TLerp : ITweenLerp<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<ValueTween<T, TLerp>>();
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = endValue;
        core.Duration = MathF.Max(0f, duration);
        return Register(core);
    }

    /// <summary>
    /// Moves a position along a path that starts at the current position and then passes
    /// <paramref name="waypoints"/> in order, at constant speed along the path. Waypoint callbacks number the start 0.
    /// </summary>
    public Tween ToPath(
        Func<Vector3> getter,
        Action<Vector3> setter,
        ReadOnlySpan<Vector3> waypoints,
        float duration,
        PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D,
        int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<PathTween>();
        core.Getter = getter;
        core.Setter = setter;
        core.SetWaypoints(waypoints);
        core.PathType = pathType;
        core.PathMode = pathMode;
        core.Resolution = resolution;
        core.Duration = MathF.Max(0f, duration);
        return Register(core);
    }

    /// <summary>
    /// Turns Euler angles (degrees) to <paramref name="endValue"/> the way <paramref name="mode"/> says; with
    /// <paramref name="zOnly"/> only z turns. <see cref="Tween.SetRelative"/> makes any mode additive.
    /// </summary>
    public Tween ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, RotateMode mode = RotateMode.Shortest, bool zOnly = false)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<EulerTween>();
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = endValue;
        core.Mode = mode;
        core.ZOnly = zOnly;
        core.Duration = MathF.Max(0f, duration);
        return Register(core);
    }

    /// <summary>
    /// Punches a value out by <paramref name="punch"/> and lets it swing back to where it started:
    /// <paramref name="vibrato"/> swings after the first, each going <paramref name="elasticity"/> (0..1) as far past
    /// the start. Eases linearly unless told otherwise.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<PunchTween>();
        core.Getter = getter;
        core.Setter = setter;
        core.Punch = punch;
        core.Vibrato = Math.Max(0, vibrato);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        core.Duration = MathF.Max(0f, duration);
        core.Ease = Ease.Linear;
        return Register(core);
    }

    /// <summary>
    /// Shakes a value around where it started, up to <paramref name="strength"/> on each axis, about
    /// <paramref name="vibrato"/> times a second; each direction turns by up to <paramref name="randomness"/> degrees
    /// from the opposite of the last. The shake is drawn now from <paramref name="random"/>. Ends on the start value.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, Random random, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(random);
        var core = Rent<ShakeTween>();
        core.Getter = getter;
        core.Setter = setter;
        core.Duration = MathF.Max(0f, duration);
        core.Prepare(core.Duration, strength, vibrato, randomness, fadeOut, random);
        core.Ease = Ease.Linear;
        return Register(core);
    }

    /// <summary>Moves to <paramref name="endValue"/> in <paramref name="jumps"/> hops of height
    /// <paramref name="jumpPower"/> (along y). Eases linearly unless told otherwise.</summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var core = Rent<JumpTween>();
        core.Getter = getter;
        core.Setter = setter;
        core.EndValue = endValue;
        core.Power = jumpPower;
        core.Jumps = Math.Max(1, jumps);
        core.Duration = MathF.Max(0f, duration);
        core.Ease = Ease.Linear;
        return Register(core);
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of scaled time, or of real
    /// time when <paramref name="ignoreTimeScale"/> is set. A delay of 0 runs it at the next update.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var core = Rent<CallbackTween>();
        core.Duration = MathF.Max(0f, delay);
        core.Ease = Ease.Linear;
        core.OnComplete = callback;
        core.Independent = ignoreTimeScale;
        return Register(core);
    }

    /// <summary>Creates an empty sequence. Its own timeline eases linearly unless told otherwise.</summary>
    public Sequence Sequence()
    {
        var core = Rent<SequenceCore>();
        core.Ease = Ease.Linear;
        var handle = Register(core);
        return new Sequence(handle);
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; with
    /// <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Alive && core.InRoot && ReferenceEquals(core.Target, target))
            {
                Kill(core, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes (and so ends) every top-level tween whose target is <paramref name="target"/>.</summary>
    public int Complete(object target) => Kill(target, complete: true);

    /// <summary>True when a running top-level tween has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var core in _active)
        {
            if (core.Alive && core.InRoot && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween, sequence and delayed call. Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Alive && core.InRoot)
            {
                Kill(core, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Pauses every playing top-level tween (their OnPause runs). Returns how many.</summary>
    public int PauseAll()
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _active[i];
            if (core.Alive && core.InRoot && !core.Paused)
            {
                Pause(core);
                n++;
            }
        }

        return n;
    }

    /// <summary>Plays every paused top-level tween. Returns how many.</summary>
    public int PlayAll()
    {
        int n = 0;
        foreach (var core in _active)
        {
            if (core.Alive && core.InRoot && core.Paused)
            {
                core.Paused = false;
                n++;
            }
        }

        return n;
    }

    /// <summary>Every paused top-level tween, in creation order.</summary>
    public List<Tween> PausedTweens()
    {
        var list = new List<Tween>();
        PausedTweens(list);
        return list;
    }

    /// <summary>Adds every paused top-level tween to <paramref name="into"/>, in creation order.</summary>
    public void PausedTweens(List<Tween> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var core in _active)
        {
            if (core.Alive && core.InRoot && core.Paused)
            {
                into.Add(new Tween(this, core.Slot, core.Generation));
            }
        }
    }

    /// <summary>Plays each tween of the list in list order; handles that went stale are skipped.</summary>
    public void Play(IReadOnlyList<Tween> tweens)
    {
        ArgumentNullException.ThrowIfNull(tweens);
        for (int i = 0; i < tweens.Count; i++)
        {
            tweens[i].Play();
        }
    }

    /// <summary>Makes room for <paramref name="tweenCapacity"/> tweens and keeps <paramref name="sequenceCapacity"/>
    /// sequences ready, so a busy scene does not grow the tables mid-game. Never shrinks.</summary>
    public void SetCapacity(int tweenCapacity, int sequenceCapacity)
    {
        int capacity = Math.Max(4, tweenCapacity + sequenceCapacity);
        if (_slots.Length < capacity)
        {
            Array.Resize(ref _slots, capacity);
            Array.Resize(ref _generations, capacity);
        }

        if (_active.Capacity < capacity)
        {
            _active.Capacity = capacity;
        }

        FillSequencePool(sequenceCapacity);
    }

    private void FillSequencePool(int sequenceCapacity)
    {
        var sequences = _pools[typeof(SequenceCore)];
        for (int i = sequences.Count; i < sequenceCapacity; i++)
        {
            var sequence = new SequenceCore { Manager = this };
            sequence.ResetCommon();
            sequences.Push(sequence);
        }
    }

    /// <summary>Ends, without callbacks, every top-level tween whose target is <paramref name="target"/>: its
    /// owner is gone. Returns how many.</summary>
    internal int EndTweensOf(object target) =>
        _active.Count == 0 ? 0 : EndRootTweens(target, static (core, t) => ReferenceEquals(core.Target, t));

    /// <summary>Ends, without callbacks, every top-level tween whose target matches (tweens without a target are
    /// never asked). Returns how many.</summary>
    internal int EndTweensWhere(Func<object, bool> match) =>
        EndRootTweens(match, static (core, m) => core.Target is { } target && m(target));

    /// <summary>Ends every tween without callbacks (the engine is going away).</summary>
    internal void EndAll() => EndRootTweens(0, static (_, _) => true);

    // Static predicates with their state passed in: ending tweens allocates nothing.
    private int EndRootTweens<TState>(TState state, Func<TweenCore, TState, bool> match)
    {
        int n = 0;
        _updateDepth++;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = _active[i];
                if (core.Alive && core.InRoot && match(core, state))
                {
                    Terminate(core, silent: true);
                    n++;
                }
            }
        }
        finally
        {
            _updateDepth--;
        }

        CompactIfIdle();
        return n;
    }

    private void CompactIfIdle()
    {
        if (_needsCompaction && _updateDepth == 0)
        {
            Compact();
        }
    }

    /// <summary>Advances tweens of <see cref="UpdateType.Normal"/>: scaled time, or real time for independent ones.</summary>
    public void Update(float scaledDelta, float unscaledDelta) => Step(UpdateType.Normal, scaledDelta, unscaledDelta);

    /// <summary>Advances tweens of <see cref="UpdateType.Late"/>.</summary>
    public void LateUpdate(float scaledDelta, float unscaledDelta) => Step(UpdateType.Late, scaledDelta, unscaledDelta);

    /// <summary>Advances tweens of <see cref="UpdateType.Fixed"/> by one fixed step.</summary>
    public void FixedUpdate(float scaledDelta, float unscaledDelta) => Step(UpdateType.Fixed, scaledDelta, unscaledDelta);

    private void Step(UpdateType type, float scaledDelta, float unscaledDelta)
    {
        _updateDepth++;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = _active[i];
                if (!core.Alive || !core.InRoot || core.Paused || core.UpdateType != type)
                {
                    continue;
                }

                if (IsDead(core.Target))
                {
                    Terminate(core, silent: true);
                    continue;
                }

                if (core is SequenceCore { Count: 0 } open)
                {
                    // An empty sequence stays open: whatever is appended later runs at once.
                    if (!open.Started)
                    {
                        open.Started = true;
                        TweenCore.Invoke(open.OnStart, "Tween OnStart callback failed");
                    }

                    continue;
                }

                core.Elapsed += core.Independent ? unscaledDelta : scaledDelta;
                core.Goto(core.Elapsed, false);
                if (core.Alive && core.Finished)
                {
                    Terminate(core, silent: false);
                }
            }
        }
        finally
        {
            _updateDepth--;
        }

        CompactIfIdle();
    }

    internal bool IsDead(object? target)
    {
        if (target is null)
        {
            return false;
        }

        if (target is ITweenTarget t && !t.IsTweenTargetAlive)
        {
            return true;
        }

        return IsTargetAlive is { } alive && !alive(target);
    }

    internal TweenCore? Resolve(int slot, int generation)
    {
        if ((uint)slot >= (uint)_slotCount || _generations[slot] != generation)
        {
            return null;
        }

        return _slots[slot] is { Alive: true } core ? core : null;
    }

    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Alive)
        {
            return;
        }

        if (core.Parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot be killed on its own; kill the sequence");
            return;
        }

        if (core is SequenceCore sequence)
        {
            sequence.KillAttached(complete);
        }

        if (complete && !core.Finished)
        {
            core.Goto(core.Elapsed, forceComplete: true);
        }

        Terminate(core, silent: false);
    }

    internal void Pause(TweenCore core)
    {
        if (!core.Alive || core.Paused)
        {
            return;
        }

        if (core.Parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot be paused on its own; pause the sequence");
            return;
        }

        core.Paused = true;
        TweenCore.Invoke(core.OnPause, "Tween OnPause callback failed");
    }

    internal void Play(TweenCore core)
    {
        if (core.Alive && core.Parent is null)
        {
            core.Paused = false;
        }
    }

    /// <summary>
    /// Ends a tween: OnKill runs unless <paramref name="silent"/>, the slot is freed and the handle goes stale.
    /// Tweens attached to a sequence after it started outlive its natural end, not a kill.
    /// </summary>
    internal void Terminate(TweenCore core, bool silent)
    {
        if (!core.Alive)
        {
            return;
        }

        if (silent && core is SequenceCore sequence)
        {
            sequence.KillAttached(complete: false);
        }

        if (!silent)
        {
            TweenCore.Invoke(core.OnKill, "Tween OnKill callback failed");
        }

        if (!core.Alive)
        {
            return;
        }

        if (core is SequenceCore withChildren)
        {
            withChildren.FreeChildSlots();
        }

        FreeSlot(core);
        _needsCompaction = true;
    }

    internal void FreeSlot(TweenCore core)
    {
        core.Alive = false;
        if (core.Slot >= 0 && ReferenceEquals(_slots[core.Slot], core))
        {
            _slots[core.Slot] = null;
            _generations[core.Slot]++;
            _freeSlots.Push(core.Slot);
        }
    }

    /// <summary>Moves a new tween into a sequence: it stops being top-level.</summary>
    internal void Adopt(SequenceCore sequence, TweenCore child)
    {
        if (child.InRoot)
        {
            child.InRoot = false;
            _needsCompaction = true;
            CompactIfIdle();
        }

        child.Parent = sequence;
    }

    internal void ReturnToPool(TweenCore core)
    {
        core.Release();
        var type = core.GetType();
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<TweenCore>();
            _pools[type] = pool;
        }

        pool.Push(core);
    }

    private void Compact()
    {
        _needsCompaction = false;
        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Alive && core.InRoot)
            {
                _active[write++] = core;
            }
            else if (!core.Alive && core.Parent is null)
            {
                ReturnToPool(core);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private TCore Rent<TCore>()
        where TCore : TweenCore, new()
    {
        TCore core;
        if (_pools.TryGetValue(typeof(TCore), out var pool) && pool.Count > 0)
        {
            core = (TCore)pool.Pop();
        }
        else
        {
            core = new TCore { Manager = this };
            core.ResetCommon();
        }

        return core;
    }

    private Tween Register(TweenCore core)
    {
        int slot;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                Array.Resize(ref _generations, _generations.Length * 2);
            }

            slot = _slotCount++;
        }

        _slots[slot] = core;
        core.Slot = slot;
        core.Generation = _generations[slot];
        core.Alive = true;
        core.InRoot = true;
        _active.Add(core);
        return new Tween(this, slot, core.Generation);
    }
}
