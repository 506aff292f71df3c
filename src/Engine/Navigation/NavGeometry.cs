using System.Numerics;

namespace FamilyDay.Engine.Navigation;

/// <summary>Small 2D helpers shared by the area builder and its queries.</summary>
internal static class NavGeometry
{
    /// <summary>Distance under which two points, or a point and an edge, count as touching.</summary>
    public const float Epsilon = 1e-4f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            sum += Cross(points[j], points[i]);
        }

        return sum * 0.5f;
    }

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f)
        {
            return a;
        }

        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Winding number of the closed polygon around p, and p's distance to the polygon's edges.</summary>
    public static int Winding(Vector2[] poly, Vector2 p, out float distance)
    {
        int winding = 0;
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            float d = Vector2.DistanceSquared(p, ClosestOnSegment(p, a, b));
            if (d < best)
            {
                best = d;
            }

            if (a.Y <= p.Y)
            {
                if (b.Y > p.Y && Cross(b - a, p - a) > 0f)
                {
                    winding++;
                }
            }
            else if (b.Y <= p.Y && Cross(b - a, p - a) < 0f)
            {
                winding--;
            }
        }

        distance = MathF.Sqrt(best);
        return winding;
    }

    /// <summary>
    /// Moves every edge of a polygon (walkable side on the left) to its left by <paramref name="radius"/>.
    /// Corners where the walkable side is reflex get a short chain of points circumscribing the arc,
    /// so the result keeps at least the radius from the original outline everywhere.
    /// </summary>
    public static Vector2[] OffsetLeft(Vector2[] poly, float radius)
    {
        var result = new List<Vector2>(poly.Length * 2);
        int n = poly.Length;
        for (int i = 0; i < n; i++)
        {
            var prev = poly[(i + n - 1) % n];
            var v = poly[i];
            var next = poly[(i + 1) % n];
            var d1 = Vector2.Normalize(v - prev);
            var d2 = Vector2.Normalize(next - v);
            var n1 = new Vector2(-d1.Y, d1.X);
            var n2 = new Vector2(-d2.Y, d2.X);
            float turn = MathF.Atan2(Cross(n1, n2), Vector2.Dot(n1, n2));
            const float maxStep = MathF.PI / 4f;
            if (turn >= -maxStep)
            {
                // Left turn or a gentle right turn: the two moved edges meet in one miter point.
                float denom = MathF.Max(1f + Vector2.Dot(n1, n2), 1e-3f);
                result.Add(v + (n1 + n2) * (radius / denom));
                continue;
            }

            int k = (int)MathF.Ceiling(-turn / maxStep);
            float step = turn / k;
            float reach = radius / MathF.Cos(step * 0.5f);
            float a0 = MathF.Atan2(n1.Y, n1.X);
            for (int s = 0; s < k; s++)
            {
                float a = a0 + step * (s + 0.5f);
                result.Add(v + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach);
            }
        }

        return result.ToArray();
    }
}
