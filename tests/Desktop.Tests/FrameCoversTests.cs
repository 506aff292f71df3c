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
        covers.Find(list, Area, new Pictures());

        Assert.Equal(spriteHidden, covers.Camera(0).IsHidden(0));
        Assert.Equal(clearHidden, covers.ClearHidden(0));
        for (var i = 0; i < list.Screen.Count; i++)
        {
            Assert.False(covers.Screen.IsHidden(i));
        }
    }

    public static TheoryData<string, float, float, bool, bool> Backdrops => new()
    {
        // name, left edge and width in window pixels (the window spans -640..640), drawn mirrored, whether the clear is left out
        { "its see-through margin far off the window", -800f, 1600f, false, true },
        { "its margin off the window, but within a texel's filtering of its edge", -673.7f, 1347.4f, false, false },
        { "its margin in the window", -640f, 1280f, false, false },
        { "reaching far to one side, its margin just inside the other", -700f, 2200f, false, false },
        { "the same drawn mirrored, its margin far off", -700f, 2200f, true, true },
    };

    // A table top bigger than the window, opaque but for a see-through margin of two columns at its left: what the
    // window shows of it hides the camera's clear only when no pixel there samples the margin.
    [Theory]
    [MemberData(nameof(Backdrops))]
    public void A_backdrop_larger_than_the_window_hides_the_clear_where_what_shows_of_it_is_opaque(string name, float left, float width, bool mirrored, bool clearHidden)
    {
        var table = new Texture("table", 64, 32);
        table.Fill(new Color(0.7f, 0.5f, 0.3f, 1f));
        for (var y = 0; y < 32; y++)
        {
            table.SetPixel(0, y, new Color(0.7f, 0.5f, 0.3f, 0f));
            table.SetPixel(1, y, new Color(0.7f, 0.5f, 0.3f, 0.5f));
        }

        var list = new DrawList();
        list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), Color.White));
        list.Add(WorldQuad(300f, -50f, 100f, 100f, Picture(seeThrough: true)));
        var quad = WorldQuad(left, -360f, width, 720f, table);
        if (mirrored)
        {
            (quad.P0, quad.P1, quad.P2, quad.P3) = (quad.P1, quad.P0, quad.P3, quad.P2);
        }

        list.Add(quad);

        var covers = new FrameCovers();
        covers.Find(list, Area, new Pictures());

        Assert.True(covers.Camera(0).IsHidden(0), name);
        Assert.Equal(clearHidden, covers.ClearHidden(0));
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
        covers.Find(list, Area, new Pictures());

        Assert.True(covers.Screen.IsHidden(0));
        Assert.False(covers.Screen.IsHidden(1));
        Assert.False(covers.Screen.IsHidden(2));
    }

    public static TheoryData<string, bool> SmallSprites => new()
    {
        // name, whether the small sprites are left out
        { "nothing over them", false },
        { "an opaque interface panel over them", true },
        { "a later camera's opaque clear", true },
        { "their own camera's opaque background drawn after them", true },
        { "a background after them, faded", false },
        { "a background after them, too small to hide anything", false },
    };

    // A pass of many small sprites holds nothing that could hide what is under it, so its walk can be left out;
    // what is drawn over them, by a later pass or by a big picture of their own pass, must still hide them.
    [Theory]
    [MemberData(nameof(SmallSprites))]
    public void Many_small_sprites_are_hidden_by_what_covers_them_and_only_by_that(string name, bool hidden)
    {
        var covers = new FrameCovers();
        var list = new DrawList();
        for (var frame = 0; frame < 2; frame++)
        {
            // The first frame has a panel over everything, so the second shows what is left of it.
            list.Clear();
            list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), Color.White));
            var opaque = Picture(seeThrough: false);
            for (var i = 0; i < 50; i++)
            {
                list.Add(WorldQuad(-300f + (i * 12f), -2f, 4f, 4f, opaque));
            }

            if (frame == 0)
            {
                list.Add(ScreenQuad(0f, 0f, 1280f, 720f, opaque));
            }
            else
            {
                switch (name)
                {
                    case "an opaque interface panel over them":
                        list.Add(ScreenQuad(0f, 0f, 1280f, 720f, opaque));
                        break;
                    case "a later camera's opaque clear":
                        list.Cameras.Add(Camera("Front", 1f, new RectF(0f, 0f, 1f, 1f), Color.White));
                        break;
                    case "their own camera's opaque background drawn after them":
                        list.Add(WorldQuad(-640f, -360f, 1280f, 720f, opaque));
                        break;
                    case "a background after them, faded":
                        var faded = WorldQuad(-640f, -360f, 1280f, 720f, opaque);
                        faded.Color = new Color(1f, 1f, 1f, 0.99f);
                        list.Add(faded);
                        break;
                    case "a background after them, too small to hide anything":
                        list.Add(WorldQuad(-300f, -10f, 1280f, 20f, opaque));
                        break;
                }
            }

            list.Sort();
            covers.Find(list, Area, new Pictures());
        }

        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(hidden, covers.Camera(0).IsHidden(i));
            Assert.True(covers.Camera(0).Pieces(i).IsEmpty);
        }
    }

    public static TheoryData<string, bool> Shelves => new()
    {
        // A shelf picture 200 x 160, opaque but for a 20-pixel see-through margin, drawn 400 x 320 at (0, 0).
        { "behind its opaque middle", true },
        { "behind its see-through margin", false },
        { "reaching into the margin the filtering blends", false },
        { "behind a shelf faded out", false },
        { "behind a shelf drawn small", false },
        { "behind a shelf cut from a sheet", true },
    };

    [Theory]
    [MemberData(nameof(Shelves))]
    public void A_picture_opaque_only_in_part_hides_what_its_opaque_part_covers(string name, bool hidden)
    {
        var list = new DrawList();
        list.Cameras.Add(Camera("Main", 0f, new RectF(0f, 0f, 1f, 1f), Color.White));
        var shelf = new Texture("shelf", 200, 160);
        shelf.Fill(new Color(0.6f, 0.4f, 0.2f, 1f));
        var clear = new Color(0f, 0f, 0f, 0f);
        for (var y = 0; y < 160; y++)
        {
            for (var x = 0; x < 200; x++)
            {
                if (x < 20 || x >= 180 || y < 20 || y >= 140)
                {
                    shelf.SetPixel(x, y, clear);
                }
            }
        }

        // The shelf spans window pixels 640..1040 across and 40..360 down, twice its picture's size; its opaque
        // middle starts 32 texels in (on the 16-pixel tiles), less the two texels filtering could blend: 68 pixels.
        var behind = name switch
        {
            "behind its see-through margin" => WorldQuad(4f, 40f, 30f, 200f, Picture(seeThrough: true)),
            "reaching into the margin the filtering blends" => WorldQuad(66f, 80f, 100f, 100f, Picture(seeThrough: true)),
            _ => WorldQuad(80f, 80f, 100f, 100f, Picture(seeThrough: true)),
        };
        var drawn = WorldQuad(0f, 0f, 400f, 320f, shelf);
        if (name == "behind a shelf faded out")
        {
            drawn.Color = new Color(1f, 1f, 1f, 0.98f);
        }
        else if (name == "behind a shelf drawn small")
        {
            drawn = WorldQuad(0f, 0f, 60f, 48f, shelf);
            behind = WorldQuad(20f, 20f, 4f, 4f, Picture(seeThrough: true));
        }
        else if (name == "behind a shelf cut from a sheet")
        {
            // The same picture as the right half of a sheet twice as wide, whose left half is opaque.
            var sheet = new Texture("sheet", 400, 160);
            sheet.Fill(new Color(0.6f, 0.4f, 0.2f, 1f));
            for (var y = 0; y < 160; y++)
            {
                for (var x = 0; x < 200; x++)
                {
                    sheet.SetPixel(200 + x, y, shelf.GetPixels(x, y, 1, 1)[0]);
                }
            }

            drawn.Texture = sheet;
            drawn.Source = new RectF(200f, 0f, 200f, 160f);
        }

        list.Add(behind);
        list.Add(drawn);

        var covers = new FrameCovers();
        covers.Find(list, Area, new Pictures());

        Assert.Equal(hidden, covers.Camera(0).IsHidden(0));
    }

    public static TheoryData<string, int[]> Parts => new()
    {
        { "opaque but for a margin", [16, 16, 64, 32] },
        { "a sheet's region beside an opaque one", [112, 16, 32, 32] },
        { "wholly see-through", [] },
        { "after a see-through block went over its middle", [16, 16, 32, 32] },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void The_opaque_part_of_a_region_is_the_largest_block_of_opaque_tiles_inside_it(string name, int[] part)
    {
        // A sheet 160 x 64 pictures: the left one opaque, the right one (96..160) opaque but for a margin of 10.
        var sheet = new Texture("sheet", 160, 64);
        sheet.Fill(name == "wholly see-through" ? new Color(1f, 1f, 1f, 0f) : new Color(0.3f, 0.3f, 0.3f, 1f));
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 160; x++)
            {
                var inRight = x >= 96;
                var margin = inRight ? x < 106 || x >= 150 || y < 10 || y >= 54 : x < 10 || x >= 86 || y < 10 || y >= 54;
                if (margin && (inRight || name == "opaque but for a margin" || name.StartsWith("after", StringComparison.Ordinal)))
                {
                    sheet.SetPixel(x, y, new Color(1f, 1f, 1f, 0f));
                }
            }
        }

        var tiles = OpaqueTiles.Scan(sheet.ReadPixels(), sheet.Width, sheet.Height);
        var region = name == "a sheet's region beside an opaque one" ? new RectF(96f, 0f, 64f, 64f) : new RectF(0f, 0f, 96f, 64f);
        if (name.StartsWith("after", StringComparison.Ordinal))
        {
            // Rows from the top, as blocks go up.
            tiles.Changed(50, 20, 4, 4, allOpaque: false);
        }

        var found = tiles.Part(region);

        var expected = part.Length == 0 ? default : new RectF(part[0], part[1], part[2], part[3]);
        Assert.Equal(expected, found);
        Assert.False(tiles.All);
        Assert.Equal(name != "wholly see-through", tiles.Any);
    }

    /// <summary>Opacity read from the pictures' own pixels, as the cache finds it when they go up.</summary>
    private sealed class Pictures : IPictureOpacity
    {
        private readonly Dictionary<Texture, OpaqueTiles> _tiles = new();

        public bool IsOpaque(Texture texture) => Tiles(texture).All;

        public bool IsOpaqueInPart(Texture texture) => Tiles(texture).Any;

        public RectF OpaquePart(Texture texture, RectF region) => Tiles(texture).Part(region);

        public bool IsOpaque(Texture texture, RectF region) => Tiles(texture).Opaque(region);

        private OpaqueTiles Tiles(Texture t) =>
            _tiles.TryGetValue(t, out var tiles) ? tiles : _tiles[t] = OpaqueTiles.Scan(t.ReadPixels(), t.Width, t.Height);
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
