namespace FamilyDay.Engine.Tweens;

/// <summary>
/// What acts on many top-level tweens at once, by their target or all of them: kill, complete, pause, play, and the
/// silent ends of the tweens whose owner is gone.
/// </summary>
internal sealed class TweenBulkControl
{
    private readonly TweenManager _manager;
    private readonly TweenSlots _slots;

    internal TweenBulkControl(TweenManager manager, TweenSlots slots)
    {
        _manager = manager;
        _slots = slots;
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; with
    /// <paramref name="complete"/> each first jumps to its end and runs its completion. Returns how many.</summary>
    internal int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _slots.Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _slots.Active[i];
            if (core.Alive && core.InRoot && ReferenceEquals(core.Target, target))
            {
                _manager.Kill(core, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes (and so ends) every top-level tween whose target is <paramref name="target"/>.</summary>
    internal int Complete(object target) => Kill(target, complete: true);

    /// <summary>True when a running top-level tween has <paramref name="target"/> as its target.</summary>
    internal bool IsTweening(object target)
    {
        foreach (var core in _slots.Active)
        {
            if (core.Alive && core.InRoot && ReferenceEquals(core.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween, sequence and delayed call. Returns how many.</summary>
    internal int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _slots.Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _slots.Active[i];
            if (core.Alive && core.InRoot)
            {
                _manager.Kill(core, complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Pauses every playing top-level tween (their OnPause runs). Returns how many.</summary>
    internal int PauseAll()
    {
        int n = 0;
        int count = _slots.Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _slots.Active[i];
            if (core.Alive && core.InRoot && !core.Paused)
            {
                TweenManager.Pause(core);
                n++;
            }
        }

        return n;
    }

    /// <summary>Plays every paused top-level tween. Returns how many.</summary>
    internal int PlayAll()
    {
        int n = 0;
        foreach (var core in _slots.Active)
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
    internal List<Tween> PausedTweens()
    {
        var list = new List<Tween>();
        PausedTweens(list);
        return list;
    }

    /// <summary>Adds every paused top-level tween to <paramref name="into"/>, in creation order.</summary>
    internal void PausedTweens(List<Tween> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var core in _slots.Active)
        {
            if (core.Alive && core.InRoot && core.Paused)
            {
                into.Add(_slots.Handle(core));
            }
        }
    }

    /// <summary>Ends, without callbacks, every top-level tween whose target is <paramref name="target"/>: its
    /// owner is gone. Returns how many.</summary>
    internal int EndTweensOf(object target) =>
        _slots.Active.Count == 0 ? 0 : EndRootTweens(target, static (core, t) => ReferenceEquals(core.Target, t));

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
        _slots.BeginWalk();
        try
        {
            int count = _slots.Active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = _slots.Active[i];
                if (core.Alive && core.InRoot && match(core, state))
                {
                    _manager.Terminate(core, silent: true);
                    n++;
                }
            }
        }
        finally
        {
            _slots.EndWalk();
        }

        _slots.CompactIfIdle();
        return n;
    }

    /// <summary>Pauses every playing top-level tween of <paramref name="target"/> (their OnPause runs). Returns how many.</summary>
    internal int Pause(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _slots.Active.Count;
        for (int i = 0; i < count; i++)
        {
            var core = _slots.Active[i];
            if (core.Alive && core.InRoot && !core.Paused && ReferenceEquals(core.Target, target))
            {
                TweenManager.Pause(core);
                n++;
            }
        }

        return n;
    }

    /// <summary>Plays every paused top-level tween of <paramref name="target"/>. Returns how many.</summary>
    internal int Play(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        foreach (var core in _slots.Active)
        {
            if (core.Alive && core.InRoot && core.Paused && ReferenceEquals(core.Target, target))
            {
                core.Paused = false;
                n++;
            }
        }

        return n;
    }
}
