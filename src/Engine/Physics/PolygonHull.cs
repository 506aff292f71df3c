using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

namespace FamilyDay.Engine;

/// <summary>
/// Reshapes a kept polygon fixture in place: the points go in the order the library's own polygon would keep them
/// (the gift-wrapped convex hull), with the same edge normals and mass properties, so a reshaped fixture collides
/// exactly as a new one would. Nothing is allocated.
/// </summary>
internal static class PolygonHull
{
    /// <summary>Fills <paramref name="order"/> with the indices of the hull's points in the library's order; returns their count.</summary>
    public static int Order(Vertices vertices, Span<int> order)
    {
        int count = vertices.Count;
        if (count <= 3 || !nkast.Aether.Physics2D.Settings.UseConvexHullPolygons)
        {
            for (int i = 0; i < count; i++)
            {
                order[i] = i;
            }

            return count;
        }

        // The rightmost point (the lowest of those) starts; then always the point furthest clockwise.
        int first = 0;
        float x0 = vertices[0].X;
        for (int i = 1; i < count; i++)
        {
            float x = vertices[i].X;
            if (x > x0 || (x == x0 && vertices[i].Y < vertices[first].Y))
            {
                first = i;
                x0 = x;
            }
        }

        int hull = 0;
        int current = first;
        int next;
        do
        {
            if (hull == count)
            {
                return 0; // cannot happen for a real hull; never loop forever
            }

            order[hull] = current;
            next = 0;
            for (int j = 1; j < count; j++)
            {
                if (next == current)
                {
                    next = j;
                    continue;
                }

                var a = vertices[next] - vertices[order[hull]];
                var b = vertices[j] - vertices[order[hull]];
                float cross = MathUtils.Cross(ref a, ref b);
                if (cross < 0f)
                {
                    next = j;
                }

                if (cross == 0f && b.LengthSquared() > a.LengthSquared())
                {
                    next = j;
                }
            }

            hull++;
            current = next;
        }
        while (next != first);

        return hull;
    }

    /// <summary>Writes the hull points into the shape (which has that many), its edge normals, and its mass properties.</summary>
    public static void Reshape(PolygonShape shape, Vertices vertices, ReadOnlySpan<int> order)
    {
        var points = shape.Vertices;
        var normals = shape.Normals;
        int count = order.Length;
        for (int i = 0; i < count; i++)
        {
            points[i] = vertices[order[i]];
        }

        for (int i = 0; i < count; i++)
        {
            int k = i + 1 < count ? i + 1 : 0;
            var edge = points[k] - points[i];
            var normal = new Vector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }

        // Setting the density works out the area, centroid and inertia again from the new points.
        shape.Density = shape.Density;
    }
}
