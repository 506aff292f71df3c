using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>What one draw command can do for hiding: nothing, be hidden, or be hidden and hide what is under it.</summary>
internal enum LayerRole : byte
{
    /// <summary>Drawn whatever covers it (text, meshes, labelled shapes, clip changes).</summary>
    Keep,

    /// <summary>A plain quad: skipped when an opaque quad drawn later covers all of it.</summary>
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

    /// <summary>The scissor a cover is drawn through, in whole window pixels (x0, y0, x1, y1).</summary>
    (int X0, int Y0, int X1, int Y1) Clip(int index);
}

/// <summary>
/// Finds the quads that never show because an opaque, upright quad drawn later in the same pass covers every pixel
/// of them. Only what is certain: a cover counts only the pixels whose centres lie strictly inside it (and its
/// scissor), a hidden quad every pixel its bounding box could touch.
/// </summary>
internal static class Occlusion
{
    // Covers kept at once; the largest stay. Backgrounds and shelves are few.
    internal const int MaxCovers = 4;

    // A cover smaller than this many pixels each way hides too little to be worth the checks.
    internal const int MinCoverPixels = 32;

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

    /// <summary>Marks in <paramref name="hidden"/> (one per command) the quads that need not be drawn; true when any is.</summary>
    public static bool MarkHidden<T>(ref T source, Span<bool> hidden)
        where T : struct, ILayerSource
    {
        Span<PixelBox> covers = stackalloc PixelBox[MaxCovers];
        var count = 0;
        var any = false;
        for (var i = source.Count - 1; i >= 0; i--)
        {
            hidden[i] = false;
            var role = source.Role(i);
            if (role == LayerRole.Keep || (count == 0 && role != LayerRole.Cover))
            {
                continue;
            }

            source.Corners(i, out var bl, out var br, out var tr, out var tl);
            if (count > 0 && IsCovered(covers[..count], Touched(bl, br, tr, tl)))
            {
                hidden[i] = true;
                any = true;
                continue;
            }

            if (role == LayerRole.Cover && Filled(bl, br, tr, tl, source.Clip(i)) is { } box
                && box.X1 - box.X0 >= MinCoverPixels && box.Y1 - box.Y0 >= MinCoverPixels)
            {
                if (count < MaxCovers)
                {
                    covers[count++] = box;
                }
                else
                {
                    var smallest = 0;
                    for (var k = 1; k < count; k++)
                    {
                        if (covers[k].Area < covers[smallest].Area)
                        {
                            smallest = k;
                        }
                    }

                    if (covers[smallest].Area < box.Area)
                    {
                        covers[smallest] = box;
                    }
                }
            }
        }

        return any;
    }

    private static bool IsCovered(ReadOnlySpan<PixelBox> covers, PixelBox box)
    {
        foreach (var c in covers)
        {
            if (box.X0 >= c.X0 && box.X1 <= c.X1 && box.Y0 >= c.Y0 && box.Y1 <= c.Y1)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every pixel (columns and rows, end exclusive) whose centre the quad's bounding box takes in.</summary>
    internal static PixelBox Touched(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y) || MathF.Abs(min.X) > 1e7f || MathF.Abs(max.X) > 1e7f
            || MathF.Abs(min.Y) > 1e7f || MathF.Abs(max.Y) > 1e7f)
        {
            // Nowhere sure: no cover takes it in.
            return new PixelBox(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue);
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

    /// <summary>Whole window pixels, end exclusive.</summary>
    internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
    {
        public long Area => (long)(X1 - X0) * (Y1 - Y0);
    }
}
