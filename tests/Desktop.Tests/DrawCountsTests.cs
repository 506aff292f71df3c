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
        list.Add(Quad(large, 120f, 10f, 40f, 2));
        var mesh = new MeshData();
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

    private static Texture Picture(string name, int size)
    {
        var texture = new Texture(name, size, size);
        texture.Fill(new EColor(0.3f, 0.6f, 0.9f, 0.5f));
        texture.Apply();
        return texture;
    }
}
