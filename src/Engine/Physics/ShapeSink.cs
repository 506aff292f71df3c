using System.Numerics;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>Turns shapes given in a collider's local space into fixtures on its body.</summary>
internal sealed class ShapeSink
{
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

        var fixture = _body.CreateCircle(r, 1f, Vector2.Transform(center, _toBody).ToA());
        Finish(fixture);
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
            Finish(_body.CreatePolygon(verts, 1f));
            return;
        }

        var parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Earclip, true, 0.001f, false);
        foreach (var part in parts)
        {
            if (part.Count >= 3 && MathF.Abs(part.GetSignedArea()) >= 1e-8f)
            {
                part.ForceCounterClockWise();
                Finish(_body.CreatePolygon(part, 1f));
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
