using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A wiping hand at a point.</summary>
public class Wipe : TweenPrimitive<Wipe>
{
    public Vector3 cleanPosition;
    public Transform? parent;

    public Wipe(Vector3 point)
    {
        cleanPosition = point;
    }

    public Wipe(Transform transform)
        : this(PositionOf(transform))
    {
    }

    protected override Transform? FollowedParent => parent;

    /// <summary>The hand follows <paramref name="newParent"/> on every update of the step.</summary>
    public Wipe SetParent(Transform newParent)
    {
        parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Wipe, FingerAnimations.None, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(cleanPosition);
        tween = tParams(Timer(FingerUtils.WIPE_ANIM_LENGTH));
    }
}
