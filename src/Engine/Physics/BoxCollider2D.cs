using System.Numerics;

namespace FamilyDay.Engine;

public class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint);
        return MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
    }

    public override RectF Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var h = Size / 2f;
            Span<Vector2> pts = stackalloc Vector2[4]
            {
                Offset + new Vector2(-h.X, -h.Y), Offset + new Vector2(h.X, -h.Y),
                Offset + new Vector2(h.X, h.Y), Offset + new Vector2(-h.X, h.Y),
            };
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in pts)
            {
                var w = Vector2.Transform(p, m);
                min = Vector2.Min(min, w);
                max = Vector2.Max(max, w);
            }

            return RectF.FromMinMax(min, max);
        }
    }
}
