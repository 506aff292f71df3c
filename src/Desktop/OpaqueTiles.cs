using System.Numerics;
using System.Runtime.InteropServices;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Which 16 × 16 tiles of a picture are wholly opaque, and which wholly see-through, found as its pixels go up: a
/// picture with see-through edges (a shelf, a sheet of many pictures) still has opaque parts that hide what lies
/// under them, and a hill or a cloud drawn across the sky has empty corners that blending leaves as they were. For
/// a region of the picture it gives the largest rectangle of opaque tiles inside it and the box of what is not
/// see-through in it (asked again and again for the same regions, so kept).
/// </summary>
internal sealed class OpaqueTiles
{
    public const int Size = 16;

    // Regions remembered before the list starts afresh (a picture cut into ever new regions).
    private const int MaxParts = 256;

    private readonly bool[] _opaque;

    // Tiles whose every pixel has alpha 0: drawn blended, they change nothing.
    private readonly bool[] _empty;
    private readonly int _columns;
    private readonly int _rows;
    private readonly int _width;
    private readonly int _height;
    private readonly Dictionary<RectF, RectF> _parts = new();
    private readonly Dictionary<RectF, RectF> _contents = new();
    private readonly Dictionary<RectF, RectF> _holes = new();
    private readonly Dictionary<RectF, bool> _wholes = new();

    // One bit a pixel (rows from the top), set where it is not fully opaque: whether a region is opaque to the
    // pixel. Null when every pixel is opaque.
    private ulong[]? _seeThrough;
    private int[] _run = Array.Empty<int>();
    private int[] _stack = Array.Empty<int>();

    private OpaqueTiles(int width, int height)
    {
        _width = width;
        _height = height;
        _columns = (width + Size - 1) / Size;
        _rows = (height + Size - 1) / Size;
        _opaque = new bool[_columns * _rows];
        _empty = new bool[_columns * _rows];
    }

    /// <summary>Whether every pixel is opaque.</summary>
    public bool All { get; private set; }

    /// <summary>Whether some tile is wholly opaque.</summary>
    public bool Any { get; private set; }

    /// <summary>The tiles of RGBA pixels, rows from the top.</summary>
    public static OpaqueTiles Scan(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var tiles = new OpaqueTiles(width, height);
        var pixels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        var all = true;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            var tileRow = (y / Size) * tiles._columns;
            for (var c = 0; c < tiles._columns; c++)
            {
                var tile = row.Slice(c * Size, Math.Min(Size, width - (c * Size)));
                if (y % Size == 0)
                {
                    tiles._opaque[tileRow + c] = true;
                    tiles._empty[tileRow + c] = true;
                }

                if (tiles._empty[tileRow + c] && !AllEmpty(tile))
                {
                    tiles._empty[tileRow + c] = false;
                }

                if (tiles._opaque[tileRow + c] && !AllOpaque(tile))
                {
                    tiles._opaque[tileRow + c] = false;
                    all = false;
                }
            }
        }

        tiles.All = all;
        tiles.Any = Array.IndexOf(tiles._opaque, true) >= 0;
        if (!all)
        {
            tiles.MarkSeeThrough(pixels);
        }

        return tiles;
    }

    // The pixels of every tile not wholly opaque that are not fully opaque, as bits.
    private void MarkSeeThrough(ReadOnlySpan<uint> pixels)
    {
        var bits = new ulong[(((long)_width * _height) + 63) / 64];
        var alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0xFFu;
        for (var y = 0; y < _height; y++)
        {
            var tileRow = (y / Size) * _columns;
            var row = (long)y * _width;
            for (var c = 0; c < _columns; c++)
            {
                if (_opaque[tileRow + c])
                {
                    continue;
                }

                var x1 = Math.Min(_width, (c + 1) * Size);
                for (var x = c * Size; x < x1; x++)
                {
                    if ((pixels[(int)(row + x)] & alpha) != alpha)
                    {
                        var i = row + x;
                        bits[i >> 6] |= 1UL << (int)(i & 63);
                    }
                }
            }
        }

        _seeThrough = bits;
    }

    /// <summary>
    /// Whether every pixel of the region (picture pixels, rows counted from the bottom as sprite regions are) and
    /// of the ring of pixels around it is fully opaque: drawn with filtering, it comes out fully opaque everywhere.
    /// </summary>
    public bool Opaque(RectF region)
    {
        if (All)
        {
            return true;
        }

        if (_seeThrough is not { } bits || !float.IsFinite(region.X + region.Y + region.Width + region.Height) || region.Width <= 0f || region.Height <= 0f)
        {
            return false;
        }

        if (_wholes.TryGetValue(region, out var known))
        {
            return known;
        }

        if (_wholes.Count >= MaxParts)
        {
            _wholes.Clear();
        }

        // Rows from the top; the ring a filtered edge may reach.
        var x0 = Math.Max(0, (int)MathF.Floor(region.X) - 1);
        var x1 = Math.Min(_width, (int)MathF.Ceiling(region.XMax) + 1);
        var y0 = Math.Max(0, (int)MathF.Floor(_height - region.YMax) - 1);
        var y1 = Math.Min(_height, (int)MathF.Ceiling(_height - region.Y) + 1);
        var opaque = x1 > x0 && y1 > y0;
        for (var y = y0; y < y1 && opaque; y++)
        {
            opaque = !AnySet(bits, ((long)y * _width) + x0, x1 - x0);
        }

        _wholes[region] = opaque;
        return opaque;
    }

    // Whether any of the bits from the first, that many of them, is set.
    private static bool AnySet(ulong[] bits, long first, int count)
    {
        var end = first + count;
        while (first < end)
        {
            var word = (int)(first >> 6);
            var shift = (int)(first & 63);
            var take = (int)Math.Min(64 - shift, end - first);
            var mask = take == 64 ? ulong.MaxValue : ((1UL << take) - 1) << shift;
            if ((bits[word] & mask) != 0)
            {
                return true;
            }

            first += take;
        }

        return false;
    }

    // Alpha is the high byte of each little-endian RGBA pixel.
    private static bool AllOpaque(ReadOnlySpan<uint> pixels)
    {
        var and = 0xFFFFFFFFu;
        var i = 0;
        if (Vector.IsHardwareAccelerated && pixels.Length >= Vector<uint>.Count)
        {
            var acc = new Vector<uint>(0xFFFFFFFFu);
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
            foreach (var v in vectors)
            {
                acc &= v;
            }

            for (var k = 0; k < Vector<uint>.Count; k++)
            {
                and &= acc[k];
            }

            i = vectors.Length * Vector<uint>.Count;
        }

        for (; i < pixels.Length; i++)
        {
            and &= pixels[i];
        }

        return (BitConverter.IsLittleEndian ? and >> 24 : and & 0xFF) == 0xFF;
    }

    // Whether every pixel's alpha (the high byte of each little-endian RGBA pixel) is 0.
    private static bool AllEmpty(ReadOnlySpan<uint> pixels)
    {
        var or = 0u;
        var i = 0;
        if (Vector.IsHardwareAccelerated && pixels.Length >= Vector<uint>.Count)
        {
            var acc = Vector<uint>.Zero;
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(pixels);
            foreach (var v in vectors)
            {
                acc |= v;
            }

            for (var k = 0; k < Vector<uint>.Count; k++)
            {
                or |= acc[k];
            }

            i = vectors.Length * Vector<uint>.Count;
        }

        for (; i < pixels.Length; i++)
        {
            or |= pixels[i];
        }

        return (BitConverter.IsLittleEndian ? or >> 24 : or & 0xFF) == 0;
    }

    /// <summary>
    /// Pixels of the block (rows from the top) changed: its tiles are no longer sure to be see-through, and when
    /// the new pixels are not all opaque, no longer sure to be opaque either.
    /// </summary>
    public void Changed(int x, int y, int width, int height, bool allOpaque)
    {
        _contents.Clear();
        _holes.Clear();
        if (!allOpaque)
        {
            // Which of the new pixels are see-through is not known: all of them are taken to be.
            All = false;
            _parts.Clear();
            _wholes.Clear();
            _seeThrough ??= new ulong[(((long)_width * _height) + 63) / 64];
            for (var row = Math.Max(0, y); row < Math.Min(_height, y + height); row++)
            {
                var from = Math.Max(0, x);
                var to = Math.Min(_width, x + width);
                for (var i = ((long)row * _width) + from; i < ((long)row * _width) + to; i++)
                {
                    _seeThrough[i >> 6] |= 1UL << (int)(i & 63);
                }
            }
        }

        for (var r = Math.Max(0, y / Size); r <= Math.Min(_rows - 1, (y + height - 1) / Size); r++)
        {
            for (var c = Math.Max(0, x / Size); c <= Math.Min(_columns - 1, (x + width - 1) / Size); c++)
            {
                _empty[(r * _columns) + c] = false;
                if (!allOpaque)
                {
                    _opaque[(r * _columns) + c] = false;
                }
            }
        }

        Any = Array.IndexOf(_opaque, true) >= 0;
    }

    /// <summary>
    /// The box of the region (picture pixels, rows counted from the bottom as sprite regions are) outside of which
    /// every tile is see-through, in the same terms: the region itself when nothing of it is, empty when all of it is.
    /// </summary>
    public RectF Content(RectF region)
    {
        if (_contents.TryGetValue(region, out var known))
        {
            return known;
        }

        if (_contents.Count >= MaxParts)
        {
            _contents.Clear();
        }

        var content = Bounds(region);
        _contents[region] = content;
        return content;
    }

    private RectF Bounds(RectF region)
    {
        if (!float.IsFinite(region.X + region.Y + region.Width + region.Height) || region.Width <= 0f || region.Height <= 0f)
        {
            return region;
        }

        // Every tile the region touches; rows from the top.
        var c0 = Math.Max(0, (int)MathF.Floor(region.X / Size));
        var c1 = Math.Min(_columns, (int)MathF.Ceiling(region.XMax / Size));
        var r0 = Math.Max(0, (int)MathF.Floor((_height - region.YMax) / Size));
        var r1 = Math.Min(_rows, (int)MathF.Ceiling((_height - region.Y) / Size));
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        for (var r = r0; r < r1; r++)
        {
            for (var c = c0; c < c1; c++)
            {
                if (!_empty[(r * _columns) + c])
                {
                    left = Math.Min(left, c);
                    right = Math.Max(right, c + 1);
                    top = Math.Min(top, r);
                    bottom = Math.Max(bottom, r + 1);
                }
            }
        }

        if (left == int.MaxValue)
        {
            return default;
        }

        // Back to pixels, rows from the bottom, inside the region.
        var x0 = MathF.Max(region.X, left * Size);
        var x1 = MathF.Min(region.XMax, right * Size);
        var y0 = MathF.Max(region.Y, _height - (bottom * Size));
        var y1 = MathF.Min(region.YMax, _height - (top * Size));
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The largest rectangle of wholly opaque tiles inside the region (picture pixels, rows counted from the bottom
    /// as sprite regions are), in the same terms; empty when there is none.
    /// </summary>
    public RectF Part(RectF region)
    {
        if (_parts.TryGetValue(region, out var known))
        {
            return known;
        }

        if (_parts.Count >= MaxParts)
        {
            _parts.Clear();
        }

        var part = Largest(region, _opaque);
        _parts[region] = part;
        return part;
    }

    /// <summary>
    /// The largest rectangle of wholly see-through tiles inside the region, in the same terms as
    /// <see cref="Part"/>; empty when there is none.
    /// </summary>
    public RectF EmptyPart(RectF region)
    {
        if (_holes.TryGetValue(region, out var known))
        {
            return known;
        }

        if (_holes.Count >= MaxParts)
        {
            _holes.Clear();
        }

        var hole = Largest(region, _empty);
        _holes[region] = hole;
        return hole;
    }

    private RectF Largest(RectF region, bool[] tiles)
    {
        // Tiles wholly inside the region; rows from the top.
        var c0 = Math.Max(0, (int)MathF.Ceiling(region.X / Size));
        var c1 = Math.Min(_width / Size, (int)MathF.Floor(region.XMax / Size));
        var r0 = Math.Max(0, (int)MathF.Ceiling((_height - region.YMax) / Size));
        var r1 = Math.Min(_height / Size, (int)MathF.Floor((_height - region.Y) / Size));
        if (!float.IsFinite(region.X + region.Y + region.Width + region.Height) || c1 <= c0 || r1 <= r0)
        {
            return default;
        }

        // Row by row, how many opaque tiles stand in each column down to it; the largest rectangle under that
        // skyline, from a stack of rising heights.
        var width = c1 - c0;
        if (_run.Length < width + 1)
        {
            _run = new int[width + 1];
            _stack = new int[width + 1];
        }

        Array.Clear(_run, 0, width + 1);
        long best = 0;
        (int C0, int R0, int C1, int R1) found = default;
        for (var r = r0; r < r1; r++)
        {
            for (var c = 0; c < width; c++)
            {
                _run[c] = tiles[(r * _columns) + c0 + c] ? _run[c] + 1 : 0;
            }

            var top = 0;
            for (var c = 0; c <= width; c++)
            {
                var h = c < width ? _run[c] : 0;
                while (top > 0 && _run[_stack[top - 1]] >= h)
                {
                    var height = _run[_stack[--top]];
                    var left = top > 0 ? _stack[top - 1] + 1 : 0;
                    var area = (long)height * (c - left);
                    if (height > 0 && area > best)
                    {
                        best = area;
                        found = (c0 + left, r - height + 1, c0 + c, r + 1);
                    }
                }

                _stack[top++] = c;
            }
        }

        if (best == 0)
        {
            return default;
        }

        // Back to pixels, rows from the bottom.
        return new RectF(found.C0 * Size, _height - (found.R1 * Size), (found.C1 - found.C0) * Size, (found.R1 - found.R0) * Size);
    }
}
