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

    /// <summary>A plain quad, untinted in alpha, of a picture opaque in part: hides what that part covers.</summary>
    PartCover,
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

    /// <summary>
    /// For a plain quad whose picture is opaque only in part: turns its corners (as <see cref="Corners"/> gave
    /// them) into those of the part every pixel of which shows the picture's opaque pixels; false when there is none.
    /// </summary>
    bool OpaquePart(int index, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl);
}

/// <summary>
/// Finds what of each quad never shows because opaque, upright quads drawn later (in this pass or a later one)
/// cover it: a quad wholly covered is left out, a large one mostly covered is drawn only through the scissor boxes
/// of what is left. Only what is certain: a cover counts only the pixels whose centres lie strictly inside it (and
/// its scissor), a hidden quad every pixel its bounding box could touch.
/// </summary>
internal static class Occlusion
{
    // How far the rasteriser may move a corner as it snaps it to its grid of sub-pixels (a 256th of a pixel here):
    // an edge a hair past a pixel's centre may still take the pixel in.
    internal const float Snap = 1f / 64f;

    // A cover smaller than this many pixels each way hides too little to be worth the checks.
    internal const int MinCoverPixels = 32;

    /// <summary>
    /// What a command can do for hiding, given whether its picture is fully opaque (a quad without a picture is
    /// drawn in its colour alone). Labelled shapes keep their label, so they are always drawn.
    /// </summary>
    public static LayerRole RoleOf(in DrawCommand cmd, bool pictureOpaque, bool opaqueInPart = false)
    {
        if (cmd.Kind != DrawKind.Quad || !string.IsNullOrEmpty(cmd.Text))
        {
            return LayerRole.Keep;
        }

        return cmd.Color.A < 1f ? LayerRole.Hideable
            : pictureOpaque ? LayerRole.Cover
            : opaqueInPart ? LayerRole.PartCover
            : LayerRole.Hideable;
    }

    /// <summary>
    /// Walks the pass from its last command to its first against the covers of what is drawn after it, noting in
    /// <paramref name="result"/> what each command shows, and adds the pass's own covers to <paramref name="covers"/>.
    /// </summary>
    /// <param name="pixelsPerDraw">What a draw of its own is worth in pixels filled (see <see cref="PieceCut"/>).</param>
    public static void Mark<T>(ref T source, CoverSet covers, PassVisibility result, bool cutPieces = true, long pixelsPerDraw = PieceCut.PixelsPerDraw)
        where T : struct, ILayerSource
    {
        result.Reset(source.Count);
        Span<PixelBox> pieces = stackalloc PixelBox[PassVisibility.MaxPieces];
        for (var i = source.Count - 1; i >= 0; i--)
        {
            var role = source.Role(i);
            if (role == LayerRole.Keep || (covers.Count == 0 && role == LayerRole.Hideable))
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

                // Covered by several together; or mostly covered, and drawn in pieces where they save more than they cost.
                covers.Left(seen, pieces, out var count);
                if (count == 0)
                {
                    result.Hide(i);
                    continue;
                }

                if (cutPieces && PieceCut.Plan(seen, pieces, count, pixelsPerDraw) is var drawn and > 0)
                {
                    result.SetPieces(i, pieces[..drawn]);
                }
            }

            if ((role == LayerRole.Cover || (role == LayerRole.PartCover && source.OpaquePart(i, ref bl, ref br, ref tr, ref tl)))
                && Filled(bl, br, tr, tl, clip) is { } box && box.X1 - box.X0 >= MinCoverPixels && box.Y1 - box.Y0 >= MinCoverPixels)
            {
                covers.Add(box);
            }
        }
    }

    /// <summary>
    /// The corners of the part of a quad that shows <paramref name="part"/> of its picture region, drawn from the
    /// picture halved <paramref name="level"/> times: the part less a margin that filtering (and halving) could
    /// blend with the see-through pixels around it. False when nothing is left.
    /// </summary>
    internal static bool PartCorners(RectF region, RectF part, int textureWidth, int textureHeight, int level, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl)
    {
        // The region is sampled half a texel (of the copy drawn) inside its edges when it is part of a sheet.
        var half = 0.5f * (1 << level);
        var insetX = region.Width < textureWidth ? half : 0f;
        var insetY = region.Height < textureHeight ? half : 0f;
        var u0 = region.X + insetX;
        var u1 = region.XMax - insetX;
        var v0 = region.Y + insetY;
        var v1 = region.YMax - insetY;
        var margin = level == 0 ? 2f : (8 << level) + 2f;
        var x0 = part.X + margin;
        var x1 = part.XMax - margin;
        var y0 = part.Y + margin;
        var y1 = part.YMax - margin;
        if (!(x1 > x0 && y1 > y0 && u1 > u0 && v1 > v0))
        {
            return false;
        }

        float s0 = (x0 - u0) / (u1 - u0), s1 = (x1 - u0) / (u1 - u0);
        float t0 = (y0 - v0) / (v1 - v0), t1 = (y1 - v0) / (v1 - v0);
        var across = br - bl;
        var up = tl - bl;
        var origin = bl;
        bl = origin + (across * s0) + (up * t0);
        br = origin + (across * s1) + (up * t0);
        tr = origin + (across * s1) + (up * t1);
        tl = origin + (across * s0) + (up * t1);
        return true;
    }

    /// <summary>
    /// The part of its picture region an upright quad, drawn from the picture itself, samples for the pixels it fills
    /// through <paramref name="clip"/>: a backdrop larger than the window shows only its middle, which may be opaque
    /// though its rounded corners are not. Filtering reaches a texel further, as a region's ring does. False when the
    /// quad is turned, shows nothing through the clip or has no size.
    /// </summary>
    internal static bool Sampled(RectF region, int textureWidth, int textureHeight, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, PixelBox clip, out RectF sampled)
    {
        sampled = default;
        var upright = Upright(bl, br, tr, tl);
        var box = Intersect(Touched(bl, br, tr, tl), clip);
        var across = br - bl;
        var up = tl - bl;
        var acrossSq = across.LengthSquared();
        var upSq = up.LengthSquared();
        if (!upright || box.IsEmpty || !(acrossSq > 0f && upSq > 0f && float.IsFinite(acrossSq + upSq)))
        {
            return false;
        }

        // Where the box's corners lie along the quad's sides, 0 to 1 from its bottom-left corner.
        float s0 = 1f, s1 = 0f, t0 = 1f, t1 = 0f;
        for (var corner = 0; corner < 4; corner++)
        {
            var p = new Vector2((corner & 1) == 0 ? box.X0 : box.X1, (corner & 2) == 0 ? box.Y0 : box.Y1) - bl;
            var s = Vector2.Dot(p, across) / acrossSq;
            var t = Vector2.Dot(p, up) / upSq;
            s0 = MathF.Min(s0, s);
            s1 = MathF.Max(s1, s);
            t0 = MathF.Min(t0, t);
            t1 = MathF.Max(t1, t);
        }

        s0 = Math.Clamp(s0, 0f, 1f);
        s1 = Math.Clamp(s1, 0f, 1f);
        t0 = Math.Clamp(t0, 0f, 1f);
        t1 = Math.Clamp(t1, 0f, 1f);

        // The region is sampled half a texel inside its edges when it is part of a sheet.
        var insetX = region.Width < textureWidth ? 0.5f : 0f;
        var insetY = region.Height < textureHeight ? 0.5f : 0f;
        var u0 = region.X + insetX;
        var width = region.Width - (2f * insetX);
        var v0 = region.Y + insetY;
        var height = region.Height - (2f * insetY);
        if (!(s1 > s0 && t1 > t0 && width > 0f && height > 0f))
        {
            return false;
        }

        sampled = new RectF(u0 + (s0 * width), v0 + (t0 * height), (s1 - s0) * width, (t1 - t0) * height);
        return true;
    }

    // Upright: two sides level, two plumb, in either winding.
    private static bool Upright(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl) =>
        (bl.Y == br.Y && tl.Y == tr.Y && bl.X == tl.X && br.X == tr.X)
        || (bl.X == br.X && tl.X == tr.X && bl.Y == tl.Y && br.Y == tr.Y);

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
            (int)MathF.Ceiling(min.X - 0.5f - Snap),
            (int)MathF.Ceiling(min.Y - 0.5f - Snap),
            (int)MathF.Floor(max.X - 0.5f + Snap) + 1,
            (int)MathF.Floor(max.Y - 0.5f + Snap) + 1);
    }

    /// <summary>The pixels an upright quad surely fills inside its scissor; none when it is turned or empty.</summary>
    internal static PixelBox? Filled(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, (int X0, int Y0, int X1, int Y1) clip)
    {
        if (!Upright(bl, br, tr, tl) || !float.IsFinite(bl.X + bl.Y + tr.X + tr.Y) || MathF.Abs(bl.X) > 1e7f || MathF.Abs(bl.Y) > 1e7f
            || MathF.Abs(tr.X) > 1e7f || MathF.Abs(tr.Y) > 1e7f)
        {
            return null;
        }

        var min = Vector2.Min(bl, tr);
        var max = Vector2.Max(bl, tr);

        // Centres strictly inside, however the corners snap: the first centre above min, the last below max.
        var x0 = Math.Max((int)MathF.Floor(min.X - 0.5f + Snap) + 1, clip.X0);
        var y0 = Math.Max((int)MathF.Floor(min.Y - 0.5f + Snap) + 1, clip.Y0);
        var x1 = Math.Min((int)MathF.Ceiling(max.X - 0.5f - Snap), clip.X1);
        var y1 = Math.Min((int)MathF.Ceiling(max.Y - 0.5f - Snap), clip.Y1);
        return x1 > x0 && y1 > y0 ? new PixelBox(x0, y0, x1, y1) : null;
    }
}

/// <summary>
/// Whether a quad of which only a few boxes must be drawn is better drawn through them, each as its scissor, than
/// whole. Each box is a draw of its own (a scissor change, a flush and a draw call, ~25 us of the frame on the
/// thread that draws under the software renderer, more on a busy machine), while a window-full of blended picture
/// costs its threads ~10 ms of processor and 1.2-2 ms of the frame: a draw is worth about as many pixels as
/// <see cref="PixelsPerDraw"/>. Boxes that lie close are drawn as one box around them where the pixels that adds
/// cost less than the draw it saves.
/// </summary>
internal static class PieceCut
{
    /// <summary>The pixels of fill one more draw is worth (at 1280 x 720, on all cores or four).</summary>
    public const long PixelsPerDraw = 128L * 128L;

    /// <summary>
    /// Of the <paramref name="whole"/> box a quad touches only <paramref name="boxes"/> (the first
    /// <paramref name="count"/>, none overlapping, inside it) must be drawn. Writes the boxes to draw it through to
    /// the front of <paramref name="boxes"/>, each the box around one group of them, none overlapping (a pixel
    /// blended twice would change), and gives how many; -1 when drawing it whole pays better.
    /// </summary>
    public static int Plan(PixelBox whole, Span<PixelBox> boxes, int count, long pixelsPerDraw)
    {
        if (count <= 0 || count > PassVisibility.MaxPieces)
        {
            return -1;
        }

        // Every way of grouping the boxes (at most 15 for four), each group drawn as the box around it.
        Span<int> group = stackalloc int[PassVisibility.MaxPieces];
        Span<PixelBox> around = stackalloc PixelBox[PassVisibility.MaxPieces];
        Span<PixelBox> best = stackalloc PixelBox[PassVisibility.MaxPieces];
        var bestValue = 0L;
        var bestGroups = 0;
        var ways = 1;
        for (var i = 0; i < count; i++)
        {
            ways *= count;
        }

        for (var way = 0; way < ways; way++)
        {
            var groups = Grouping(way, count, group);
            if (groups == 0)
            {
                continue;
            }

            for (var g = 0; g < groups; g++)
            {
                around[g] = default;
            }

            for (var i = 0; i < count; i++)
            {
                around[group[i]] = around[group[i]].IsEmpty ? boxes[i] : Around(around[group[i]], boxes[i]);
            }

            var drawn = 0L;
            var apart = true;
            for (var g = 0; g < groups && apart; g++)
            {
                drawn += around[g].Area;
                for (var h = g + 1; h < groups && apart; h++)
                {
                    apart = Occlusion.Intersect(around[g], around[h]).IsEmpty;
                }
            }

            var value = whole.Area - drawn - (groups * pixelsPerDraw);
            if (apart && value > bestValue)
            {
                bestValue = value;
                bestGroups = groups;
                around[..groups].CopyTo(best);
            }
        }

        if (bestGroups == 0)
        {
            return -1;
        }

        best[..bestGroups].CopyTo(boxes);
        return bestGroups;
    }

    // The way-th grouping of n boxes read as n digits base n, each box's group; 0 unless groups are numbered in the
    // order they first appear (so each grouping is looked at once). Gives the number of groups.
    private static int Grouping(int way, int n, Span<int> group)
    {
        var groups = 0;
        for (var i = 0; i < n; i++)
        {
            group[i] = way % n;
            way /= n;
            if (group[i] > groups)
            {
                return 0;
            }

            if (group[i] == groups)
            {
                groups++;
            }
        }

        return groups;
    }

    private static PixelBox Around(PixelBox a, PixelBox b) =>
        new(Math.Min(a.X0, b.X0), Math.Min(a.Y0, b.Y0), Math.Max(a.X1, b.X1), Math.Max(a.Y1, b.Y1));
}

/// <summary>Whole window pixels, end exclusive.</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public bool Contains(PixelBox b) => b.X0 >= X0 && b.X1 <= X1 && b.Y0 >= Y0 && b.Y1 <= Y1;
}
