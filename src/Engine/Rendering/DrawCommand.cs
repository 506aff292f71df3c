using System.Numerics;

namespace FamilyDay.Engine;

public enum DrawKind
{
    /// <summary>A textured (or plain, when Texture is null) quad given by four corners.</summary>
    Quad,

    /// <summary>
    /// One run of text in one style. P0..P3 are the run's box (bottom-left, bottom-right, top-right, top-left; for UI
    /// text the box is as wide as the run and as high as its line); the host places the glyphs inside it by
    /// <see cref="DrawCommand.HAlign"/> and <see cref="DrawCommand.VAlign"/> (2: glyph box on the bottom of the
    /// line box). With an empty box the text is placed at P0: its top-left in screen space, its centre in world space.
    /// <see cref="DrawCommand.FontSize"/> is in screen pixels for screen text and in world units for world text.
    /// </summary>
    Text,

    /// <summary>A triangle list in <see cref="DrawCommand.Mesh"/>; vertex colours are multiplied by <see cref="DrawCommand.Color"/>.</summary>
    Mesh,

    /// <summary>Start clipping to <see cref="DrawCommand.Clip"/> (screen pixels).</summary>
    PushClip,

    PopClip,

    /// <summary>
    /// A text placed glyph by glyph (<see cref="DrawCommand.Glyphs"/>), each with its own box and corner colours,
    /// multiplied by <see cref="DrawCommand.Color"/>. Only texts with a mesh modifier draw this way.
    /// </summary>
    Glyphs,
}

/// <summary>
/// One thing to draw. World commands are in world units and drawn through each camera;
/// screen commands (UI) are in screen pixels with the origin at the bottom-left.
/// Corners go P0 bottom-left, P1 bottom-right, P2 top-right, P3 top-left.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind { get; set; }
    public bool ScreenSpace { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Texture region in pixels, origin bottom-left of the texture.</summary>
    public RectF Source { get; set; }

    public Vector2 P0 { get; set; }
    public Vector2 P1 { get; set; }
    public Vector2 P2 { get; set; }
    public Vector2 P3 { get; set; }
    public Color Color { get; set; }
    public int Layer { get; set; }
    public int Order { get; set; }
    public float Z { get; set; }

    /// <summary>Canvas sorting order for screen commands.</summary>
    public int CanvasOrder { get; set; }

    /// <summary>Creation sequence; keeps ties stable.</summary>
    public int Sequence { get; set; }

    public string? Text { get; set; }

    /// <summary>Colour of a quad's label (a placeholder's); the quad's own tint still fades it.</summary>
    public Color TextColor { get; set; }
    public float FontSize { get; set; }

    /// <summary>Text style bits: 1 bold, 2 italic.</summary>
    public byte FontStyle { get; set; }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public byte HAlign { get; set; }

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    public byte VAlign { get; set; }

    public RectF Clip { get; set; }

    /// <summary>A placeholder's label height as a share of its quad's height; 0 for the usual small label.</summary>
    public float LabelSize { get; set; }

    /// <summary>World commands only: when set, the command is drawn only inside <see cref="WorldClip"/>.</summary>
    public bool HasWorldClip { get; set; }

    /// <summary>World-space rectangle the command is clipped to (a sprite mask); empty means nothing is drawn.</summary>
    public RectF WorldClip { get; set; }
    public MeshData? Mesh { get; set; }

    /// <summary>The glyphs of a <see cref="DrawKind.Glyphs"/> command.</summary>
    public GlyphRun? Glyphs { get; set; }

    /// <summary>Name of the object that produced the command (tests look things up by it).</summary>
    public string? ObjectName { get; set; }
}
