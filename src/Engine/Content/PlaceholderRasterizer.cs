using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;

namespace FamilyDay.Engine;

/// <summary>
/// Paints placeholder shapes into a texture with one-pixel anti-aliased edges: each shape is a signed distance
/// (negative inside), its fill covers distance &lt; 0 and its outline the band of its width just inside the edge.
/// Shapes are composited in order with straight alpha.
/// Scenes are drawn from dozens of these, some the size of the screen, all made while the scene loads: the pixel
/// loops are compiled fully optimised at once (the first, unoptimised compilation would paint a whole scene's
/// worth), and a large shape is painted in bands of rows on the other cores too. Every pixel is worked out on its
/// own, so the picture is the same however it is split. A picture depends only on its size and shapes, so each is
/// painted once a process and copied for every later engine or scene that asks for it again; and none is painted
/// before its pixels are first used.
/// </summary>
internal static class PlaceholderRasterizer
{
    /// <summary>The most bytes of painted pictures kept for copying; pictures past it are painted each time.</summary>
    private const long KeptBytes = 128L << 20;

    [KeepAcrossReset("painted pictures depend only on their size and shapes, never on a game's state")]
    private static readonly ConcurrentDictionary<string, byte[]> Painted = new(StringComparer.Ordinal);

    [KeepAcrossReset("the bytes held by the painted pictures, which are kept across resets")]
    private static long _paintedBytes;

    /// <summary>Shapes (or pictures) smaller than this many pixels are painted on the calling thread alone.</summary>
    private const int ParallelPixels = 1 << 16;

    private const int BandRows = 16;

    /// <summary>
    /// The picture as a texture painted the first time its pixels are used (drawn, read or written): a scene loads
    /// without painting what it does not show yet.
    /// </summary>
    public static Texture Rasterize(string name, int width, int height, PlaceholderDrawing drawing)
    {
        var key = Key(width, height, drawing);
        var texture = new Texture(name, width, height, t => Fill(t, key, drawing));
        texture.Apply();
        return texture;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Fill(Texture texture, string key, PlaceholderDrawing drawing)
    {
        if (Painted.TryGetValue(key, out var painted))
        {
            painted.CopyTo(texture.Pixels);
            return;
        }

        Paint(texture, drawing);
        if (Interlocked.Add(ref _paintedBytes, texture.Pixels.Length) <= KeptBytes)
        {
            Painted.TryAdd(key, texture.Pixels.ToArray());
        }
    }

    /// <summary>Everything the picture depends on: its size and each shape's every setting, exactly.</summary>
    private static string Key(int width, int height, PlaceholderDrawing drawing)
    {
        var key = new StringBuilder();
        void Add(float value) => key.Append(BitConverter.SingleToInt32Bits(value).ToString("x", CultureInfo.InvariantCulture)).Append(',');
        void AddColor(Color? c)
        {
            key.Append(c is null ? "-" : "c");
            if (c is { } v)
            {
                Add(v.R);
                Add(v.G);
                Add(v.B);
                Add(v.A);
            }
        }

        key.Append(width.ToString(CultureInfo.InvariantCulture)).Append('x').Append(height.ToString(CultureInfo.InvariantCulture));
        foreach (var s in drawing.Shapes)
        {
            key.Append('|').Append((int)s.Kind).Append(':');
            Add(s.Rect.X);
            Add(s.Rect.Y);
            Add(s.Rect.Width);
            Add(s.Rect.Height);
            Add(s.Center.X);
            Add(s.Center.Y);
            Add(s.Radius);
            Add(s.From.X);
            Add(s.From.Y);
            Add(s.To.X);
            Add(s.To.Y);
            Add(s.Width);
            Add(s.OutlineWidth);
            AddColor(s.Fill);
            AddColor(s.Outline);
            key.Append('p');
            foreach (var p in s.Points)
            {
                Add(p.X);
                Add(p.Y);
            }
        }

        return key.ToString();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Paint(Texture texture, PlaceholderDrawing drawing)
    {
        var width = texture.Width;
        var height = texture.Height;
        var buffer = new float[width * height * 4];
        foreach (var shape in drawing.Shapes)
        {
            Paint(buffer, width, height, shape);
        }

        ForRows(0, height - 1, width, (from, to) =>
        {
            var pixels = texture.Pixels;
            for (var y = from; y <= to; y++)
            {
                // The buffer is bottom-up like sprite coordinates; texture rows run from the top.
                var src = y * width * 4;
                var dst = (height - 1 - y) * width * 4;
                for (var i = 0; i < width * 4; i++)
                {
                    pixels[dst + i] = (byte)Math.Clamp((int)MathF.Round(buffer[src + i] * 255f), 0, 255);
                }
            }
        });
    }

    /// <summary>Runs <paramref name="rows"/> over the rows <paramref name="y0"/> to <paramref name="y1"/>, in bands on several cores when there are many pixels.</summary>
    private static void ForRows(int y0, int y1, int rowPixels, Action<int, int> rows)
    {
        var count = y1 - y0 + 1;
        if (count <= 0)
        {
            return;
        }

        if ((long)count * rowPixels < ParallelPixels || Environment.ProcessorCount == 1)
        {
            rows(y0, y1);
            return;
        }

        var bands = (count + BandRows - 1) / BandRows;
        Parallel.For(0, bands, band =>
        {
            var from = y0 + (band * BandRows);
            rows(from, Math.Min(y1, from + BandRows - 1));
        });
    }

    private static void Paint(float[] buffer, int width, int height, PlaceholderShape s)
    {
        var (min, max) = Bounds(s);
        var x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X) + 1);
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y) + 1);
        if (x1 < x0)
        {
            return;
        }

        ForRows(y0, y1, x1 - x0 + 1, (from, to) => PaintRows(buffer, width, s, x0, x1, from, to));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PaintRows(float[] buffer, int width, PlaceholderShape s, int x0, int x1, int y0, int y1)
    {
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float BoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
