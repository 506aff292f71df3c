using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>
/// Press, carry and release: the hand presses (Tap_Down then Tap_Down_Idle), travels along the way points over
/// <see cref="TutorialPrimitiveBase.duration"/> seconds, lifts (Tap_Up then Idle) and waits the lift's length. The
/// three parts are one sequence, built anew at each start; killing it never runs its completion, so stopping a
/// tutorial neither advances nor finishes it.
/// </summary>
public class DragNDrop : TutorialPrimitiveBase<DragNDrop>
{
    public Vector3[] wayPoints;
    public PathType type;
    public PathMode mode;
    public Sequence drag;

    public DragNDrop(Vector3[]? points, float duration, PathType type, PathMode mode)
    {
        wayPoints = CopyPoints(points, nameof(DragNDrop));
        this.duration = duration;
        this.type = type;
        this.mode = mode;
        onStepCompleteCallbacks.Add(DefineAnimation);
    }

    public DragNDrop(Transform?[]? transforms, float duration, PathType type, PathMode mode)
        : this(PointsOf(transforms), duration, type, mode)
    {
    }

    public DragNDrop(Transform start, Transform end, float duration, PathType type, PathMode mode)
        : this(new[] { PositionOf(start), PositionOf(end) }, duration, type, mode)
    {
    }

    public DragNDrop(Vector3 start, Vector3 end, float duration)
        : this(new[] { start, end }, duration, PathType.CatmullRom, PathMode.Full3D)
    {
    }

    /// <summary>Path type of the next start.</summary>
    public DragNDrop SetPathType(PathType pathType)
    {
        type = pathType;
        return this;
    }

    /// <summary>Path mode of the next start.</summary>
    public DragNDrop SetPathMode(PathMode pathMode)
    {
        mode = pathMode;
        return this;
    }

    /// <summary>Kills the sequence without completing it.</summary>
    public override void Kill()
    {
        if (drag.IsActive)
        {
            drag.Kill();
        }
    }

    /// <summary>Holds the sequence and freezes the hand's clip.</summary>
    public override void Pause()
    {
        drag.Pause();
        finger?.Pause();
    }

    public override void Complete()
    {
        Kill();
        Run(onCompleteCallbacks);
    }

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Tap_Down, FingerAnimations.Tap_Down_Idle, false);

    public override void CreateTweens()
    {
        Kill();
        var press = Timer(FingerUtils.TAP_DOWN_ANIM_LENGTH)
            .OnStart(() => Run(onStartCallbacks))
            .OnUpdate(() => Run(onUpdateCallbacks));
        Tween carry;
        if (wayPoints.Length > 0 && finger)
        {
            PlaceFinger(wayPoints[0]);
            carry = finger!.Transform.TweenPath(wayPoints, duration, type, mode, 10);
        }
        else
        {
            carry = Timer(duration);
        }

        carry.SetEase(ease)
            .SetSpeedBased(speedBased)
            .OnStart(() => Run(onStartCallbacks))
            .OnPause(() => Run(onPauseCallbacks))
            .OnUpdate(() => Run(onUpdateCallbacks))
            .OnWaypointChange(_ => Run(onWaypointChangeCallbacks))
            .OnComplete(() => finger?.SetAnimation(FingerAnimations.Tap_Up, FingerAnimations.Idle, false));
        var release = Timer(FingerUtils.TAP_UP_ANIM_LENGTH)
            .OnUpdate(() => Run(onUpdateCallbacks));
        drag = Tweener.Sequence()
            .Append(press)
            .Append(carry)
            .Append(release)
            .SetLoops(loops, loopType)
            .SetUpdate(unscaledTime)
            .SetTarget(finger)
            .OnStepComplete(() => Run(onStepCompleteCallbacks))
            .OnComplete(() => Run(onCompleteCallbacks));
    }
}
