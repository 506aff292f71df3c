namespace FamilyDay.Engine;

/// <summary>The glyphs of one text placed one by one; the text reuses it from frame to frame.</summary>
public sealed class GlyphRun
{
    private PlacedGlyph[] _items = Array.Empty<PlacedGlyph>();

    public int Count { get; private set; }

    public ref readonly PlacedGlyph this[int index] => ref _items[index];

    internal void Clear() => Count = 0;

    internal void Add(in PlacedGlyph glyph)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(16, _items.Length * 2));
        }

        _items[Count++] = glyph;
    }
}
