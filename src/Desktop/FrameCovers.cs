using System.Numerics;
using FamilyDay.Engine;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>
/// What of a frame shows, found before it is drawn by walking it from its last draw to its first: the interface
/// over the world, each camera (the last drawn first) over the ones before it, and in each the commands in
/// reverse order. Opaque quads (and a camera's opaque clear) hide what lies under them, in every pass before
/// theirs; a camera's clear is left out when what it draws itself covers all of it.
/// </summary>
internal sealed class FrameCovers
{
    private readonly CoverSet _covers = new();
    private readonly List<PassVisibility> _cameras = new();
    private readonly PassVisibility _screen = new();
    private readonly Stack<Rectangle> _clipStack = new();
    private bool[] _clearHidden = new bool[2];
    private PixelBox[] _screenClips = Array.Empty<PixelBox>();

    public PassVisibility Screen => _screen;

    public PassVisibility Camera(int index) => _cameras[index];

    /// <summary>Whether the camera's clear would be drawn over wholly by what comes after it.</summary>
    public bool ClearHidden(int index) => _clearHidden[index];

    /// <param name="opacity">Which pictures, and which parts of them, are opaque.</param>
    /// <param name="hide">False to hide nothing (only to check that hiding leaves the pixels as they are).</param>
    public void Find(DrawList list, Letterbox area, IPictureOpacity opacity, bool hide = true)
    {
        _covers.Clear();
        var cameras = list.Cameras;
        while (_cameras.Count < cameras.Count)
        {
            _cameras.Add(new PassVisibility());
        }

        if (_clearHidden.Length < cameras.Count)
        {
            _clearHidden = new bool[cameras.Count];
        }

        if (!hide)
        {
            _screen.Reset(list.Screen.Count);
            for (var c = 0; c < cameras.Count; c++)
            {
                _cameras[c].Reset(list.World.Count);
                _clearHidden[c] = false;
            }

            return;
        }

        if (MayCover(list.Screen, 1f))
        {
            var screen = new ScreenLayers(opacity, list.Screen, area, ScreenClips(list.Screen, area));
            Occlusion.Mark(ref screen, _covers, _screen, cutPieces: false);
        }
        else
        {
            _screen.Reset(list.Screen.Count);
        }

        for (var c = cameras.Count - 1; c >= 0; c--)
        {
            var cam = cameras[c];
            var vp = DrawListRenderer.Viewport(cam, area);
            var view = new WorldView(cam, vp);
            if (MayCover(list.World, view.Scale))
            {
                var world = new WorldLayers(opacity, list.World, view, vp);
                Occlusion.Mark(ref world, _covers, _cameras[c]);
            }
            else
            {
                _cameras[c].Reset(list.World.Count);
            }

            var box = ScissorBox.Of(vp).Pixels;
            _clearHidden[c] = _covers.Covers(box);
            if (cam.ClearsBackground && cam.Background.A >= 1f)
            {
                _covers.Add(box);
            }
        }
    }

    // The scissor of each interface command, as drawing them keeps it: the letterbox, narrowed by each clip pushed.
    private PixelBox[] ScreenClips(DrawCommandList screen, Letterbox area)
    {
        if (_screenClips.Length < screen.Count)
        {
            _screenClips = new PixelBox[Math.Max(screen.Count, _screenClips.Length * 2)];
        }

        var full = new Rectangle(area.X, area.Y, area.Width, area.Height);
        _clipStack.Clear();
        var current = ScissorBox.Of(full).Pixels;
        for (var i = 0; i < screen.Count; i++)
        {
            ref readonly var cmd = ref screen[i];
            if (cmd.Kind == DrawKind.PushClip)
            {
                var top = area.ScreenToWindow(new Vector2(cmd.Clip.X, cmd.Clip.YMax));
                var clip = DrawListRenderer.Intersect(new Rectangle(top.X, top.Y, cmd.Clip.Width, cmd.Clip.Height), _clipStack.Count > 0 ? _clipStack.Peek() : full);
                _clipStack.Push(clip);
                current = ScissorBox.Of(clip).Pixels;
            }
            else if (cmd.Kind == DrawKind.PopClip)
            {
                if (_clipStack.Count > 0)
                {
                    _clipStack.Pop();
                }

                current = ScissorBox.Of(_clipStack.Count > 0 ? _clipStack.Peek() : full).Pixels;
            }

            _screenClips[i] = current;
        }

        return _screenClips;
    }

    /// <summary>
    /// Whether walking the pass could hide anything: not when nothing drawn after it covers, and none of its own
    /// quads is big enough to cover (most frames of many small sprites).
    /// </summary>
    private bool MayCover(DrawCommandList pass, float pixelsPerUnit)
    {
        // Squared as the walk squares it, so a quad on the edge comes out the same way.
        var scale = pixelsPerUnit * pixelsPerUnit;
        return _covers.Count > 0 || !(pass.LargestCoverSideSquared * scale < Occlusion.MinCoverPixels * Occlusion.MinCoverPixels);
    }

    // A quad smaller than this many window pixels either way is not looked at for an opaque part.
    private const float PartQuad = 64f;

    /// <summary>
    /// A quad too small either way to cover anything is only hidden: most sprites are small, and this keeps the
    /// walk from working out their corners when nothing covers them.
    /// </summary>
    private static LayerRole Sized(LayerRole role, in DrawCommand cmd, float pixelsPerUnit)
    {
        if (role is not (LayerRole.Cover or LayerRole.PartCover))
        {
            return role;
        }

        var least = role == LayerRole.Cover ? Occlusion.MinCoverPixels : PartQuad;
        var scale = pixelsPerUnit * pixelsPerUnit;
        return Vector2.DistanceSquared(cmd.P0, cmd.P1) * scale < least * least || Vector2.DistanceSquared(cmd.P0, cmd.P3) * scale < least * least
            ? LayerRole.Hideable
            : role;
    }

    /// <summary>The corners of the opaque part of an untinted, large quad of a picture opaque only in part.</summary>
    private static bool OpaquePart(IPictureOpacity opacity, in DrawCommand cmd, (int X0, int Y0, int X1, int Y1) clip, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl)
    {
        if (cmd.Texture is not { } texture || cmd.Color.A < 1f
            || Vector2.DistanceSquared(bl, br) < PartQuad * PartQuad || Vector2.DistanceSquared(bl, tl) < PartQuad * PartQuad)
        {
            return false;
        }

        var hasRegion = cmd.Source.Width > 0f && cmd.Source.Height > 0f;
        var region = hasRegion ? cmd.Source : new RectF(0f, 0f, texture.Width, texture.Height);
        var part = opacity.OpaquePart(texture, region);
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return false;
        }

        var level = hasRegion ? DrawListRenderer.Level(cmd.Source, bl, br, tl) : 0;

        // A backdrop larger than what it is drawn through may show only opaque pixels there: it covers all it fills.
        if (level == 0 && Occlusion.Sampled(region, texture.Width, texture.Height, bl, br, tr, tl, new PixelBox(clip.X0, clip.Y0, clip.X1, clip.Y1), out var shown)
            && opacity.IsOpaque(texture, shown))
        {
            return true;
        }

        return Occlusion.PartCorners(region, part, texture.Width, texture.Height, level, ref bl, ref br, ref tr, ref tl);
    }

    /// <summary>What a command can do for hiding, asking the cache once for a run of the same picture.</summary>
    private struct Opacity(IPictureOpacity opacity)
    {
        private FamilyDay.Engine.Texture? _last;
        private bool _lastOpaque;
        private bool _lastInPart;

        public LayerRole RoleOf(in DrawCommand cmd)
        {
            if (cmd.Texture is not { } texture)
            {
                return Occlusion.RoleOf(cmd, pictureOpaque: true);
            }

            if (!ReferenceEquals(texture, _last))
            {
                _last = texture;
                _lastOpaque = opacity.IsOpaque(texture);
                _lastInPart = !_lastOpaque && opacity.IsOpaqueInPart(texture);
            }

            return Occlusion.RoleOf(cmd, _lastOpaque, _lastInPart);
        }
    }

    /// <summary>One camera's world commands as the hiding decision reads them.</summary>
    private struct WorldLayers(IPictureOpacity isOpaque, DrawCommandList items, WorldView view, Rectangle viewport) : ILayerSource
    {
        private Opacity _opacity = new(isOpaque);

        public readonly int Count => items.Count;

        public LayerRole Role(int index)
        {
            ref readonly var cmd = ref items[index];
            return Sized(_opacity.RoleOf(cmd), cmd, view.Scale);
        }

        public readonly void Corners(int index, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
        {
            ref readonly var cmd = ref items[index];
            bl = view.ToWindow(cmd.P0);
            br = view.ToWindow(cmd.P1);
            tr = view.ToWindow(cmd.P2);
            tl = view.ToWindow(cmd.P3);
        }

        public readonly (int X0, int Y0, int X1, int Y1) Clip(int index)
        {
            ref readonly var cmd = ref items[index];
            var box = ScissorBox.Of(cmd.HasWorldClip ? DrawListRenderer.Intersect(view.ToWindow(cmd.WorldClip), viewport) : viewport);
            return (box.X, box.Y, box.X + box.Width, box.Y + box.Height);
        }

        public readonly bool OpaquePart(int index, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl) =>
            FrameCovers.OpaquePart(isOpaque, items[index], Clip(index), ref bl, ref br, ref tr, ref tl);
    }

    /// <summary>The interface's commands as the hiding decision reads them.</summary>
    private struct ScreenLayers(IPictureOpacity isOpaque, DrawCommandList items, Letterbox area, PixelBox[] clips) : ILayerSource
    {
        private Opacity _opacity = new(isOpaque);

        public readonly int Count => items.Count;

        public LayerRole Role(int index)
        {
            ref readonly var cmd = ref items[index];
            return Sized(_opacity.RoleOf(cmd), cmd, 1f);
        }

        public readonly void Corners(int index, out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
        {
            ref readonly var cmd = ref items[index];
            bl = area.ScreenToWindow(cmd.P0);
            br = area.ScreenToWindow(cmd.P1);
            tr = area.ScreenToWindow(cmd.P2);
            tl = area.ScreenToWindow(cmd.P3);
        }

        public readonly (int X0, int Y0, int X1, int Y1) Clip(int index)
        {
            var b = clips[index];
            return (b.X0, b.Y0, b.X1, b.Y1);
        }

        public readonly bool OpaquePart(int index, ref Vector2 bl, ref Vector2 br, ref Vector2 tr, ref Vector2 tl) =>
            FrameCovers.OpaquePart(isOpaque, items[index], Clip(index), ref bl, ref br, ref tr, ref tl);
    }
}
