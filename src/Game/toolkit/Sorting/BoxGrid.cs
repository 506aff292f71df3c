namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// A uniform grid over a set of boxes, rebuilt every frame, that answers "which boxes may meet this one" in
/// ascending index order, so a search through it relates sprites in exactly the order a test of every pair would.
/// Its arrays grow when needed and are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class BoxGrid
{
    private const int MaxSide = 64;

    private float _minX;
    private float _minY;
    private float _cellWidth;
    private float _cellHeight;
    private int _columns;
    private int _rows;
    private int[] _cellStart = new int[(MaxSide * MaxSide) + 1];
    private int[] _cellFill = new int[MaxSide * MaxSide];
    private int[] _items = new int[1024];
    private int[] _seen = new int[256];
    private int[] _candidates = new int[256];
    private int _query;

    /// <summary>Puts the boxes in a grid; a box with a coordinate that is not a finite number is left out (it meets nothing).</summary>
    public void Build(ReadOnlySpan<Bounds2D> boxes)
    {
        _columns = _rows = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        double sizes = 0;
        var finite = 0;
        foreach (ref readonly var b in boxes)
        {
            if (!IsFinite(b))
            {
                continue;
            }

            finite++;
            minX = MathF.Min(minX, b.minX);
            minY = MathF.Min(minY, b.minY);
            maxX = MathF.Max(maxX, b.maxX);
            maxY = MathF.Max(maxY, b.maxY);
            sizes += (b.maxX - b.minX) + (b.maxY - b.minY);
        }

        if (finite == 0)
        {
            return;
        }

        // Cells about the size of a typical box: most boxes then cover one to four cells.
        var cell = MathF.Max((float)(sizes / (2 * finite)), 1e-3f);
        var width = MathF.Max(maxX - minX, 1e-3f);
        var height = MathF.Max(maxY - minY, 1e-3f);
        _columns = Math.Clamp((int)MathF.Ceiling(width / cell), 1, MaxSide);
        _rows = Math.Clamp((int)MathF.Ceiling(height / cell), 1, MaxSide);
        _minX = minX;
        _minY = minY;
        _cellWidth = width / _columns;
        _cellHeight = height / _rows;

        var cells = _columns * _rows;
        Array.Clear(_cellStart, 0, cells + 1);
        var total = 0;
        foreach (ref readonly var b in boxes)
        {
            if (!IsFinite(b))
            {
                continue;
            }

            Cover(b, out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    _cellStart[(r * _columns) + c + 1]++;
                }
            }

            total += (c1 - c0 + 1) * (r1 - r0 + 1);
        }

        for (var i = 0; i < cells; i++)
        {
            _cellStart[i + 1] += _cellStart[i];
        }

        if (_items.Length < total)
        {
            _items = new int[Math.Max(total, _items.Length * 2)];
        }

        Array.Copy(_cellStart, _cellFill, cells);
        for (var i = 0; i < boxes.Length; i++)
        {
            if (!IsFinite(boxes[i]))
            {
                continue;
            }

            Cover(boxes[i], out var c0, out var r0, out var c1, out var r1);
            for (var r = r0; r <= r1; r++)
            {
                for (var c = c0; c <= c1; c++)
                {
                    _items[_cellFill[(r * _columns) + c]++] = i;
                }
            }
        }

        if (_seen.Length < boxes.Length)
        {
            _seen = new int[Math.Max(boxes.Length, _seen.Length * 2)];
            _query = 0;
        }
    }

    /// <summary>Indices of the boxes sharing a cell with <paramref name="box"/>, each once, in ascending order.</summary>
    public ReadOnlySpan<int> Candidates(in Bounds2D box)
    {
        if (_columns == 0 || !IsFinite(box))
        {
            return ReadOnlySpan<int>.Empty;
        }

        if (++_query == int.MaxValue)
        {
            Array.Clear(_seen);
            _query = 1;
        }

        Cover(box, out var c0, out var r0, out var c1, out var r1);
        var n = 0;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                var cellIndex = (r * _columns) + c;
                for (var k = _cellStart[cellIndex]; k < _cellStart[cellIndex + 1]; k++)
                {
                    var item = _items[k];
                    if (_seen[item] == _query)
                    {
                        continue;
                    }

                    _seen[item] = _query;
                    if (n == _candidates.Length)
                    {
                        Array.Resize(ref _candidates, n * 2);
                    }

                    _candidates[n++] = item;
                }
            }
        }

        var found = _candidates.AsSpan(0, n);
        found.Sort();
        return found;
    }

    /// <summary>The cells a box covers, clamped to the grid (a box outside it covers the nearest edge cells).</summary>
    private void Cover(in Bounds2D b, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Cell(b.minX, _minX, _cellWidth, _columns);
        c1 = Cell(b.maxX, _minX, _cellWidth, _columns);
        r0 = Cell(b.minY, _minY, _cellHeight, _rows);
        r1 = Cell(b.maxY, _minY, _cellHeight, _rows);
    }

    public static bool IsFinite(in Bounds2D b) =>
        float.IsFinite(b.minX) && float.IsFinite(b.minY) && float.IsFinite(b.maxX) && float.IsFinite(b.maxY);

    private static int Cell(float v, float origin, float size, int count)
    {
        var f = (v - origin) / size;
        return f <= 0f ? 0 : f >= count - 1 ? count - 1 : (int)f;
    }
}
