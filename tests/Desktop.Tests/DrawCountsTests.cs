/*
 * Draws small made-up frames with DrawListRenderer in a real window and checks the numbers it
 * reports about them. A test fills a DrawList with commands and, where backgrounds matter,
 * cameras, sorts it, draws it between BeginDrawing and EndDrawing inside TestWindow.Run, and
 * carries the counts out as the lambda's result, read before the renderer is disposed. The window
 * is a class fixture shared by the tests here; with none available a test writes a note and
 * returns, which counts as passed.
 */
using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using EColor = FamilyDay.Engine.Color;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// The counts --frame-stats writes for a frame: a plain quad, a picture's quad, one of a picture stored far larger
/// than drawn (too small a quad for a halved copy) and a mesh, each counted once, the mesh's pixels by the area it covers.
/// </summary>
public sealed class DrawCountsTests : IClassFixture<TestWindow>
{
    private readonly TestWindow _window;
    private readonly ITestOutputHelper _output;

    public DrawCountsTests(TestWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    [Fact]
    public void A_frame_counts_its_quads_meshes_and_the_pixels_the_fill_leaves_out()
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var small = Picture("small", 8);
        var large = Picture("large", 512);
        var list = new DrawList();

        // Screen quads, in the letterbox's pixels.
        list.Add(Quad(null, 10f, 10f, 40f, 0));
        list.Add(Quad(small, 60f, 10f, 40f, 1));
        // 512 picture pixels over 40 drawn ones is 12.8 to 1, while the 8-pixel picture is
        // stretched fivefold and so isn't minified.
        list.Add(Quad(large, 120f, 10f, 40f, 2));
        var mesh = new MeshData();
        // A square 100 by 100 split along its diagonal from corner 0 to corner 2: two triangles of
        // 5000 pixels, 10,000 together.
        mesh.Vertices.AddRange([new Vector2(200f, 10f), new Vector2(300f, 10f), new Vector2(300f, 110f), new Vector2(200f, 110f)]);
        mesh.Triangles.AddRange([0, 1, 2, 0, 2, 3]);
        list.Add(new DrawCommand { Kind = DrawKind.Mesh, ScreenSpace = true, Mesh = mesh, Color = EColor.White, CanvasOrder = 3 });
        list.Sort();

        var counts = _window.Run(() =>
        {
            var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var renderer = new DrawListRenderer(null, ownBatch: true) { CountFill = true };
            Raylib.BeginDrawing();
            renderer.Draw(list, area);
            Raylib.EndDrawing();
            return renderer.Counts;
        });

        Assert.Equal(3, counts.Quads);
        Assert.Equal(1, counts.Meshes);
        Assert.Equal(2, counts.MeshTriangles);
        Assert.Equal(100.0 * 100.0, counts.MeshPixels, 1.0);

        // Only the 512-pixel picture drawn 40 pixels across is sampled at over twice its size.
        Assert.Equal(40.0 * 40.0, counts.MinifiedPixels, 1.0);
    }

    [Fact]
    public void The_frame_after_a_picture_is_first_drawn_far_smaller_counts_its_halved_copies_made_once()
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var list = new DrawList();
        // 512 pixels drawn 100 across is over five to one, and unlike the 40-pixel quad above this
        // one is large enough to get halved copies.
        list.Add(Quad(Picture("large", 512), 10f, 10f, 100f, 0));
        list.Sort();
        var made = _window.Run(() =>
        {
            var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // One renderer draws all three frames, since the test is about what it keeps from one
            // to the next.
            using var renderer = new DrawListRenderer(null, ownBatch: true) { CountFill = true };
            var counts = new int[3];
            for (var frame = 0; frame < counts.Length; frame++)
            {
                Raylib.BeginDrawing();
                renderer.Draw(list, area);
                Raylib.EndDrawing();
                counts[frame] = renderer.Counts.LevelsMade;
            }

            return counts;
        });

        // The first frame makes none, the second makes one, and the third makes no more. The
        // closing zero also shows that the count is per frame, not a running total.
        Assert.Equal([0, 1, 0], made);
    }

    /// <summary>
    /// Filled includes cleared. A see-through background is blended over a black clear, 1 + 1 = 2
    /// fills with one of them a clear; the half-window camera adds 0.5 to both. Where opaque
    /// pictures cover the whole window the clear isn't needed, so cleared is 0.
    /// </summary>
    public static TheoryData<string, double, double> ClearedFrames => new()
    {
        // Name, window-fulls filled, window-fulls of them cleared.
        { "no camera: the window cleared black", 1.0, 1.0 },
        { "an opaque camera background", 1.0, 1.0 },
        { "an opaque backdrop over the camera's background", 1.0, 0.0 },
        { "a see-through camera background over the black window", 2.0, 1.0 },
        { "a second camera clearing the left half", 1.5, 1.5 },
        { "a backdrop twice the window's size, its lower part under an opaque board", 1.0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(ClearedFrames))]
    public void A_frame_counts_the_window_fulls_it_clears_apart_from_its_pictures(string name, double filled, double cleared)
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var list = new DrawList();
        var backdrop = Picture("backdrop", 8, new EColor(0.2f, 0.6f, 0.3f, 1f));
        // The names are the keys here and must match the rows above to the letter: one that
        // matches no case leaves the list empty, which is just what the no-camera row relies on.
        switch (name)
        {
            case "an opaque camera background":
                list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), new EColor(0.8f, 0.3f, 0.6f)));
                break;
            case "an opaque backdrop over the camera's background":
                list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), new EColor(0.8f, 0.3f, 0.6f)));
                // Spans 1280 by 720 world units around zero, all that the full camera sees: 360 up
                // and down, and 640 to either side by the 1280/720 aspect.
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Quad,
                    Texture = backdrop,
                    Source = new RectF(0f, 0f, 8f, 8f),
                    Color = EColor.White,
                    P0 = new Vector2(-640f, -360f),
                    P1 = new Vector2(640f, -360f),
                    P2 = new Vector2(640f, 360f),
                    P3 = new Vector2(-640f, 360f),
                });
                break;
            case "a see-through camera background over the black window":
                list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), new EColor(0.8f, 0.3f, 0.6f, 0.5f)));
                break;
            case "a backdrop twice the window's size, its lower part under an opaque board":
                // The backdrop is drawn only through the window's top four tenths, which it fills whole.
                list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), new EColor(0.8f, 0.3f, 0.6f)));
                list.Add(WorldQuad(backdrop, -1280f, -720f, 1280f, 720f, 0));
                // The board reaches from -360 to 72, 432 of the 720 units in view or six tenths,
                // and leaves the top 288 to the backdrop: 0.6 + 0.4 = 1.0 filled.
                list.Add(WorldQuad(Picture("board", 8, new EColor(0.9f, 0.8f, 0.2f, 1f)), -640f, -360f, 640f, 72f, 1));
                break;
            case "a second camera clearing the left half":
                list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), new EColor(0.8f, 0.3f, 0.6f)));
                list.Cameras.Add(Camera("Left", 1f, new RectF(0f, 0f, 0.5f, 1f), new EColor(0.1f, 0.3f, 0.6f)));
                break;
        }

        list.Sort();
        var (fill, counts, window) = _window.Run(() =>
        {
            var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var renderer = new DrawListRenderer(null, ownBatch: true) { CountFill = true };
            Raylib.BeginDrawing();
            renderer.Draw(list, area);
            Raylib.EndDrawing();
            return (renderer.FilledPixels, renderer.Counts, (double)Raylib.GetScreenWidth() * Raylib.GetScreenHeight());
        });

        // Dividing by the window's own size gives shares that don't depend on how large the window
        // is; two decimals leave room for pixel rounding at edges.
        Assert.Equal(filled, fill / window, 2);
        Assert.Equal(cleared, counts.ClearedPixels / window, 2);
    }

    /// <summary>
    /// Centred on the origin; 360 is half the height in world units for a viewport of full height,
    /// and it shrinks in step with a lower one.
    /// </summary>
    private static CameraView Camera(string name, float depth, RectF viewport, EColor background) =>
        new(name, Vector2.Zero, 360f * viewport.Height, 1280f / 720f, 0f, background, true, depth, viewport);

    private static DrawCommand WorldQuad(Texture texture, float x0, float y0, float x1, float y1, int order) => new()
    {
        Kind = DrawKind.Quad,
        Texture = texture,
        Source = new RectF(0f, 0f, texture.Width, texture.Height),
        Color = EColor.White,
        P0 = new Vector2(x0, y0),
        P1 = new Vector2(x1, y0),
        P2 = new Vector2(x1, y1),
        P3 = new Vector2(x0, y1),
        Order = order,
    };

    /// <summary>
    /// Corners are in screen pixels and the colour is half see-through, so the quad doesn't fully
    /// hide what lies below. Without a picture the source area stays empty.
    /// </summary>
    private static DrawCommand Quad(Texture? texture, float x, float y, float size, int order) => new()
    {
        Kind = DrawKind.Quad,
        ScreenSpace = true,
        Texture = texture,
        Source = texture is null ? default : new RectF(0f, 0f, texture.Width, texture.Height),
        P0 = new Vector2(x, y),
        P1 = new Vector2(x + size, y),
        P2 = new Vector2(x + size, y + size),
        P3 = new Vector2(x, y + size),
        Color = new EColor(1f, 1f, 1f, 0.5f),
        CanvasOrder = order,
    };

    /// <summary>
    /// Half see-through unless a colour is given; the backdrop and the board need an opaque one to
    /// count as covering.
    /// </summary>
    private static Texture Picture(string name, int size) => Picture(name, size, new EColor(0.3f, 0.6f, 0.9f, 0.5f));

    private static Texture Picture(string name, int size, EColor colour)
    {
        var texture = new Texture(name, size, size);
        texture.Fill(colour);
        texture.Apply();
        return texture;
    }
}
