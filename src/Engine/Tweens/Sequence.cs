namespace FamilyDay.Engine.Tweens;

/// <summary>
/// Handle to a sequence: a timeline of tweens, nested sequences, intervals and callbacks, controlled as one tween.
/// Items added after the sequence has started run at once on their own clock and are killed with the sequence;
/// a sequence that started empty stays open (never completes by itself) for such items.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(Tween tween)
    {
        _tween = tween;
    }

    public static implicit operator Tween(Sequence sequence) => sequence._tween;

    public Tween AsTween() => _tween;

    private SequenceCore? Core => _tween.Core as SequenceCore;

    public bool IsActive => _tween.IsActive;

    public bool IsPlaying => _tween.IsPlaying;

    public float Duration => _tween.Duration;

    public float Elapsed => _tween.Elapsed;

    public int CompletedLoops => _tween.CompletedLoops;

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(tween, 0f, Placement.Append);

    /// <summary>Adds the tween at the start of the last appended item.</summary>
    public Sequence Join(Tween tween) => Place(tween, 0f, Placement.Join);

    /// <summary>Adds the tween at <paramref name="atPosition"/> seconds; the timeline grows if it ends later.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(tween, MathF.Max(0f, atPosition), Placement.Insert);

    public Sequence AppendInterval(float interval)
    {
        if (Core is { Started: false } core)
        {
            core.AddInterval(interval);
        }

        return this;
    }

    /// <summary>Shifts everything added so far later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        if (Core is { Started: false } core)
        {
            core.Prepend(interval);
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when play reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } core)
        {
            if (core.Started)
            {
                Log.Warning("A callback cannot be added to a sequence that has started");
            }
            else
            {
                core.AddCallback(callback, core.Duration);
            }
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> whenever play passes <paramref name="atPosition"/>, in either direction.</summary>
    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Core is { } core)
        {
            if (core.Started)
            {
                Log.Warning("A callback cannot be added to a sequence that has started");
            }
            else
            {
                core.AddCallback(callback, MathF.Max(0f, atPosition));
            }
        }

        return this;
    }

    public void Kill(bool complete = false) => _tween.Kill(complete);

    public void Complete() => _tween.Complete();

    public void Pause() => _tween.Pause();

    public void Play() => _tween.Play();

    public Sequence SetEase(Ease ease)
    {
        _tween.SetEase(ease);
        return this;
    }

    public Sequence SetEase(Func<float, float> curve)
    {
        _tween.SetEase(curve);
        return this;
    }

    public Sequence SetDelay(float delay)
    {
        _tween.SetDelay(delay);
        return this;
    }

    /// <summary>Loops of the whole timeline; OnStepComplete runs once per repetition. Incremental acts as Restart.</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _tween.SetLoops(loops, loopType == LoopType.Incremental ? LoopType.Restart : loopType);
        return this;
    }

    public Sequence SetUpdate(bool isIndependentUpdate)
    {
        _tween.SetUpdate(isIndependentUpdate);
        return this;
    }

    public Sequence SetUpdate(UpdateType updateType, bool isIndependentUpdate = false)
    {
        _tween.SetUpdate(updateType, isIndependentUpdate);
        return this;
    }

    public Sequence SetTarget(object? target)
    {
        _tween.SetTarget(target);
        return this;
    }

    public Sequence SetId(object? id)
    {
        _tween.SetId(id);
        return this;
    }

    public Sequence OnStart(Action? callback)
    {
        _tween.OnStart(callback);
        return this;
    }

    public Sequence OnUpdate(Action? callback)
    {
        _tween.OnUpdate(callback);
        return this;
    }

    public Sequence OnStepComplete(Action? callback)
    {
        _tween.OnStepComplete(callback);
        return this;
    }

    public Sequence OnComplete(Action? callback)
    {
        _tween.OnComplete(callback);
        return this;
    }

    public Sequence OnPause(Action? callback)
    {
        _tween.OnPause(callback);
        return this;
    }

    public Sequence OnKill(Action? callback)
    {
        _tween.OnKill(callback);
        return this;
    }

    private enum Placement
    {
        Append,
        Join,
        Insert,
    }

    private Sequence Place(Tween tween, float position, Placement placement)
    {
        if (Core is not { } core)
        {
            return this;
        }

        if (tween.Core is not { } child)
        {
            Log.Warning("A stale tween cannot be added to a sequence");
            return this;
        }

        if (ReferenceEquals(child, core) || child.Parent is not null)
        {
            Log.Warning("A tween can belong to one sequence only, and not to itself");
            return this;
        }

        if (core.Started)
        {
            // Running already: the new item starts now and lives with the sequence.
            core.Attach(child);
            return this;
        }

        if (child.Started)
        {
            Log.Warning("A tween that has started cannot be added to a sequence");
            return this;
        }

        if (child.Loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays once");
            child.Loops = 1;
        }

        if (child.SpeedBased)
        {
            Log.Warning("A speed-based tween inside a sequence uses its speed as its duration");
            child.SpeedBased = false;
        }

        core.Manager.Slots.Adopt(core, child);
        core.AddTween(child, placement == Placement.Append ? core.Duration : position, placement == Placement.Join);
        return this;
    }

    public bool Equals(Sequence other) => _tween.Equals(other._tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => _tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);
}
