/*
 * Supplies the point, loop length and looping clip of a double tap, while the inherited
 * CreateTweens places the hand and times the loop.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A double tap at a point (the flag of its constructors changes nothing).</summary>
public class DoubleTap : PointPrimitive<DoubleTap>
{
    public Vector3 tapPosition;

    public DoubleTap(Vector3 point, bool flag)
    {
        tapPosition = point;
        _ = flag;
    }

    public DoubleTap(Transform transform, bool flag)
        : this(PositionOf(transform), flag)
    {
    }

    /// <summary>
    /// CreateTweens reads this at each start, so a changed tapPosition counts from the next one.
    /// </summary>
    protected override Vector3 At => tapPosition;

    protected override float LoopLength => FingerUtils.DOUBLE_TAP_ANIM_LENGTH;

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Double_Tap, FingerAnimations.None, true);
}
