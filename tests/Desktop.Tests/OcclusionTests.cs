/*
 * Tests how Occlusion.Mark decides, for a pass of draw commands in drawing order, which sprites to
 * leave out and which to draw only in pieces. Quad builds commands directly in window pixels,
 * Layers hands them to Mark with their clips, and Mark writes its verdict into a PassVisibility.
 * Hidden reads that verdict as one flag per command, while Shown returns it whole for the tests
 * that look at the pieces. CoverSet, which gathers the covered boxes, also has tests of its own
 * for merging and for its limit. Boxes are left, top, right, bottom, with the right and bottom
 * edges outside the box.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A sprite is left out of a frame (or a large one drawn only in part) only where opaque, upright sprites drawn
/// later cover every pixel: anything that could let it show through (see-through pixels, a faded tint, a turn, a
/// cover drawn before it, a scissor) keeps it drawn.
/// </summary>
public sealed class OcclusionTests
{
    private static readonly (int, int, int, int) Window = (0, 0, 1280, 720);

    /// <summary>
    /// Each case names a cover and says whether the sprite below it may be skipped. The cases
    /// marked false each change one thing about a cover that would otherwise do.
    /// </summary>
    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque cover", true },
        { "opaque cover tinted in colour", true },
        { "untextured opaque cover", true },
        { "partly transparent cover", false },
        { "rotated cover", false },
        { "cover drawn earlier", false },
        { "cover with faded tint", false },
        { "cover one pixel short", false },
        { "cover clipped by its scissor", false },
        { "labelled cover", false },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_sprite_is_skipped_only_under_a_sure_cover(string name, bool skipped)
    {
        var opaque = Picture(seeThroughPixel: false);
        var partly = Picture(seeThroughPixel: true);
        // The sprite takes columns 100 to 299 and rows 100 to 249, well inside the usual cover of
        // 50 to 449 by 50 to 349. Its own see-through pixel doesn't matter, since only the cover
        // has to be opaque.
        var under = Quad(100f, 100f, 200f, 150f, partly);
        var cover = name switch
        {
            "opaque cover" or "cover drawn earlier" => Quad(50f, 50f, 400f, 300f, opaque),
            "opaque cover tinted in colour" => Quad(50f, 50f, 400f, 300f, opaque, new Color(0.5f, 0.2f, 0.9f, 1f)),
            "untextured opaque cover" => Quad(50f, 50f, 400f, 300f, null),
            "partly transparent cover" => Quad(50f, 50f, 400f, 300f, partly),
            "rotated cover" => Turned(Quad(0f, 0f, 500f, 400f, opaque), 5f),
            "cover with faded tint" => Quad(50f, 50f, 400f, 300f, opaque, new Color(1f, 1f, 1f, 0.99f)),
            "cover one pixel short" => Quad(101f, 100f, 200f, 150f, opaque),
            "labelled cover" => Labelled(Quad(50f, 50f, 400f, 300f, null)),
            _ => Quad(50f, 50f, 400f, 300f, opaque),
        };
        // Cut off at column 250, the cover leaves the sprite's columns 250 to 299 open although
        // its corners still enclose them.
        var coverClip = name == "cover clipped by its scissor" ? (0, 0, 250, 720) : Window;
        var commands = name == "cover drawn earlier" ? new[] { cover, under } : new[] { under, cover };
        var hidden = Hidden(commands, Window, coverClip);

        // The places are looked up because one case swaps the order of the two commands.
        Assert.Equal(skipped, hidden[Array.IndexOf(commands, under)]);
        Assert.False(hidden[Array.IndexOf(commands, cover)]);
    }

    [Fact]
    public void Text_and_meshes_under_a_cover_are_still_drawn_and_the_cover_itself_never()
    {
        // The cover fills the window and the other three share one box beneath it, so position
        // can't explain why only the sprite is hidden: text and meshes are kept for their kind.
        var cover = Quad(0f, 0f, 1280f, 720f, null);
        var text = Quad(10f, 10f, 50f, 20f, null);
        text.Kind = DrawKind.Text;
        var mesh = text;
        mesh.Kind = DrawKind.Mesh;
        var sprite = Quad(10f, 10f, 50f, 20f, Picture(seeThroughPixel: true));

        var hidden = Hidden([text, mesh, sprite, cover], Window);

        Assert.Equal([false, false, true, false], hidden);
    }

    /// <summary>
    /// The flag says whether the two covers together hide a sprite that neither hides alone.
    /// </summary>
    public static TheoryData<string, bool> TwoCovers => new()
    {
        { "side by side", true },
        { "one above the other", true },
        { "a column apart", false },
        { "side by side, of different heights", true },
        { "side by side, the sprite reaching above the lower one", false },
        { "overlapping", true },
        { "side by side, meeting a hair past a pixel's centre", false },
    };

    [Theory]
    [MemberData(nameof(TwoCovers))]
    public void Covers_that_meet_hide_what_lies_across_their_seam(string name, bool skipped)
    {
        // The sprites lie across the seam. In the case a column apart, column 640 belongs to
        // neither cover and shows. With different heights the right cover fills rows 100 to 399: a
        // sprite on rows 150 to 229 is hidden, but one beginning at row 90 shows in ten rows.
        var (first, second, sprite) = name switch
        {
            "side by side" => (Quad(0f, 0f, 640f, 720f, null), Quad(640f, 0f, 640f, 720f, null), Quad(600f, 100f, 80f, 80f, null)),
            "one above the other" => (Quad(0f, 0f, 1280f, 400f, null), Quad(0f, 400f, 1280f, 320f, null), Quad(600f, 380f, 80f, 80f, null)),
            "a column apart" => (Quad(0f, 0f, 640f, 720f, null), Quad(641f, 0f, 639f, 720f, null), Quad(600f, 100f, 80f, 80f, null)),
            "side by side, of different heights" => (Quad(0f, 0f, 640f, 720f, null), Quad(640f, 100f, 640f, 300f, null), Quad(600f, 150f, 80f, 80f, null)),
            "side by side, the sprite reaching above the lower one" => (Quad(0f, 0f, 640f, 720f, null), Quad(640f, 100f, 640f, 300f, null), Quad(600f, 90f, 80f, 80f, null)),
            // The market's walls: one ends on the centre of a column, the next begins a hair after it, and the
            // rasteriser's snapping gives that column to the second.
            "side by side, meeting a hair past a pixel's centre" => (Quad(0f, 0f, 488.5f, 720f, null), Quad(488.50006f, 0f, 791.5f, 720f, null), Quad(450f, 100f, 80f, 80f, null)),
            _ => (Quad(0f, 0f, 700f, 720f, null), Quad(600f, 0f, 680f, 720f, null), Quad(550f, 100f, 200f, 80f, null)),
        };

        var hidden = Hidden([sprite, first, second], Window);

        Assert.Equal([skipped, false, false], hidden);
    }

    [Fact]
    public void Pictures_side_by_side_and_one_under_the_other_become_one_cover()
    {
        // Three wall pictures across the window and a floor under them, as the market's aisle lies.
        var covers = new CoverSet();
        covers.Add(new PixelBox(0, 0, 206, 533));
        covers.Add(new PixelBox(782, 0, 1280, 533));
        covers.Add(new PixelBox(0, 533, 1280, 720));
        // The middle wall comes last on purpose. Until then no two boxes join into a rectangle;
        // now the walls become 0 to 1280 by 0 to 533, and that row must in turn join the floor
        // below. A set that merged only once per added box would stop short.
        covers.Add(new PixelBox(206, 0, 782, 533));

        Assert.Equal([new PixelBox(0, 0, 1280, 720)], covers.Boxes.ToArray());
        Assert.True(covers.Covers(new PixelBox(0, 0, 1280, 720)));
    }

    [Fact]
    public void The_largest_covers_stay_when_there_are_too_many()
    {
        var covers = new CoverSet();
        for (var i = 0; i < CoverSet.MaxCovers + 3; i++)
        {
            // Box i is 40 + i pixels wide and 40 high, so each is larger than the one before, and
            // the steps to the right and down keep neighbours from lining up into one box.
            covers.Add(new PixelBox(i * 100, i * 10, (i * 100) + 40 + i, (i * 10) + 40));
        }

        Assert.Equal(CoverSet.MaxCovers, covers.Count);
        Assert.False(covers.Covers(new PixelBox(0, 0, 40, 40)));
        // This is the box of i = 10: it starts at 1000, 100 and is 50 wide. It outlives the three
        // smallest, of which the first was checked above.
        Assert.True(covers.Covers(new PixelBox(1000, 100, 1050, 140)));
    }

    /// <summary>
    /// The numbers come in fours, one box per piece, and an empty list means the sprite is drawn
    /// whole. Around a hole the order is the full-width strips above and below, then the left and
    /// right sides of the hole's own rows.
    /// </summary>
    public static TheoryData<string, int[]> Cuts => new()
    {
        // The sky under the grass across the lower half: only its upper half is drawn.
        { "lower half covered", [0, 0, 1280, 400] },
        { "a hole in the middle", [0, 0, 1280, 200, 0, 500, 1280, 720, 0, 200, 400, 500, 900, 200, 1280, 500] },
        { "little covered", [] },
        { "small and mostly covered", [0, 190, 200, 200] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_large_sprite_mostly_covered_is_drawn_only_through_what_is_left(string name, int[] pieces)
    {
        var (sprite, cover) = name switch
        {
            "lower half covered" => (Quad(0f, 0f, 1280f, 720f, Picture(true)), Quad(-100f, 400f, 1500f, 400f, null)),
            "a hole in the middle" => (Quad(0f, 0f, 1280f, 720f, Picture(true)), Quad(400f, 200f, 500f, 300f, null)),
            "little covered" => (Quad(0f, 0f, 1280f, 720f, Picture(true)), Quad(0f, 0f, 100f, 100f, null)),
            _ => (Quad(0f, 0f, 200f, 200f, Picture(true)), Quad(0f, 0f, 200f, 190f, null)),
        };

        var shown = Shown([sprite, cover], Window);

        Assert.False(shown.IsHidden(0));
        var expected = pieces.Chunk(4).Select(p => new PixelBox(p[0], p[1], p[2], p[3])).ToArray();
        // Arrays are compared, so the order of the pieces counts here too.
        Assert.Equal(expected, shown.Pieces(0).ToArray());
        Assert.True(shown.Pieces(1).IsEmpty);
    }

    /// <summary>
    /// Four pieces are three draws more than one, worth 49,152 pixels: a hole of 30,000 doesn't pay
    /// for them, one of 120,000 does. Joining pieces is weighed likewise: grounds starting at rows
    /// 400 and 410 make one box repaint only 640 x 10 = 6,400 pixels, but with 300 and 410 it would
    /// be 70,400, so two pieces stay.
    /// </summary>
    public static TheoryData<string, int[]> PaidCuts => new()
    {
        // A draw of its own is worth 16,384 pixels: the pieces drawn (none: drawn whole).
        { "a small backdrop half under the ground: one piece saves 60,000", [0, 0, 400, 150] },
        { "the sky under a ground of two pictures a few rows apart: one box around both pieces", [0, 0, 1280, 410] },
        { "the sky under a ground of two pictures far apart in height: two pieces", [0, 0, 1280, 300, 640, 300, 1280, 410] },
        { "a hole of 30,000 pixels in the middle: four pieces would cost more", [] },
        { "a hole of 120,000 pixels in the middle: four pieces", [0, 0, 1280, 300, 0, 450, 1280, 720, 0, 300, 300, 450, 1100, 300, 1280, 450] },
        { "a corner of 12,000 pixels under a bush: two pieces would cost more", [] },
    };

    [Theory]
    [MemberData(nameof(PaidCuts))]
    public void A_sprite_is_cut_only_where_the_pixels_left_out_pay_for_the_draws(string name, int[] pieces)
    {
        var sky = Picture(true);
        var commands = name switch
        {
            "a small backdrop half under the ground: one piece saves 60,000" => new[] { Quad(0f, 0f, 400f, 300f, sky), Quad(0f, 150f, 400f, 150f, null) },
            "the sky under a ground of two pictures a few rows apart: one box around both pieces" =>
                [Quad(0f, 0f, 1280f, 720f, sky), Quad(0f, 400f, 640f, 320f, null), Quad(640f, 410f, 640f, 310f, null)],
            "the sky under a ground of two pictures far apart in height: two pieces" =>
                [Quad(0f, 0f, 1280f, 720f, sky), Quad(0f, 300f, 640f, 420f, null), Quad(640f, 410f, 640f, 310f, null)],
            "a hole of 30,000 pixels in the middle: four pieces would cost more" => [Quad(0f, 0f, 1280f, 720f, sky), Quad(500f, 300f, 200f, 150f, null)],
            "a hole of 120,000 pixels in the middle: four pieces" => [Quad(0f, 0f, 1280f, 720f, sky), Quad(300f, 300f, 800f, 150f, null)],
            _ => [Quad(0f, 0f, 1280f, 720f, sky), Quad(0f, 620f, 120f, 100f, null)],
        };

        var shown = Shown(commands, Window);

        Assert.False(shown.IsHidden(0));
        // Sets are compared, so these cases fix which pieces are drawn but not their order.
        var expected = pieces.Chunk(4).Select(p => new PixelBox(p[0], p[1], p[2], p[3])).ToHashSet();
        Assert.Equal(expected, shown.Pieces(0).ToArray().ToHashSet());
    }

    [Fact]
    public void A_sprite_beginning_a_hair_past_a_pixel_centre_keeps_that_column_in_its_pieces()
    {
        // Its corner snaps onto the centre of column 488, and the rasteriser then fills that column with it.
        var sprite = Quad(488.50006f, 0f, 791.5f, 720f, Picture(true));
        var cover = Quad(400f, 300f, 880f, 420f, null);

        var shown = Shown([sprite, cover], Window);

        // The centre of column 488 lies at 488.5, just left of the sprite's edge, so a box worked
        // out from centres alone would begin at 489 and lose that column above the cover.
        Assert.Equal([new PixelBox(488, 0, 1280, 300)], shown.Pieces(0).ToArray());
    }

    [Fact]
    public void Pieces_of_a_sprite_never_take_in_a_pixel_the_cover_does_not_fill()
    {
        // A cover whose edges fall between pixel centres fills only the pixels whose centres it takes in; the
        // sprite's pieces reach to them, so together they paint every pixel the sprite did.
        var sprite = Quad(0f, 0f, 1280f, 720f, Picture(true));
        var cover = Quad(0.6f, 300.6f, 1280f, 420f, null);

        var shown = Shown([sprite, cover], Window);

        // Column 0 and row 300 have their centres at 0.5 and 300.5, short of the cover's edges at
        // 0.6 and 300.6. The cover therefore fills from column 1 and row 301, and the sprite must
        // still paint a strip one pixel wide down the left side.
        Assert.Equal([new PixelBox(0, 0, 1280, 301), new PixelBox(0, 301, 1, 720)], shown.Pieces(0).ToArray());
    }

    [Theory]
    [InlineData(100f, 100f, 1000f, 500f, true)] // the same pixels as the cover
    [InlineData(100.2f, 100.2f, 999.6f, 499.6f, true)]
    [InlineData(99.4f, 100f, 1000f, 500f, false)] // reaches the centre of one more column
    [InlineData(99.5001f, 100f, 1000f, 500f, false)] // a hair short of it: its corner may snap onto it
    [InlineData(-0.6f, 0f, 1280f, 720f, true)] // that column lies off the window
    [InlineData(float.NaN, 0f, 10f, 10f, false)]
    public void The_pixels_a_sprite_could_touch_decide(float x, float y, float w, float h, bool skipped)
    {
        // The sprite that starts off the window gets a cover as large as the window, so its
        // outside column is all that sticks out. NaN is not less than zero, so that case takes the
        // smaller cover, and a sprite with no usable position has to stay drawn.
        var cover = x < 0f ? Quad(0f, 0f, 1280f, 720f, null) : Quad(100f, 100f, 1000f, 500f, null);
        var hidden = Hidden([Quad(x, y, w, h, null), cover], Window);

        Assert.Equal(skipped, hidden[0]);
    }

    [Fact]
    public void A_picture_is_opaque_only_when_every_pixel_is()
    {
        Assert.True(TextureCache.AllOpaque(Picture(seeThroughPixel: false).ReadPixels()));
        // One half-transparent pixel among 64 is enough to make the answer false.
        Assert.False(TextureCache.AllOpaque(Picture(seeThroughPixel: true).ReadPixels()));
    }

    private static bool[] Hidden(DrawCommand[] commands, (int, int, int, int) clip, (int, int, int, int)? coverClip = null)
    {
        var shown = Shown(commands, clip, coverClip);
        return Enumerable.Range(0, commands.Length).Select(shown.IsHidden).ToArray();
    }

    /// <summary>
    /// Without a clip of its own the last command shares the common one. The cover set and the
    /// result are new on each call, so no cover carries over from one case to the next.
    /// </summary>
    private static PassVisibility Shown(DrawCommand[] commands, (int, int, int, int) clip, (int, int, int, int)? lastClip = null)
    {
        var source = new Layers(commands, clip, lastClip ?? clip);
        var shown = new PassVisibility();
        Occlusion.Mark(ref source, new CoverSet(), shown);
        return shown;
    }

    private static Texture Picture(bool seeThroughPixel)
    {
        var t = new Texture(seeThroughPixel ? "partly" : "opaque", 8, 8);
        t.Fill(new Color(0.2f, 0.6f, 0.3f, 1f));
        if (seeThroughPixel)
        {
            t.SetPixel(3, 4, new Color(0.2f, 0.6f, 0.3f, 0.5f));
        }

        return t;
    }

    // Window pixels, y down: corners bottom-left, bottom-right, top-right, top-left.
    private static DrawCommand Quad(float x, float y, float w, float h, Texture? texture, Color? tint = null) => new()
    {
        Kind = DrawKind.Quad,
        Texture = texture,
        Color = tint ?? Color.White,
        P0 = new Vector2(x, y + h),
        P1 = new Vector2(x + w, y + h),
        P2 = new Vector2(x + w, y),
        P3 = new Vector2(x, y),
    };

    /// <summary>
    /// Turns the corners about the middle of the diagonal from P0 to P2. The 500 x 400 cover turned
    /// by 5 degrees still encloses the sprite in its test, so it is the turn, not a gap, that rules
    /// it out.
    /// </summary>
    private static DrawCommand Turned(DrawCommand c, float degrees)
    {
        var centre = (c.P0 + c.P2) / 2f;
        var r = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre);
        c.P0 = Vector2.Transform(c.P0, r);
        c.P1 = Vector2.Transform(c.P1, r);
        c.P2 = Vector2.Transform(c.P2, r);
        c.P3 = Vector2.Transform(c.P3, r);
        return c;
    }

    /// <summary>
    /// The quad stays opaque, upright and large enough, so the text it carries is the only reason
    /// it can't serve as a cover.
    /// </summary>
    private static DrawCommand Labelled(DrawCommand c)
    {
        c.Text = "bread";
        return c;
    }

    // Every command is drawn through the clip, the last through its own.
    private readonly struct Layers(DrawCommand[] commands, (int, int, int, int) clip, (int, int, int, int) lastClip) : ILayerSource
    {
        public int Count => commands.Length;

        public LayerRole Role(int index)
        {
            var cmd = commands[index];
            // A quad without a texture counts as opaque; otherwise all the picture's pixels are
            // read. The tint travels inside the command, so RoleOf has to judge a faded one.
            return Occlusion.RoleOf(cmd, cmd.Texture is not { } t || TextureCache.AllOpaque(t.ReadPixels()));
        }

        /// <summary>
        /// The corners are passed on in the order Quad sets them and are already window pixels, so
        /// no camera or letterbox comes into it.
        /// </summary>
        public void Corners(int index, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
        {
            var cmd = commands[index];
            (bl, br, tr, tl) = (cmd.P0, cmd.P1, cmd.P2, cmd.P3);
        }

        /// <summary>
        /// The special clip goes by position, so a test that clips its cover must put it last.
        /// </summary>
        public (int X0, int Y0, int X1, int Y1) Clip(int index) => index == commands.Length - 1 ? lastClip : clip;

        /// <summary>
        /// Answers false and leaves the corners as they came: these pictures offer no smaller
        /// opaque part, so one with a see-through pixel hides nothing.
        /// </summary>
        public bool OpaquePart(int index, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl) => false;
    }
}
