using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A sprite is left out of a frame only when an opaque, upright sprite drawn later covers every pixel of it:
/// anything that could let it show through (see-through pixels, a faded tint, a turn, a cover drawn before it,
/// a scissor) keeps it drawn.
/// </summary>
public sealed class OcclusionTests
{
    private static readonly (int, int, int, int) Window = (0, 0, 1280, 720);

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
        var clip = name == "cover clipped by its scissor" ? (0, 0, 250, 720) : Window;
        var commands = name == "cover drawn earlier" ? new[] { cover, under } : new[] { under, cover };
        var hidden = Hidden(commands, clip);

        Assert.Equal(skipped, hidden[Array.IndexOf(commands, under)]);
        Assert.False(hidden[Array.IndexOf(commands, cover)]);
    }

    [Fact]
    public void Text_and_meshes_under_a_cover_are_still_drawn_and_the_cover_itself_never()
    {
        var cover = Quad(0f, 0f, 1280f, 720f, null);
        var text = Quad(10f, 10f, 50f, 20f, null);
        text.Kind = DrawKind.Text;
        var mesh = text;
        mesh.Kind = DrawKind.Mesh;
        var sprite = Quad(10f, 10f, 50f, 20f, Picture(seeThroughPixel: true));

        var hidden = Hidden([text, mesh, sprite, cover], Window);

        Assert.Equal([false, false, true, false], hidden);
    }

    [Fact]
    public void A_sprite_is_skipped_only_when_one_cover_takes_all_of_it()
    {
        // Two covers side by side together cover the sprite; neither alone does, so it is drawn.
        var left = Quad(0f, 0f, 640f, 720f, null);
        var right = Quad(640f, 0f, 640f, 720f, null);
        var across = Quad(600f, 100f, 80f, 80f, null);
        var inLeft = Quad(100f, 100f, 80f, 80f, null);

        var hidden = Hidden([across, inLeft, left, right], Window);

        Assert.Equal([false, true, false, false], hidden);
    }

    [Theory]
    [InlineData(0f, 0f, 1280f, 720f, true)] // the same pixels as the cover
    [InlineData(0.2f, 0.2f, 1279.6f, 719.6f, true)]
    [InlineData(-0.6f, 0f, 1280f, 720f, false)] // reaches the centre of one more column
    [InlineData(float.NaN, 0f, 10f, 10f, false)]
    public void The_pixels_a_sprite_could_touch_decide(float x, float y, float w, float h, bool skipped)
    {
        var hidden = Hidden([Quad(x, y, w, h, null), Quad(0f, 0f, 1280f, 720f, null)], Window);

        Assert.Equal(skipped, hidden[0]);
    }

    [Fact]
    public void A_picture_is_opaque_only_when_every_pixel_is()
    {
        Assert.True(TextureCache.AllOpaque(Picture(seeThroughPixel: false).ReadPixels()));
        Assert.False(TextureCache.AllOpaque(Picture(seeThroughPixel: true).ReadPixels()));
    }

    private static bool[] Hidden(DrawCommand[] commands, (int, int, int, int) clip)
    {
        var source = new Layers(commands, clip);
        var hidden = new bool[commands.Length];
        Occlusion.MarkHidden(ref source, hidden);
        return hidden;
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

    private static DrawCommand Labelled(DrawCommand c)
    {
        c.Text = "bread";
        return c;
    }

    private readonly struct Layers(DrawCommand[] commands, (int, int, int, int) clip) : ILayerSource
    {
        public int Count => commands.Length;

        public LayerRole Role(int index)
        {
            var cmd = commands[index];
            return Occlusion.RoleOf(cmd, cmd.Texture is not { } t || TextureCache.AllOpaque(t.ReadPixels()));
        }

        public void Corners(int index, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
        {
            var cmd = commands[index];
            (bl, br, tr, tl) = (cmd.P0, cmd.P1, cmd.P2, cmd.P3);
        }

        public (int X0, int Y0, int X1, int Y1) Clip(int index) => clip;
    }
}
