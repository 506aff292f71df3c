namespace FamilyDay.Engine.Tweens;

/// <summary>
/// State shared by every kind of tween. Pooled by the manager; a handle reaches it only while its slot generation matches.
/// Time is absolute: <see cref="Goto"/> puts the tween at a time since its creation (delay included), which lets a
/// sequence scrub its children forward and backward.
/// </summary>
internal abstract class TweenCore
{
    internal TweenManager Manager = null!;
    internal int Slot = -1;
    internal int Generation;

    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal float Overshoot;
    internal float Period;
    internal float Delay;
    internal float Duration;
    internal int Loops;
    internal LoopType LoopType;
    internal bool Relative;
    internal bool SpeedBased;
    internal UpdateType UpdateType;
    internal bool Independent;
    internal object? Target;
    internal object? Id;

    internal Action? OnStart;
    internal Action? OnUpdate;
    internal Action? OnStepComplete;
    internal Action? OnComplete;
    internal Action? OnPause;
    internal Action? OnKill;
    internal Action<int>? OnWaypointChange;

    internal bool Alive;
    internal bool Paused;
    internal bool Started;
    internal bool Finished;
    internal bool Broken;
    internal bool InRoot;
    internal SequenceCore? Parent;
    internal float Elapsed;
    internal int CompletedLoops;
    internal int LastLoop;

    internal abstract bool IsSequence { get; }

    internal void ResetCommon()
    {
        Ease = Ease.Unset;
        CustomEase = null;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Period = 0f;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Relative = false;
        SpeedBased = false;
        UpdateType = UpdateType.Normal;
        Independent = false;
        Target = null;
        Id = null;
        OnStart = OnUpdate = OnStepComplete = OnComplete = OnPause = OnKill = null;
        OnWaypointChange = null;
        Alive = false;
        Paused = false;
        Started = false;
        Finished = false;
        Broken = false;
        InRoot = false;
        Parent = null;
        Elapsed = 0f;
        CompletedLoops = 0;
        LastLoop = 0;
    }

    /// <summary>Drops references to user objects before the core goes back to its pool.</summary>
    internal virtual void Release()
    {
        ResetCommon();
    }

    /// <summary>Reads start values and fixes the duration of speed-based tweens.</summary>
    protected abstract void CaptureStart();

    /// <summary>Applies the tween at <paramref name="fraction"/> (0..1, not eased yet) of loop <paramref name="loop"/>.</summary>
    protected abstract void ApplyAt(int loop, float fraction);

    /// <summary>Called when play moves from the end of <paramref name="finishedLoop"/> into the next loop.</summary>
    protected virtual void CrossLoop(int finishedLoop)
    {
    }

    /// <summary>Span on a parent timeline: delay plus every loop (an endless child counts once).</summary>
    internal float Span => Delay + Duration * (Loops > 0 ? Loops : 1);

    internal bool IsBackward(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    internal float EaseAt(float p)
    {
        if (CustomEase is { } custom)
        {
            try
            {
                return custom(p);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Tween custom ease failed; using linear");
                CustomEase = null;
                return p;
            }
        }

        return EaseFunctions.Evaluate(Ease == Ease.Unset ? Manager.DefaultEase : Ease, p, Overshoot, Period);
    }

    /// <summary>
    /// Puts the tween at time <paramref name="time"/> (delay included). <paramref name="forceComplete"/> jumps to the
    /// final state: the end of the last loop, or of the current loop when endless.
    /// </summary>
    internal void Goto(float time, bool forceComplete)
    {
        if (!Alive || Broken)
        {
            return;
        }

        if (!Started)
        {
            if (time < Delay && !forceComplete)
            {
                return;
            }

            Started = true;
            try
            {
                CaptureStart();
            }
            catch (Exception ex)
            {
                Fail(ex, "Tween could not read its start value; the tween was killed");
                return;
            }

            Invoke(OnStart, "Tween OnStart callback failed");
            if (!Alive)
            {
                return;
            }
        }

        if (time < Delay && !forceComplete)
        {
            // Rewound by a parent sequence to before this tween began.
            ApplySafe(0, 0f);
            CompletedLoops = 0;
            LastLoop = 0;
            Finished = false;
            return;
        }

        float play = MathF.Max(0f, time - Delay);
        int loop;
        float fraction;
        bool complete;
        if (forceComplete)
        {
            loop = Loops > 0 ? Loops - 1 : Duration > 0f ? Math.Max(LastLoop, (int)MathF.Floor(play / Duration)) : 0;
            fraction = 1f;
            complete = true;
        }
        else if (Duration <= 0f)
        {
            loop = Loops > 0 ? Loops - 1 : 0;
            fraction = 1f;
            complete = true;
        }
        else
        {
            loop = (int)MathF.Floor(play / Duration);
            fraction = (play - loop * Duration) / Duration;
            if (Loops > 0 && loop >= Loops)
            {
                loop = Loops - 1;
                fraction = 1f;
                complete = true;
            }
            else
            {
                complete = false;
            }
        }

        if (!forceComplete)
        {
            for (int l = LastLoop; l < loop; l++)
            {
                CrossLoop(l);
                if (!Alive)
                {
                    return;
                }

                // The finished loop reports before the next one begins.
                if (CompletedLoops < l + 1)
                {
                    CompletedLoops = l + 1;
                    Invoke(OnStepComplete, "Tween OnStepComplete callback failed");
                    if (!Alive)
                    {
                        return;
                    }
                }
            }
        }

        LastLoop = loop;
        if (!ApplySafe(loop, fraction))
        {
            return;
        }

        Invoke(OnUpdate, "Tween OnUpdate callback failed");
        if (!Alive)
        {
            return;
        }

        int done = complete ? loop + 1 : loop;
        if (forceComplete && CompletedLoops < done - 1)
        {
            // A jump to the end reports one finished step, not every skipped loop.
            CompletedLoops = done - 1;
        }

        if (done < CompletedLoops || !complete)
        {
            Finished = false;
        }

        while (CompletedLoops < done)
        {
            CompletedLoops++;
            Invoke(OnStepComplete, "Tween OnStepComplete callback failed");
            if (!Alive)
            {
                return;
            }
        }

        CompletedLoops = done;
        if (complete && !Finished)
        {
            Finished = true;
            Invoke(OnComplete, "Tween OnComplete callback failed");
        }
    }

    private bool ApplySafe(int loop, float fraction)
    {
        try
        {
            ApplyAt(loop, fraction);
            return Alive && !Broken;
        }
        catch (Exception ex)
        {
            Fail(ex, "Tween could not set its value; the tween was killed");
            return false;
        }
    }

    private void Fail(Exception ex, string context)
    {
        Log.Exception(ex, context);
        Broken = true;
        if (Parent is null)
        {
            Manager.Terminate(this, silent: true);
        }
    }

    internal static void Invoke(Action? callback, string context)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, context);
        }
    }
}
