using System.Numerics;
using System.Runtime.CompilerServices;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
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
    // Quads smaller than this many window pixels each way are drawn from the whole picture.
    private const float SmallQuad = 48f;

    private readonly TextureCache _textures = new();
    private readonly Stack<Rectangle> _clips = new();
    private readonly TextDrawer _text;

    // The window's size this frame and the scissor in force (none when it would clip nothing).
    private int _windowWidth;
    private int _windowHeight;
    private ScissorBox _scissor;
    private bool _scissored;

    // Sprite quads go into a vertex array of our own, made in the window's context at the first frame; without
    // one, into Raylib's batch corner by corner.
    private readonly bool _ownBatch;
    private readonly int _batchCapacity;
    private bool _batchTried;
    private QuadBatch? _batch;
    private readonly ImmediateQuads _immediate = new();

    // Neighbouring quads mostly share a tint: its packed bytes are kept.
    private EColor _lastColor = new(-1f, -1f, -1f, -1f);
    private uint _lastRgba;

    // Quads of at least this many window pixels that are fully opaque are drawn without blending: the software
    // renderer then writes their pixels without reading what is under them.
    private const float UnblendedArea = 128f * 128f;

    // Whether blending is off for the quads that follow (it is on outside the quads that switched it off).
    private bool _unblended;

    // The scissor and blending the graphics have now: quads gathered into batches set them batch by batch, and
    // what Raylib draws (text, clears) gets the ones asked for last.
    private readonly DrawState _state = new();

    // What of each command shows under what is drawn after it.
    private readonly FrameCovers _covers = new();

    // Frames drawn so far: the font is loaded before the second at the latest.
    private int _framesDrawn;

    // The last texture looked up this frame; neighbouring quads mostly share one.
    private FamilyDay.Engine.Texture? _lastTexture;
    private uint _lastTextureId;

    public DrawListRenderer(string? fontFile)
        : this(fontFile, ownBatch: true)
    {
    }

    /// <param name="fontFile">The font's file; null for Raylib's own.</param>
    /// <param name="ownBatch">Whether quads go into a vertex array of our own (false: into Raylib's batch).</param>
    /// <param name="batchCapacity">Quads the vertex array holds at once.</param>
    internal DrawListRenderer(string? fontFile, bool ownBatch, int batchCapacity = QuadBatch.DefaultCapacity)
    {
        _text = new TextDrawer(fontFile);
        _ownBatch = ownBatch;
        _batchCapacity = batchCapacity;
    }

    /// <summary>The vertex array quads go into; null before the first frame or where Raylib's batch is fed.</summary>
    internal QuadBatch? Batch => _batch;

    public TextureCache Textures => _textures;

    /// <summary>
    /// Whether quads showing a wholly opaque region of a shared picture are drawn unblended, as whole opaque
    /// pictures are (off only to check that the pixels come out the same).
    /// </summary>
    internal bool UnblendOpaqueRegions { get; set; } = true;

    /// <summary>
    /// Whether quads and meshes are gathered into batches out of the order drawn where that changes no pixel, and
    /// drawn without a scissor that clips nothing of them (off only to check that the pixels come out the same:
    /// then every quad is drawn in order through the scissor asked for, and meshes through Raylib).
    /// </summary>
    internal bool Reorder { get; set; } = true;

    /// <summary>
    /// Whether what opaque pictures drawn later cover is left out, clears too (off only to check that the pixels
    /// come out the same).
    /// </summary>
    internal bool HideCovered { get; set; } = true;

    /// <summary>Whether <see cref="FilledPixels"/> is counted (for the frame statistics).</summary>
    public bool CountFill { get; set; }

    /// <summary>Pixels the last frame filled (quads and camera clears), counting each layer: the frame's overdraw.</summary>
    public double FilledPixels { get; private set; }

    /// <summary>What the last frame asked of the graphics (counted with <see cref="CountFill"/>).</summary>
    public DrawCounts Counts => _counts;

    private DrawCounts _counts;

    /// <summary>Whether the font is loaded (it is a texture: loaded on the window's thread only).</summary>
    public bool FontLoaded => _text.IsLoaded;

    /// <summary>Loads the font now, unless it is loaded.</summary>
    public void LoadFont() => _text.Load();

    /// <summary>Width of a run as drawn; the engine's text measurement.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold) => _text.MeasureWidth(text, size, bold);

    public void Draw(DrawList list, Letterbox area)
    {
        _lastTexture = null;
        _lastTextureId = 0;
        FilledPixels = 0;
        _counts.Clear();
        var uploadsBefore = _textures.Uploads;
        var levelsBefore = _textures.LevelsMade;
        var drawsBefore = _batch?.Draws ?? 0;
        var flushesBefore = _batch?.Uploads ?? 0;
        if (!_batchTried)
        {
            _batchTried = true;
            _batch = _ownBatch ? QuadBatch.TryCreate(_state, _batchCapacity) : null;
        }

        if (_batch is { } made)
        {
            made.LookBack = Reorder ? BatchOrder.DefaultLookBack : 0;
        }

        var scissorsBefore = _state.ScissorChanges;
        var blendsBefore = _state.BlendSwitches;

        // Every picture goes up to the GPU before anything is drawn: under the software GL renderer, a texture
        // created or refreshed between the draws of a frame made that frame and every later one slower.
        Prepare(list.World);
        Prepare(list.Screen);
        _textures.MakeWantedLevels();
        if (!_text.IsLoaded && (_framesDrawn > 0 || HasText(list.World) || HasText(list.Screen)))
        {
            _text.Load();
        }

        _framesDrawn++;
        var cameras = list.Cameras;
        _covers.Find(list, area, _textures, HideCovered);

        // The window is cleared black for the bars, and each camera clears its own viewport. When the first camera
        // fills the whole window with an opaque colour, clearing to that colour once does both, and not even that
        // when opaque pictures drawn over it fill all of it.
        _windowWidth = Raylib.GetScreenWidth();
        _windowHeight = Raylib.GetScreenHeight();
        var clearedByFirst = cameras.Count > 0 && cameras[0].ClearsBackground && cameras[0].Background.A >= 1f
            && Covers(ScissorBox.Of(Viewport(cameras[0], area)));
        if (!(clearedByFirst && _covers.ClearHidden(0)))
        {
            Raylib.ClearBackground(clearedByFirst ? ToRaylib(cameras[0].Background) : new RColor(0, 0, 0, 255));
            FilledPixels += (double)_windowWidth * _windowHeight;
            _counts.ClearedPixels += (double)_windowWidth * _windowHeight;
        }

        // Cameras come sorted by depth; a camera that doesn't clear draws over the one before.
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            var vp = Viewport(cam, area);
            SetScissor(ScissorBox.Of(vp));
            if (cam.ClearsBackground && !(c == 0 && clearedByFirst) && !_covers.ClearHidden(c))
            {
                FilledPixels += (double)vp.Width * vp.Height;
                if (cam.Background.A >= 1f)
                {
                    // A clear doesn't wait for what is batched, so that goes first. Inside the scissor a clear
                    // touches only this viewport: the bars and other cameras stay.
                    EndQuads();
                    Rlgl.DrawRenderBatchActive();
                    Raylib.ClearBackground(ToRaylib(cam.Background));
                    _counts.ClearedPixels += (double)vp.Width * vp.Height;
                }
                else
                {
                    Blend();
                    EndQuads();
                    Raylib.DrawRectangleRec(vp, ToRaylib(cam.Background));
                }
            }

            var view = new WorldView(cam, vp);
            DrawWorldCommands(list, view, vp, _covers.Camera(c));
        }

        var full = new Rectangle(area.X, area.Y, area.Width, area.Height);
        _clips.Clear();
        SetScissor(ScissorBox.Of(full));
        var screen = list.Screen;
        var shownOnScreen = _covers.Screen;
        for (var i = 0; i < screen.Count; i++)
        {
            if (!shownOnScreen.IsHidden(i))
            {
                DrawScreen(screen[i], area, full);
            }
        }

        Blend();
        SetScissor(new ScissorBox(0, 0, _windowWidth, _windowHeight));
        EndQuads();
        _counts.Scissors = _state.ScissorChanges - scissorsBefore;
        _counts.BlendSwitches = _state.BlendSwitches - blendsBefore;
        _counts.Uploads = _textures.Uploads - uploadsBefore;
        _counts.LevelsMade = _textures.LevelsMade - levelsBefore;
        _counts.QuadDraws = (_batch?.Draws ?? 0) - drawsBefore;
        _counts.Flushes = (_batch?.Uploads ?? 0) - flushesBefore;
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _batch?.Dispose();
        _textures.Dispose();
        _text.Dispose();
    }

    private static bool HasText(DrawCommandList commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind is DrawKind.Text or DrawKind.Glyphs || !string.IsNullOrEmpty(commands[i].Text))
            {
                return true;
            }
        }

        return false;
    }

    private void Prepare(DrawCommandList commands)
    {
        foreach (var t in commands.Pictures)
        {
            _textures.Get(t!);
        }
    }

    /// <summary>Whether the box takes in the whole window, so clipping to it would clip nothing.</summary>
    private bool Covers(ScissorBox b) => b.X <= 0 && b.Y <= 0 && b.X + b.Width >= _windowWidth && b.Y + b.Height >= _windowHeight;

    internal static Rectangle Viewport(CameraView cam, Letterbox area)
    {
        var r = cam.Viewport;
        var x = area.X + (r.X * area.Width);
        var w = r.Width * area.Width;
        var h = r.Height * area.Height;
        var top = area.Y + area.Height - ((r.Y + r.Height) * area.Height);
        return new Rectangle(MathF.Round(x), MathF.Round(top), MathF.Round(w), MathF.Round(h));
    }

    // Masked commands carry a world rectangle; it becomes a scissor through this camera. Neighbours with the same
    // scissor share it, since every scissor change flushes the batch. A quad mostly under later opaque ones is drawn
    // through the boxes of what is left of it.
    private void DrawWorldCommands(DrawList list, in WorldView view, Rectangle viewport, PassVisibility shown)
    {
        var items = list.World;
        var whole = ScissorBox.Of(viewport);
        for (var i = 0; i < items.Count; i++)
        {
            if (shown.IsHidden(i))
            {
                continue;
            }

            ref readonly var cmd = ref items[i];
            var box = cmd.HasWorldClip ? ScissorBox.Of(Intersect(view.ToWindow(cmd.WorldClip), viewport)) : whole;
            if (box.IsEmpty)
            {
                continue;
            }

            var pieces = shown.Pieces(i);
            if (pieces.IsEmpty)
            {
                SetScissor(box);
                DrawWorld(cmd, view);
                continue;
            }

            foreach (var piece in pieces)
            {
                var part = Occlusion.Intersect(piece, box.Pixels);
                if (!part.IsEmpty)
                {
                    SetScissor(ScissorBox.Of(part));
                    DrawWorld(cmd, view);
                }
            }
        }

        SetScissor(whole);
    }

    private void DrawWorld(in DrawCommand cmd, in WorldView view)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Quad:
                DrawQuadAndLabel(cmd, view.ToWindow(cmd.P0), view.ToWindow(cmd.P1), view.ToWindow(cmd.P2), view.ToWindow(cmd.P3));
                break;
            case DrawKind.Text:
                Blend();
                EndQuads();
                _counts.Texts++;
                _text.DrawText(cmd, view.ToWindow(cmd.P0), view.ToWindow(cmd.P1), view.ToWindow(cmd.P2), view.ToWindow(cmd.P3), centreAtP0: true, pixelsPerUnit: view.Scale);
                break;
            case DrawKind.Mesh:
                Blend();
                DrawMesh(cmd, view, default, screen: false);
                break;
        }
    }

    // A placeholder quad carries its label as text drawn over it.
    private void DrawQuadAndLabel(in DrawCommand cmd, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        DrawQuad(cmd, a, b, c, d);
        if (!string.IsNullOrEmpty(cmd.Text))
        {
            Blend();
            EndQuads();
            _counts.Texts++;
            _text.DrawLabel(cmd.Text, a, b, c, d, cmd.FontSize, cmd.LabelSize, cmd.TextColor * new EColor(1f, 1f, 1f, cmd.Color.A));
        }
    }

    private void DrawScreen(in DrawCommand cmd, Letterbox area, Rectangle full)
    {
        switch (cmd.Kind)
        {
            case DrawKind.Quad:
                DrawQuadAndLabel(cmd, area.ScreenToWindow(cmd.P0), area.ScreenToWindow(cmd.P1), area.ScreenToWindow(cmd.P2), area.ScreenToWindow(cmd.P3));
                break;
            case DrawKind.Text:
                Blend();
                EndQuads();
                _counts.Texts++;
                _text.DrawText(cmd, area.ScreenToWindow(cmd.P0), area.ScreenToWindow(cmd.P1), area.ScreenToWindow(cmd.P2), area.ScreenToWindow(cmd.P3), centreAtP0: false);
                break;
            case DrawKind.Mesh:
                Blend();
                DrawMesh(cmd, default, area, screen: true);
                break;
            case DrawKind.Glyphs:
                Blend();
                EndQuads();
                _counts.Texts++;
                _text.DrawGlyphs(cmd, area);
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

    private void SetScissor(Rectangle r) => SetScissor(ScissorBox.Of(r));

    // The scissor for what is drawn next. A box that takes in the whole window is no scissor: in a window of the
    // picture's shape most frames clip nothing. Quads take it into their batches; the graphics get it before
    // anything else is drawn.
    private void SetScissor(ScissorBox b)
    {
        var clips = !Covers(b);
        if (clips == _scissored && (!clips || b == _scissor))
        {
            return;
        }

        _scissor = b;
        _scissored = clips;
    }

    // The scissor asked for, as batches and the graphics take it.
    private PixelBox ScissorPixels => _scissored ? _scissor.Pixels : BatchOrder.NoScissor;

    internal static Rectangle Intersect(Rectangle a, Rectangle b)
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
        var level = 0;
        float u0 = 0f, u1 = 1f, vTop = 0f, vBottom = 1f;
        if (cmd.Texture is { } tex)
        {
            level = cmd.Source.Width > 0f && cmd.Source.Height > 0f ? Level(cmd.Source, bl, br, tl) : 0;
            id = level == 0 ? TextureId(tex) : _textures.IdOf(tex, level);
            if (id != 0 && cmd.Source.Width > 0f && cmd.Source.Height > 0f)
            {
                // A region of a shared texture is sampled half a texel (of the copy drawn) inside its edges, so
                // filtering never blends in the neighbouring picture.
                var half = 0.5f * (1 << level);
                var insetX = cmd.Source.Width < tex.Width ? half : 0f;
                var insetY = cmd.Source.Height < tex.Height ? half : 0f;
                u0 = (cmd.Source.X + insetX) / tex.Width;
                u1 = (cmd.Source.XMax - insetX) / tex.Width;

                // Source rects count rows from the bottom; the uploaded pixels start at the top.
                vBottom = 1f - ((cmd.Source.Y + insetY) / tex.Height);
                vTop = 1f - ((cmd.Source.YMax - insetY) / tex.Height);
            }
        }

        // A big picture see-through in part is drawn only where it shows something: its wholly see-through tiles,
        // blended, leave every pixel as it was, yet the software renderer would sample and blend each one.
        if (level == 0 && id != 0 && QuadArea(bl, br, tr) >= UnblendedArea && _textures.Content(cmd.Texture!, Region(cmd)) is { } content)
        {
            DrawShown(cmd, id, content, u0, u1, vTop, vBottom, bl, br, tr, tl);
            return;
        }

        Emit(cmd, id, u0, u1, vTop, vBottom, bl, br, tr, tl, level);
    }

    /// <summary>Draws a quad of a picture see-through in part only through the boxes that can show something of it.</summary>
    private void DrawShown(in DrawCommand cmd, uint id, RectF content, float u0, float u1, float vTop, float vBottom, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var texture = cmd.Texture!;
        var region = Region(cmd);
        var scissor = _scissored ? _scissor : new ScissorBox(0, 0, _windowWidth, _windowHeight);
        Span<PixelBox> parts = stackalloc PixelBox[4];
        var count = SeeThrough.Parts(region, content, _textures.EmptyPart(texture, region), texture.Width, texture.Height, bl, br, tr, tl, scissor.Pixels, parts);
        if (count < 0)
        {
            Emit(cmd, id, u0, u1, vTop, vBottom, bl, br, tr, tl, 0);
            return;
        }

        for (var i = 0; i < count; i++)
        {
            SetScissor(ScissorBox.Of(parts[i]));
            Emit(cmd, id, u0, u1, vTop, vBottom, bl, br, tr, tl, 0);
        }

        SetScissor(scissor);
    }

    // The region of its picture a quad shows (picture pixels, rows from the bottom).
    private static RectF Region(in DrawCommand cmd) =>
        cmd.Source.Width > 0f && cmd.Source.Height > 0f ? cmd.Source : new RectF(0f, 0f, cmd.Texture!.Width, cmd.Texture.Height);

    // Every sprite goes through here: kept inline in the drawing of each quad.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Emit(in DrawCommand cmd, uint id, float u0, float u1, float vTop, float vBottom, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, int level)
    {
        // The default texture is one white, opaque pixel. Opacity is looked up only where it decides something.
        if (_unblended ? !(cmd.Color.A >= 1f && (id == 0 || Opaque(cmd, level, bl, br, tr, tl)))
            : QuadArea(bl, br, tr) >= UnblendedArea && cmd.Color.A >= 1f && (id == 0 || Opaque(cmd, level, bl, br, tr, tl)))
        {
            if (_unblended)
            {
                Blend();
            }
            else
            {
                Unblend();
            }
        }

        if (id == 0)
        {
            id = Rlgl.GetTextureIdDefault();
        }

        if (cmd.Color != _lastColor)
        {
            var col = ToRaylib(cmd.Color);
            _lastRgba = col.R | ((uint)col.G << 8) | ((uint)col.B << 16) | ((uint)col.A << 24);
            _lastColor = cmd.Color;
        }

        if (CountFill)
        {
            var filled = Shown(bl, br, tr, tl);
            FilledPixels += filled;
            _counts.Quads++;
            if (_unblended)
            {
                _counts.UnblendedPixels += filled;
            }

            if (cmd.Texture is not null)
            {
                _counts.AddMinified(Region(cmd), filled, bl, br, tl);
            }
        }

        if (_batch is { } batch)
        {
            batch.Add(id, _unblended, ScissorPixels, tl, bl, br, tr, u0, u1, vTop, vBottom, _lastRgba);
        }
        else
        {
            if (_state.IsUnblended != _unblended || _state.Scissor != ScissorPixels)
            {
                _immediate.End();
                _state.Set(ScissorPixels, _unblended);
            }

            _immediate.Add(id, tl, bl, br, tr, u0, u1, vTop, vBottom, _lastRgba);
        }
    }

    // Whether every pixel the quad samples is fully opaque, so blending it would change nothing: its whole picture,
    // or the region it shows of a shared one drawn from the picture itself (a halved copy's edge texels take in
    // the neighbours' pixels).
    // A big quad of a picture see-through only at its edges, drawn larger than the window (a table top or a wall with
    // rounded corners off the screen), is opaque where it shows when the part of it the window lets through is.
    private bool Opaque(in DrawCommand cmd, int level, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl) =>
        _textures.IsOpaque(cmd.Texture!)
        || (UnblendOpaqueRegions && level == 0
            && ((cmd.Source.Width > 0f && cmd.Source.Height > 0f && _textures.IsOpaque(cmd.Texture!, cmd.Source))
                || (QuadArea(bl, br, tr) >= UnblendedArea && ShownOpaque(cmd, bl, br, tr, tl))));

    private bool ShownOpaque(in DrawCommand cmd, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var texture = cmd.Texture!;
        var window = Occlusion.Intersect(ScissorPixels, new PixelBox(0, 0, _windowWidth, _windowHeight));
        return Occlusion.Sampled(Region(cmd), texture.Width, texture.Height, bl, br, tr, tl, window, out var shown)
            && _textures.IsOpaque(texture, shown);
    }

    // The pixels of a quad the window and the scissor in force let through: its area, less the share of its bounding
    // box outside them. A quad drawn in pieces counts each piece through its own scissor, so a backdrop reaching far
    // off the window fills its pieces whole.
    private double Shown(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var area = 0.5 * Math.Abs(((br.X - tl.X) * (tr.Y - bl.Y)) - ((tr.X - bl.X) * (br.Y - tl.Y)));
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        var box = (double)(max.X - min.X) * (max.Y - min.Y);
        if (box <= 0.0)
        {
            return 0.0;
        }

        var clip = ScissorPixels;
        var w = Math.Min(max.X, Math.Min(_windowWidth, clip.X1)) - Math.Max(min.X, Math.Max(0f, clip.X0));
        var h = Math.Min(max.Y, Math.Min(_windowHeight, clip.Y1)) - Math.Max(min.Y, Math.Max(0f, clip.Y0));
        return w <= 0f || h <= 0f ? 0.0 : area * (w * (double)h / box);
    }

    /// <summary>
    /// How many times the picture may be halved for this quad: while each of its texels still covers at most one
    /// window pixel across the longer way, so it loses nothing that shows.
    /// </summary>
    internal static int Level(RectF source, Vector2 bl, Vector2 br, Vector2 tl)
    {
        // A small quad fills too few pixels for its picture's size to matter: drawn whole, as before.
        var acrossPx = Vector2.DistanceSquared(bl, br);
        var upPx = Vector2.DistanceSquared(bl, tl);
        if (acrossPx < SmallQuad * SmallQuad && upPx < SmallQuad * SmallQuad)
        {
            return 0;
        }

        // Squared lengths: window pixels per texel, squared, the longer way. A region of a shared picture keeps
        // at least four of the copy's texels each way, so its edges stay its own.
        var scale = MathF.Max(acrossPx / (source.Width * source.Width), upPx / (source.Height * source.Height));
        var smallest = MathF.Min(source.Width, source.Height);
        var level = 0;
        while (level < TextureCache.MaxLevel && scale * (4 << (2 * level)) <= 1f && (2 << level) * 4 <= smallest)
        {
            level++;
        }

        return level;
    }

    private static float QuadArea(Vector2 bl, Vector2 br, Vector2 tr) => MathF.Abs(((br.X - bl.X) * (tr.Y - br.Y)) - ((br.Y - bl.Y) * (tr.X - br.X)));

    /// <summary>Blending back on for what follows.</summary>
    private void Blend() => _unblended = false;

    /// <summary>Blending off for the opaque quads that follow.</summary>
    private void Unblend() => _unblended = true;

    /// <summary>
    /// Draws the quads gathered so far and gives the graphics the scissor and blending asked for last, before
    /// anything else is drawn (text, a clear, a mesh through Raylib).
    /// </summary>
    private void EndQuads()
    {
        _batch?.Flush();
        _immediate.End();
        _state.Set(ScissorPixels, _unblended);
    }

    private uint TextureId(FamilyDay.Engine.Texture texture)
    {
        if (!ReferenceEquals(texture, _lastTexture))
        {
            _lastTexture = texture;
            _lastTextureId = _textures.IdOf(texture);
        }

        return _lastTextureId;
    }

    private void DrawMesh(in DrawCommand cmd, in WorldView view, Letterbox area, bool screen)
    {
        if (cmd.Mesh is not { } mesh || mesh.Triangles.Count < 3)
        {
            return;
        }

        uint id = cmd.Texture is { } tex ? TextureId(tex) : 0;
        var textured = id != 0 && mesh.Uvs.Count == mesh.Vertices.Count;
        if (!textured)
        {
            id = Rlgl.GetTextureIdDefault();
        }

        if (CountFill)
        {
            _counts.AddMesh(mesh.Triangles, mesh.Vertices, view, area, screen);
        }

        // Each triangle goes as a quad with its last corner twice, with the quads when they are batched.
        if (_batch is { } batch && Reorder)
        {
            MeshQuads.Add(batch, id, ScissorPixels, cmd, mesh, textured, view, area, screen);
        }
        else
        {
            EndQuads();
            MeshQuads.DrawThroughRaylib(id, cmd, mesh, textured, view, area, screen);
        }
    }

    internal static RColor ToRaylib(EColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}
