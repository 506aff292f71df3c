/*
 * Checks the sprites that are drawn from shapes instead of read from an image, and how sprite
 * files declare them. Paint rasterizes a list of shapes into a texture and AssertPixel probes
 * single pixels, so most tests choose points whose centre lies clearly inside or outside a shape.
 * Drawing coordinates and GetPixel count y from the bottom, while ReadPixels returns RGBA bytes
 * from the top row down, so tests using both must flip the row. The nested class needs a running
 * engine host, which the rasterizer tests do without.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

public sealed class PlaceholderSpriteTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    /// <summary>
    /// Shapes are painted in the order given, so a later one covers an earlier one where they
    /// overlap.
    /// </summary>
    private static Texture Paint(int w, int h, params PlaceholderShape[] shapes)
    {
        var d = new PlaceholderDrawing();
        d.Shapes.AddRange(shapes);
        return PlaceholderRasterizer.Rasterize("t", w, h, d);
    }

    private static void AssertPixel(Texture t, int x, int y, Color expected)
    {
        var c = t.GetPixel(x, y);
        // The tolerance of 0.02 is about 5 of 255 steps per channel, enough for rounding to bytes
        // but too little to hide a blended edge pixel.
        Assert.True(
            MathF.Abs(c.R - expected.R) < 0.02f && MathF.Abs(c.G - expected.G) < 0.02f && MathF.Abs(c.B - expected.B) < 0.02f && MathF.Abs(c.A - expected.A) < 0.02f,
            $"pixel ({x},{y}) is {c.ToHex()}, expected {expected.ToHex()}");
    }

    [Fact]
    public void A_picture_is_painted_when_its_pixels_are_first_used_and_not_before()
    {
        var t = Paint(20, 10, new PlaceholderShape { Kind = ShapeKind.Rect, Rect = new RectF(2, 2, 10, 6), Fill = Red });
        Assert.True(t.PaintPending);
        Assert.True(t.HasPixels);
        // The version is taken before the first read, so the comparison below shows whether
        // painting on demand raises it.
        var version = t.Version;

        AssertPixel(t, 6, 4, Red);
        Assert.False(t.PaintPending);
        Assert.Equal(version, t.Version); // painting on first use is not a change the host must upload again

        // Written before it was ever read, the picture is painted first and the writing lands on top.
        var w = Paint(20, 10, new PlaceholderShape { Kind = ShapeKind.Rect, Rect = new RectF(2, 2, 10, 6), Fill = Red });
        w.SetPixel(3, 3, Blue);
        AssertPixel(w, 3, 3, Blue);
        AssertPixel(w, 6, 4, Red);
    }

    [Fact]
    public void Rect_fills_inside_with_the_outline_on_its_edge_and_leaves_the_rest_clear()
    {
        // The rectangle spans x 2 to 12 and y 2 to 8. Its outline lies inwards from that edge:
        // pixel 11 is still blue and pixel 12, just outside, is already clear.
        var t = Paint(20, 10, new PlaceholderShape { Kind = ShapeKind.Rect, Rect = new RectF(2, 2, 10, 6), Fill = Red, Outline = Blue, OutlineWidth = 2 });
        AssertPixel(t, 6, 4, Red);
        AssertPixel(t, 2, 4, Blue);
        AssertPixel(t, 11, 7, Blue);
        AssertPixel(t, 12, 4, Color.Clear);
        AssertPixel(t, 15, 5, Color.Clear);
        AssertPixel(t, 6, 0, Color.Clear);

        // (0,0) of the drawing is the bottom-left: the top texture row is clear, a low one is not.
        Assert.Equal(0, t.ReadPixels()[3]);
        // Drawing row 4 is row 5 from the top, so pixel (6,4) starts at byte (5 * 20 + 6) * 4 =
        // 424. That is its red channel, full for the red fill; the line above reads an alpha byte,
        // at offset 3.
        Assert.Equal(255, t.ReadPixels()[(((10 - 1 - 4) * 20) + 6) * 4]);
    }

    /// <summary>
    /// Builds new shapes on every call, so a change made for one picture cannot reach another. A
    /// name that matches no case gives the unchanged picture.
    /// </summary>
    private static PlaceholderShape[] Picture(string change)
    {
        var rect = new PlaceholderShape { Kind = ShapeKind.RoundRect, Rect = new RectF(2, 2, 20, 12), Radius = 4, Fill = Red, Outline = Blue, OutlineWidth = 2 };
        var triangle = new PlaceholderShape { Kind = ShapeKind.Triangle, Points = new[] { new Vector2(20, 2), new Vector2(30, 2), new Vector2(25, 14) }, Fill = Blue };
        switch (change)
        {
            case "fill": rect.Fill = new Color(1, 0, 0, 0.5f); break;
            case "outline": rect.Outline = null; break;
            case "outline width": rect.OutlineWidth = 3; break;
            case "radius": rect.Radius = 2; break;
            case "rect": rect.Rect = new RectF(3, 2, 20, 12); break;
            case "corner": triangle.Points = new[] { new Vector2(20, 2), new Vector2(30, 2), new Vector2(26, 14) }; break;
            case "kind": rect.Kind = ShapeKind.Ellipse; break;
            // Order shows only because the shapes overlap: the rectangle ends at x 22 and the
            // triangle begins at x 20, leaving a narrow strip where the later one wins.
            case "order": return [triangle, rect];
        }

        return [rect, triangle];
    }

    [Theory]
    [InlineData("fill")]
    [InlineData("outline")]
    [InlineData("outline width")]
    [InlineData("radius")]
    [InlineData("rect")]
    [InlineData("corner")]
    [InlineData("kind")]
    [InlineData("order")]
    public void A_picture_painted_again_is_a_copy_of_its_own_and_any_other_setting_paints_anew(string change)
    {
        var first = Paint(32, 16, Picture(""));
        // The bytes are copied out before the white pixel is drawn, so they hold the picture as
        // first painted. If the second texture shared its pixels with the first, that white pixel
        // would show up in the comparison below.
        var pixels = first.ReadPixels().ToArray();
        first.SetPixel(8, 8, Color.White);

        // The same shapes again: the same picture in a texture of its own, untouched by what was drawn on the first.
        var again = Paint(32, 16, Picture(""));
        Assert.NotEqual(first.Id, again.Id);
        Assert.Equal(pixels, again.ReadPixels().ToArray());

        // One setting changed, or another size: another picture.
        Assert.NotEqual(pixels, Paint(32, 16, Picture(change)).ReadPixels().ToArray());
        // Only the lengths are compared: 32 by 16 takes 2048 bytes and 33 by 16 takes 2112, so a
        // result reused regardless of size would fail.
        Assert.NotEqual(32 * 16 * 4, Paint(33, 16, Picture("")).ReadPixels().Length);
    }

    [Fact]
    public void Circle_and_triangle_cover_their_area_with_soft_edges()
    {
        // Centre 16.5 falls in the middle of pixel 16, which makes distances whole: pixel 25 is 9
        // away and inside the radius of 10, pixel 27 is 11 away and outside. Pixel (24,24) is 8
        // off on both axes, about 11.3 away.
        var t = Paint(
            32,
            32,
            new PlaceholderShape { Kind = ShapeKind.Circle, Center = new Vector2(16.5f, 16.5f), Radius = 10, Fill = Red },
            new PlaceholderShape { Kind = ShapeKind.Triangle, Points = new[] { new Vector2(0, 0), new Vector2(8, 0), new Vector2(0, 8) }, Fill = Blue });
        AssertPixel(t, 16, 16, Red);
        AssertPixel(t, 16, 25, Red);
        AssertPixel(t, 16, 27, Color.Clear);
        AssertPixel(t, 24, 24, Color.Clear); // outside the circle's corner
        AssertPixel(t, 1, 1, Blue);
        AssertPixel(t, 6, 6, Color.Clear);
        AssertPixel(t, 31, 0, Color.Clear);

        // An edge pixel is partly covered.
        var edge = t.GetPixel(26, 16).A;
        Assert.InRange(edge, 0.1f, 0.9f);
    }

    [Fact]
    public void A_picture_as_large_as_the_screen_is_painted_whole_each_pixel_once()
    {
        // Half-transparent layers: a row painted twice would come out more opaque, one left out would be clear.
        var half = new Color(1f, 0f, 0f, 0.5f);
        var t = Paint(
            1280,
            719,
            new PlaceholderShape { Kind = ShapeKind.Rect, Rect = new RectF(0, 0, 1280, 719), Fill = half },
            new PlaceholderShape { Kind = ShapeKind.Rect, Rect = new RectF(0, 100, 1280, 500), Fill = half });
        var pixels = t.ReadPixels();
        for (var row = 0; row < 719; row++)
        {
            // Rows count from the top; the second layer covers drawing rows 100 to 599.
            var y = 719 - 1 - row;
            // One half-transparent layer gives 0.5 * 255, rounded to 128. A second over it gives
            // 0.5 + 0.5 * 0.5 = 0.75, which is 191.
            var alpha = y is >= 100 and < 600 ? 191 : 128;
            // Every row is checked, but only each 97th column, which keeps the loop short while
            // still sampling 14 points across the width.
            for (var x = 0; x < 1280; x += 97)
            {
                Assert.True(pixels[(((row * 1280) + x) * 4) + 3] == alpha, $"pixel ({x},{y}) alpha {pixels[(((row * 1280) + x) * 4) + 3]}, expected {alpha}");
            }
        }
    }

    [Fact]
    public void Line_and_rounded_rect_and_ellipse()
    {
        // The line covers y 9 to 11. The rounded rectangle's radius is half its side, which makes
        // it a circle, so its corner pixel is about 6.4 from the centre and stays clear. The
        // ellipse is centred on (30,4).
        var t = Paint(
            40,
            20,
            new PlaceholderShape { Kind = ShapeKind.Line, From = new Vector2(0, 10), To = new Vector2(40, 10), Width = 2, Fill = Blue },
            new PlaceholderShape { Kind = ShapeKind.RoundRect, Rect = new RectF(0, 0, 10, 10), Radius = 5, Fill = Red },
            new PlaceholderShape { Kind = ShapeKind.Ellipse, Rect = new RectF(20, 0, 20, 8), Fill = Red });
        AssertPixel(t, 20, 10, Blue);
        AssertPixel(t, 20, 13, Color.Clear);
        AssertPixel(t, 5, 5, Red);
        AssertPixel(t, 0, 0, Color.Clear); // the rounded corner is cut
        AssertPixel(t, 30, 4, Red);
        AssertPixel(t, 20, 0, Color.Clear);
    }

    [Fact]
    public void Sprite_file_declares_placeholders_with_labels_and_reports_bad_entries()
    {
        var report = new ContentReport();
        var catalog = SpriteCatalog.FromJson("""
            { "sprites": [
              { "name": "tree", "size": [40, 60], "pivot": [0.5, 0], "pixelsPerUnit": 20,
                "placeholder": { "fill": "#00FF00", "label": "Tree", "labelColor": "#FFFFFF" } },
              { "name": "bad_shape", "size": [4, 4], "placeholder": { "shapes": [ { "shape": "star" } ] } },
              { "name": "no_size", "placeholder": { "label": "?" } },
              { "name": "both_missing", "size": [4, 4] },
              { "name": "tree", "size": [4, 4], "placeholder": {} },
              { "name": "extra", "size": [4, 4], "placeholder": {}, "colour": 1 }
            ] }
            """, "sprites/test.json", report);
        var tree = catalog.Get("tree")!;
        Assert.Equal("Tree", tree.Label);
        Assert.Equal(Color.White, tree.LabelColor);
        Assert.Equal(new RectF(0, 0, 40, 60), tree.Rect);
        Assert.Equal(new Vector2(0.5f, 0), tree.Pivot);
        // World size is pixels divided by pixels per unit: 40 / 20 = 2 and 60 / 20 = 3. It also
        // shows that the first "tree" was kept and the later 4 by 4 one refused.
        Assert.Equal(new Vector2(2, 3), tree.WorldSize);
        Assert.Equal(new Color(0, 1, 0), tree.Texture.GetPixel(20, 30));
        Assert.Same(tree, catalog.Get("tree"));

        Assert.Null(catalog.Get("bad_shape"));
        // An unknown key is reported but does not cost the sprite, unlike the unknown shape above,
        // which leaves no sprite at all.
        Assert.NotNull(catalog.Get("extra"));
        // The full texts are compared in file order, so rewording a message or reporting entries
        // in another order breaks this test.
        Assert.Equal(
            new[]
            {
                "sprites/test.json: bad_shape: bad value for 'placeholder': shapes: [0]: unknown shape 'star' (rect, roundrect, ellipse, circle, triangle, polygon, line)",
                "sprites/test.json: no_size: a placeholder sprite needs a \"size\" [width, height] of 1 to 4096 pixels",
                "sprites/test.json: both_missing: a sprite needs either \"png\" or \"placeholder\"",
                "sprites/test.json: tree: sprite 'tree' is already declared in sprites/test.json",
                "sprites/test.json: extra: unknown key 'colour'",
            },
            report.Issues.Select(i => i.ToString()));
    }

    /// <summary>
    /// Joins the "Engine" collection because it runs a host and loads through the static Resources
    /// class; xUnit does not run test classes of one collection in parallel.
    /// </summary>
    [Collection("Engine")]
    public sealed class FromContent : IDisposable
    {
        /// <summary>
        /// xUnit creates the class anew for each test, so the host is up before the test body calls
        /// Resources, which is given no host by name.
        /// </summary>
        private readonly EngineHost _host = ContentTestHost.Fixture();

        public void Dispose() => _host.Dispose();

        [Fact]
        public void Png_region_counts_from_the_top_of_the_image_and_shares_the_texture()
        {
            var sprite = Resources.Load<Sprite>("right_half")!;
            Assert.Equal(4, sprite.Texture.Width);
            Assert.Equal(new RectF(2, 0, 2, 2), sprite.Rect);
            Assert.Equal(new Vector2(1, 1), sprite.WorldSize);

            // Top row of the file is red, green, blue, white: blue sits at x 2 of the top row.
            Assert.Equal(new Color(0, 0, 1), sprite.Texture.GetPixel(2, 1));
            Assert.Same(sprite.Texture, Resources.Load<Texture>("right_half"));
            Assert.Equal(new[] { "dot", "right_half" }, Resources.LoadAll<Sprite>("test").Select(s => s.Name));
            Assert.True(ContentSystem.Of(_host.Engine).Report.IsEmpty);
        }
    }
}
