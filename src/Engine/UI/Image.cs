/*
 * Turns a sprite or plain colour into draw commands each time Populate runs. Populate fits the
 * rectangle to the sprite's aspect if asked, then picks one quad, up to nine quads for a bordered
 * sliced sprite, or a partial fill. Straight fills crop a quad, while radial fills clip the
 * rectangle into wedges and send them as one mesh. The scratch polygons and the mesh belong to the
 * instance and are overwritten by each radial draw.
 */
using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>A sprite (or a plain colour without one) stretched over the rectangle: simple, sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    /// <summary>
    /// Created on the first radial fill and then reused; the queued command refers to this same
    /// object, so refilling it changes what that command shows.
    /// </summary>
    private MeshData? _mesh;

    // Scratch polygons for radial fills; reused so drawing allocates nothing.
    private readonly List<Vector2> _polyA = new(12);
    private readonly List<Vector2> _polyB = new(12);

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1, clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images draw their middle part only when set.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Keeps the sprite's aspect inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels at the canvas's reference pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        var ppu = PixelsPerUnit();
        // With the anchors together, SizeDelta is the size itself and not a difference from the
        // parent's size.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Sprite.Rect.Width / ppu, Sprite.Rect.Height / ppu);
    }

    protected internal override void Populate(in UIDrawContext context)
    {
        var color = DrawColor(context);
        if (color.A <= 0f)
        {
            return;
        }

        var rt = RectTransform;
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        // Sliced images skip this and keep the full rectangle, since their borders adapt to it.
        if (PreserveAspect && Sprite is { } s && s.Rect.Height > 0f && r.Height > 0f && Type is ImageType.Simple or ImageType.Filled)
        {
            r = FitAspect(r, s.Rect.Width / s.Rect.Height);
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } sp && sp.Border != Vector4.Zero:
                DrawSliced(context, m, r, sp);
                break;
            // A full fill falls through to the plain quad, so the mesh is built only for partial
            // radial fills.
            case ImageType.Filled when _fillAmount < 1f:
                DrawFilled(context, m, r);
                break;
            default:
                DrawPart(context, m, r.XMin, r.YMin, r.XMax, r.YMax, 0f, 0f, 1f, 1f, true);
                break;
        }
    }

    private float PixelsPerUnit()
    {
        // Without a canvas or scaler the reference is 100. A sprite of 200 pixels per unit then
        // gives 2, so 300 pixels span 150 canvas units.
        var reference = RectTransform.Canvas?.GetComponent<CanvasScaler>()?.ReferencePixelsPerUnit ?? 100f;
        var ppu = Sprite?.PixelsPerUnit ?? 100f;
        return reference > 0f ? ppu / reference : 1f;
    }

    private static RectF FitAspect(RectF r, float aspect)
    {
        // For aspect 1, a 200 by 100 rectangle becomes 100 wide and moves in by 50; a 100 by 200
        // one becomes 100 high and moves up by 50.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new RectF(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new RectF(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
    }

    // Draws the local rectangle (x0,y0)-(x1,y1) showing the sprite part (u0,v0)-(u1,v1) in 0..1 of the sprite.
    private void DrawPart(in UIDrawContext context, in Matrix4x4 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, bool label)
    {
        // Empty parts are dropped here, so callers may pass collapsed slices or zero-width fills.
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        var cmd = NewCommand(context);
        UIUtil.SetCorners(ref cmd, m, x0, y0, x1, y1);
        if (Sprite is { } s)
        {
            cmd.Texture = s.Texture;
            var sr = s.Rect;
            // Source is in texture pixels, unlike the mesh's Uvs, which are fractions of the
            // texture.
            cmd.Source = new RectF(sr.X + (u0 * sr.Width), sr.Y + (v0 * sr.Height), (u1 - u0) * sr.Width, (v1 - v0) * sr.Height);
            if (label && s.ShownLabel() is { } text)
            {
                cmd.Text = text;
                cmd.TextColor = s.LabelColor;
            }
        }

        context.List.Add(cmd);
    }

    private void DrawSliced(in UIDrawContext context, in Matrix4x4 m, RectF r, Sprite s)
    {
        var ppu = PixelsPerUnit();
        var b = s.Border / ppu; // left, bottom, right, top in local units
        var sw = s.Rect.Width;
        var sh = s.Rect.Height;

        // Borders wider than the rectangle shrink together.
        var fx = b.X + b.Z > r.Width && b.X + b.Z > 0f ? r.Width / (b.X + b.Z) : 1f;
        // Borders of 40 and 60 on a side of 50 are scaled by 0.5 to 20 and 30, leaving the middle
        // slice empty. The texture cuts below keep the full borders, so the corners are squeezed
        // and not cropped.
        var fy = b.Y + b.W > r.Height && b.Y + b.W > 0f ? r.Height / (b.Y + b.W) : 1f;
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + (b.X * fx), r.XMax - (b.Z * fx), r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + (b.Y * fy), r.YMax - (b.W * fy), r.YMax };
        Span<float> us = stackalloc float[] { 0f, s.Border.X / sw, 1f - (s.Border.Z / sw), 1f };
        Span<float> vs = stackalloc float[] { 0f, s.Border.Y / sh, 1f - (s.Border.W / sh), 1f };
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !FillCenter)
                {
                    continue;
                }

                // Only the middle slice carries the label, so it is drawn once at most, and not at
                // all when the centre is left out or empty.
                DrawPart(context, m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], i == 1 && j == 1);
            }
        }
    }

    private void DrawFilled(in UIDrawContext context, in Matrix4x4 m, RectF r)
    {
        var f = _fillAmount;
        if (f <= 0f)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == 1)
                {
                    // The texture is cropped along with the rectangle, so the picture doesn't
                    // squeeze: at f 0.25 the right quarter shows u from 0.75 to 1.
                    DrawPart(context, m, r.XMax - (r.Width * f), r.YMin, r.XMax, r.YMax, 1f - f, 0f, 1f, 1f, true);
                }
                else
                {
                    DrawPart(context, m, r.XMin, r.YMin, r.XMin + (r.Width * f), r.YMax, 0f, 0f, f, 1f, true);
                }

                return;
            case FillMethod.Vertical:
                if (FillOrigin == 1)
                {
                    DrawPart(context, m, r.XMin, r.YMax - (r.Height * f), r.XMax, r.YMax, 0f, 1f - f, 1f, 1f, true);
                }
                else
                {
                    DrawPart(context, m, r.XMin, r.YMin, r.XMax, r.YMin + (r.Height * f), 0f, 0f, 1f, f, true);
                }

                return;
        }

        RadialGeometry(r, out var center, out var start, out var total);
        // Angles grow counter-clockwise, so a clockwise fill sweeps negative. The next lines turn
        // it into a lower angle and a positive amount: start 90 with sweep -45 becomes 45 to 90.
        var sweep = total * f * (FillClockwise ? -1f : 1f);
        var from = sweep < 0f ? start + sweep : start;
        var amount = MathF.Abs(sweep);

        _mesh ??= new MeshData();
        _mesh.Clear();
        var color = DrawColor(context);
        // AddWedge intersects two half-planes, which can't describe more than half a turn, so a
        // sweep of 270 is split into 180 and 90.
        if (amount > 180f)
        {
            AddWedge(m, r, center, from, 180f, color);
            AddWedge(m, r, center, from + 180f, amount - 180f, color);
        }
        else
        {
            AddWedge(m, r, center, from, amount, color);
        }

        if (_mesh.Triangles.Count == 0)
        {
            return;
        }

        var cmd = NewCommand(context);
        cmd.Kind = DrawKind.Mesh;
        cmd.Color = Color.White; // the colour is in the vertices, the host multiplies both
        cmd.Mesh = _mesh;
        cmd.Texture = Sprite?.Texture;
        // The corners span the whole rectangle, although the mesh covers just the filled part.
        UIUtil.SetCorners(ref cmd, m, r.XMin, r.YMin, r.XMax, r.YMax);
        context.List.Add(cmd);
    }

    /// <summary>Centre, start angle (degrees, counter-clockwise from +x) and full sweep of the radial fill.</summary>
    private void RadialGeometry(RectF r, out Vector2 center, out float start, out float total)
    {
        // Wraps any origin into 0..3, negatives included: -1 becomes 3 and 5 becomes 1.
        var o = ((FillOrigin % 4) + 4) % 4;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                {
                    // Corner and the direction pointing into the rectangle from it.
                    center = o switch
                    {
                        0 => new Vector2(r.XMin, r.YMin),
                        1 => new Vector2(r.XMin, r.YMax),
                        2 => new Vector2(r.XMax, r.YMax),
                        _ => new Vector2(r.XMax, r.YMin),
                    };
                    var inward = o switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                    total = 90f;
                    // The quarter turn lies 45 degrees either side of the inward diagonal. From
                    // the bottom-left corner a clockwise fill starts at 90, along the left edge,
                    // and a counter-clockwise one at 0, along the bottom.
                    start = FillClockwise ? inward + 45f : inward - 45f;
                    return;
                }

            case FillMethod.Radial180:
                {
                    center = o switch
                    {
                        0 => new Vector2(r.Center.X, r.YMin),
                        1 => new Vector2(r.XMin, r.Center.Y),
                        2 => new Vector2(r.Center.X, r.YMax),
                        _ => new Vector2(r.XMax, r.Center.Y),
                    };
                    var inward = o switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                    total = 180f;
                    // Starts on the edge line itself, a quarter turn from the inward direction:
                    // from the left edge, clockwise runs from 90 down to -90.
                    start = FillClockwise ? inward + 90f : inward - 90f;
                    return;
                }

            default:
                center = r.Center;
                start = o switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                total = 360f;
                return;
        }
    }

    // Adds the part of the rectangle between two rays from the centre (sweep up to 180 degrees) as a triangle fan.
    private void AddWedge(in Matrix4x4 m, RectF r, Vector2 center, float fromDeg, float sweepDeg, Color color)
    {
        if (sweepDeg <= 0f)
        {
            return;
        }

        var a0 = fromDeg * MathUtil.Deg2Rad;
        var a1 = (fromDeg + sweepDeg) * MathUtil.Deg2Rad;
        var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
        var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));

        _polyA.Clear();
        _polyA.Add(new Vector2(r.XMin, r.YMin));
        _polyA.Add(new Vector2(r.XMax, r.YMin));
        _polyA.Add(new Vector2(r.XMax, r.YMax));
        _polyA.Add(new Vector2(r.XMin, r.YMax));
        // Keeps what is left of the first ray, then what is right of the second. The lists swap
        // roles, so the result ends up back in _polyA.
        ClipHalfPlane(_polyA, _polyB, center, d0, 1f);
        ClipHalfPlane(_polyB, _polyA, center, d1, -1f);
        if (_polyA.Count < 3)
        {
            return;
        }

        var mesh = _mesh!;
        // The second wedge is appended to the same mesh, so its indices must be offset by the
        // vertices already there.
        var first = mesh.Vertices.Count;
        foreach (var p in _polyA)
        {
            mesh.Vertices.Add(UIUtil.ToWorld(m, p.X, p.Y));
            mesh.Colors.Add(color);
            mesh.Uvs.Add(Uv(r, p));
        }

        // A rectangle cut by half-planes stays convex, so a fan from its first vertex covers it:
        // five vertices give three triangles.
        for (var i = 1; i < _polyA.Count - 1; i++)
        {
            mesh.Triangles.Add(first);
            mesh.Triangles.Add(first + i);
            mesh.Triangles.Add(first + i + 1);
        }
    }

    private Vector2 Uv(RectF r, Vector2 p)
    {
        var u = r.Width > 0f ? (p.X - r.X) / r.Width : 0f;
        var v = r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f;
        // Without a usable texture size the plain rectangle fractions are returned, which also
        // avoids dividing by zero.
        if (Sprite is not { } s || s.Texture.Width <= 0 || s.Texture.Height <= 0)
        {
            return new Vector2(u, v);
        }

        var sr = s.Rect;
        return new Vector2((sr.X + (u * sr.Width)) / s.Texture.Width, (sr.Y + (v * sr.Height)) / s.Texture.Height);
    }

    // Keeps the side of the line through c along d where sign * cross(d, p - c) >= 0 (left for +1).
    private static void ClipHalfPlane(List<Vector2> input, List<Vector2> output, Vector2 c, Vector2 d, float sign)
    {
        // Input and output must be different lists, because the output is emptied before the input
        // is read.
        output.Clear();
        var n = input.Count;
        for (var i = 0; i < n; i++)
        {
            var a = input[i];
            // The modulo joins the last vertex to the first, so the closing edge is clipped too.
            var b = input[(i + 1) % n];
            var sa = sign * UIUtil.Cross(d, a - c);
            var sb = sign * UIUtil.Cross(d, b - c);
            if (sa >= 0f)
            {
                output.Add(a);
            }

            if ((sa >= 0f) != (sb >= 0f))
            {
                // The edge crosses the line where the signed distance reaches zero: sa 3 and sb -1
                // give t 0.75. One side is negative and the other is not, so the divisor can't be
                // zero.
                var t = sa / (sa - sb);
                output.Add(a + ((b - a) * t));
            }
        }
    }
}
