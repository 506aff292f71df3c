using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Where a big quad of a picture see-through in part can show anything: blended, a wholly see-through pixel
/// leaves what is under it as it was, yet the software renderer samples and blends it all the same. The quad is
/// drawn through the box of its content (the tiles not wholly see-through), less the largest wholly see-through
/// block inside it, as up to four scissor boxes; each box is a draw of its own, so this is done only where the
/// pixels left out are worth more than the draws (<see cref="PieceCut"/>).
/// </summary>
internal static class SeeThrough
{
    /// <summary>
    /// The boxes to draw the quad through, in <paramref name="parts"/> (room for four): how many, 0 when nothing of
    /// it shows, -1 when it is drawn as it is. The region and its <paramref name="content"/> and
    /// <paramref name="empty"/> block are picture pixels, rows from the bottom; the corners window pixels (drawn
    /// from the picture itself, not a halved copy); <paramref name="scissor"/> the pixels it is drawn through;
    /// <paramref name="pixelsPerDraw"/> what a draw of its own is worth in pixels filled.
    /// </summary>
    public static int Parts(RectF region, RectF content, RectF empty, int textureWidth, int textureHeight, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, PixelBox scissor, Span<PixelBox> parts, long pixelsPerDraw = PieceCut.PixelsPerDraw)
    {
        var touched = Occlusion.Intersect(Occlusion.Touched(bl, br, tr, tl), scissor);
        var shown = content.Width > 0f && content.Height > 0f
            ? Occlusion.Intersect(Shown(region, content, textureWidth, textureHeight, bl, br, tl), touched)
            : default;
        if (shown.IsEmpty)
        {
            return 0;
        }

        // The block's pixels less the margin filtering reaches, those whose centres lie inside it.
        Vector2 hbl = bl, hbr = br, htr = tr, htl = tl;
        if (empty.Width > 0f && empty.Height > 0f
            && Occlusion.PartCorners(region, empty, textureWidth, textureHeight, 0, ref hbl, ref hbr, ref htr, ref htl)
            && Occlusion.Filled(hbl, hbr, htr, htl, (shown.X0, shown.Y0, shown.X1, shown.Y1)) is { } hole)
        {
            var around = Around(shown, hole, parts);
            return around == 0 ? 0 : PieceCut.Plan(touched, parts, around, pixelsPerDraw);
        }

        parts[0] = shown;
        return PieceCut.Plan(touched, parts, 1, pixelsPerDraw);
    }

    /// <summary>
    /// The window pixels through which a quad can show anything of <paramref name="part"/> of its picture region:
    /// the part grown by the texels filtering reaches, through the quad's corners (bottom-left, bottom-right,
    /// top-left), in whole pixels with one to spare. The whole plane when the region has no size.
    /// </summary>
    private static PixelBox Shown(RectF region, RectF part, int textureWidth, int textureHeight, Vector2 bl, Vector2 br, Vector2 tl)
    {
        // The region is sampled half a texel inside its edges when it is part of a sheet.
        var insetX = region.Width < textureWidth ? 0.5f : 0f;
        var insetY = region.Height < textureHeight ? 0.5f : 0f;
        var u0 = region.X + insetX;
        var u1 = region.XMax - insetX;
        var v0 = region.Y + insetY;
        var v1 = region.YMax - insetY;
        if (!(u1 > u0 && v1 > v0))
        {
            return new PixelBox(-(1 << 30), -(1 << 30), 1 << 30, 1 << 30);
        }

        // A pixel takes the texels within one of where it samples; two to spare.
        const float margin = 2f;
        var s0 = Math.Clamp((part.X - margin - u0) / (u1 - u0), 0f, 1f);
        var s1 = Math.Clamp((part.XMax + margin - u0) / (u1 - u0), 0f, 1f);
        var t0 = Math.Clamp((part.Y - margin - v0) / (v1 - v0), 0f, 1f);
        var t1 = Math.Clamp((part.YMax + margin - v0) / (v1 - v0), 0f, 1f);
        var across = br - bl;
        var up = tl - bl;
        var a = bl + (across * s0) + (up * t0);
        var b = bl + (across * s1) + (up * t0);
        var c = bl + (across * s1) + (up * t1);
        var d = bl + (across * s0) + (up * t1);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (!float.IsFinite(min.X + min.Y + max.X + max.Y) || MathF.Abs(min.X) > 1e7f || MathF.Abs(max.X) > 1e7f
            || MathF.Abs(min.Y) > 1e7f || MathF.Abs(max.Y) > 1e7f)
        {
            return new PixelBox(-(1 << 30), -(1 << 30), 1 << 30, 1 << 30);
        }

        return new PixelBox((int)MathF.Floor(min.X) - 1, (int)MathF.Floor(min.Y) - 1, (int)MathF.Ceiling(max.X) + 1, (int)MathF.Ceiling(max.Y) + 1);
    }

    /// <summary>
    /// What is left of <paramref name="box"/> around <paramref name="hole"/> (inside it) as up to four boxes: the
    /// rows above and below, the columns left and right between them. Returns how many.
    /// </summary>
    internal static int Around(PixelBox box, PixelBox hole, Span<PixelBox> parts)
    {
        hole = Occlusion.Intersect(hole, box);
        if (hole.IsEmpty)
        {
            parts[0] = box;
            return 1;
        }

        Span<PixelBox> all =
        [
            box with { Y1 = hole.Y0 },
            box with { Y0 = hole.Y1 },
            new PixelBox(box.X0, hole.Y0, hole.X0, hole.Y1),
            new PixelBox(hole.X1, hole.Y0, box.X1, hole.Y1),
        ];
        var count = 0;
        foreach (var part in all)
        {
            if (!part.IsEmpty)
            {
                parts[count++] = part;
            }
        }

        return count;
    }
}
