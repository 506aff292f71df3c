using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A hand pointing in a direction at a point: the clip "Point_" + the direction.</summary>
public class Point : TweenPrimitive<Point>
{
    public Vector3 pointPosition;
    public Transform? parent;
    public Directions direction;

    public Point(Vector3 point, Directions direction)
    {
        pointPosition = point;
        this.direction = direction;
    }

    public Point(Transform transform, Directions direction)
        : this(PositionOf(transform), direction)
    {
    }

    protected override Transform? FollowedParent => parent;

    /// <summary>The hand follows <paramref name="newParent"/> on every update of the step.</summary>
    public Point SetParent(Transform newParent)
    {
        parent = newParent;
        return this;
    }

    public override void DefineAnimation() => finger?.SetAnimation("Point_" + direction, string.Empty, true);

    public override void CreateTweens()
    {
        Kill();
        PlaceFinger(pointPosition);
        tween = tParams(Timer(FingerUtils.POINT_ANIM_LENGTH));
    }
}
