/*
 * Circle shape that answers point tests, world bounds and shape building from one radius in local
 * units.
 */
using System.Numerics;

namespace FamilyDay.Engine;

public class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            MarkShapeDirty();
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint);
        return p.LengthSquared() <= Radius * Radius;
    }

    public override RectF Bounds
    {
        get
        {
            var c = Transform.TransformPoint(new Vector3(Offset, 0f)).XY();
            var s = Transform.LossyScale;
            // The larger axis scale keeps the bounds around the whole shape: radius 0.5 at scale
            // (2, -3) gives 1.5.
            var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new RectF(c.X - r, c.Y - r, 2f * r, 2f * r);
        }
    }

    internal override void BuildShape(ShapeSink sink) => sink.AddCircle(Offset, Radius);
}
