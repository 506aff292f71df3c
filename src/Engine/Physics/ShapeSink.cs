using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>
/// Turns shapes given in a collider's local space into fixtures on its body. A fixture the collider kept from
/// before is reshaped and put back rather than a new one made, so switching a collider on again or resizing it
/// allocates nothing; a reshaped fixture ends up exactly as a new one of that shape would.
/// </summary>
internal sealed class ShapeSink
{
    // Fixtures kept beyond this many (shapes that keep changing kind) are let go.
    private const int MaxSpare = 8;

    private readonly LayerFilter _filter;

    // One outline reused for every shape: the library copies the points into each shape it makes, so a
    // collider that grows or shrinks every step costs no list of ours.
    private readonly A.Vertices _outline = new(8);
    private Collider2D _collider = null!;
    private Body _body = null!;
    private Matrix3x2 _toBody;
    private float _scale;

    public ShapeSink(LayerFilter filter) => _filter = filter;

    public void Begin(Collider2D collider, Body body, Matrix3x2 toBody, float scale)
    {
        _collider = collider;
        _body = body;
        _toBody = toBody;
        _scale = scale;
    }

    public void AddCircle(Vector2 center, float radius)
    {
        float r = radius * _scale;
        if (!(r > 1e-5f))
        {
            return;
        }

        var position = Vector2.Transform(center, _toBody).ToA();
        if (TakeSpare(ShapeType.Circle, 0) is { } kept)
        {
            var circle = (CircleShape)kept.Shape;
            circle.Radius = r;
            circle.Position = position;
            PutBack(kept);
            return;
        }

        Finish(_body.CreateCircle(r, 1f, position));
    }

    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        var verts = Outline(points.Length);
        foreach (var p in points)
        {
            verts.Add(Vector2.Transform(p, _toBody).ToA());
        }

        if (MathF.Abs(verts.GetSignedArea()) < 1e-8f)
        {
            return;
        }

        verts.ForceCounterClockWise();
        if (verts.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && verts.IsConvex())
        {
            AddConvex(verts);
            return;
        }

        var parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        foreach (var part in parts)
        {
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= 1e-8f)
            {
                part.ForceCounterClockWise();
                AddConvex(part);
            }
        }
    }

    public void AddChain(ReadOnlySpan<Vector2> points)
    {
        var verts = Outline(points.Length);
        foreach (var p in points)
        {
            verts.Add(Vector2.Transform(p, _toBody).ToA());
        }

        if (verts.Count == 2)
        {
            if (TakeSpare(ShapeType.Edge, 0) is { } kept)
            {
                ((EdgeShape)kept.Shape).Set(verts[0], verts[1]);
                PutBack(kept);
                return;
            }

            Finish(_body.CreateEdge(verts[0], verts[1]));
            return;
        }

        Finish(_body.CreateChainShape(verts));
    }

    private A.Vertices Outline(int count)
    {
        _outline.Clear();
        _outline.Capacity = Math.Max(_outline.Capacity, count);
        return _outline;
    }

    /// <summary>Lets go of kept fixtures beyond the few worth keeping.</summary>
    public void End()
    {
        var spare = _collider.Spare;
        if (spare.Count > MaxSpare)
        {
            spare.RemoveRange(MaxSpare, spare.Count - MaxSpare);
        }
    }

    /// <summary>A convex outline, counter-clockwise, as one fixture.</summary>
    private void AddConvex(A.Vertices verts)
    {
        // The library keeps a polygon's points in the order of their convex hull; a kept fixture gets the same.
        int count = verts.Count;
        if (count <= 64)
        {
            Span<int> order = stackalloc int[count];
            int hull = PolygonHull.Order(verts, order);
            if (TakeSpare(ShapeType.Polygon, hull) is { } kept)
            {
                PolygonHull.Reshape((PolygonShape)kept.Shape, verts, order[..hull]);
                PutBack(kept);
                return;
            }
        }

        Finish(_body.CreatePolygon(verts, 1f));
    }

    /// <summary>The first kept fixture of that kind (and, for a polygon, that many points), taken off the spare list.</summary>
    private Fixture? TakeSpare(ShapeType type, int points)
    {
        var spare = _collider.Spare;
        for (int i = 0; i < spare.Count; i++)
        {
            var f = spare[i];
            if (f.Body is null && f.Shape.ShapeType == type && (type != ShapeType.Polygon || ((PolygonShape)f.Shape).Vertices.Count == points))
            {
                spare.RemoveAt(i);
                return f;
            }
        }

        return null;
    }

    private void PutBack(Fixture f)
    {
        _body.Add(f);
        Finish(f);
    }

    private void Finish(Fixture f)
    {
        f.Tag = _collider;
        f.IsSensor = _collider.IsTrigger;
        f.Friction = _collider.Friction;
        f.Restitution = _collider.Bounciness;
        _collider.Fixtures.Add(f);
        _filter.Apply(_collider);
    }
}
