using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>What one draw command can do for hiding: nothing, be hidden, or be hidden and hide what is under it.</summary>
internal enum LayerRole : byte
{
    /// <summary>Drawn whatever covers it (text, meshes, labelled shapes, clip changes).</summary>
    Keep,

    /// <summary>A plain quad: skipped where opaque quads drawn later cover it.</summary>
    Hideable,

    /// <summary>A plain quad of an opaque picture, untinted in alpha and upright: hides what it wholly covers.</summary>
    Cover,
}

/// <summary>The commands of one pass as the hiding decision sees them, read from the last to the first.</summary>
internal interface ILayerSource
{
    int Count { get; }

    LayerRole Role(int index);

    /// <summary>The window corners: bottom-left, bottom-right, top-right, top-left.</summary>
    void Corners(int index, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl);

    /// <summary>The scissor a command is drawn through, in whole window pixels (x0, y0, x1, y1).</summary>
    (int X0, int Y0, int X1, int Y1) Clip(int index);
}

/// <summary>
/// Finds what of each quad never shows because opaque, upright quads drawn later (in this pass or a later one)
/// cover it: a quad wholly covered is left out, a large one mostly covered is drawn only through the scissor boxes
/// of what is left. Only what is certain: a cover counts only the pixels whose centres lie strictly inside it (and
/// its scissor), a hidden quad every pixel its bounding box could touch.
/// </summary>
internal static class Occlusion
{
    // A cover smaller than this many pixels each way hides too little to be worth the checks.
    internal const int MinCoverPixels = 32;

    // A quad is cut into scissored pieces only when that leaves out at least this many pixels: each piece costs
    // a draw of its own.
    internal const long MinPieceSaving = 256L * 256L;

    /// <summary>
    /// What a command can do for hiding, given whether its picture is fully opaque (a quad without a picture is
    /// drawn in its colour alone). Labelled shapes keep their label, so they are always drawn.
    /// </summary>
    public static LayerRole RoleOf(in DrawCommand cmd, bool pictureOpaque)
    {
        if (cmd.Kind != DrawKind.Quad || !string.IsNullOrEmpty(cmd.Text))
        {
            return LayerRole.Keep;
        }

        return cmd.Color.A >= 1f && pictureOpaque ? LayerRole.Cover : LayerRole.Hideable;
    }

    /// <summary>
    /// Walks the pass from its last command to its first against the covers of what is drawn after it, noting in
    /// <paramref name="result"/> what each command shows, and adds the pass's own covers to <paramref name="covers"/>.
    /// </summary>
    public static void Mark<T>(ref T source, CoverSet covers, PassVisibility result, bool cutPieces = true)
        where T : struct, ILayerSource
    {
        result.Reset(source.Count);
        Span<PixelBox> pieces = stackalloc PixelBox[PassVisibility.MaxPieces];
        for (var i = source.Count - 1; i >= 0; i--)
        {
            var role = source.Role(i);
            if (role == LayerRole.Keep || (covers.Count == 0 && role != LayerRole.Cover))
            {
                continue;
            }

            source.Corners(i, out var bl, out var br, out var tr, out var tl);
            var clip = source.Clip(i);
            if (covers.Count > 0)
            {
                var seen = Intersect(Touched(bl, br, tr, tl), new PixelBox(clip.X0, clip.Y0, clip.X1, clip.Y1));
                if (seen.IsEmpty || covers.Covers(seen))
                {
                    result.Hide(i);
                    continue;
                }

                // Covered by several together; or mostly covered, and big enough to draw in pieces.
                var saved = covers.Left(seen, pieces, out var count);
                if (count == 0)
                {
                    result.Hide(i);
                    continue;
                }

                if (cutPieces && saved >= MinPieceSaving)
                {
                    result.SetPieces(i, pieces[..count]);
                }
            }

            if (role == LayerRole.Cover && Filled(bl, br, tr, tl, clip) is { } box
                && box.X1 - box.X0 >= MinCoverPixels && box.Y1 - box.Y0 >= MinCoverPixels)
            {
                covers.Add(box);
            }
        }
    }

    internal static PixelBox Intersect(PixelBox a, PixelBox b) =>
        new(Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1));

    /// <summary>Every pixel (columns and rows, end exclusive) whose centre the quad's bounding box takes in.</summary>
    internal static PixelBox Touched(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y) || MathF.Abs(min.X) > 1e7f || MathF.Abs(max.X) > 1e7f
            || MathF.Abs(min.Y) > 1e7f || MathF.Abs(max.Y) > 1e7f)
        {
            // Nowhere sure: no cover takes it in.
            return new PixelBox(-(1 << 30), -(1 << 30), 1 << 30, 1 << 30);
        }

        return new PixelBox(
            (int)MathF.Ceiling(min.X - 0.5f),
            (int)MathF.Ceiling(min.Y - 0.5f),
            (int)MathF.Floor(max.X - 0.5f) + 1,
            (int)MathF.Floor(max.Y - 0.5f) + 1);
    }

    /// <summary>The pixels an upright quad surely fills inside its scissor; none when it is turned or empty.</summary>
    internal static PixelBox? Filled(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, (int X0, int Y0, int X1, int Y1) clip)
    {
        // Upright: two sides level, two plumb, in either winding.
        var upright = (bl.Y == br.Y && tl.Y == tr.Y && bl.X == tl.X && br.X == tr.X)
            || (bl.X == br.X && tl.X == tr.X && bl.Y == tl.Y && br.Y == tr.Y);
        if (!upright || !float.IsFinite(bl.X + bl.Y + tr.X + tr.Y) || MathF.Abs(bl.X) > 1e7f || MathF.Abs(bl.Y) > 1e7f
            || MathF.Abs(tr.X) > 1e7f || MathF.Abs(tr.Y) > 1e7f)
        {
            return null;
        }

        var min = Vector2.Min(bl, tr);
        var max = Vector2.Max(bl, tr);

        // Centres strictly inside: the first centre above min, the last below max.
        var x0 = Math.Max((int)MathF.Floor(min.X - 0.5f) + 1, clip.X0);
        var y0 = Math.Max((int)MathF.Floor(min.Y - 0.5f) + 1, clip.Y0);
        var x1 = Math.Min((int)MathF.Ceiling(max.X - 0.5f), clip.X1);
        var y1 = Math.Min((int)MathF.Ceiling(max.Y - 0.5f), clip.Y1);
        return x1 > x0 && y1 > y0 ? new PixelBox(x0, y0, x1, y1) : null;
    }
}

/// <summary>Whole window pixels, end exclusive.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public bool Contains(PixelBox b) => b.X0 >= X0 && b.X1 <= X1 && b.Y0 >= Y0 && b.Y1 <= Y1;
}
