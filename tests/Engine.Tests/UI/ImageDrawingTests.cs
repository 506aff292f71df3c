/*
 * Checks the quads and meshes that an Image puts in the draw list when sliced or filled, and the
 * size it takes from its sprite. The drawing tests put one image on a fixture canvas, set its
 * properties, step the host and read the commands back by object name, so the step has to come
 * after the properties. In the slice and fill tests the image sits at the screen centre (640,
 * 360), and the expected edges are that point plus or minus half the size.
 */
using System.Numerics;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.UI;

[Collection("Engine")]
public class ImageDrawingTests
{
    // A 30 x 30 pixel region at (10, 10) of a 64 x 64 texture; borders left 5, bottom 6, right 7, top 8.
    private static Sprite Framed(float ppu = 100f) =>
        new("Frame", new Texture("Atlas", 64, 64), new RectF(10f, 10f, 30f, 30f), new Vector2(0.5f, 0.5f), ppu) { Border = new Vector4(5f, 6f, 7f, 8f) };

    private static List<DrawCommand> CommandsOf(UiFixture f, string name) =>
        f.Host.DrawList.Screen.Where(c => c.ObjectName == name).ToList();

    /// <summary>
    /// Takes P0 as the lower-left corner and P2 as the opposite one, which holds only for upright
    /// quads.
    /// </summary>
    private static RectF ScreenRectOf(in DrawCommand c) => new(c.P0.X, c.P0.Y, c.P2.X - c.P0.X, c.P2.Y - c.P0.Y);

    [Theory]
    [InlineData(100f, 50f)]
    [InlineData(300f, 120f)]
    [InlineData(12f, 14f)] // exactly the borders: no middle row or column is left
    public void A_sliced_image_keeps_its_borders_at_pixel_size_and_stretches_the_middle(float w, float h)
    {
        using var f = new UiFixture();
        var image = UiFixture.Image("Panel", f.Canvas("C").Transform, Vector2.Zero, new(w, h));
        image.Sprite = Framed();
        image.Type = ImageType.Sliced;
        f.Host.Step();

        // Puts the quads in the order in which the loops below build the expected ones: rows from
        // the bottom up, left to right in each. This relies on the quads of a row sharing exactly
        // the same P0.Y.
        var quads = CommandsOf(f, "Panel").OrderBy(c => c.P0.Y).ThenBy(c => c.P0.X).ToList();
        float x0 = 640f - (w / 2f), y0 = 360f - (h / 2f);
        // Only the middle spans depend on the size. At a width of 100 the columns are 5, 88 and 7
        // wide on screen, against 5, 18 and 7 in the texture.
        float[] xs = [x0, x0 + 5f, x0 + w - 7f, x0 + w];
        float[] ys = [y0, y0 + 6f, y0 + h - 8f, y0 + h];
        float[] us = [10f, 15f, 33f, 40f];
        float[] vs = [10f, 16f, 32f, 40f];
        var expected = new List<(RectF Screen, RectF Source)>();
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                // An empty cell must give no quad. At 12 x 14 the middle spans are 12 - 5 - 7 = 0
                // and 14 - 6 - 8 = 0, so only the 4 corners of the 9 cells remain.
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                {
                    expected.Add((new RectF(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), new RectF(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j])));
                }
            }
        }

        Assert.Equal(expected.Count, quads.Count);
        for (int k = 0; k < quads.Count; k++)
        {
            AssertRect(expected[k].Screen, ScreenRectOf(quads[k]), $"quad {k} on screen");
            AssertRect(expected[k].Source, quads[k].Source, $"quad {k} in the texture");
        }
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_together_and_can_leave_out_its_centre()
    {
        using var f = new UiFixture();
        // The width of 6 is less than the side borders' 5 + 7, while the height of 100 exceeds 6 +
        // 8, so only the columns shrink: 2 columns by 3 rows make the 6 quads.
        var image = UiFixture.Image("Panel", f.Canvas("C").Transform, Vector2.Zero, new(6f, 100f));
        image.Sprite = Framed();
        image.Type = ImageType.Sliced;
        image.FillCenter = false;
        f.Host.Step();

        var quads = CommandsOf(f, "Panel");
        Assert.Equal(6, quads.Count); // no middle column at that width, and no centre anyway
        // Rounding lets Distinct merge widths that differ only by float error.
        var widths = quads.Select(c => MathF.Round(c.P2.X - c.P0.X, 3)).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 2.5f, 3.5f }, widths); // 5 and 7 scaled by 6 / 12
        Assert.All(quads, c => Assert.InRange(c.P0.X, 636.99f, 643.01f));
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, 1 from the right or the top. The sprite is cut,
    /// not squeezed: half a fill from the right covers screen x 640 to 740 and texture x 25 to 40,
    /// the right half of both.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, 540f, 310f, 100f, 100f, 10f, 10f, 15f, 30f)]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, 640f, 310f, 100f, 100f, 25f, 10f, 15f, 30f)]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 540f, 310f, 50f, 100f, 10f, 10f, 7.5f, 30f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 540f, 310f, 200f, 50f, 10f, 10f, 30f, 15f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 540f, 360f, 200f, 50f, 10f, 25f, 30f, 15f)]
    public void A_straight_fill_draws_that_share_of_the_rectangle_and_of_the_sprite(
        FillMethod method, int origin, float amount, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        using var f = new UiFixture();
        var image = UiFixture.Image("Bar", f.Canvas("C").Transform, Vector2.Zero, new(200f, 100f));
        image.Sprite = Framed();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        f.Host.Step();

        var quad = Assert.Single(CommandsOf(f, "Bar"));
        Assert.Equal(DrawKind.Quad, quad.Kind);
        AssertRect(new RectF(x, y, w, h), ScreenRectOf(quad), "on screen");
        AssertRect(new RectF(sx, sy, sw, sh), quad.Source, "in the texture");
    }

    /// <summary>
    /// The last two numbers are the signs of the filled area's centroid relative to the centre.
    /// Clockwise from the bottom, 0.5 fills the left half, so (-1, 0); 0.75 leaves out only the
    /// lower right quarter, so the rest leans left and up, (-1, 1).
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f, -1, -1)] // from the bottom towards the left
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.25f, 1, -1)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 0.125f, -1, -1)]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0.5f, -1, 0)]
    [InlineData(FillMethod.Radial360, 0, true, 0.75f, 0.75f, -1, 1)]
    [InlineData(FillMethod.Radial360, 1, true, 0.5f, 0.5f, 0, -1)] // from the right, down
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, -1, 0)] // pivot at the bottom middle
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, -1, 1)] // pivot at the bottom-left corner
    public void A_radial_fill_draws_a_mesh_covering_that_share_of_the_rectangle(
        FillMethod method, int origin, bool clockwise, float amount, float areaShare, int sideX, int sideY)
    {
        using var f = new UiFixture();
        var image = UiFixture.Image("Dial", f.Canvas("C").Transform, Vector2.Zero, new(100f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        f.Host.Step(3); // the mesh is rebuilt every frame, not added to

        var cmd = Assert.Single(CommandsOf(f, "Dial"));
        Assert.Equal(DrawKind.Mesh, cmd.Kind);
        var mesh = cmd.Mesh!;
        float area = 0f;
        var centroid = Vector2.Zero;
        for (int t = 0; t < mesh.Triangles.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            // Half the cross product of two edges is the triangle's area, and the absolute value
            // makes its winding irrelevant. It also weights the triangle's centre in the sum for
            // the centroid.
            float part = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) / 2f;
            area += part;
            centroid += part * (a + b + c) / 3f;
        }

        Assert.All(mesh.Vertices, v => Assert.True(v.X is >= 589.99f and <= 690.01f && v.Y is >= 309.99f and <= 410.01f, $"{v} outside"));
        Assert.Equal(areaShare * 10000f, area, 1f);
        // The area check above has to come first, because an empty mesh would divide zero by zero
        // here.
        var offset = (centroid / area) - new Vector2(640f, 360f);
        // An offset under 1 pixel counts as centred, so that rounding error does not turn into a
        // sign.
        Assert.Equal(sideX, MathF.Abs(offset.X) < 1f ? 0 : MathF.Sign(offset.X));
        Assert.Equal(sideY, MathF.Abs(offset.Y) < 1f ? 0 : MathF.Sign(offset.Y));
    }

    /// <summary>
    /// The size is pixels x reference / sprite pixels per unit, as in 30 x 50 / 100 = 15. The null
    /// rows add no scaler here and come out as with a reference of 100: 30 x 100 / 200 = 15.
    /// </summary>
    [Theory]
    [InlineData(100f, null, 30f, 30f)]
    [InlineData(200f, null, 15f, 15f)]
    [InlineData(100f, 50f, 15f, 15f)]
    [InlineData(100f, 200f, 60f, 60f)]
    public void Set_native_size_sizes_the_rectangle_to_the_sprite_pixels(float spritePpu, float? referencePpu, float w, float h)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas("C");
        if (referencePpu is { } r)
        {
            canvas.SceneObject.AddComponent<CanvasScaler>().ReferencePixelsPerUnit = r;
        }

        // Stretched to its parent first: native size pins the anchors together.
        var rt = UiFixture.Rect("Icon", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = Framed(spritePpu);
        image.SetNativeSize();
        f.Host.Step();

        Assert.Equal(rt.AnchorMin, rt.AnchorMax);
        Assert.Equal(w, rt.Rect.Width, 3);
        Assert.Equal(h, rt.Rect.Height, 3);
        var quad = Assert.Single(CommandsOf(f, "Icon"));
        Assert.Equal(w, quad.P2.X - quad.P0.X, 3);
    }

    [Fact]
    public void Set_native_size_without_a_sprite_leaves_the_rectangle_alone()
    {
        using var f = new UiFixture();
        var image = UiFixture.Image("Empty", f.Canvas("C").Transform, Vector2.Zero, new(70f, 20f));
        image.SetNativeSize();
        Assert.Equal(new Vector2(70f, 20f), image.RectTransform.SizeDelta);
    }

    /// <summary>
    /// Compares each side within 0.01, since the edges come out of float sums that need not match
    /// exactly.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual, string what)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"{what}: expected {expected}, got {actual}");
    }
}
