using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>
/// One glyph of a <see cref="DrawKind.Glyphs"/> command: its box as four corners in screen pixels (bottom-left,
/// bottom-right, top-right, top-left; the box is the glyph's advance wide and its font size high, so a bent or
/// turned glyph has a bent or turned box) and a colour per corner.
/// </summary>
public struct PlacedGlyph
{
    public string Text { get; set; }
    public float FontSize { get; set; }

    /// <summary>Style bits: 1 bold, 2 italic.</summary>
    public byte FontStyle { get; set; }
    public Vector2 P0 { get; set; }
    public Vector2 P1 { get; set; }
    public Vector2 P2 { get; set; }
    public Vector2 P3 { get; set; }
    public Color C0 { get; set; }
    public Color C1 { get; set; }
    public Color C2 { get; set; }
    public Color C3 { get; set; }
}
