using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>The fluent setters of a tutorial step, each returning the step as its own type.</summary>
public abstract class TutorialPrimitiveBase<TSelf> : TutorialPrimitiveBase
    where TSelf : TutorialPrimitiveBase<TSelf>
{
    private TSelf Self => (TSelf)this;

    public TSelf OnStart(Action callback) => Add(onStartCallbacks, callback);

    public TSelf OnComplete(Action callback) => Add(onCompleteCallbacks, callback);

    /// <summary>Runs at the end of every loop of the step's tween.</summary>
    public TSelf OnStepComplete(Action callback) => Add(onStepCompleteCallbacks, callback);

    public TSelf OnPause(Action callback) => Add(onPauseCallbacks, callback);

    public TSelf OnUpdate(Action callback) => Add(onUpdateCallbacks, callback);

    public TSelf OnWayPointChange(Action callback) => Add(onWaypointChangeCallbacks, callback);

    public TSelf SetDelay(float seconds)
    {
        delay = seconds;
        return Self;
    }

    /// <summary>Repeats of the step (-1 for ever), each starting over.</summary>
    public TSelf SetLoops(int count) => SetLoops(count, LoopType.Restart);

    public TSelf SetLoops(int count, LoopType type)
    {
        loops = count;
        loopType = type;
        return Self;
    }

    public TSelf SetSpeedBase(bool isSpeedBased)
    {
        speedBased = isSpeedBased;
        return Self;
    }

    /// <summary>Runs the step on real time, unaffected by the game's time scale.</summary>
    public TSelf SetUpdate(bool isUnscaled)
    {
        unscaledTime = isUnscaled;
        return Self;
    }

    public TSelf SetEase(Ease newEase)
    {
        ease = newEase;
        return Self;
    }

    private TSelf Add(List<Action> list, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        list.Add(callback);
        return Self;
    }
}
