using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>An open line of segments in local space (ground, walls); it has no inside, so point queries miss it.</summary>
public class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector2>();
            MarkShapeDirty();
        }
    }

    public override bool OverlapPoint(Vector2 worldPoint) => false;

    public override RectF Bounds => WorldBoundsOf(_points);

    internal override void BuildShape(ShapeSink sink)
    {
        if (_points.Length < 2)
        {
            return;
        }

        Span<Vector2> pts = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (int i = 0; i < _points.Length; i++)
        {
            pts[i] = _points[i] + Offset;
        }

        sink.AddChain(pts);
    }
}
