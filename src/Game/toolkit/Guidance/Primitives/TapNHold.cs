using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>
/// A press held at a point for <see cref="TutorialPrimitiveBase.duration"/> seconds per loop (a negative duration
/// holds for <see cref="FingerUtils.INFINITY"/>): Tap_Down, then Tap_Down_Idle, started again at every loop.
/// </summary>
public class TapNHold : PointPrimitive<TapNHold>
{
    public Vector3 tapPosition;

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

    protected override Vector3 At => tapPosition;

    protected override float LoopLength => duration;

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Tap_Down, FingerAnimations.Tap_Down_Idle, true);

    /// <summary>With a parent the hand becomes its child when the step starts.</summary>
    protected override void Placed()
    {
        if (parent is { } p)
        {
            AttachFinger(p, stepBuilt: true);
        }
    }
}
