using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using static FamilyDay.Desktop.Tests.WindowFrames;
using EColor = FamilyDay.Engine.Color;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A frame drawn in batches (quads moved past the quads they share no pixel with, unclipping scissors left off,
/// meshes among the quads) leaves exactly the pixels of the same frame drawn in the draw list's order, every quad
/// through its own scissor and meshes through Raylib, in fewer draw calls. Drawn both ways in a real window and
/// the back buffers compared byte for byte.
/// </summary>
public sealed class BatchedFrameTests : IClassFixture<TestWindow>
{
    private readonly TestWindow _window;
    private readonly ITestOutputHelper _output;

    public BatchedFrameTests(TestWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    [Fact]
    public void A_frame_drawn_in_batches_has_the_pixels_of_the_frame_drawn_in_order()
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var list = Frame();
        var (inOrder, batched, raylibs, plainCounts, batchedCounts) = _window.Run(() =>
        {
            var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            using var renderer = new DrawListRenderer(null, ownBatch: true) { CountFill = true };
            renderer.Reorder = false;
            var plain = DrawOnce(renderer, list, area);
            var plainCounts = renderer.Counts;
            renderer.Reorder = true;
            var usual = DrawOnce(renderer, list, area);
            var usualCounts = renderer.Counts;
            using var fed = new DrawListRenderer(null, ownBatch: false);
            return (plain, usual, DrawOnce(fed, list, area), plainCounts, usualCounts);
        });

        _output.WriteLine($"in order: {plainCounts.QuadDraws} draws, {plainCounts.Flushes} flushes, {plainCounts.Scissors} scissors, {plainCounts.BlendSwitches} blend switches");
        _output.WriteLine($"batched: {batchedCounts.QuadDraws} draws, {batchedCounts.Flushes} flushes, {batchedCounts.Scissors} scissors, {batchedCounts.BlendSwitches} blend switches");
        Assert.Contains(inOrder, b => b != inOrder[0]); // the frame shows something
        Assert.Equal(inOrder.Length, batched.Length);
        Assert.True(DrawCheck.Differing(inOrder, batched) == 0, $"{DrawCheck.Differing(inOrder, batched)} pixels differ from the frame drawn in order");
        Assert.True(DrawCheck.Differing(raylibs, batched) == 0, $"{DrawCheck.Differing(raylibs, batched)} pixels differ from the frame drawn through Raylib's batch");

        // Both ways drew every quad and mesh; batched in far fewer calls (the piles overlap, so many stay apart),
        // the meshes among the quads.
        Assert.Equal(plainCounts.Quads, batchedCounts.Quads);
        Assert.Equal(plainCounts.Meshes, batchedCounts.Meshes);
        Assert.True(batchedCounts.QuadDraws * 10 <= plainCounts.QuadDraws * 6, $"{batchedCounts.QuadDraws} draws batched against {plainCounts.QuadDraws} in order");
        Assert.True(batchedCounts.Flushes < plainCounts.Flushes, $"{batchedCounts.Flushes} flushes batched against {plainCounts.Flushes} in order");
        Assert.True(batchedCounts.Scissors <= plainCounts.Scissors, $"{batchedCounts.Scissors} scissor changes batched against {plainCounts.Scissors} in order");
    }

    /// <summary>
    /// Over a camera's colour: big opaque walls (drawn unblended) among see-through quads of two pictures in turn,
    /// in piles (each on the one before, so any change of order shows in the blend) and apart; quads through a
    /// world clip, some cut by it and some wholly inside; a mesh of coloured triangles, one textured, over the
    /// quads; screen quads inside and across a clip, a text between.
    /// </summary>
    private static DrawList Frame()
    {
        var ball = Picture("ball", 16, 16, (x, y) => new EColor(0.9f, 0.2f + (y / 20f), 0.1f, x < 4 ? 0.3f : 0.8f));
        var leaf = Picture("leaf", 8, 8, (x, y) => new EColor(0.1f, 0.7f, 0.3f + (x / 10f), 0.6f));
        var wall = Picture("wall", 4, 4, (x, y) => new EColor(0.5f, 0.4f, (x + y) / 8f, 1f));
        var list = new DrawList();
        list.Cameras.Add(new CameraView("Main Camera", Vector2.Zero, 5f, 16f / 9f, 0f, new EColor(0.2f, 0.3f, 0.5f), true, 0f, new RectF(0f, 0f, 1f, 1f)));
        var order = 0;
        list.Add(World(wall, new Vector2(-5f, -1f), 5f, 0f, EColor.White, order++));
        for (var i = 0; i < 40; i++)
        {
            // Piles of four in turn of the two pictures, the piles apart from each other.
            var pile = i / 4;
            var at = new Vector2(-8f + ((pile % 5) * 3.4f) + ((i % 4) * 0.3f), (pile < 5 ? 2.5f : -2.5f) + ((i % 4) * 0.2f));
            var tint = i % 3 == 0 ? new EColor(1f, 0.6f, 0.4f, 0.7f) : EColor.White;
            list.Add(World(i % 2 == 0 ? ball : leaf, at, 0.9f, i * 11f, tint, order++));
            if (i == 17)
            {
                // Another wall over some, then more quads on it.
                list.Add(World(wall, new Vector2(4f, 0f), 4.5f, 10f, new EColor(0.9f, 1f, 0.8f, 1f), order++));
            }
        }

        // Quads through a world clip: cut by its edge or wholly inside.
        var clip = new RectF(-2f, -4.5f, 4f, 3f);
        for (var i = 0; i < 8; i++)
        {
            var quad = World(i % 2 == 0 ? leaf : ball, new Vector2(-2.4f + (i * 0.7f), -3f + ((i % 3) * 0.9f)), 0.8f, 0f, EColor.White, order++);
            quad.HasWorldClip = true;
            quad.WorldClip = clip;
            list.Add(quad);
        }

        // Coloured triangles over the piles, tinted, and a textured one.
        var mesh = new MeshData();
        mesh.Vertices.AddRange([new Vector2(-8f, 2f), new Vector2(-3f, 2.5f), new Vector2(-5f, 4.5f), new Vector2(-1f, 4f)]);
        mesh.Colors.AddRange([new EColor(1f, 0f, 0f, 0.5f), new EColor(0f, 1f, 0f, 0.7f), new EColor(0f, 0f, 1f, 0.6f), new EColor(1f, 1f, 0f, 0.4f)]);
        mesh.Triangles.AddRange([0, 1, 2, 1, 3, 2]);
        list.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Color = new EColor(1f, 0.8f, 0.6f, 0.9f), Order = order++ });
        var filled = new MeshData();
        filled.Vertices.AddRange([new Vector2(2f, -3f), new Vector2(5f, -3f), new Vector2(3.5f, -0.5f)]);
        filled.Uvs.AddRange([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f)]);
        filled.Triangles.AddRange([0, 1, 2]);
        list.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = filled, Texture = ball, Color = new EColor(1f, 1f, 1f, 0.8f), Order = order++ });

        // More quads after the meshes, on them and apart.
        list.Add(World(ball, new Vector2(-4.5f, 3f), 1.2f, 30f, EColor.White, order++));
        list.Add(World(leaf, new Vector2(7f, -4f), 1f, 0f, EColor.White, order++));
        list.Add(World(ball, new Vector2(7.5f, 4f), 1f, 0f, EColor.White, order++));

        // Screen quads: before a clip, inside it wholly, across its edge, and after it with a text between.
        var canvas = 0;
        for (var i = 0; i < 16; i++)
        {
            if (i == 4)
            {
                list.Add(new DrawCommand { Kind = DrawKind.PushClip, ScreenSpace = true, Clip = new RectF(40f, 20f, 200f, 80f), CanvasOrder = canvas++ });
            }

            if (i == 10)
            {
                list.Add(new DrawCommand { Kind = DrawKind.PopClip, ScreenSpace = true, CanvasOrder = canvas++ });
            }

            if (i == 13)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    ScreenSpace = true,
                    Text = "Family",
                    FontSize = 20f,
                    Color = EColor.White,
                    P0 = new Vector2(30f, 150f),
                    P1 = new Vector2(30f, 150f),
                    P2 = new Vector2(30f, 150f),
                    P3 = new Vector2(30f, 150f),
                    CanvasOrder = canvas++,
                });
            }

            // Inside the clip for 4, 6 and 8; across its edge for 5, 7 and 9.
            var x = i is >= 4 and < 10 ? (i % 2 == 0 ? 50f + (i * 20f) : 20f + (i * 25f)) : 10f + (i * 30f);
            var y = i is >= 4 and < 10 ? (i % 2 == 0 ? 30f : 80f) : 200f;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                ScreenSpace = true,
                Texture = i % 2 == 0 ? leaf : ball,
                P0 = new Vector2(x, y),
                P1 = new Vector2(x + 36f, y),
                P2 = new Vector2(x + 36f, y + 40f),
                P3 = new Vector2(x, y + 40f),
                Color = new EColor(1f, 1f, 1f, 0.8f),
                CanvasOrder = canvas++,
            });
        }

        list.Sort();
        return list;
    }
}
