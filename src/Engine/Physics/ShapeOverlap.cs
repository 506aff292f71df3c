using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using A = nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>
/// Whether two shapes touch, by the rule the simulation itself uses for triggers: the gap between the outlines,
/// less both shapes' rounding radii, under ten epsilons. Works on the points in world space on the stack, so a
/// test per trigger pair each step costs no memory.
/// </summary>
internal static class ShapeOverlap
{
    public const float Tolerance = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    /// <summary>Most points one shape (or one child of a chain) has.</summary>
    public static int MaxPoints => Math.Max(2, nkast.Aether.Physics2D.Settings.MaxPolygonVertices);

    public static bool Touching(Shape a, int childA, ref A.Transform xfA, Shape b, int childB, ref A.Transform xfB)
    {
        Span<Vector2> pa = stackalloc Vector2[PointCount(a)];
        Span<Vector2> pb = stackalloc Vector2[PointCount(b)];
        int na = WorldPoints(a, childA, ref xfA, pa, out float ra);
        int nb = WorldPoints(b, childB, ref xfB, pb, out float rb);
        return Distance(pa[..na], pb[..nb]) - (ra + rb) < Tolerance;
    }

    /// <summary>Whether a circle at <paramref name="center"/> touches the shape's child.</summary>
    public static bool TouchesCircle(Vector2 center, float radius, Shape b, int childB, ref A.Transform xfB)
    {
        Span<Vector2> pa = stackalloc Vector2[1] { center };
        Span<Vector2> pb = stackalloc Vector2[PointCount(b)];
        int nb = WorldPoints(b, childB, ref xfB, pb, out float rb);
        return Distance(pa, pb[..nb]) - (radius + rb) < Tolerance;
    }

    private static int PointCount(Shape shape) => shape switch
    {
        CircleShape => 1,
        PolygonShape polygon => Math.Max(1, polygon.Vertices.Count),
        _ => 2,
    };

    /// <summary>The shape's outline points in world space (one for a circle, two for an edge or a chain's child).</summary>
    private static int WorldPoints(Shape shape, int child, ref A.Transform xf, Span<Vector2> into, out float radius)
    {
        radius = shape.Radius;
        switch (shape)
        {
            case CircleShape circle:
                into[0] = A.Transform.Multiply(circle.Position, ref xf).ToN();
                return 1;
            case PolygonShape polygon:
                {
                    var vertices = polygon.Vertices;
                    for (int i = 0; i < vertices.Count; i++)
                    {
                        into[i] = A.Transform.Multiply(vertices[i], ref xf).ToN();
                    }

                    return vertices.Count;
                }

            case EdgeShape edge:
                into[0] = A.Transform.Multiply(edge.Vertex1, ref xf).ToN();
                into[1] = A.Transform.Multiply(edge.Vertex2, ref xf).ToN();
                return 2;
            case ChainShape chain:
                {
                    var vertices = chain.Vertices;
                    into[0] = A.Transform.Multiply(vertices[child], ref xf).ToN();
                    into[1] = A.Transform.Multiply(vertices[child + 1 < vertices.Count ? child + 1 : 0], ref xf).ToN();
                    return 2;
                }

            default:
                into[0] = xf.p.ToN();
                radius = 0f;
                return 1;
        }
    }

    /// <summary>
    /// Distance between two convex point sets (a point, a segment or a convex polygon each): 0 when they
    /// overlap, else the smallest distance from a point of one to the outline of the other.
    /// </summary>
    internal static float Distance(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (Overlap(a, b))
        {
            return 0f;
        }

        float best = float.MaxValue;
        foreach (var p in a)
        {
            best = MathF.Min(best, DistanceToOutline(p, b));
        }

        foreach (var p in b)
        {
            best = MathF.Min(best, DistanceToOutline(p, a));
        }

        return best;
    }

    /// <summary>No axis of either set's sides (and of a segment's own direction) keeps them apart.</summary>
    private static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length < 2 && b.Length < 2)
        {
            return false;
        }

        return !SeparatedBySidesOf(a, a, b) && !SeparatedBySidesOf(b, a, b);
    }

    private static bool SeparatedBySidesOf(ReadOnlySpan<Vector2> sides, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        int n = sides.Length;
        if (n < 2)
        {
            return false;
        }

        int edges = n == 2 ? 1 : n;
        for (int i = 0; i < edges; i++)
        {
            var edge = sides[i + 1 < n ? i + 1 : 0] - sides[i];
            if (Separates(new Vector2(-edge.Y, edge.X), a, b))
            {
                return true;
            }

            // A segment has no side across its ends; its own direction is the axis that parts collinear ones.
            if (n == 2 && Separates(edge, a, b))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Separates(Vector2 axis, ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        Project(axis, a, out float minA, out float maxA);
        Project(axis, b, out float minB, out float maxB);
        return maxA < minB || maxB < minA;
    }

    private static void Project(Vector2 axis, ReadOnlySpan<Vector2> points, out float min, out float max)
    {
        min = float.MaxValue;
        max = float.MinValue;
        foreach (var p in points)
        {
            float d = Vector2.Dot(axis, p);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }

    private static float DistanceToOutline(Vector2 p, ReadOnlySpan<Vector2> outline)
    {
        int n = outline.Length;
        if (n == 1)
        {
            return Vector2.Distance(p, outline[0]);
        }

        int edges = n == 2 ? 1 : n;
        float best = float.MaxValue;
        for (int i = 0; i < edges; i++)
        {
            var a = outline[i];
            var edge = outline[i + 1 < n ? i + 1 : 0] - a;
            float length = edge.LengthSquared();
            float t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, edge) / length, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + (edge * t)));
        }

        return best;
    }
}
