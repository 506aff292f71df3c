/*
 * Supplies the point, loop length and looping clip of a wipe; the inherited CreateTweens does the
 * placing and timing.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A wiping hand at a point.</summary>
public class Wipe : PointPrimitive<Wipe>
{
    public Vector3 cleanPosition;

    public Wipe(Vector3 point)
    {
        cleanPosition = point;
    }

    public Wipe(Transform transform)
        : this(PositionOf(transform))
    {
    }

    protected override Vector3 At => cleanPosition;

    /// <summary>
    /// Sets only the timer of one loop; the clip itself repeats through the true passed in
    /// DefineAnimation.
    /// </summary>
    protected override float LoopLength => FingerUtils.WIPE_ANIM_LENGTH;

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Wipe, FingerAnimations.None, true);
}
