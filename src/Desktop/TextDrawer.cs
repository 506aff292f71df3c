using System.Buffers;
using System.Numerics;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using Raylib_cs;
using static FamilyDay.Desktop.DrawListRenderer;
using EColor = FamilyDay.Engine.Color;
using RColor = Raylib_cs.Color;

namespace FamilyDay.Desktop;

/// <summary>
/// Draws text with the game's font: placeholder labels, text commands (plain, bold, italic) and texts the engine placed
/// glyph by glyph; and measures runs as they are drawn, so the engine's layout wraps where the glyphs end.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    private const int FontBaseSize = 64;

    // Dashes, quotes, the ellipsis, the number sign, the rouble, a star and a heart.
    [KeepAcrossReset("a constant table of the glyphs loaded beside the letters")]
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2116, 0x20BD, 0x2605, 0x2764 };


    private readonly Dictionary<int, float> _advances = new();
    private readonly string? _fontFile;
    private Font _font;
    private bool _customFont;

    // The font is loaded when first needed (the game's first frame shows no text), so the window shows sooner.
    public TextDrawer(string? fontFile) => _fontFile = fontFile;

    /// <summary>Whether the font is loaded.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Loads the font, unless it is loaded: before a frame is drawn, since a texture made mid-frame slows the software renderer.</summary>
    public void Load()
    {
        if (IsLoaded)
        {
            return;
        }

        IsLoaded = true;
        _font = Raylib.GetFontDefault();
        if (_fontFile is null)
        {
            Log.Warning("No TrueType font found; using the built-in font (Latin letters only).");
            return;
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(_fontFile, FontBaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warning($"Font '{_fontFile}' couldn't be loaded; using the built-in font.");
            return;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _font = font;
        _customFont = true;
        Log.Info($"Drawing text with '{_fontFile}'.");
    }

    private Font Font
    {
        get
        {
            Load();
            return _font;
        }
    }

    public void Dispose()
    {
        if (_customFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    // A placeholder's label: as large as fits, centred on the quad.
    public void DrawLabel(string text, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float fontSize, float labelSize, EColor color)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var box = max - min;
        var size = fontSize > 0f ? fontSize : labelSize > 0f ? Math.Max(10f, box.Y * labelSize) : Math.Clamp(box.Y * 0.25f, 10f, 48f);
        var measured = Measure(text, size);
        if (fontSize <= 0f && measured.X > box.X * 0.9f && measured.X > 0f)
        {
            size = Math.Max(8f, size * box.X * 0.9f / measured.X);
            measured = Measure(text, size);
        }

        var centre = (a + b + c + d) / 4f;
        Raylib.DrawTextEx(Font, text, centre - (measured / 2f), size, Spacing(size), ToRaylib(color));
    }

    /// <summary>World text gives its size in world units; <paramref name="pixelsPerUnit"/> turns it into window pixels.</summary>
    public void DrawText(in DrawCommand cmd, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, bool centreAtP0, float pixelsPerUnit = 1f)
    {
        if (string.IsNullOrEmpty(cmd.Text))
        {
            return;
        }

        var size = cmd.FontSize > 0f ? cmd.FontSize * pixelsPerUnit : 24f;
        var bold = (cmd.FontStyle & 1) != 0;
        var italic = (cmd.FontStyle & 2) != 0;
        var measured = new Vector2(MeasureWidth(cmd.Text, size, bold), size);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        Vector2 at;
        if (max.X - min.X > 0.5f && max.Y - min.Y > 0.5f)
        {
            // A box was given (window y points down, so max.Y is its bottom): place the glyphs inside it.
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

        var color = ToRaylib(cmd.Color);
        if (!bold && !italic)
        {
            Raylib.DrawTextEx(Font, cmd.Text, at, size, Spacing(size), color);
            return;
        }

        DrawStyledText(cmd.Text, at, size, bold, italic, color);
    }

    // Glyph by glyph: italic leans each glyph's top to the right, bold draws it twice a little apart.
    private unsafe void DrawStyledText(string text, Vector2 at, float size, bool bold, bool italic, RColor color)
    {
        var font = Font;
        if (font.Glyphs == null || font.Recs == null || font.BaseSize <= 0)
        {
            Raylib.DrawTextEx(font, text, at, size, Spacing(size), color);
            return;
        }

        var scale = size / font.BaseSize;
        var spacing = Spacing(size);
        var boldOffset = BoldOffset(size);
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        var x = at.X;
        Rlgl.SetTexture(font.Texture.Id);
        foreach (var rune in text.EnumerateRunes())
        {
            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var u0 = (rec.X - pad) / texW;
                var v0 = (rec.Y - pad) / texH;
                var u1 = (rec.X + rec.Width + pad) / texW;
                var v1 = (rec.Y + rec.Height + pad) / texH;
                var x0 = x + ((glyph.OffsetX - pad) * scale);
                var y0 = at.Y + ((glyph.OffsetY - pad) * scale);
                var w = (rec.Width + (2 * pad)) * scale;
                var h = (rec.Height + (2 * pad)) * scale;

                // Lean measured from the baseline region: the bottom stays, the top moves right.
                var lean = italic ? h * 0.21f : 0f;
                for (var pass = 0; pass < (bold ? 2 : 1); pass++)
                {
                    var ox = x0 + (pass * boldOffset);
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.SetTexture(font.Texture.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Rlgl.TexCoord2f(u0, v0);
                    Rlgl.Vertex2f(ox + lean, y0);
                    Rlgl.TexCoord2f(u0, v1);
                    Rlgl.Vertex2f(ox, y0 + h);
                    Rlgl.TexCoord2f(u1, v1);
                    Rlgl.Vertex2f(ox + w, y0 + h);
                    Rlgl.TexCoord2f(u1, v0);
                    Rlgl.Vertex2f(ox + w + lean, y0);
                    Rlgl.End();
                }
            }

            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + spacing;
        }

        Rlgl.SetTexture(0);
    }

    // A text the engine placed glyph by glyph: each glyph's picture is mapped into its box, which may be moved,
    // turned or bent, with a colour per corner blended across the glyph. The box is the glyph's advance wide and its
    // font size high, so the picture's place inside it comes from the font in the font's own units.
    public unsafe void DrawGlyphs(in DrawCommand cmd, Letterbox area)
    {
        var font = Font;
        if (cmd.Glyphs is not { Count: > 0 } run || font.Glyphs == null || font.Recs == null || font.BaseSize <= 0)
        {
            return;
        }

        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        var pad = font.GlyphPadding;
        var tint = cmd.Color;
        Rlgl.SetTexture(font.Texture.Id);
        for (var g = 0; g < run.Count; g++)
        {
            ref readonly var placed = ref run[g];
            if (string.IsNullOrEmpty(placed.Text) || Rune.DecodeFromUtf16(placed.Text, out var rune, out _) != OperationStatus.Done)
            {
                continue;
            }

            var index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width;
            if (advance <= 0f)
            {
                continue;
            }

            var box = new GlyphBox(
                area.ScreenToWindow(placed.P0), area.ScreenToWindow(placed.P1), area.ScreenToWindow(placed.P2), area.ScreenToWindow(placed.P3),
                placed.C0 * tint, placed.C1 * tint, placed.C2 * tint, placed.C3 * tint);
            var u0 = (rec.X - pad) / texW;
            var v0 = (rec.Y - pad) / texH;
            var u1 = (rec.X + rec.Width + pad) / texW;
            var v1 = (rec.Y + rec.Height + pad) / texH;

            // Across the box 0..1 from its left, down it 0..1 from its top.
            var x0 = (glyph.OffsetX - pad) / advance;
            var x1 = (glyph.OffsetX + rec.Width + pad) / advance;
            var y0 = (glyph.OffsetY - pad) / (float)font.BaseSize;
            var y1 = (glyph.OffsetY + rec.Height + pad) / (float)font.BaseSize;
            var bold = (placed.FontStyle & 1) != 0;
            var lean = (placed.FontStyle & 2) != 0 ? 0.21f * (rec.Height + (2 * pad)) / advance : 0f;
            var cellWidth = Vector2.Distance(box.Bl, box.Br);
            var boldStep = bold && cellWidth > 0f ? BoldOffset(placed.FontSize) / cellWidth : 0f;
            for (var pass = 0; pass < (bold ? 2 : 1); pass++)
            {
                var dx = pass * boldStep;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(font.Texture.Id);
                Rlgl.Begin((int)DrawMode.Quads);
                box.Vertex(x0 + dx + lean, y0, u0, v0);
                box.Vertex(x0 + dx, y1, u0, v1);
                box.Vertex(x1 + dx, y1, u1, v1);
                box.Vertex(x1 + dx + lean, y0, u1, v0);
                Rlgl.End();
            }
        }

        Rlgl.SetTexture(0);
    }

    private Vector2 Measure(string text, float size) => new(MeasureWidth(text, size, false), size);

    /// <summary>
    /// Width of a run as drawn: the font's advances (as Raylib measures them) plus the spacing between glyphs and
    /// the bold overdraw. Handed to the engine as its text measurement, so layout wraps where the glyphs really end.
    /// </summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty || Font.BaseSize <= 0)
        {
            return 0f;
        }

        var scale = size / Font.BaseSize;
        var spacing = Spacing(size);
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += (Advance(rune.Value) * scale) + spacing;
            count++;
        }

        width -= count > 0 ? spacing : 0f;
        return bold ? width + BoldOffset(size) : width;
    }

    private float Advance(int codepoint)
    {
        if (_advances.TryGetValue(codepoint, out var a))
        {
            return a;
        }

        var glyph = Raylib.GetGlyphInfo(Font, codepoint);
        a = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib.GetGlyphAtlasRec(Font, codepoint).Width;
        _advances[codepoint] = a;
        return a;
    }

    private static float BoldOffset(float size) => MathF.Max(1f, size / 24f);

    private float Spacing(float size)
    {
        Load();
        return _customFont ? 0f : size / 10f;
    }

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

        list.AddRange(Punctuation);
        return list.ToArray();
    }

    /// <summary>A glyph's box in window pixels with its corner colours; points inside it are blended from the corners.</summary>
    private readonly record struct GlyphBox(Vector2 Bl, Vector2 Br, Vector2 Tr, Vector2 Tl, EColor CBl, EColor CBr, EColor CTr, EColor CTl)
    {
        /// <summary>Emits the point x across from the left and y down from the top, with its colour and texture place.</summary>
        public void Vertex(float x, float y, float u, float v)
        {
            var p = Vector2.Lerp(Vector2.Lerp(Tl, Tr, x), Vector2.Lerp(Bl, Br, x), y);
            var c = ToRaylib(EColor.Lerp(EColor.Lerp(CTl, CTr, Math.Clamp(x, 0f, 1f)), EColor.Lerp(CBl, CBr, Math.Clamp(x, 0f, 1f)), Math.Clamp(y, 0f, 1f)));
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
    }
}
