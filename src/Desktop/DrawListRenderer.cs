using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;
using EColor = FamilyDay.Engine.Color;
using RColor = Raylib_cs.Color;

namespace FamilyDay.Desktop;

/// <summary>
/// Draws the engine's draw list with Raylib: per camera (by depth) its background and the world commands through it,
/// then the screen commands (UI) with their clip rectangles as scissor. World y points up, window y down.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private const int FontBaseSize = 64;
    private readonly TextureCache _textures = new();
    private readonly Stack<Rectangle> _clips = new();
    private Font _font;
    private bool _customFont;

    public DrawListRenderer(string? fontFile)
    {
        _font = Raylib.GetFontDefault();
        if (fontFile is null)
        {
            Log.Warning("No TrueType font found; using the built-in font (Latin letters only).");
            return;
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(fontFile, FontBaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"Font '{fontFile}' couldn't be loaded; using the built-in font.");
            return;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        _customFont = true;
        Log.Info($"Drawing text with '{fontFile}'.");
    }

    public TextureCache Textures => _textures;

    public void Draw(DrawList list, Letterbox area)
    {
        Raylib.ClearBackground(new RColor(0, 0, 0, 255));

        // Cameras come sorted by depth; a camera that doesn't clear draws over the one before.
        foreach (var cam in list.Cameras)
        {
            var vp = Viewport(cam, area);
            Raylib.BeginScissorMode((int)vp.X, (int)vp.Y, (int)vp.Width, (int)vp.Height);
            if (cam.ClearsBackground)
            {
                Raylib.DrawRectangleRec(vp, ToRaylib(cam.Background));
            }

            var view = new WorldView(cam, vp);
            foreach (var cmd in list.World)
            {
                DrawWorld(cmd, view);
            }

            Raylib.EndScissorMode();
        }

        var full = new Rectangle(area.X, area.Y, area.Width, area.Height);
        _clips.Clear();
        Raylib.BeginScissorMode(area.X, area.Y, area.Width, area.Height);
        foreach (var cmd in list.Screen)
        {
            DrawScreen(cmd, area, full);
        }

        Raylib.EndScissorMode();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _textures.Dispose();
        if (_customFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private static Rectangle Viewport(CameraView cam, Letterbox area)
    {
        var r = cam.Viewport;
        var x = area.X + (r.X * area.Width);
        var w = r.Width * area.Width;
        var h = r.Height * area.Height;
        var top = area.Y + area.Height - ((r.Y + r.Height) * area.Height);
        return new Rectangle(MathF.Round(x), MathF.Round(top), MathF.Round(w), MathF.Round(h));
    }

    private void DrawWorld(in DrawCommand cmd, in WorldView view)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Quad:
                var a = view.ToWindow(cmd.P0);
                var b = view.ToWindow(cmd.P1);
                var c = view.ToWindow(cmd.P2);
                var d = view.ToWindow(cmd.P3);
                DrawQuad(cmd, a, b, c, d);
                if (!string.IsNullOrEmpty(cmd.Text))
                {
                    DrawLabel(cmd.Text, a, b, c, d, cmd.FontSize);
                }

                break;
            case DrawKind.Text:
                DrawText(cmd, view.ToWindow(cmd.P0), view.ToWindow(cmd.P1), view.ToWindow(cmd.P2), view.ToWindow(cmd.P3), centreAtP0: true);
                break;
            case DrawKind.Mesh:
                DrawMesh(cmd, view, default, screen: false);
                break;
        }
    }

    private void DrawScreen(in DrawCommand cmd, Letterbox area, Rectangle full)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Quad:
                var a = area.ScreenToWindow(cmd.P0);
                var b = area.ScreenToWindow(cmd.P1);
                var c = area.ScreenToWindow(cmd.P2);
                var d = area.ScreenToWindow(cmd.P3);
                DrawQuad(cmd, a, b, c, d);
                if (!string.IsNullOrEmpty(cmd.Text))
                {
                    DrawLabel(cmd.Text, a, b, c, d, cmd.FontSize);
                }

                break;
            case DrawKind.Text:
                DrawText(cmd, area.ScreenToWindow(cmd.P0), area.ScreenToWindow(cmd.P1), area.ScreenToWindow(cmd.P2), area.ScreenToWindow(cmd.P3), centreAtP0: false);
                break;
            case DrawKind.Mesh:
                DrawMesh(cmd, default, area, screen: true);
                break;
            case DrawKind.PushClip:
                var top = area.ScreenToWindow(new Vector2(cmd.Clip.X, cmd.Clip.YMax));
                var clip = Intersect(new Rectangle(top.X, top.Y, cmd.Clip.Width, cmd.Clip.Height), _clips.Count > 0 ? _clips.Peek() : full);
                _clips.Push(clip);
                SetScissor(clip);
                break;
            case DrawKind.PopClip:
                if (_clips.Count > 0)
                {
                    _clips.Pop();
                }

                SetScissor(_clips.Count > 0 ? _clips.Peek() : full);
                break;
        }
    }

    private static void SetScissor(Rectangle r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)MathF.Round(r.X), (int)MathF.Round(r.Y), (int)MathF.Round(r.Width), (int)MathF.Round(r.Height));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, Math.Max(0f, x1 - x0), Math.Max(0f, y1 - y0));
    }

    // Corners arrive bottom-left, bottom-right, top-right, top-left as the engine gives them, already in window pixels.
    private void DrawQuad(in DrawCommand cmd, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        uint id = 0;
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        if (cmd.Texture is { } tex)
        {
            id = _textures.Get(tex);
            if (id != 0 && cmd.Source.Width > 0f && cmd.Source.Height > 0f)
            {
                u0 = cmd.Source.X / tex.Width;
                u1 = cmd.Source.XMax / tex.Width;

                // Source rects count rows from the bottom; the uploaded pixels start at the top.
                vBottom = 1f - (cmd.Source.Y / tex.Height);
                vTop = 1f - (cmd.Source.YMax / tex.Height);
            }
        }

        if (id == 0)
        {
            id = Rlgl.GetTextureIdDefault();
        }

        var col = ToRaylib(cmd.Color);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawMesh(in DrawCommand cmd, in WorldView view, Letterbox area, bool screen)
    {
        if (cmd.Mesh is not { } mesh || mesh.Triangles.Count < 3)
        {
            return;
        }

        uint id = cmd.Texture is { } tex ? _textures.Get(tex) : 0;
        var textured = id != 0 && mesh.Uvs.Count == mesh.Vertices.Count;
        if (!textured)
        {
            id = Rlgl.GetTextureIdDefault();
        }

        var verts = mesh.Vertices;
        var colors = mesh.Colors.Count == verts.Count ? mesh.Colors : null;
        var tris = mesh.Triangles;
        Rlgl.SetTexture(id);
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)DrawMode.Triangles);
            for (var k = 0; k < 3; k++)
            {
                var v = tris[i + k];
                if ((uint)v >= (uint)verts.Count)
                {
                    v = 0;
                }

                var col = ToRaylib(colors is null ? cmd.Color : colors[v] * cmd.Color);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                if (textured)
                {
                    var uv = mesh.Uvs[v];
                    Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
                }
                else
                {
                    Rlgl.TexCoord2f(0f, 0f);
                }

                var p = screen ? area.ScreenToWindow(verts[v]) : view.ToWindow(verts[v]);
                Rlgl.Vertex2f(p.X, p.Y);
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    // A placeholder's label: as large as fits, centred on the quad.
    private void DrawLabel(string text, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float fontSize)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var box = max - min;
        var size = fontSize > 0f ? fontSize : Math.Clamp(box.Y * 0.25f, 10f, 48f);
        var measured = Measure(text, size);
        if (fontSize <= 0f && measured.X > box.X * 0.9f && measured.X > 0f)
        {
            size = Math.Max(8f, size * box.X * 0.9f / measured.X);
            measured = Measure(text, size);
        }

        var centre = (a + b + c + d) / 4f;
        Raylib.DrawTextEx(_font, text, centre - (measured / 2f), size, Spacing(size), new RColor(20, 20, 20, 255));
    }

    private void DrawText(in DrawCommand cmd, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, bool centreAtP0)
    {
        if (string.IsNullOrEmpty(cmd.Text))
        {
            return;
        }

        var size = cmd.FontSize > 0f ? cmd.FontSize : 24f;
        var measured = Measure(cmd.Text, size);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        Vector2 at;
        if (max.X - min.X > 0.5f && max.Y - min.Y > 0.5f)
        {
            // A box was given: place the text inside it by its alignment.
            var x = cmd.HAlign switch
            {
                1 => (min.X + max.X - measured.X) / 2f,
                2 => max.X - measured.X,
                _ => min.X,
            };
            var y = cmd.VAlign switch
            {
                1 => (min.Y + max.Y - measured.Y) / 2f,
                2 => max.Y - measured.Y,
                _ => min.Y,
            };
            at = new Vector2(x, y);
        }
        else
        {
            at = centreAtP0 ? p0 - (measured / 2f) : p0;
        }

        Raylib.DrawTextEx(_font, cmd.Text, at, size, Spacing(size), ToRaylib(cmd.Color));
    }

    private Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, Spacing(size));

    private float Spacing(float size) => _customFont ? 0f : size / 10f;

    private static RColor ToRaylib(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        for (var c = 0x400; c <= 0x45F; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20BD, 0x2605, 0x2764 });
        return list.ToArray();
    }

    /// <summary>World to window pixels for one camera: the orthographic size is half the viewport's height.</summary>
    private readonly struct WorldView
    {
        private readonly Vector2 _camera;
        private readonly Vector2 _centre;
        private readonly float _scale;
        private readonly float _cos;
        private readonly float _sin;

        public WorldView(CameraView cam, Rectangle viewport)
        {
            _camera = cam.Position;
            _centre = new Vector2(viewport.X + (viewport.Width / 2f), viewport.Y + (viewport.Height / 2f));
            _scale = viewport.Height / (2f * cam.OrthographicSize);
            var rad = -cam.RotationDegrees * MathF.PI / 180f;
            _cos = MathF.Cos(rad);
            _sin = MathF.Sin(rad);
        }

        public Vector2 ToWindow(Vector2 world)
        {
            var d = world - _camera;
            var r = new Vector2((d.X * _cos) - (d.Y * _sin), (d.X * _sin) + (d.Y * _cos));
            return new Vector2(_centre.X + (r.X * _scale), _centre.Y - (r.Y * _scale));
        }
    }
}
