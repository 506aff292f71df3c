namespace FamilyDay.Engine.Tweens;

// Control by target or for all: kill, complete, pause, play, capacity, and silent ends.
public sealed partial class TweenManager
{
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
}
