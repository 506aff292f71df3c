namespace FamilyDay.Engine.Tweens;

// Playback: advancing each update type, and killing, pausing, playing and ending one tween.
public sealed partial class TweenManager
{
    /// <summary>Advances tweens of <see cref="UpdateType.Normal"/>: scaled time, or real time for independent ones.</summary>
    public void Update(float scaledDelta, float unscaledDelta) => Step(UpdateType.Normal, scaledDelta, unscaledDelta);

    /// <summary>Advances tweens of <see cref="UpdateType.Late"/>.</summary>
    public void LateUpdate(float scaledDelta, float unscaledDelta) => Step(UpdateType.Late, scaledDelta, unscaledDelta);

    /// <summary>Advances tweens of <see cref="UpdateType.Fixed"/> by one fixed step.</summary>
    public void FixedUpdate(float scaledDelta, float unscaledDelta) => Step(UpdateType.Fixed, scaledDelta, unscaledDelta);

    private void Step(UpdateType type, float scaledDelta, float unscaledDelta)
    {
        Slots.BeginWalk();
        try
        {
            var active = Slots.Active;
            int count = active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = active[i];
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
            Slots.EndWalk();
        }

        Slots.CompactIfIdle();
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

    internal static void Pause(TweenCore core)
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

    internal static void Play(TweenCore core)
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

        Slots.FreeSlot(core);
        Slots.MarkEnded();
    }
}
