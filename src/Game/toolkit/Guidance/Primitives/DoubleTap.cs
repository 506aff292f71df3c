using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A double tap at a point (the flag of its constructors changes nothing).</summary>
public class DoubleTap : TweenPrimitive<DoubleTap>
{
    public Vector3 tapPosition;
    public Transform? parent;

    public DoubleTap(Vector3 point, bool flag)
    {
        tapPosition = point;
        _ = flag;
    }

    public DoubleTap(Transform transform, bool flag)
        : this(PositionOf(transform), flag)
    {
    }

    protected override Transform? FollowedParent => parent;

    /// <summary>The hand follows <paramref name="newParent"/> on every update of the step.</summary>
    public DoubleTap SetParent(Transform newParent)
    {
        parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Double_Tap, FingerAnimations.None, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(tapPosition);
        tween = tParams(Timer(FingerUtils.DOUBLE_TAP_ANIM_LENGTH));
    }
}
