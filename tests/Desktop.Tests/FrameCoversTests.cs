using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop.Tests;

/// <summary>
/// A frame is walked from its last draw to its first: the interface hides the world under its opaque panels, a
/// camera drawn later hides the ones before it, and a camera's clear is left out when its pictures fill it.
/// </summary>
public sealed class FrameCoversTests
{
    private static readonly Letterbox Area = Letterbox.Fit(1280, 720);

    public static TheoryData<string, bool, bool> Frames => new()
    {
        // name, whether the first camera's sprite is left out, whether its clear is
        { "a background filling the window", true, true },
        { "a background a row short of the window", true, false },
        { "a see-through background", false, false },
        { "a later camera clearing the whole window", true, true },
        { "a later camera clearing half the window", false, false },
        { "a later camera clearing in a see-through colour", false, false },
        { "an opaque interface panel over the window", true, true },
        { "an opaque interface panel clipped to half the window", false, false },
        { "a see-through interface panel", false, false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void What_is_drawn_later_hides_what_it_covers(string name, bool spriteHidden, bool clearHidden)
    {
        var list = new DrawList();
        list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), Color.White));
        // World units are window pixels through this camera: 720 high, the centre at the origin.
        var sprite = WorldQuad(-100f, -100f, 200f, 200f, Picture(seeThrough: true));
        list.Add(sprite);
        switch (name)
        {
            case "a background filling the window":
                list.Add(WorldQuad(-640f, -360f, 1280f, 720f, Picture(seeThrough: false)));
                break;
            case "a background a row short of the window":
                list.Add(WorldQuad(-640f, -359f, 1280f, 719f, Picture(seeThrough: false)));
                break;
            case "a see-through background":
                list.Add(WorldQuad(-640f, -360f, 1280f, 720f, Picture(seeThrough: true)));
                break;
            case "a later camera clearing the whole window":
                list.Cameras.Add(Camera("Front", 1f, new RectF(0f, 0f, 1f, 1f), Color.White));
                break;
            case "a later camera clearing half the window":
                list.Cameras.Add(Camera("Front", 1f, new RectF(0f, 0f, 0.5f, 1f), Color.White));
                break;
            case "a later camera clearing in a see-through colour":
                list.Cameras.Add(Camera("Front", 1f, new RectF(0f, 0f, 1f, 1f), new Color(1f, 1f, 1f, 0.5f)));
                break;
            case "an opaque interface panel over the window":
                list.Add(ScreenQuad(0f, 0f, 1280f, 720f, Picture(seeThrough: false)));
                break;
            case "an opaque interface panel clipped to half the window":
                list.Add(new DrawCommand { Kind = DrawKind.PushClip, ScreenSpace = true, Clip = new RectF(0f, 0f, 640f, 720f) });
                list.Add(ScreenQuad(0f, 0f, 1280f, 720f, Picture(seeThrough: false)));
                list.Add(new DrawCommand { Kind = DrawKind.PopClip, ScreenSpace = true });
                break;
            default:
                list.Add(ScreenQuad(0f, 0f, 1280f, 720f, Picture(seeThrough: true)));
                break;
        }

        var covers = new FrameCovers();
        covers.Find(list, Area, t => TextureCache.AllOpaque(t.ReadPixels()));

        Assert.Equal(spriteHidden, covers.Camera(0).IsHidden(0));
        Assert.Equal(clearHidden, covers.ClearHidden(0));
        for (var i = 0; i < list.Screen.Count; i++)
        {
            Assert.False(covers.Screen.IsHidden(i));
        }
    }

    [Fact]
    public void An_interface_quad_under_an_opaque_panel_is_left_out_and_its_text_kept()
    {
        var list = new DrawList();
        list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), Color.White));
        var button = ScreenQuad(100f, 100f, 200f, 80f, Picture(seeThrough: true));
        var text = button;
        text.Kind = DrawKind.Text;
        text.Text = "Go";
        list.Add(button);
        list.Add(text);
        list.Add(ScreenQuad(0f, 0f, 1280f, 720f, null));

        var covers = new FrameCovers();
        covers.Find(list, Area, t => TextureCache.AllOpaque(t.ReadPixels()));

        Assert.True(covers.Screen.IsHidden(0));
        Assert.False(covers.Screen.IsHidden(1));
        Assert.False(covers.Screen.IsHidden(2));
    }

    private static CameraView Camera(string name, float depth, RectF viewport, Color background) =>
        new(name, Vector2.Zero, 360f * viewport.Height, 1280f / 720f, 0f, background, true, depth, viewport);

    private static Texture Picture(bool seeThrough)
    {
        var t = new Texture(seeThrough ? "partly" : "opaque", 8, 8);
        t.Fill(new Color(0.2f, 0.6f, 0.3f, 1f));
        if (seeThrough)
        {
            t.SetPixel(3, 4, new Color(0.2f, 0.6f, 0.3f, 0.5f));
        }

        return t;
    }

    // World units, y up: corners bottom-left, bottom-right, top-right, top-left.
    private static DrawCommand WorldQuad(float x, float y, float w, float h, Texture? texture) => new()
    {
        Kind = DrawKind.Quad,
        Texture = texture,
        Color = Color.White,
        P0 = new Vector2(x, y),
        P1 = new Vector2(x + w, y),
        P2 = new Vector2(x + w, y + h),
        P3 = new Vector2(x, y + h),
    };

    // Screen pixels, origin bottom-left.
    private static DrawCommand ScreenQuad(float x, float y, float w, float h, Texture? texture)
    {
        var q = WorldQuad(x, y, w, h, texture);
        q.ScreenSpace = true;
        return q;
    }
}
