using System.Numerics;

namespace FamilyDay.Engine;

public class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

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
            var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return new RectF(c.X - r, c.Y - r, 2f * r, 2f * r);
        }
    }
}
