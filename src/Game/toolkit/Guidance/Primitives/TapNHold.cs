using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>
/// A press held at a point for <see cref="TutorialPrimitiveBase.duration"/> seconds per loop (a negative duration
/// holds for <see cref="FingerUtils.INFINITY"/>): Tap_Down, then Tap_Down_Idle, started again at every loop.
/// </summary>
public class TapNHold : TweenPrimitive<TapNHold>
{
    public Vector3 tapPosition;
    public Transform? parent;

    public TapNHold(Vector3 point, float duration)
    {
        tapPosition = point;
        this.duration = duration < 0f ? FingerUtils.INFINITY : duration;
        onStepCompleteCallbacks.Add(DefineAnimation);
    }

    public TapNHold(Transform transform, float duration)
        : this(PositionOf(transform), duration)
    {
    }

    protected override Transform? FollowedParent => parent;

    /// <summary>The hand follows <paramref name="newParent"/>, and becomes its child when the step starts.</summary>
    public TapNHold SetParent(Transform newParent)
    {
        parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Tap_Down, FingerAnimations.Tap_Down_Idle, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(tapPosition);
        if (parent is { } p)
        {
            AttachFinger(p, stepBuilt: true);
        }

        tween = tParams(Timer(duration));
    }
}
