/*
 * Turns presses and drags on an object into coloured dabs in a texture. Awake creates the texture,
 * its sprite and a collider of the sprite's size; the pointer handlers then find the pixel with
 * PointerPixel, draw with Dab and call Apply once after the drawing. A press picks the colour
 * through _stroke and sets _last, from which the next drag continues. PixelsPerUnit must keep its
 * value after Awake, because PointerPixel reads it again to match the sprite.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Demos.Samples;

/// <summary>
/// A blank picture made at run time (a texture with pixels and a sprite on it) that the pointer paints on:
/// pressing starts a stroke in the next brush colour, dragging draws round dabs along the way.
/// </summary>
public sealed class PaintCanvas : Component, IPointerNotifications
{
    [KeepAcrossReset("a constant table of paint colours")]
    private static readonly Color[] Palette =
    {
        new(0.9f, 0.2f, 0.25f), new(0.2f, 0.5f, 0.95f), new(0.2f, 0.7f, 0.3f), new(0.95f, 0.7f, 0.1f), new(0.6f, 0.3f, 0.8f),
    };

    public int Width { get; set; } = 240;

    public int Height { get; set; } = 160;

    public float PixelsPerUnit { get; set; } = 40f;

    public int BrushRadius { get; set; } = 5;

    public Color Background { get; set; } = Color.White;

    private Vector2 _last;
    private int _stroke = -1;

    public Texture? Texture { get; private set; }

    /// <summary>
    /// Before any press _stroke is -1 and gives the first colour, as does the first press; the
    /// sixth press wraps round to it (5 % 5 = 0).
    /// </summary>
    public Color BrushColor => Palette[Math.Max(_stroke, 0) % Palette.Length];

    protected override void Awake()
    {
        var w = Math.Clamp(Width, 8, 2048);
        var h = Math.Clamp(Height, 8, 2048);
        Texture = new Texture(Name + " picture", w, h);
        Texture.Fill(Background);
        Texture.Apply();
        // Zero or less falls back to 40, and PointerPixel must use the same fallback.
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 40f;
        var sprite = new Sprite(Name + " picture", Texture, new RectF(0f, 0f, w, h), new Vector2(0.5f, 0.5f), ppu);
        var renderer = GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        var box = GetComponent<BoxCollider2D>() ?? SceneObject.AddComponent<BoxCollider2D>();
        box.Size = sprite.WorldSize;
    }

    public void OnMouseDown()
    {
        _stroke++;
        if (PointerPixel() is { } p)
        {
            _last = p;
            Dab(p);
            Texture!.Apply();
        }
    }

    public void OnMouseDrag()
    {
        if (PointerPixel() is not { } p)
        {
            return;
        }

        // Dabs every half radius so a fast drag still leaves a line.
        var step = Math.Max(BrushRadius * 0.5f, 1f);
        // With radius 5 the step is 2.5, so a 12 pixel move takes 5 dabs. The minimum of 1 keeps
        // the division below valid when the pointer hasn't moved.
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(_last, p) / step));
        for (var i = 1; i <= n; i++)
        {
            Dab(Vector2.Lerp(_last, p, i / (float)n));
        }

        _last = p;
        Texture!.Apply();
    }

    /// <summary>Pixel under the pointer (origin bottom-left), or null when there is no picture or camera.</summary>
    private Vector2? PointerPixel()
    {
        if (Texture is null || Camera.Main is not { } cam)
        {
            return null;
        }

        var screen = Input.MousePosition;
        var world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal);
        var local = Vector3.Transform(world, toLocal);
        var ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 40f;
        // Local zero is the picture's centre, hence the added half size: at 40 pixels per unit on
        // 240 by 160, local (1, -0.5) becomes pixel (160, 60). The result may lie outside the
        // picture.
        return new Vector2((local.X * ppu) + (Texture.Width / 2f), (local.Y * ppu) + (Texture.Height / 2f));
    }

    private void Dab(Vector2 center)
    {
        var t = Texture!;
        var r = Math.Max(BrushRadius, 1);
        var color = BrushColor;
        var cx = (int)MathF.Round(center.X);
        var cy = (int)MathF.Round(center.Y);
        // The limits are cut to the texture, so a dab over the edge paints just its inner part and
        // one wholly outside paints nothing.
        for (var y = Math.Max(cy - r, 0); y <= Math.Min(cy + r, t.Height - 1); y++)
        {
            for (var x = Math.Max(cx - r, 0); x <= Math.Min(cx + r, t.Width - 1); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                // Compares squares to get a disc: with radius 5, offset (3, 4) is painted (25) and
                // (4, 4) is not (32).
                if ((dx * dx) + (dy * dy) <= r * r)
                {
                    t.SetPixel(x, y, color);
                }
            }
        }
    }
}
