using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// One step of a finger tutorial: it places the hand, starts its clip and builds one tween whose length is the
/// step's length. The tween carries the step's loops, ease, delay and time settings and runs its callback lists;
/// one failing callback is logged and the others still run, so the chain always goes on. The tween lives with the
/// hand: when the hand goes with its scene, the step ends silently.
/// </summary>
public abstract class TutorialPrimitiveBase
{
    public readonly List<Action> onStartCallbacks = new();
    public readonly List<Action> onCompleteCallbacks = new();
    public readonly List<Action> onStepCompleteCallbacks = new();
    public readonly List<Action> onPauseCallbacks = new();
    public readonly List<Action> onUpdateCallbacks = new();
    public readonly List<Action> onWaypointChangeCallbacks = new();

    /// <summary>Repeats of the step's own tween; -1 for ever.</summary>
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.Linear;
    public bool speedBased;
    public bool unscaledTime;

    /// <summary>The hand this step drives; given by the tutorial that holds it.</summary>
    public Finger? finger;

    public abstract void Kill();

    public abstract void Pause();

    /// <summary>Ends the step at once and runs its completion callbacks, also for a step that repeats for ever.</summary>
    public abstract void Complete();

    /// <summary>Chooses and starts the hand's clip.</summary>
    public virtual void DefineAnimation()
    {
    }

    /// <summary>Places the hand and builds the step's tween.</summary>
    public virtual void CreateTweens()
    {
    }

    /// <summary>Shows the hand, starts its clip and builds the step's tween.</summary>
    public void Play()
    {
        finger?.Show();
        DefineAnimation();
        CreateTweens();
    }

    public void SetFinger(Finger? newFinger) => finger = newFinger;

    /// <summary>The transform the hand follows on every update of the step's tween, if any.</summary>
    protected virtual Transform? FollowedParent => null;

    /// <summary>Gives a step's tween the step's settings and callbacks.</summary>
    protected Tween tParams(Tween tween)
    {
        return tween
            .OnStart(() => Run(onStartCallbacks))
            .OnUpdate(OnTweenUpdate)
            .OnStepComplete(() => Run(onStepCompleteCallbacks))
            .OnWaypointChange(_ => Run(onWaypointChangeCallbacks))
            .OnComplete(() => Run(onCompleteCallbacks))
            .SetLoops(loops, loopType)
            .SetEase(ease)
            .SetUpdate(unscaledTime)
            .SetDelay(delay)
            .SetSpeedBased(speedBased)
            .SetTarget(finger);
    }

    /// <summary>A tween of nothing from 0 to 1 over <paramref name="length"/> seconds: the hand's motion is in its clip.</summary>
    protected static Tween Timer(float length)
    {
        var value = 0f;
        return Tweener.To(() => value, v => value = v, 1f, length);
    }

    /// <summary>Where a transform stands now; steps built from transforms read it once.</summary>
    protected static Vector3 PositionOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Position;
    }

    /// <summary>A copy of a step's points; none (logged) when the caller gave none.</summary>
    protected static Vector3[] CopyPoints(Vector3[]? points, string step)
    {
        if (points is null || points.Length == 0)
        {
            Log.Error($"{step} got no points; the hand holds still for the step's duration");
            return [];
        }

        return (Vector3[])points.Clone();
    }

    /// <summary>Positions of the transforms that exist; a missing one is logged and left out.</summary>
    protected static Vector3[]? PointsOf(Transform?[]? transforms)
    {
        if (transforms is null)
        {
            return null;
        }

        var points = new List<Vector3>(transforms.Length);
        foreach (var t in transforms)
        {
            if (t)
            {
                points.Add(t!.Position);
            }
            else
            {
                Log.Error("A finger tutorial step got a missing transform among its points; it is left out");
            }
        }

        return points.ToArray();
    }

    /// <summary>Moves the hand to a world point (a step without a hand does nothing).</summary>
    protected void PlaceFinger(Vector3 position)
    {
        if (finger)
        {
            finger!.Transform.Position = position;
        }
    }

    /// <summary>Makes the hand a child of <paramref name="parent"/>, keeping where it is in the world.</summary>
    protected void AttachFinger(Transform parent, bool stepBuilt)
    {
        if (!finger)
        {
            if (!stepBuilt)
            {
                Log.Error($"{GetType().Name}.SetParent needs the tutorial built first; the hand was not attached");
            }

            return;
        }

        if (parent)
        {
            finger!.Transform.SetParent(parent, worldPositionStays: true);
        }
    }

    /// <summary>Runs a callback list; a failing callback is logged and the rest still run.</summary>
    protected static void Run(List<Action> callbacks) =>
        EachHandler.Each(callbacks, static c => c(), "Finger tutorial callback failed", EachHandler.Plain);

    private void OnTweenUpdate()
    {
        if (FollowedParent is { } parent && parent && finger)
        {
            finger!.Transform.Position = parent.Position;
        }

        Run(onUpdateCallbacks);
    }
}
