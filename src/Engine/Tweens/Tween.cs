namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Handle to a tween, sequence or delayed call. It carries its slot's generation: once the tween has ended the handle
/// is stale, reads as inactive and every command on it does nothing, even after the slot serves another tween.
/// Settings take effect when given before the tween starts (its first update after the delay).
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenManager? _manager;
    private readonly int _slot;
    private readonly int _generation;

    internal Tween(TweenManager manager, int slot, int generation)
    {
        _manager = manager;
        _slot = slot;
        _generation = generation;
    }

    internal TweenCore? Core => _manager?.Slots.Resolve(_slot, _generation);

    /// <summary>Alive: neither killed nor finished.</summary>
    public bool IsActive => Core is not null;

    /// <summary>Active and not paused (also true while waiting out its delay).</summary>
    public bool IsPlaying => Core is { Paused: false } core && (core.Parent is null || !core.Parent.Paused);

    /// <summary>Ended because it played to its end, not yet removed; false once the handle is stale.</summary>
    public bool IsComplete => Core is { Finished: true };

    /// <summary>A wait for a routine that ends once the tween has played to its end or was killed.</summary>
    public WaitWhile WaitForEnd()
    {
        var tween = this;
        return new WaitWhile(() => tween.IsActive && !tween.IsComplete);
    }

    public object? Target => Core?.Target;

    public object? Id => Core?.Id;

    /// <summary>Duration of one loop in seconds (for speed-based tweens, known once started).</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>Time since creation, delay included.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    /// <summary>Ends the tween. With <paramref name="complete"/> it first jumps to its end and runs OnComplete;
    /// then OnKill runs.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } core)
        {
            core.Manager.Kill(core, complete);
        }
    }

    /// <summary>Jumps to the end (of the last loop, or of the current one when endless), runs OnComplete, then ends.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is; OnPause runs if it was playing.</summary>
    public void Pause()
    {
        if (Core is { } core)
        {
            TweenManager.Pause(core);
        }
    }

    public void Play()
    {
        if (Core is { } core)
        {
            TweenManager.Play(core);
        }
    }

    public Tween SetEase(Ease ease)
    {
        if (Core is { } core)
        {
            core.Ease = ease;
            core.CustomEase = null;
        }

        return this;
    }

    /// <summary>Ease with an overshoot (Back), amplitude (Elastic) or flash count (Flash).</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude)
    {
        if (Core is { } core)
        {
            core.Ease = ease;
            core.CustomEase = null;
            core.Overshoot = overshootOrAmplitude;
        }

        return this;
    }

    public Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Core is { } core)
        {
            core.Ease = ease;
            core.CustomEase = null;
            core.Overshoot = amplitude;
            core.Period = period;
        }

        return this;
    }

    /// <summary>A custom curve mapping 0..1 time to eased progress (0 at the start, 1 at the end).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Core is { } core)
        {
            core.CustomEase = curve;
        }

        return this;
    }

    public Tween SetDelay(float delay)
    {
        if (Core is { Started: false } core)
        {
            core.Delay = MathF.Max(0f, delay);
        }

        return this;
    }

    /// <summary>Number of plays (-1 endless, 0 counts as 1) and how each new loop begins.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Core is { Started: false } core)
        {
            core.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            core.LoopType = loopType;
        }

        return this;
    }

    /// <summary>The end value is an offset from the value at start.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { Started: false } core)
        {
            core.Relative = relative;
        }

        return this;
    }

    /// <summary>The duration given at creation is a speed in units per second.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Core is { Started: false } core)
        {
            core.SpeedBased = speedBased;
        }

        return this;
    }

    /// <summary>Independent tweens run on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool isIndependentUpdate) => SetUpdate(UpdateType.Normal, isIndependentUpdate);

    public Tween SetUpdate(UpdateType updateType, bool isIndependentUpdate = false)
    {
        if (Core is { } core)
        {
            core.UpdateType = updateType;
            core.Independent = isIndependentUpdate;
        }

        return this;
    }

    /// <summary>The object the tween works on and lives with: killed with it, found by it, ended when it is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    public Tween SetId(object? id)
    {
        if (Core is { } core)
        {
            core.Id = id;
        }

        return this;
    }

    /// <summary>Runs once, when the tween begins after its delay (start values are read just before).</summary>
    public Tween OnStart(Action? callback) => Set(callback, static (c, a) => c.OnStart = a);

    /// <summary>Runs every update after the value is set.</summary>
    public Tween OnUpdate(Action? callback) => Set(callback, static (c, a) => c.OnUpdate = a);

    /// <summary>Runs at the end of every loop, the last one included, before OnComplete.</summary>
    public Tween OnStepComplete(Action? callback) => Set(callback, static (c, a) => c.OnStepComplete = a);

    public Tween OnComplete(Action? callback) => Set(callback, static (c, a) => c.OnComplete = a);

    public Tween OnPause(Action? callback) => Set(callback, static (c, a) => c.OnPause = a);

    /// <summary>Runs when the tween ends for any reason but a destroyed target, after OnComplete.</summary>
    public Tween OnKill(Action? callback) => Set(callback, static (c, a) => c.OnKill = a);

    /// <summary>Path tweens: runs with the index of each waypoint reached; the start position is 0.</summary>
    public Tween OnWaypointChange(Action<int>? callback)
    {
        if (Core is { } core)
        {
            core.OnWaypointChange = callback;
        }

        return this;
    }

    private Tween Set(Action? callback, Action<TweenCore, Action?> assign)
    {
        if (Core is { } core)
        {
            assign(core, callback);
        }

        return this;
    }

    public bool Equals(Tween other) =>
        ReferenceEquals(_manager, other._manager) && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_slot, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
