using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A big quad of a picture see-through in part is drawn only through the boxes that can show something of it.
/// Checked against a plain model of the drawing: every window pixel whose bilinear sample reads a texel that is not
/// wholly see-through must lie in exactly one box, and no box may reach outside the scissor.
/// </summary>
public sealed class SeeThroughTests
{
    private static readonly PixelBox Window = new(0, 0, 1280, 720);

    public static TheoryData<string, bool> Quads => new()
    {
        // how the hill is drawn, whether it is cut (or drawn as it is)
        { "larger at a fractional place", true },
        { "without its cloud, so its content stops below its top", true },
        { "without its cloud, six times its size", true },
        { "mirrored", true },
        { "smaller", true },
        { "turned", false },
        { "half off the window", true },
        { "cut from a sheet", true },
        { "under a scissor", true },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void Every_pixel_that_shows_something_is_drawn_once(string name, bool cut)
    {
        var (texture, region) = name switch
        {
            "cut from a sheet" => Sheet(),
            "smaller" => (Hill(320, 192), new RectF(0f, 0f, 320f, 192f)),
            "without its cloud, so its content stops below its top" or "without its cloud, six times its size" => (Hill(160, 96, cloud: false), new RectF(0f, 0f, 160f, 96f)),
            _ => (Hill(160, 96), new RectF(0f, 0f, 160f, 96f)),
        };
        var (bl, br, tr, tl) = name switch
        {
            "mirrored" => Upright(100.3f, 80.6f, 400f, 240f, mirrored: true),
            "smaller" => Upright(200.5f, 100.25f, 256f, 153.6f, mirrored: false),
            "without its cloud, six times its size" => Upright(100.3f, 80.6f, 960f, 576f, mirrored: false),
            "turned" => Turned(640f, 360f, 400f, 240f, 30f),
            "half off the window" => Upright(1000.7f, 500.2f, 400f, 240f, mirrored: false),
            _ => Upright(100.3f, 80.6f, 400f, 240f, mirrored: false),
        };
        var scissor = name == "under a scissor" ? new PixelBox(150, 60, 420, 300) : Window;
        var tiles = OpaqueTiles.Scan(texture.ReadPixels(), texture.Width, texture.Height);
        Span<PixelBox> parts = stackalloc PixelBox[4];

        // Every draw taken as free, so the boxes are the finest the picture allows.
        var count = SeeThrough.Parts(region, tiles.Content(region), tiles.EmptyPart(region), texture.Width, texture.Height, bl, br, tr, tl, scissor, parts, pixelsPerDraw: 0);

        if (!cut)
        {
            Assert.Equal(-1, count);
            return;
        }

        Assert.InRange(count, 1, 4);
        var drawn = parts[..count].ToArray();
        long area = 0;
        for (var i = 0; i < drawn.Length; i++)
        {
            Assert.True(scissor.Contains(drawn[i]), $"{drawn[i]} reaches outside {scissor}");
            area += drawn[i].Area;
            for (var j = i + 1; j < drawn.Length; j++)
            {
                Assert.True(Occlusion.Intersect(drawn[i], drawn[j]).IsEmpty, $"{drawn[i]} and {drawn[j]} overlap: those pixels would be blended twice");
            }
        }

        var touched = Occlusion.Intersect(Occlusion.Touched(bl, br, tr, tl), scissor);
        Assert.True(area < touched.Area, "nothing was left out");
        var shows = 0;
        for (var y = scissor.Y0; y < scissor.Y1; y++)
        {
            for (var x = scissor.X0; x < scissor.X1; x++)
            {
                if (Shows(texture, region, bl, br, tl, x, y))
                {
                    shows++;
                    Assert.True(1 == drawn.Count(b => b.Contains(new PixelBox(x, y, x + 1, y + 1))), $"pixel {x},{y} in {string.Join(" ", drawn)} corners {bl} {br} {tr} {tl} content {tiles.Content(region)} empty {tiles.EmptyPart(region)}");
                }
            }
        }

        Assert.True(shows > 0);
    }

    [Fact]
    public void A_wholly_see_through_quad_is_not_drawn_and_a_small_saving_draws_it_as_it_is()
    {
        var clear = new Texture("clear", 160, 96);
        clear.Fill(new Color(1f, 1f, 1f, 0f));
        var tiles = OpaqueTiles.Scan(clear.ReadPixels(), clear.Width, clear.Height);
        var whole = new RectF(0f, 0f, 160f, 96f);
        var (bl, br, tr, tl) = Upright(100f, 80f, 400f, 240f, mirrored: false);
        Span<PixelBox> parts = stackalloc PixelBox[4];

        Assert.Equal(0, SeeThrough.Parts(whole, tiles.Content(whole), tiles.EmptyPart(whole), 160, 96, bl, br, tr, tl, Window, parts));

        // Opaque but for one corner tile: cutting it out would save too few pixels for the draws it costs.
        var nearly = new Texture("nearly", 160, 96);
        nearly.Fill(new Color(0.4f, 0.5f, 0.6f, 1f));
        for (var y = 80; y < 96; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                nearly.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
            }
        }

        tiles = OpaqueTiles.Scan(nearly.ReadPixels(), nearly.Width, nearly.Height);
        Assert.Equal(-1, SeeThrough.Parts(whole, tiles.Content(whole), tiles.EmptyPart(whole), 160, 96, bl, br, tr, tl, Window, parts));
    }

    public static TheoryData<string, int[]> PaidCuts => new()
    {
        // A draw of its own is worth 16,384 pixels: the boxes drawn through (none: drawn as it is).
        { "a 400 x 240 hill with its cloud: four boxes would save 34,100 pixels", [] },
        { "a 400 x 240 hill without its cloud: one box around the ground and its rim", [10, 124, 410, 251] },
        { "a 200 x 120 hill without its cloud: one box would save 11,400 pixels", [] },
        { "a 960 x 576 hill with its cloud: four boxes save 196,416 pixels", [10, 11, 970, 23, 10, 287, 970, 587, 10, 23, 22, 287, 766, 23, 970, 287] },
    };

    [Theory]
    [MemberData(nameof(PaidCuts))]
    public void A_picture_is_cut_only_where_the_pixels_left_out_pay_for_the_draws(string name, int[] boxes)
    {
        var cloud = name.Contains("with its cloud", StringComparison.Ordinal);
        var width = name.StartsWith("a 960", StringComparison.Ordinal) ? 960f : name.StartsWith("a 200", StringComparison.Ordinal) ? 200f : 400f;
        var texture = Hill(160, 96, cloud);
        var region = new RectF(0f, 0f, 160f, 96f);
        var (bl, br, tr, tl) = Upright(10.3f, 10.6f, width, width * 0.6f, mirrored: false);
        var tiles = OpaqueTiles.Scan(texture.ReadPixels(), texture.Width, texture.Height);
        Span<PixelBox> parts = stackalloc PixelBox[4];

        var count = SeeThrough.Parts(region, tiles.Content(region), tiles.EmptyPart(region), texture.Width, texture.Height, bl, br, tr, tl, Window, parts);

        var expected = boxes.Chunk(4).Select(p => new PixelBox(p[0], p[1], p[2], p[3])).ToHashSet();
        Assert.Equal(expected.Count == 0 ? -1 : expected.Count, count);
        Assert.Equal(expected, parts[..Math.Max(count, 0)].ToArray().ToHashSet());
    }

    public static TheoryData<string, int[], int[]> Blocks => new()
    {
        // what was painted, the content box and the empty block (x, y, width, height; rows from the bottom)
        { "nothing, without the cloud", [0, 0, 160, 80], [0, 80, 160, 16] },
        { "nothing", [0, 0, 160, 96], [0, 80, 96, 16] },
        { "an opaque dab in the empty sky", [0, 0, 160, 96], [32, 80, 64, 16] },
        { "a see-through dab in the empty sky", [0, 0, 160, 96], [32, 80, 64, 16] },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Painting_over_empty_tiles_makes_them_count_again(string name, int[] content, int[] empty)
    {
        // A ground 160 x 80 under 16 rows of empty sky, with a cloud in its top right corner.
        var picture = new Texture("ground", 160, 96);
        picture.Fill(new Color(0.3f, 0.6f, 0.2f, 1f));
        for (var y = 80; y < 96; y++)
        {
            for (var x = 0; x < 160; x++)
            {
                if (x < 96 || name.EndsWith("without the cloud", StringComparison.Ordinal))
                {
                    picture.SetPixel(x, y, new Color(0f, 0f, 0f, 0f));
                }
            }
        }

        var tiles = OpaqueTiles.Scan(picture.ReadPixels(), picture.Width, picture.Height);
        var whole = new RectF(0f, 0f, 160f, 96f);

        // Asked before the paint, as a frame would; the block goes up rows from the top: 20..27 across, 0..7 down.
        tiles.Content(whole);
        tiles.EmptyPart(whole);
        if (name.Contains("dab", StringComparison.Ordinal))
        {
            tiles.Changed(20, 0, 8, 8, allOpaque: name.StartsWith("an opaque", StringComparison.Ordinal));
        }

        Assert.Equal(new RectF(content[0], content[1], content[2], content[3]), tiles.Content(whole));
        Assert.Equal(new RectF(empty[0], empty[1], empty[2], empty[3]), tiles.EmptyPart(whole));
    }

    // A hill: green up to a curve, wholly see-through above, and a faint cloud in the top right corner.
    private static Texture Hill(int width, int height, bool cloud = true)
    {
        var t = new Texture("hill", width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var ground = y < height * (0.2f + (0.3f * MathF.Sin(x / (float)width * MathF.PI)));
                var inCloud = cloud && x >= width * 0.8f && x < width * 0.94f && y >= height * 0.87f && y < height * 0.94f;
                t.SetPixel(x, y, ground ? new Color(0.3f, 0.6f, 0.2f, 1f) : inCloud ? new Color(1f, 1f, 1f, 0.4f) : new Color(0.5f, 0.5f, 0.5f, 0f));
            }
        }

        return t;
    }

    // The hill as the right part of a sheet whose left part is an opaque picture.
    private static (Texture, RectF) Sheet()
    {
        var hill = Hill(160, 96);
        var sheet = new Texture("sheet", 224, 96);
        sheet.Fill(new Color(0.8f, 0.1f, 0.1f, 1f));
        for (var y = 0; y < 96; y++)
        {
            for (var x = 0; x < 160; x++)
            {
                sheet.SetPixel(64 + x, y, hill.GetPixels(x, y, 1, 1)[0]);
            }
        }

        return (sheet, new RectF(64f, 0f, 160f, 96f));
    }

    // Window corners (y down) of an upright quad: bottom-left, bottom-right, top-right, top-left of the picture.
    private static (Vector2, Vector2, Vector2, Vector2) Upright(float x, float y, float w, float h, bool mirrored)
    {
        var left = new Vector2(x, y + h);
        var right = new Vector2(x + w, y + h);
        return mirrored
            ? (right, left, new Vector2(x, y), new Vector2(x + w, y))
            : (left, right, new Vector2(x + w, y), new Vector2(x, y));
    }

    private static (Vector2, Vector2, Vector2, Vector2) Turned(float cx, float cy, float w, float h, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        Vector2 At(float dx, float dy) => new(cx + (dx * MathF.Cos(a)) - (dy * MathF.Sin(a)), cy + (dx * MathF.Sin(a)) + (dy * MathF.Cos(a)));
        return (At(-w / 2f, h / 2f), At(w / 2f, h / 2f), At(w / 2f, -h / 2f), At(-w / 2f, -h / 2f));
    }

    /// <summary>
    /// Whether the pixel's centre falls in the quad (with what snapping its corners may move them to spare) and its bilinear sample, as the
    /// renderer maps the region (half a texel in from the edges of a region of a sheet), reads a texel that is not
    /// wholly see-through (with a little to spare either way).
    /// </summary>
    private static bool Shows(Texture texture, RectF region, Vector2 bl, Vector2 br, Vector2 tl, int x, int y)
    {
        var across = br - bl;
        var up = tl - bl;
        var det = (across.X * up.Y) - (across.Y * up.X);
        var p = new Vector2(x + 0.5f, y + 0.5f) - bl;
        var s = ((p.X * up.Y) - (p.Y * up.X)) / det;
        var t = ((across.X * p.Y) - (across.Y * p.X)) / det;
        var spareS = Occlusion.Snap / across.Length();
        var spareT = Occlusion.Snap / up.Length();
        if (s < -spareS || s > 1f + spareS || t < -spareT || t > 1f + spareT)
        {
            return false;
        }

        var insetX = region.Width < texture.Width ? 0.5f : 0f;
        var insetY = region.Height < texture.Height ? 0.5f : 0f;
        var u = region.X + insetX + (Math.Clamp(s, 0f, 1f) * (region.Width - (2f * insetX)));
        var v = region.Y + insetY + (Math.Clamp(t, 0f, 1f) * (region.Height - (2f * insetY)));
        for (var ty = (int)MathF.Floor(v - 0.55f); ty <= (int)MathF.Floor(v - 0.45f) + 1; ty++)
        {
            for (var tx = (int)MathF.Floor(u - 0.55f); tx <= (int)MathF.Floor(u - 0.45f) + 1; tx++)
            {
                var texel = texture.GetPixels(Math.Clamp(tx, 0, texture.Width - 1), Math.Clamp(ty, 0, texture.Height - 1), 1, 1)[0];
                if (texel.A > 0f)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
