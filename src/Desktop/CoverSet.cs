namespace FamilyDay.Desktop;

/// <summary>
/// The window pixels that opaque quads drawn later in the frame surely fill, as a few boxes: walking a frame from
/// its last draw to its first, each opaque quad adds its box. Boxes that meet edge to edge with the same extent
/// the other way become one (a wall of three pictures side by side, a floor under it), so together they hide what
/// lies across their seams; the largest stay when there are too many.
/// </summary>
internal sealed class CoverSet
{
    internal const int MaxCovers = 8;

    private readonly PixelBox[] _boxes = new PixelBox[MaxCovers];

    public int Count { get; private set; }

    public ReadOnlySpan<PixelBox> Boxes => _boxes.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Whether one box takes in every pixel of <paramref name="box"/>.</summary>
    public bool Covers(PixelBox box)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_boxes[i].Contains(box))
            {
                return true;
            }
        }

        return false;
    }

    public void Add(PixelBox box)
    {
        if (box.IsEmpty || Covers(box))
        {
            return;
        }

        // Joined with every box it meets edge to edge, and taking in those inside it.
        for (var merged = true; merged;)
        {
            merged = false;
            for (var i = 0; i < Count; i++)
            {
                var b = _boxes[i];
                var joined = box.Contains(b) ? box
                    : b.Y0 == box.Y0 && b.Y1 == box.Y1 && b.X0 <= box.X1 && box.X0 <= b.X1 ? box with { X0 = Math.Min(b.X0, box.X0), X1 = Math.Max(b.X1, box.X1) }
                    : b.X0 == box.X0 && b.X1 == box.X1 && b.Y0 <= box.Y1 && box.Y0 <= b.Y1 ? box with { Y0 = Math.Min(b.Y0, box.Y0), Y1 = Math.Max(b.Y1, box.Y1) }
                    : (PixelBox?)null;
                if (joined is { } j)
                {
                    box = j;
                    _boxes[i] = _boxes[--Count];
                    merged = true;
                    break;
                }
            }
        }

        if (Count < MaxCovers)
        {
            _boxes[Count++] = box;
            return;
        }

        var smallest = 0;
        for (var k = 1; k < Count; k++)
        {
            if (_boxes[k].Area < _boxes[smallest].Area)
            {
                smallest = k;
            }
        }

        if (_boxes[smallest].Area < box.Area)
        {
            _boxes[smallest] = box;
        }
    }

    /// <summary>
    /// What of <paramref name="box"/> the boxes leave uncovered, as at most <see cref="PassVisibility.MaxPieces"/>
    /// boxes written to <paramref name="pieces"/> (none when all is covered); gives the pixels left out. A box
    /// whose cut would need more pieces is passed over.
    /// </summary>
    public long Left(PixelBox box, Span<PixelBox> pieces, out int count)
    {
        Span<PixelBox> next = stackalloc PixelBox[PassVisibility.MaxPieces];
        pieces[0] = box;
        count = 1;
        for (var c = 0; c < Count && count > 0; c++)
        {
            var cover = _boxes[c];
            var n = 0;
            var fits = true;
            for (var p = 0; p < count && fits; p++)
            {
                fits = Cut(pieces[p], cover, next, ref n);
            }

            if (fits)
            {
                next[..n].CopyTo(pieces);
                count = n;
            }
        }

        var left = 0L;
        for (var p = 0; p < count; p++)
        {
            left += pieces[p].Area;
        }

        return box.Area - left;
    }

    // The piece less the cover, as up to four boxes (the rows above and below it, the columns beside it) appended
    // to the list; false when they don't fit.
    private static bool Cut(PixelBox piece, PixelBox cover, Span<PixelBox> into, ref int n)
    {
        var o = Occlusion.Intersect(piece, cover);
        if (o.IsEmpty)
        {
            return Append(piece, into, ref n);
        }

        return (o.Y0 <= piece.Y0 || Append(piece with { Y1 = o.Y0 }, into, ref n))
            && (o.Y1 >= piece.Y1 || Append(piece with { Y0 = o.Y1 }, into, ref n))
            && (o.X0 <= piece.X0 || Append(new PixelBox(piece.X0, o.Y0, o.X0, o.Y1), into, ref n))
            && (o.X1 >= piece.X1 || Append(new PixelBox(o.X1, o.Y0, piece.X1, o.Y1), into, ref n));
    }

    private static bool Append(PixelBox box, Span<PixelBox> into, ref int n)
    {
        if (n == into.Length)
        {
            return false;
        }

        into[n++] = box;
        return true;
    }
}
