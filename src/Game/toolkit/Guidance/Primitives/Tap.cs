using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A tap at a point: the Tap clip, or Tap_Scaling when the hand grows while tapping, for one clip length per loop.</summary>
public class Tap : TweenPrimitive<Tap>
{
    public Vector3 tapPosition;
    public Transform? parent;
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

    protected override Transform? FollowedParent => parent;

    /// <summary>The hand follows <paramref name="newParent"/> on every update of the step.</summary>
    public Tap SetParent(Transform newParent)
    {
        parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation(scaleWhileTap ? FingerAnimations.Tap_Scaling : FingerAnimations.Tap, FingerAnimations.None, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(tapPosition);
        tween = tParams(Timer(FingerUtils.TAP_ANIM_LENGTH));
    }
}
