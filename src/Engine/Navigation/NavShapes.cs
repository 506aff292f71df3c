using System.Numerics;

namespace FamilyDay.Engine.Navigation;

/// <summary>Outlines for <see cref="NavArea"/> sources made from collider shapes.</summary>
public static class NavShapes
{
    /// <summary>Corners of a box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angle"/> radians.</summary>
    public static Vector2[] Box(Vector2 center, Vector2 size, float angle = 0f)
    {
        var h = size * 0.5f;
        float c = MathF.Cos(angle);
        float s = MathF.Sin(angle);
        var result = new Vector2[4];
        ReadOnlySpan<Vector2> corners = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        for (int i = 0; i < 4; i++)
        {
            var p = corners[i];
            result[i] = center + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }

        return result;
    }

    /// <summary>
    /// A regular polygon around a circle. Its edges touch the circle from outside, so an obstacle made from it
    /// covers the whole circle.
    /// </summary>
    public static Vector2[] Circle(Vector2 center, float radius, int segments = 12)
    {
        segments = Math.Max(segments, 3);
        float reach = radius / MathF.Cos(MathF.PI / segments);
        var result = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            result[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
        }

        return result;
    }
}
