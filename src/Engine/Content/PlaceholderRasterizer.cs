using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// Paints placeholder shapes into a texture with one-pixel anti-aliased edges: each shape is a signed distance
/// (negative inside), its fill covers distance &lt; 0 and its outline the band of its width just inside the edge.
/// Shapes are composited in order with straight alpha.
/// </summary>
internal static class PlaceholderRasterizer
{
    public static Texture Rasterize(string name, int width, int height, PlaceholderDrawing drawing)
    {
        var texture = new Texture(name, width, height);
        var buffer = new float[width * height * 4];
        foreach (var shape in drawing.Shapes)
        {
            Paint(buffer, width, height, shape);
        }

        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            // The buffer is bottom-up like sprite coordinates; texture rows run from the top.
            var src = y * width * 4;
            var dst = (height - 1 - y) * width * 4;
            for (var i = 0; i < width * 4; i++)
            {
                pixels[dst + i] = (byte)Math.Clamp((int)MathF.Round(buffer[src + i] * 255f), 0, 255);
            }
        }

        texture.Apply();
        return texture;
    }

    private static void Paint(float[] buffer, int width, int height, PlaceholderShape s)
    {
        var (min, max) = Bounds(s);
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y) + 1);
        var isLine = s.Kind == ShapeKind.Line;
        var fill = isLine ? s.Fill ?? s.Outline : s.Fill;
        var outline = isLine ? null : s.Outline;
        var ow = Math.Max(0f, s.OutlineWidth);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Distance(s, p);
                var inside = Coverage(d);
                if (inside <= 0f)
                {
                    continue;
                }

                var i = ((y * width) + x) * 4;
                if (fill is { } f)
                {
                    Blend(buffer, i, f, inside);
                }

                if (outline is { } o && ow > 0f)
                {
                    // The band between the edge and the edge moved in by the outline width.
                    var band = inside - Coverage(d + ow);
                    if (band > 0f)
                    {
                        Blend(buffer, i, o, band);
                    }
                }
            }
        }
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static void Blend(float[] b, int i, Color c, float coverage)
    {
        var a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        var da = b[i + 3];
        var outA = a + (da * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        b[i] = ((c.R * a) + (b[i] * da * (1f - a))) / outA;
        b[i + 1] = ((c.G * a) + (b[i + 1] * da * (1f - a))) / outA;
        b[i + 2] = ((c.B * a) + (b[i + 2] * da * (1f - a))) / outA;
        b[i + 3] = outA;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(PlaceholderShape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                return (s.Center - new Vector2(s.Radius), s.Center + new Vector2(s.Radius));
            case ShapeKind.Triangle:
            case ShapeKind.Polygon:
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var p in s.Points)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }

                return (min, max);
            case ShapeKind.Line:
                var h = new Vector2(s.Width / 2f);
                return (Vector2.Min(s.From, s.To) - h, Vector2.Max(s.From, s.To) + h);
            default:
                return (s.Rect.Min, s.Rect.Max);
        }
    }

    internal static float Distance(PlaceholderShape s, Vector2 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Rect:
                return BoxDistance(p - s.Rect.Center, s.Rect.Size / 2f, 0f);
            case ShapeKind.RoundRect:
                var half = s.Rect.Size / 2f;
                return BoxDistance(p - s.Rect.Center, half, Math.Clamp(s.Radius, 0f, Math.Min(half.X, half.Y)));
            case ShapeKind.Ellipse:
                return EllipseDistance(p - s.Rect.Center, s.Rect.Size / 2f);
            case ShapeKind.Circle:
                return Vector2.Distance(p, s.Center) - s.Radius;
            case ShapeKind.Line:
                return SegmentDistance(p, s.From, s.To) - (s.Width / 2f);
            default:
                return PolygonDistance(p, s.Points);
        }
    }

    private static float BoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    private static float EllipseDistance(Vector2 p, Vector2 r)
    {
        if (r.X <= 0f || r.Y <= 0f)
        {
            return float.MaxValue;
        }

        // A close estimate of the distance; exact on circles.
        var k0 = (p / r).Length();
        var k1 = (p / (r * r)).Length();
        return k1 <= 0f ? -Math.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        if (v.Length < 3)
        {
            return float.MaxValue;
        }

        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / Math.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            d = Math.Min(d, (w - (e * t)).LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < ((v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
