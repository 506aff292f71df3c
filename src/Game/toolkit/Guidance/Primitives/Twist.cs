using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A twisting hand at a point: the clip "Twist_" + the rotation type (Twist_ClockWise, Twist_CounterClockWise).</summary>
public class Twist : TweenPrimitive<Twist>
{
    public Vector3 twistPosition;
    public RotationType rotationType;
    private Transform? _parent;

    public Twist(Vector3 point, RotationType rotationType)
    {
        twistPosition = point;
        this.rotationType = rotationType;
    }

    public Twist(Transform transform, RotationType rotationType)
        : this(PositionOf(transform), rotationType)
    {
    }

    protected override Transform? FollowedParent => _parent;

    /// <summary>Makes the hand a child of <paramref name="newParent"/> at once and follows it; call it once the tutorial is built.</summary>
    public Twist SetParent(Transform newParent)
    {
        AttachFinger(newParent, stepBuilt: false);
        _parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation("Twist_" + rotationType, string.Empty, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(twistPosition);
        tween = tParams(Timer(FingerUtils.TWIST_ANIM_LENGTH));
    }
}
