using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>
/// Turns a posed skeleton into draw commands: one quad per region (textured when its sprite is found), a fan mesh
/// per ellipse. Shared by the world figure and the UI figure; keeps the sprite lookups and the reusable meshes.
/// </summary>
internal sealed class SkeletonPainter
{
    private const int EllipseSegments = 20;

    private readonly List<SkeletonQuad> _quads = new(32);
    private readonly Dictionary<Attachment, Sprite?> _sprites = new();
    private MeshData?[] _meshes = [];
    private bool[] _meshMirrored = [];

    // The picture plain parts are filled from (see SkeletonData.PlainSpriteName), looked up on first use.
    private string? _plainName;
    private Sprite? _plain;

    /// <summary>
    /// Makes ready for the figure: the lookups sized for its every attachment and a fan for each slot that can
    /// show an ellipse, so its first drawn frame (a shopper walking into view) allocates nothing.
    /// </summary>
    public void Reset(SkeletonData? data)
    {
        _sprites.Clear();
        _plainName = data?.PlainSpriteName;
        _plain = null;
        var slots = data?.Slots.Count ?? 0;
        _meshes = new MeshData?[slots];
        _meshMirrored = new bool[slots];
        _quads.EnsureCapacity(slots);
        if (data is null)
        {
            return;
        }

        var attachments = 0;
        foreach (var skin in data.Skins)
        {
            foreach (var (slot, attachment) in skin.Entries())
            {
                attachments++;
                if (attachment.Kind == AttachmentKind.Ellipse && (uint)slot < (uint)slots)
                {
                    _meshes[slot] ??= NewFan();
                }
            }
        }

        _sprites.EnsureCapacity(attachments);
    }

    private static MeshData NewFan()
    {
        var mesh = new MeshData();
        mesh.Vertices.Capacity = EllipseSegments + 1;
        mesh.Colors.Capacity = EllipseSegments + 1;
        mesh.Uvs.Capacity = EllipseSegments + 1;
        mesh.Triangles.Capacity = EllipseSegments * 3;
        return mesh;
    }

    /// <summary>
    /// Adds the figure's commands, each a copy of <paramref name="template"/> with corners, colour (slot colour ×
    /// <paramref name="tint"/>) and picture; <paramref name="parts"/> adds a part index to the order per slot.
    /// Returns false when nothing was drawn; otherwise <paramref name="bounds"/> holds the drawn area.
    /// </summary>
    public bool Paint(DrawList list, Skeleton skeleton, in Matrix3x2 toTarget, in DrawCommand template, Color tint, int[]? parts, out RectF bounds)
    {
        _quads.Clear();
        skeleton.CollectQuads(_quads, toTarget);
        var mirrored = toTarget.GetDeterminant() < 0f;
        var baseOrder = template.Order;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            var cmd = template;
            cmd.Order = parts is null ? baseOrder : baseOrder + parts[q.DrawIndex];
            cmd.Color = new Color(q.Color.X, q.Color.Y, q.Color.Z, q.Color.W) * tint;
            cmd.P0 = q.BottomLeft;
            cmd.P1 = q.BottomRight;
            cmd.P2 = q.TopRight;
            cmd.P3 = q.TopLeft;
            min = Vector2.Min(min, Vector2.Min(Vector2.Min(q.BottomLeft, q.BottomRight), Vector2.Min(q.TopRight, q.TopLeft)));
            max = Vector2.Max(max, Vector2.Max(Vector2.Max(q.BottomLeft, q.BottomRight), Vector2.Max(q.TopRight, q.TopLeft)));
            switch (q.Attachment.Kind)
            {
                case AttachmentKind.Region:
                    if (SpriteOf(q.Attachment) is { } sprite)
                    {
                        cmd.Texture = sprite.Texture;
                        cmd.Source = sprite.Rect;
                    }
                    else
                    {
                        FillPlain(ref cmd);
                    }

                    break;
                case AttachmentKind.Rect:
                    FillPlain(ref cmd);
                    break;
                case AttachmentKind.Ellipse:
                    if (PlainSheet() is { } sheet)
                    {
                        FanAsQuads(list, q, mirrored, cmd, sheet);
                        continue;
                    }

                    cmd.Kind = DrawKind.Mesh;
                    cmd.Mesh = Ellipse(q, mirrored, cmd.Color);
                    cmd.Color = Color.White; // the colour is in the vertices
                    break;
            }

            list.Add(cmd);
        }

        bounds = _quads.Count > 0 ? RectF.FromMinMax(min, max) : default;
        return _quads.Count > 0;
    }

    // A plain part takes the middle texel of the plain picture: white, so the part keeps its colour exactly, and
    // far enough inside that filtering reads nothing but white.
    private void FillPlain(ref DrawCommand cmd)
    {
        if (PlainSheet() is not { } sheet)
        {
            return;
        }

        var centre = sheet.Rect.Center;
        cmd.Texture = sheet.Texture;
        cmd.Source = new RectF(MathF.Floor(centre.X) - 0.5f, MathF.Floor(centre.Y) - 0.5f, 1f, 1f);
    }

    private Sprite? PlainSheet()
    {
        if (_plainName is null || _plain is not null)
        {
            return _plain;
        }

        _plain = SkeletonSystem.Current.ResolveSprite(_plainName);
        if (_plain is null || _plain.Rect.Width < 4f || _plain.Rect.Height < 4f)
        {
            _plainName = null;
            _plain = null;
        }

        return _plain;
    }

    // An ellipse (a talking mouth) of a figure with a plain sheet goes as its fan's triangles, each a quad with its
    // last corner twice, filled from the sheet's white middle: the same triangles the fan mesh would be drawn as,
    // in its colour, without ending the figure's run of quads.
    private static void FanAsQuads(DrawList list, in SkeletonQuad q, bool mirrored, DrawCommand cmd, Sprite sheet)
    {
        var centre = (q.BottomLeft + q.TopRight) * 0.5f;
        var u = (q.BottomRight - q.BottomLeft) * 0.5f;
        var v = (q.TopLeft - q.BottomLeft) * 0.5f;
        var middle = sheet.Rect.Center;
        cmd.Texture = sheet.Texture;
        cmd.Source = new RectF(MathF.Floor(middle.X) - 0.5f, MathF.Floor(middle.Y) - 0.5f, 1f, 1f);
        for (var i = 0; i < EllipseSegments; i++)
        {
            var a = Rim(centre, u, v, i);
            var b = Rim(centre, u, v, (i + 1) % EllipseSegments);
            cmd.P3 = centre;
            cmd.P0 = mirrored ? b : a;
            cmd.P1 = mirrored ? a : b;
            cmd.P2 = cmd.P1;
            list.Add(cmd);
        }
    }

    private static Vector2 Rim(Vector2 centre, Vector2 u, Vector2 v, int i)
    {
        var (sin, cos) = MathF.SinCos(i * (MathF.PI * 2f / EllipseSegments));
        return centre + (u * cos) + (v * sin);
    }

    private Sprite? SpriteOf(Attachment a)
    {
        if (_sprites.TryGetValue(a, out var s))
        {
            return s;
        }

        s = a.SpriteName is null ? null : SkeletonSystem.Current.ResolveSprite(a.SpriteName);
        _sprites[a] = s;
        return s;
    }

    // One reusable fan per slot; the host draws it in the same frame, so refilling it next frame is safe.
    private MeshData Ellipse(in SkeletonQuad q, bool mirrored, Color color)
    {
        var slot = q.DrawIndex;
        if ((uint)slot >= (uint)_meshes.Length)
        {
            Array.Resize(ref _meshes, slot + 1);
            Array.Resize(ref _meshMirrored, slot + 1);
        }

        var mesh = _meshes[slot] ??= NewFan();
        if (mesh.Triangles.Count == 0 || _meshMirrored[slot] != mirrored)
        {
            mesh.Triangles.Clear();
            for (var i = 0; i < EllipseSegments; i++)
            {
                var a = i + 1;
                var b = ((i + 1) % EllipseSegments) + 1;
                mesh.Triangles.Add(0);
                mesh.Triangles.Add(mirrored ? b : a);
                mesh.Triangles.Add(mirrored ? a : b);
            }

            _meshMirrored[slot] = mirrored;
        }

        mesh.Vertices.Clear();
        mesh.Colors.Clear();
        mesh.Uvs.Clear();
        var centre = (q.BottomLeft + q.TopRight) * 0.5f;
        var u = (q.BottomRight - q.BottomLeft) * 0.5f;
        var v = (q.TopLeft - q.BottomLeft) * 0.5f;
        mesh.Vertices.Add(centre);
        mesh.Colors.Add(color);
        mesh.Uvs.Add(new Vector2(0.5f, 0.5f));
        for (var i = 0; i < EllipseSegments; i++)
        {
            var angle = i * (MathF.PI * 2f / EllipseSegments);
            var (sin, cos) = MathF.SinCos(angle);
            mesh.Vertices.Add(centre + (u * cos) + (v * sin));
            mesh.Colors.Add(color);
            mesh.Uvs.Add(new Vector2(0.5f + (0.5f * cos), 0.5f + (0.5f * sin)));
        }

        return mesh;
    }
}
