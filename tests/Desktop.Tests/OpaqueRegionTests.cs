using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using static FamilyDay.Desktop.Tests.WindowFrames;
using EColor = FamilyDay.Engine.Color;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A region of a shared picture is opaque only when every pixel of it, and of the ring of pixels a filtered edge
/// may reach, is fully opaque; big quads of such a region are drawn without blending and leave exactly the pixels
/// drawing them blended leaves.
/// </summary>
public sealed class OpaqueRegionTests : IClassFixture<TestWindow>
{
    private readonly TestWindow _window;
    private readonly ITestOutputHelper _output;

    public OpaqueRegionTests(TestWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    // A 64 x 64 picture, opaque but for one half see-through pixel at column 40, row 20 from the top (rows 43 to 44
    // from the bottom, as regions count them).
    [Theory]
    [InlineData(0f, 0f, 32f, 32f, true)] // far from it
    [InlineData(36f, 40f, 8f, 8f, false)] // holds it
    [InlineData(41f, 40f, 8f, 8f, false)] // beside it: the ring reaches it
    [InlineData(41.5f, 40f, 8f, 8f, false)] // beside it, from inside a pixel
    [InlineData(42f, 40f, 8f, 8f, true)] // a pixel further
    [InlineData(30f, 44f, 16f, 10f, false)] // just above it
    [InlineData(30f, 45f, 16f, 10f, true)]
    [InlineData(39f, 0f, 3f, 64f, false)] // a narrow column through it
    [InlineData(0f, 0f, 0f, 8f, false)] // no region
    public void A_region_is_opaque_only_when_it_and_its_ring_are(float x, float y, float width, float height, bool opaque)
    {
        var tiles = OpaqueTiles.Scan(Pixels(64, 64, (px, py) => px == 40 && py == 20 ? (byte)128 : (byte)255), 64, 64);

        Assert.False(tiles.All);
        Assert.Equal(opaque, tiles.Opaque(new RectF(x, y, width, height)));
        Assert.Equal(opaque, tiles.Opaque(new RectF(x, y, width, height))); // asked again, as every frame does
    }

    [Fact]
    public void Pixels_changed_to_see_through_ones_take_the_opacity_of_their_regions()
    {
        var tiles = OpaqueTiles.Scan(Pixels(64, 64, (_, _) => 255), 64, 64);
        Assert.True(tiles.Opaque(new RectF(0f, 48f, 16f, 16f)));

        // Rows from the top, as blocks go up: the top-left corner.
        tiles.Changed(0, 0, 8, 8, allOpaque: false);

        Assert.False(tiles.Opaque(new RectF(0f, 48f, 16f, 16f)));
        Assert.False(tiles.Opaque(new RectF(8f, 48f, 8f, 8f))); // its ring
        Assert.True(tiles.Opaque(new RectF(16f, 0f, 32f, 32f)));
    }

    // A sheet: its left half opaque, its right half see-through in part; quads of three regions of it, big enough
    // to go unblended, turned a little, over a camera's colour.
    [Theory]
    [InlineData(2f, 2f, 26f, 60f, true)] // wholly in the opaque half
    [InlineData(16f, 2f, 40f, 60f, false)] // across both halves
    [InlineData(2f, 2f, 30f, 60f, false)] // up to the see-through half: filtering reaches it
    public void A_quad_of_an_opaque_region_goes_unblended_and_leaves_the_pixels_blending_leaves(float x, float y, float width, float height, bool unblended)
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var sheet = new Texture("sheet", 64, 64);
        for (var py = 0; py < 64; py++)
        {
            for (var px = 0; px < 64; px++)
            {
                var shade = ((px * 7) + (py * 13)) % 17 / 17f;
                sheet.SetPixel(px, py, new EColor(shade, 1f - shade, 0.5f, px < 32 ? 1f : 0.2f + (0.6f * shade)));
            }
        }

        sheet.Apply();
        var list = new DrawList();
        list.Cameras.Add(new CameraView("Main Camera", Vector2.Zero, 5f, 16f / 9f, 0f, new EColor(0.8f, 0.3f, 0.6f), true, 0f, new RectF(0f, 0f, 1f, 1f)));
        var turn = Matrix3x2.CreateRotation(0.2f);
        Vector2 Corner(float cx, float cy) => Vector2.Transform(new Vector2(cx, cy) * 6f, turn);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = sheet,
            Source = new RectF(x, y, width, height),
            P0 = Corner(-0.5f, -0.5f),
            P1 = Corner(0.5f, -0.5f),
            P2 = Corner(0.5f, 0.5f),
            P3 = Corner(-0.5f, 0.5f),
            Color = new EColor(0.9f, 1f, 0.8f, 1f),
        });
        list.Sort();

        AssertDrawnAlike(list, unblended);
    }

    // A table top 64 x 32, opaque but for its rounded corners, drawn as high as the window (640 x 360, ten units)
    // and as wide as asked, over a camera's colour.
    [Theory]
    [InlineData(22f, true)] // its corners off the window's sides
    [InlineData(17.5f, false)] // its corners in the window
    public void A_backdrop_larger_than_the_window_goes_unblended_where_what_shows_of_it_is_opaque(float width, bool unblended)
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var table = new Texture("table", 64, 32);
        for (var py = 0; py < 32; py++)
        {
            for (var px = 0; px < 64; px++)
            {
                var shade = ((px * 5) + (py * 11)) % 13 / 13f;
                var dx = Math.Max(0, Math.Max(4 - px, px - 59));
                var dy = Math.Max(0, Math.Max(4 - py, py - 27));
                var round = dx > 0 && dy > 0 ? (dx * dx) + (dy * dy) : 0;
                var alpha = round >= 16 ? 0f : round >= 9 ? 0.5f : 1f;
                table.SetPixel(px, py, new EColor(0.6f + (0.3f * shade), 0.4f, 0.2f + (0.2f * shade), alpha));
            }
        }

        table.Apply();
        var list = new DrawList();
        list.Cameras.Add(new CameraView("Main Camera", Vector2.Zero, 5f, 16f / 9f, 0f, new EColor(0.2f, 0.7f, 0.9f), true, 0f, new RectF(0f, 0f, 1f, 1f)));
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = table,
            P0 = new Vector2(-width / 2f, -5f),
            P1 = new Vector2(width / 2f, -5f),
            P2 = new Vector2(width / 2f, 5f),
            P3 = new Vector2(-width / 2f, 5f),
            Color = EColor.White,
        });
        list.Sort();

        AssertDrawnAlike(list, unblended);
    }

    // The frame drawn blended, then as usual (unblended where it changes nothing), then as usual over a window of
    // another colour: the three alike, and blending switched off only when expected.
    private void AssertDrawnAlike(DrawList list, bool unblended)
    {
        var (blended, usual, overOther, switches) = _window.Run(() =>
        {
            var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var renderer = new DrawListRenderer(null, ownBatch: true);
            renderer.UnblendOpaqueRegions = false;
            var a = DrawOnce(renderer, list, area);
            renderer.UnblendOpaqueRegions = true;
            var b = DrawOnce(renderer, list, area);
            var switched = renderer.Counts.BlendSwitches;

            // A clear left out for what covers it must leave nothing of what was there.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 255, 255));
            renderer.Draw(list, area);
            Rlgl.DrawRenderBatchActive();
            var c = TestWindow.ReadBack();
            Raylib.EndDrawing();
            return (a, b, c, switched);
        });

        Assert.Equal(unblended, switches > 0);
        Assert.Equal(blended.Length, usual.Length);
        Assert.Equal(0, DrawCheck.Differing(blended, usual));
        Assert.Equal(0, DrawCheck.Differing(usual, overOther));
        Assert.Contains(usual, b => b != usual[0]); // the frame shows something
    }

    // RGBA pixels, rows from the top, grey with the alpha given.
    private static byte[] Pixels(int width, int height, Func<int, int, byte> alpha)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                rgba[i] = 90;
                rgba[i + 1] = 120;
                rgba[i + 2] = 150;
                rgba[i + 3] = alpha(x, y);
            }
        }

        return rgba;
    }
}
