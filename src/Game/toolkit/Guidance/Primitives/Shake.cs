/*
 * Supplies the point, loop length and looping clip of a shake; the inherited CreateTweens does the
 * placing and timing.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A shaking hand at a point.</summary>
public class Shake : PointPrimitive<Shake>
{
    public Vector3 shakePosition;

    public Shake(Vector3 point)
    {
        shakePosition = point;
    }

    /// <summary>
    /// The position is copied here, so moving the transform later does not move the hand.
    /// </summary>
    public Shake(Transform transform)
        : this(PositionOf(transform))
    {
    }

    protected override Vector3 At => shakePosition;

    protected override float LoopLength => FingerUtils.SHAKE_ANIM_LENGTH;

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Shake, FingerAnimations.None, true);
}
