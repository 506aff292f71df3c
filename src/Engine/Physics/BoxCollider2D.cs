/*
 * Box shape that answers point tests, world bounds and polygon building from one size in local
 * units.
 */
using System.Numerics;

namespace FamilyDay.Engine;

public class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            MarkShapeDirty();
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // ToLocal also takes off the offset, so half sizes are enough: a width of 2 accepts x from
        // -1 to 1, edges included.
        var p = ToLocal(worldPoint);
        return MathF.Abs(p.X) <= Size.X / 2f && MathF.Abs(p.Y) <= Size.Y / 2f;
    }

    public override RectF Bounds
    {
        get
        {
            var h = Size / 2f;
            Span<Vector2> pts = stackalloc Vector2[4]
            {
                new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y),
            };
            // WorldBoundsOf adds the offset itself, unlike BuildShape below, which must add it to
            // each corner.
            return WorldBoundsOf(pts);
        }
    }

    internal override void BuildShape(ShapeSink sink)
    {
        var h = Size / 2f;
        var o = Offset;
        Span<Vector2> pts = stackalloc Vector2[4]
        {
            o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y),
        };
        sink.AddPolygon(pts);
    }
}
