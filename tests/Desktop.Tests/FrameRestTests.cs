/*
 * Checks the two halves of leaving a frame undrawn: FrameSignature.Of, which turns a draw list and
 * a window size into one number, and FrameRest, which takes that number with a clock tick and says
 * whether to draw. The fingerprint tests build lists with Frame, hash them through Of and compare
 * the results. The resting test feeds FrameRest bare numbers and computed ticks, so it needs no
 * window and no waiting; there MustDraw asks, and Drawn records what was shown and when.
 */
using System.Diagnostics;
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A frame that shows what the window already shows is not drawn again: its fingerprint stays the same only while
/// nothing on screen changes, and the window is still drawn again now and then.
/// </summary>
public sealed class FrameRestTests
{
    private static readonly Letterbox Area = Letterbox.Fit(1280, 720);

    /// <summary>
    /// The change runs before the sort, so whatever it adds takes its place among the standard quad
    /// and text just as they do.
    /// </summary>
    private static DrawList Frame(Action<DrawList>? change = null, Vector2? offset = null)
    {
        var list = new DrawList();
        list.Cameras.Add(new CameraView("Main", Vector2.Zero, 5f, 16f / 9f, 0f, Color.Black, true, 0f, new RectF(0f, 0f, 1f, 1f)));
        var o = offset ?? Vector2.Zero;
        list.Add(new DrawCommand { Kind = DrawKind.Quad, P0 = o, P1 = o + new Vector2(1f, 0f), P2 = o + Vector2.One, P3 = o + new Vector2(0f, 1f), Color = Color.White });
        list.Add(new DrawCommand { Kind = DrawKind.Text, ScreenSpace = true, Text = "Hello", FontSize = 24f, Color = Color.White, P0 = new Vector2(10f, 10f) });
        change?.Invoke(list);
        list.Sort();
        return list;
    }

    private static ulong Of(DrawList list, int width = 1280, int height = 720) => FrameSignature.Of(list, Letterbox.Fit(width, height), width, height);

    [Fact]
    public void The_same_picture_gives_the_same_fingerprint()
    {
        Assert.Equal(Of(Frame()), Of(Frame()));
    }

    public static TheoryData<string, Action<DrawList>> Changes => new()
    {
        { "a sprite moved a little", l => l.Add(new DrawCommand { Kind = DrawKind.Quad, P0 = new Vector2(0.001f, 0f), Color = Color.White }) },
        { "a fade", l => l.Add(new DrawCommand { Kind = DrawKind.Quad, Color = new Color(1f, 1f, 1f, 0.99f) }) },
        { "a text", l => l.Add(new DrawCommand { Kind = DrawKind.Text, ScreenSpace = true, Text = "Hellp", FontSize = 24f, Color = Color.White }) },
        { "a camera moved", l => l.Cameras[0] = l.Cameras[0] with { Position = new Vector2(0.01f, 0f) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_that_moves_fades_or_changes_changes_the_fingerprint(string what, Action<DrawList> change)
    {
        Assert.True(Of(Frame()) != Of(Frame(change)), what);
    }

    [Fact]
    public void A_moved_sprite_a_changed_picture_mesh_or_glyph_or_a_resized_window_changes_it()
    {
        Assert.NotEqual(Of(Frame()), Of(Frame(offset: new Vector2(0f, 0.5f))));
        // Both windows are 16:9, so the size alone has to change the fingerprint, not the shape.
        Assert.NotEqual(Of(Frame()), Of(Frame(), 1600, 900));

        var texture = new Texture("picture", 4, 4);
        var withTexture = Frame(l => l.Add(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Color = Color.White }));
        var before = Of(withTexture);
        texture.SetPixel(1, 1, Color.Black);
        texture.Apply();
        // The same list is hashed twice, so only the picture's own pixels can make the difference;
        // comparing texture references would miss it.
        Assert.NotEqual(before, Of(withTexture));

        var mesh = new MeshData();
        mesh.Vertices.AddRange(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY });
        mesh.Triangles.AddRange(new[] { 0, 1, 2 });
        var withMesh = Frame(l => l.Add(new DrawCommand { Kind = DrawKind.Mesh, Mesh = mesh, Color = Color.White }));
        before = Of(withMesh);
        // One vertex is replaced in place and the vertex count stays at three, so the coordinates
        // themselves must count.
        mesh.Vertices[2] = new Vector2(0f, 1.01f);
        Assert.NotEqual(before, Of(withMesh));
    }

    [Fact]
    public void An_unchanged_frame_rests_until_the_window_is_due_to_be_drawn_again()
    {
        var rest = new FrameRest();
        var t0 = Stopwatch.GetTimestamp();
        Assert.True(rest.MustDraw(1UL, t0)); // nothing shown yet
        rest.Drawn(1UL, t0);
        Assert.False(rest.MustDraw(1UL, t0 + (Stopwatch.Frequency / 60)));
        Assert.True(rest.MustDraw(2UL, t0 + (Stopwatch.Frequency / 30)));
        // The cast cuts off any fraction of a tick and the 1 added steps past the limit, so even
        // an unchanged picture is due.
        Assert.True(rest.MustDraw(1UL, t0 + (long)(FrameRest.LongestRest.TotalSeconds * Stopwatch.Frequency) + 1));
        // Of the four questions so far, only the one answered with false counts as a rest.
        Assert.Equal(1, rest.Rested);

        rest.Forget(); // a restored window
        // One tick after Drawn the same fingerprint would still rest; Forget is what makes it due.
        Assert.True(rest.MustDraw(1UL, t0 + 1));
    }
}
