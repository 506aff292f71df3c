/*
 * Drives a dabbing painter and a stamping brush by direct calls and reads back the pixels, events
 * and percentages they produce. Each test begins with Open, which starts a one-camera scene and
 * sets the _root that Painter and Stamper hang their objects on. Picture and Square make the
 * sprites in code, so pixel counts can be worked out by hand, and Px turns a pixel position into
 * the world position handed to DrawPosition. Frames are stepped only where time matters, as in the
 * fade and the sound test.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Pizza.Painting;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The two painting engines on small fixture pictures, and the tools' throttled working sound.</summary>
public sealed class SurfacePaintingTests : GameTestBase
{
    /// <summary>
    /// The scene callback in Open sets this, so Painter and Stamper can be used only after Open has
    /// run.
    /// </summary>
    private SceneObject _root = null!;

    /// <summary>A w x h picture (pivot bottom-left, 1 pixel = 0.01 units) whose pixels are drawn where <paramref name="drawn"/> says.</summary>
    private static Sprite Picture(string name, int w, int h, Func<int, int, bool> drawn, Color? color = null)
    {
        var t = new Texture(name, w, h);
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                if (drawn(x, y))
                {
                    t.SetPixel(x, y, color ?? new Color(0.8f, 0.1f, 0.1f, 1f));
                }
            }
        }

        // Pixels are written before Apply and before the sprite is built. Those that drawn refuses
        // are left untouched, and the painters then leave them out of their counts.
        t.Apply();
        return new Sprite(name, t, new RectF(0, 0, w, h), Vector2.Zero, 100f);
    }

    private void Open()
    {
        NewHost();
        Host.Engine.Scenes.RegisterScene("Paint", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<FamilyDay.Engine.Camera>().OrthographicSize = 5f;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            _root = new SceneObject("Painting");
        });
        Assert.True(Host.Start("Paint"));
        Host.Step();
    }

    /// <summary>
    /// Undoes the 100 pixels per unit that Picture gives its sprites: pixel (10, 5) becomes world
    /// (0.1, 0.05). It holds while the painted object stands at the origin with the picture's pivot
    /// at its bottom-left corner.
    /// </summary>
    private static Vector3 Px(float x, float y) => new(x / 100f, y / 100f, 0f);

    /// <summary>
    /// Radius, threshold and source alpha are set before InitiateDrawData prepares the layer, and
    /// SetActive comes last because an inactive painter ignores dabs. The object keeps its local
    /// position under _root, so Px needs no offset.
    /// </summary>
    private T Painter<T>(Sprite picture, float radius = 3f, int percent = 50)
        where T : DrawControllerBase, new()
    {
        var source = new SceneObject("Sauce");
        source.Transform.SetParent(_root.Transform, false);
        var sr = source.AddComponent<SpriteRenderer>();
        sr.Sprite = picture;
        var c = source.AddComponent<T>();
        c.drawRadius = radius;
        c.percentToSuccess = percent;
        c.sourceAlpha = 0.3f;
        c.InitiateDrawData(sr);
        c.SetActive(true);
        return c;
    }

    [Fact]
    public void A_dab_reveals_the_pixels_within_its_radius_once()
    {
        Open();
        var c = Painter<DrawController>(Picture("s", 20, 20, (_, _) => true));
        var percents = new List<float>();
        c.Draw += percents.Add;
        c.DrawPosition(Px(10, 10));
        // The 27 pixels by column offset from the centre, counting a distance of exactly 3 as
        // inside: -3 gives 1, -2 and -1 give 5 each, 0 gives 6, 1 and 2 give 5 each. Pixel (12,
        // 12) is in, as 4 + 4 is at most 9, while (7, 7) is out, as 9 + 9 is more.
        var data = c.DrawSpriteData!;

        // Radius 3 about (10, 10): the disc's pixels from column and row 7 up to (not at) 13, in the picture's colour.
        Assert.Equal(27, data.PixelsCountPainted);
        Assert.Equal(1f, data.DrawTexture!.GetPixel(12, 12).A);
        Assert.Equal(0f, data.DrawTexture.GetPixel(10, 13).A);
        Assert.Equal(0f, data.DrawTexture.GetPixel(7, 7).A);
        Assert.Equal(0.8f, data.DrawTexture.GetPixel(10, 10).R, 2);
        // The percentage is painted over drawn pixels: 27 of 400 is 6.75.
        Assert.Equal(27 / 4f, percents[0], 3);

        // The same dab again still raises Draw, but pixels already painted are not counted twice,
        // so the percentage stands still.
        c.DrawPosition(Px(10, 10));
        Assert.Equal(2, percents.Count);
        Assert.Equal(percents[0], percents[1]);
        Assert.Equal(0.3f, c.SourceSpriteRenderer!.Color.A, 3);
    }

    [Fact]
    public void Only_the_drawn_pixels_of_the_picture_count_and_the_screen_gets_only_the_dabbed_block()
    {
        Open();
        var c = Painter<DrawController>(Picture("s", 20, 20, (x, _) => x < 10));
        var data = c.DrawSpriteData!;
        Assert.Equal(200, data.PixelsCount);
        // The version is read before the dab so that TakeChangedBlock reports just what changed
        // after it.
        var version = data.DrawTexture!.Version;
        c.DrawPosition(Px(10, 10));

        // Only the disc's three columns left of the middle are drawn in the picture; only their block goes up.
        Assert.Equal(11, data.PixelsCountPainted);
        // Columns 7, 8 and 9 give 1 + 5 + 5 = 11 pixels. They fill rows 8 to 12 counted from the
        // bottom, which are rows 7 to 11 counted from the top of a 20-row picture; that is where
        // the block's second 7 and its height of 5 come from.
        var block = data.DrawTexture.TakeChangedBlock(version);
        Assert.Equal(new PixelBlock(7, 7, 3, 5), block);
    }

    /// <summary>
    /// Position 20 is one past the last pixel index, 19, and is still accepted on either axis. A
    /// dab there reaches columns (or rows) 17 to 19, which makes 1 + 5 + 5 = 11 painted pixels. The
    /// refused positions raise no Draw event at all.
    /// </summary>
    [Theory]
    [InlineData(20f, 10f, true)]
    [InlineData(10f, 20f, true)]
    [InlineData(20.6f, 10f, false)]
    [InlineData(-0.6f, 10f, false)]
    [InlineData(10f, -0.6f, false)]
    public void A_dab_on_the_right_or_top_edge_passes_the_bounds_and_skips_the_pixels_outside(float x, float y, bool reported)
    {
        Open();
        var c = Painter<DrawController>(Picture("s", 20, 20, (_, _) => true));
        var count = 0;
        c.Draw += _ => count++;
        c.DrawPosition(Px(x, y));
        Assert.Equal(reported ? 1 : 0, count);
        if (reported)
        {
            // Half the disc lies outside the picture and is skipped.
            Assert.InRange(c.DrawSpriteData!.PixelsCountPainted, 10, 16);
        }
    }

    /// <summary>
    /// Radius 30 covers the whole 10 x 10 picture from its middle, so the first dab already passes
    /// 90 percent. A painter that stays active tells both events on each of the three dabs; with
    /// inactiveAfterDraw it switches itself off after the first, and the other two do nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void Completion_is_told_at_the_threshold_and_again_unless_the_painter_stops(bool inactiveAfterDraw, int told)
    {
        Open();
        var c = Painter<DrawController>(Picture("s", 10, 10, (_, _) => true), radius: 30f, percent: 90);
        c.inactiveAfterDraw = inactiveAfterDraw;
        var complete = 0;
        var after = 0;
        c.DrawComplete += () => complete++;
        c.afterDrawComplete += () => after++;
        for (var i = 0; i < 3; i++)
        {
            c.DrawPosition(Px(5, 5));
        }

        Assert.Equal(told, complete);
        Assert.Equal(told, after);
        Assert.Equal(!inactiveAfterDraw, c.IsActive);
    }

    [Fact]
    public void An_inactive_painter_paints_nothing_and_a_new_layer_starts_from_nothing()
    {
        Open();
        var c = Painter<DrawController>(Picture("s", 10, 10, (_, _) => true));
        c.SetActive(false);
        c.DrawPosition(Px(5, 5));
        Assert.Equal(0, c.DrawSpriteData!.PixelsCountPainted);
        c.SetActive(true);
        c.DrawPosition(Px(5, 5));
        var layer = c.DrawSpriteData.DrawSpriteRenderer;
        // Preparing the same source again clears the count but reuses the layer's renderer, so
        // repeated calls don't pile up paint objects under the source.
        c.InitiateDrawData(c.SourceSpriteRenderer);
        Assert.Equal(0, c.DrawSpriteData.PixelsCountPainted);
        Assert.Same(layer, c.DrawSpriteData.DrawSpriteRenderer);
        var owner = c.SourceSpriteRenderer!.Transform;
        Assert.Single(Enumerable.Range(0, owner.ChildCount), i => owner.GetChild(i).SceneObject.Name == DrawSpriteData.PaintObjectName);
    }

    [Fact]
    public void The_finished_picture_takes_over_from_the_painted_layer()
    {
        Open();
        var c = Painter<CustomDrawController>(Picture("s", 10, 10, (_, _) => true), radius: 30f, percent: 90);
        c.DrawPosition(Px(5, 5));
        var source = c.SourceSpriteRenderer!;
        var layer = c.DrawSpriteData!.DrawSpriteRenderer!;
        // The source starts at the 0.3 alpha set in Painter. After 0.85 seconds it is already
        // opaque while the layer above is still fading, and by 1.25 seconds the layer is gone.
        Host.StepSeconds(0.85f);
        Assert.Equal(1f, source.Color.A, 2);
        Assert.InRange(layer.Color.A, 0.05f, 0.5f);
        Host.StepSeconds(0.4f);
        Assert.Equal(0f, layer.Color.A, 2);
    }

    [Fact]
    public void A_picture_whose_pixels_cannot_be_read_is_logged_and_paints_nothing()
    {
        Open();
        var t = new Texture("atlas", 16, 16, withPixels: false);
        var c = Painter<DrawController>(new Sprite("png", t, new RectF(0, 0, 16, 16), Vector2.Zero));
        // The error is logged while Painter prepares the layer, before any dab. The dab that
        // follows must neither throw nor make the data ready.
        Assert.Equal(1, CountLog(DrawSpriteData.UnreadableMessage, LogLevel.Error));
        c.DrawPosition(Px(5, 5));
        Assert.False(c.DrawSpriteData!.IsReady);
    }

    /// <summary>
    /// An intensity of 0 lets stamps on one spot follow each other, and tests that need many stamps
    /// pass a huge percent so the sheet never completes. The brush is set before the sheet.
    /// </summary>
    private (BrushController Brush, Brush Asset) Stamper(Sprite sheet, float intensity = 0f, int percent = 60, params Sprite[] brushes)
    {
        var o = new SceneObject("Cheese");
        o.Transform.SetParent(_root.Transform, false);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sheet;
        var asset = o.AddComponent<Brush>();
        asset.intensity = intensity;
        asset.brushes.AddRange(brushes);
        var c = o.AddComponent<BrushController>();
        c.percentToSuccess = percent;
        c.SetBrush(asset);
        c.SetSheet(sr);
        return (c, asset);
    }

    private static Sprite Square(string name, int side, Color color) => Picture(name, side, side, (_, _) => true, color);

    [Fact]
    public void Brushes_take_turns_in_list_order_and_one_brush_is_used_every_time()
    {
        Open();
        var a = Square("a", 2, Color.Red);
        var b = Square("b", 2, Color.Green);
        var d = Square("c", 2, Color.Blue);
        var (three, asset) = Stamper(Picture("sheet", 20, 20, (_, _) => true), 0f, 1000, a, b, d);
        var seen = new List<Texture>();
        // The fourth stamp wraps round to the first brush, so the pixel in the middle ends up red
        // again, the latest stamp lying on top.
        for (var i = 0; i < 4; i++)
        {
            three.DrawBrush(10, 10);
            seen.Add(asset.Pixels!);
        }

        Assert.Equal(new[] { "a brush", "b brush", "c brush", "a brush" }, seen.Select(s => s.Name));
        Assert.Equal(Color.Red, three.SheetTexture!.GetPixel(10, 10));

        // With a single brush the second stamp must use the very same texture object, not a fresh
        // copy.
        var (one, single) = Stamper(Picture("sheet", 20, 20, (_, _) => true), 0f, 1000, a);
        one.DrawBrush(5, 5);
        var first = single.Pixels;
        one.DrawBrush(5, 5);
        Assert.Same(first, single.Pixels);
    }

    [Fact]
    public void A_stamp_that_would_begin_left_of_the_sheet_begins_as_far_inside_it()
    {
        Open();
        var (c, _) = Stamper(Picture("sheet", 40, 40, (_, _) => true), 0f, 1000, Square("b", 20, Color.Green));
        // A 20-wide stamp centred on 3 would begin at 3 - 10 = -7. It begins at 7 instead and
        // keeps its full width, so columns 7 to 26 are painted.
        c.DrawBrush(3, 20);
        var t = c.SheetTexture!;
        Assert.Equal(0f, t.GetPixel(6, 20).A);
        Assert.Equal(1f, t.GetPixel(7, 20).A);
        Assert.Equal(1f, t.GetPixel(26, 20).A);
        Assert.Equal(0f, t.GetPixel(27, 20).A);
    }

    [Fact]
    public void Paint_lands_only_on_the_drawn_sheet_and_repeated_stamps_count_past_a_hundred()
    {
        Open();
        var (c, _) = Stamper(Picture("sheet", 10, 10, (x, _) => x < 5), 0f, 1000, Square("b", 10, Color.Green));
        var percents = new List<float>();
        c.Draw += percents.Add;
        // The stamp covers all 100 pixels, but only the 50 drawn ones take paint and count, which
        // is 100 percent. Unlike the dabbing painter, each later stamp counts the same pixels
        // again.
        c.DrawBrush(5, 5);
        Assert.Equal(0f, c.SheetTexture!.GetPixel(7, 5).A);
        Assert.Equal(1f, c.SheetTexture.GetPixel(2, 5).A);
        c.DrawBrush(5, 5);
        c.DrawBrush(5, 5);
        Assert.Equal(new[] { 100f, 200f, 300f }, percents);
    }

    [Fact]
    public void After_completion_strokes_are_ignored_until_a_new_sheet()
    {
        Open();
        var sheet = Picture("sheet", 10, 10, (_, _) => true);
        var (c, _) = Stamper(sheet, 0f, 60, Square("b", 8, Color.Green));
        var complete = 0;
        c.DrawComplete += () => complete++;
        // The 8 x 8 stamp paints 64 of 100 pixels, just over the threshold of 60, so one stroke
        // completes the sheet.
        c.DrawPosition(Px(5, 5));
        Assert.True(c.IsComplete);
        c.DrawPosition(Px(2, 2));
        Assert.Equal(1, c.Stamps);
        Assert.Equal(1, complete);
        var firstLayer = c.Result;
        // Setting the same sheet again makes a new layer and accepts strokes once more, while the
        // finished layer stays in the scene beneath it.
        c.SetSheet(c.sheet);
        Assert.False(c.IsComplete);
        Assert.NotSame(firstLayer, c.Result);
        Assert.True(firstLayer.IsAlive());
        c.DrawPosition(Px(5, 5));
        Assert.Equal(2, complete);
    }

    [Fact]
    public void A_stroke_stamps_when_it_moved_far_enough_also_round_the_world_origin()
    {
        Open();
        var (c, _) = Stamper(Picture("sheet", 400, 400, (_, _) => true), 0.5f, 100000, Square("b", 4, Color.Green));
        // The 4 x 4 unit sheet now spans -2 to 2, which puts the world origin in its middle.
        c.Transform.Position = new Vector3(-2f, -2f, 0f);

        // Round the origin at radius 1: every quarter turn moves well over the brush's spacing.
        for (var k = 0; k < 8; k++)
        {
            // Points 45 degrees apart lie about 0.77 units from each other, yet each is exactly 1
            // from the origin. Comparing distances from the origin would see no movement, so the
            // step must be measured between the points themselves.
            var a = k * MathF.PI / 4f;
            c.DrawPosition(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f));
        }

        Assert.Equal(8, c.Stamps);
        // The last stamp was at about (0.707, -0.707), so this point is only some 0.04 units on,
        // too near for another stamp.
        c.DrawPosition(new Vector3(0.75f, -0.7f, 0f));
        Assert.Equal(8, c.Stamps);
    }

    [Fact]
    public void The_sound_helper_plays_back_to_back_and_never_before_the_first_frame()
    {
        Open();
        var o = new SceneObject("Tool");
        // The object stays inactive until its sound is set, so the helper first becomes active
        // with the sound in place.
        o.SetActive(false);
        var helper = o.AddComponent<PlaySoundHelper>();
        helper.sound = AudioHelper.Sound.GravyBoating;
        o.SetActive(true);
        var fresh = new SceneObject("Fresh").AddComponent<PlaySoundHelper>();
        Assert.Equal(0, fresh.Plays);
        // A call before the first frame is dropped and not kept for later: after the step, the
        // second call brings the count to 1, not 2.
        helper.PlaySound(false);
        Assert.Equal(0, helper.Plays);
        Host.Step();
        helper.PlaySound(false);
        Assert.Equal(1, helper.Plays);
        Assert.Equal(AudioHelper.GravyBoating, helper.Clip);
    }
}
