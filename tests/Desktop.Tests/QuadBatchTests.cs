using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using Xunit.Abstractions;
using static FamilyDay.Desktop.Tests.WindowFrames;
using EColor = FamilyDay.Engine.Color;
using Texture = FamilyDay.Engine.Texture;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// Sprite quads drawn through the window's own vertex array leave exactly the pixels Raylib's batch leaves for the
/// same frame: see-through quads over each other in order, two pictures taking turns, tints, flips and turns, a text
/// and a clip in the middle of a run of quads, an opaque quad big enough to go unblended, and more quads than the
/// array holds at once. Each frame is drawn both ways in a real window and the back buffers compared byte for byte.
/// </summary>
public sealed class QuadBatchTests : IClassFixture<TestWindow>
{
    private readonly TestWindow _window;
    private readonly ITestOutputHelper _output;

    public QuadBatchTests(TestWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    [Theory]
    [InlineData(1)] // every quad its own upload
    [InlineData(7)] // full in the middle of runs, of a text and of a clip
    [InlineData(QuadBatch.DefaultCapacity)]
    public void A_frame_drawn_through_the_vertex_array_has_the_pixels_of_Raylibs_batch(int capacity)
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var (expected, actual, uploads) = _window.Run(() => DrawBothWays(Frame(), capacity));

        // The two texts split the quads into three uploads at least.
        Assert.True(uploads >= (capacity == 1 ? QuadCount : 3), $"{uploads} uploads: the quads went some other way");
        Assert.Equal(expected.Length, actual.Length);
        var first = FirstDifference(expected, actual);
        Assert.True(first < 0, first < 0 ? null : $"pixel ({first / 4 % TestWindow.Width}, {first / 4 / TestWindow.Width}) differs");
        Assert.Contains(expected, b => b != expected[0]); // the frame shows something
    }

    [Theory]
    [InlineData(480, 320)]
    [InlineData(640, 200)] // wider than the widest shape: bars left and right
    [InlineData(300, 400)] // narrower than the narrowest: bars above and below
    public void After_the_window_changes_size_quads_land_where_Raylibs_batch_puts_them(int width, int height)
    {
        if (!_window.Available)
        {
            _output.WriteLine("No display and no Xvfb: nothing drawn.");
            return;
        }

        var (expected, actual) = _window.Run(() =>
        {
            // The vertex array is made, and drawn through, at the first size.
            using var own = new DrawListRenderer(null, ownBatch: true);
            var list = Frame();
            DrawOnce(own, list, Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            Resize(width, height);
            try
            {
                Assert.Equal((width, height), (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                var area = Letterbox.Fit(width, height);
                using var raylibs = new DrawListRenderer(null, ownBatch: false);
                return (DrawOnce(raylibs, list, area), DrawOnce(own, list, area));
            }
            finally
            {
                Resize(TestWindow.Width, TestWindow.Height);
            }
        });

        Assert.Equal(width * height * 4, actual.Length);
        var first = FirstDifference(expected, actual);
        Assert.True(first < 0, first < 0 ? null : $"pixel ({first / 4 % width}, {first / 4 / width}) differs: {expected[first]} against {actual[first]}; {Count(expected, actual)} bytes differ");
    }

    private const int QuadCount = 60;

    // The new size reaches the window's view with the events of a later frame; a few more let it settle.
    private static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        var settled = 0;
        for (var i = 0; i < 100 && settled < 3; i++)
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
            settled = Raylib.GetScreenWidth() == width && Raylib.GetScreenHeight() == height ? settled + 1 : 0;
        }
    }

    private static (byte[] Expected, byte[] Actual, int Uploads) DrawBothWays(DrawList list, int capacity)
    {
        var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        byte[] expected;
        using (var raylibs = new DrawListRenderer(null, ownBatch: false))
        {
            expected = DrawOnce(raylibs, list, area);
            Assert.Null(raylibs.Batch);
        }

        using var own = new DrawListRenderer(null, ownBatch: true, capacity);
        var actual = DrawOnce(own, list, area);
        Assert.NotNull(own.Batch);
        Assert.Equal(0, own.Batch.Pending);
        return (expected, actual, own.Batch.Uploads);
    }

    private static int Count(byte[] a, byte[] b) => a.Zip(b).Count(p => p.First != p.Second);

    private static int FirstDifference(byte[] a, byte[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i])
            {
                return i;
            }
        }

        return a.Length == b.Length ? -1 : n;
    }

    /// <summary>
    /// A camera over a sky, then see-through quads of two pictures overlapping in turn, with a text among them, and
    /// screen quads around a clip and a text. Every world quad overlaps the one before, so any change of order or a
    /// lost quad shows in the blended pixels.
    /// </summary>
    private static DrawList Frame()
    {
        var ball = Picture("ball", 16, 16, (x, y) => new EColor(0.9f, 0.2f + (y / 20f), 0.1f, x < 4 ? 0.3f : 0.8f));
        var leaf = Picture("leaf", 8, 8, (x, y) => new EColor(0.1f, 0.7f, 0.3f + (x / 10f), 0.6f));
        var wall = Picture("wall", 4, 4, (x, y) => new EColor(0.5f, 0.4f, (x + y) / 8f, 1f));
        var list = new DrawList();
        list.Cameras.Add(new CameraView("Main Camera", Vector2.Zero, 5f, 16f / 9f, 0f, new EColor(0.2f, 0.3f, 0.5f), true, 0f, new RectF(0f, 0f, 1f, 1f)));

        // An opaque quad big enough to be drawn without blending, then the runs over it.
        list.Add(World(wall, new Vector2(-6f, -1f), 5f, 0f, EColor.White, order: 0, flip: false));
        for (var i = 0; i < QuadCount; i++)
        {
            var picture = (i / 3) % 2 == 0 ? ball : leaf;
            var at = new Vector2(-7f + (i * 0.23f), -3f + ((i % 9) * 0.6f));
            var tint = i % 4 == 0 ? new EColor(1f, 0.6f, 0.4f, 0.7f) : EColor.White;
            list.Add(World(picture, at, 0.6f + ((i % 5) * 0.1f), i % 7 * 13f, tint, order: 1 + i, flip: i % 3 == 1));
            if (i == 20)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    Text = "Hello",
                    FontSize = 0.8f,
                    Color = new EColor(1f, 1f, 1f, 0.9f),
                    P0 = at,
                    P1 = at,
                    P2 = at,
                    P3 = at,
                    Order = 1 + i,
                    Z = -1f,
                });
            }
        }

        // Screen quads: some before a clip, some clipped, a text, some after.
        var canvas = 0;
        for (var i = 0; i < 12; i++)
        {
            if (i == 4)
            {
                list.Add(new DrawCommand { Kind = DrawKind.PushClip, ScreenSpace = true, Clip = new RectF(40f, 40f, 90f, 60f), CanvasOrder = canvas++ });
            }

            if (i == 8)
            {
                list.Add(new DrawCommand { Kind = DrawKind.PopClip, ScreenSpace = true, CanvasOrder = canvas++ });
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    ScreenSpace = true,
                    Text = "Family",
                    FontSize = 20f,
                    Color = EColor.White,
                    P0 = new Vector2(30f, 120f),
                    P1 = new Vector2(30f, 120f),
                    P2 = new Vector2(30f, 120f),
                    P3 = new Vector2(30f, 120f),
                    CanvasOrder = canvas++,
                });
            }

            var x = 20f + (i * 14f);
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                ScreenSpace = true,
                Texture = i % 2 == 0 ? leaf : ball,
                P0 = new Vector2(x, 30f),
                P1 = new Vector2(x + 40f, 30f),
                P2 = new Vector2(x + 40f, 90f),
                P3 = new Vector2(x, 90f),
                Color = new EColor(1f, 1f, 1f, 0.8f),
                CanvasOrder = canvas++,
            });
        }

        list.Sort();
        return list;
    }
}
