using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A tap at a point: the Tap clip, or Tap_Scaling when the hand grows while tapping, for one clip length per loop.</summary>
public class Tap : PointPrimitive<Tap>
{
    public Vector3 tapPosition;
    public bool scaleWhileTap;

    public Tap(Vector3 point, bool scaleWhileTap)
    {
        tapPosition = point;
        this.scaleWhileTap = scaleWhileTap;
    }

    public Tap(Transform transform, bool scaleWhileTap)
        : this(PositionOf(transform), scaleWhileTap)
    {
    }

    protected override Vector3 At => tapPosition;

    protected override float LoopLength => FingerUtils.TAP_ANIM_LENGTH;

    public override void DefineAnimation() => finger?.SetAnimation(scaleWhileTap ? FingerAnimations.Tap_Scaling : FingerAnimations.Tap, FingerAnimations.None, true);
}
