using System.Numerics;

namespace FamilyDay.Engine.UI;

/// <summary>
/// The glyphs of a laid-out text as quads for mesh modifiers: four corners per glyph in <see cref="Vertices"/>
/// (bottom-left, bottom-right, top-right, top-left; in the text's own units, relative to its pivot, y up) and a
/// colour per corner in <see cref="Colors"/>, multiplied by the text's colour when drawn. Blank glyphs have no quad.
/// </summary>
public sealed class TextMesh
{
    private readonly List<string> _glyphs = new();
    private readonly List<float> _sizes = new();
    private readonly List<byte> _styles = new();

    public List<Vector2> Vertices { get; } = new();

    public List<Color> Colors { get; } = new();

    public int GlyphCount => _glyphs.Count;

    /// <summary>The characters of a glyph (two for a surrogate pair).</summary>
    public string Glyph(int index) => _glyphs[index];

    /// <summary>Font size of a glyph in the text's units.</summary>
    public float Size(int index) => _sizes[index];

    /// <summary>Style bits of a glyph: 1 bold, 2 italic.</summary>
    public byte Style(int index) => _styles[index];

    /// <summary>Adds a glyph whose box runs from (x0, y0) bottom-left to (x1, y1) top-right, all corners one colour.</summary>
    public void AddGlyph(string glyph, float x0, float y0, float x1, float y1, Color color, float size, byte style = 0)
    {
        _glyphs.Add(glyph);
        _sizes.Add(size);
        _styles.Add(style);
        Vertices.Add(new Vector2(x0, y0));
        Vertices.Add(new Vector2(x1, y0));
        Vertices.Add(new Vector2(x1, y1));
        Vertices.Add(new Vector2(x0, y1));
        for (var i = 0; i < 4; i++)
        {
            Colors.Add(color);
        }
    }

    public void Clear()
    {
        _glyphs.Clear();
        _sizes.Clear();
        _styles.Clear();
        Vertices.Clear();
        Colors.Clear();
    }
}
