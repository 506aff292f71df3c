/*
 * Supplies the point, loop length and direction clip of a pointing hand to the inherited
 * CreateTweens, which places the hand and times the loop.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Toolkit.Guidance.Primitives;

/// <summary>A hand pointing in a direction at a point: the clip "Point_" + the direction.</summary>
public class Point : PointPrimitive<Point>
{
    public Vector3 pointPosition;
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

    protected override Vector3 At => pointPosition;

    protected override float LoopLength => FingerUtils.POINT_ANIM_LENGTH;

    /// <summary>
    /// The clip name contains the enum member's name, so renaming a Directions member changes which
    /// clip is requested.
    /// </summary>
    public override void DefineAnimation() => finger?.SetAnimation("Point_" + direction, string.Empty, true);
}
