using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A shaking hand at a point.</summary>
public class Shake : TweenPrimitive<Shake>
{
    public Vector3 shakePosition;
    public Transform? parent;

    public Shake(Vector3 point)
    {
        shakePosition = point;
    }

    public Shake(Transform transform)
        : this(PositionOf(transform))
    {
    }

    protected override Transform? FollowedParent => parent;

    /// <summary>The hand follows <paramref name="newParent"/> on every update of the step.</summary>
    public Shake SetParent(Transform newParent)
    {
        parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation(FingerAnimations.Shake, FingerAnimations.None, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(shakePosition);
        tween = tParams(Timer(FingerUtils.SHAKE_ANIM_LENGTH));
    }
}
