/*
 * Keeps one outline for two uses: point queries run on it directly, concave or not, while
 * BuildShape passes an offset copy to the sink, which makes the fixtures. Replacing the outline
 * marks the shape dirty.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>A closed outline in local space; concave outlines are split into convex parts for the simulation.</summary>
public class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>
    /// The array is shared, not copied, so editing an element in place marks nothing dirty; SetPath
    /// stores a copy.
    /// </summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            MarkShapeDirty();
        }
    }

    public void SetPath(ReadOnlySpan<Vector2> points) => Points = points.ToArray();

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint);
        var pts = _points;
        if (pts.Length < 3)
        {
            return false;
        }

        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            // Counting an end only when strictly above p takes a shared corner once and skips
            // level edges, which would divide by zero. For (0, 0) in the default square only the
            // edge at x = 0.5 flips: inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public override RectF Bounds => WorldBoundsOf(_points);

    internal override void BuildShape(ShapeSink sink)
    {
        if (_points.Length < 3)
        {
            return;
        }

        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            pts[i] = _points[i] + Offset;
        }

        sink.AddPolygon(pts);
    }
}
