using System.Buffers.Binary;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Whether a font file can be handed to the font library, which trusts what the file says about itself and reads
/// past its end when it is cut short. The file must be a regular file (a named pipe would stall the game) of at most
/// <see cref="MaxBytes"/>, a single TrueType or OpenType font whose tables all lie inside it, with the tables text
/// needs, and whose glyph index (for TrueType outlines) points only inside the glyph data.
/// </summary>
internal static class FontCheck
{
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>Null when the file can be used; otherwise why not.</summary>
    public static string? Problem(string path)
    {
        switch (RegularFile.TryReadAll(path, MaxBytes, out var bytes, out var problem))
        {
            case ReadResult.Read:
                return Problem(bytes);
            case ReadResult.Missing:
                return "it doesn't exist";
            case ReadResult.NotAFile:
                return $"it is {problem}, not a file";
            case ReadResult.TooLarge:
                return $"it is too large ({problem})";
            default:
                return $"it can't be read ({problem})";
        }
    }

    /// <summary>Null when the bytes are a usable font; otherwise why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "it is too short to be a font";
        }

        var kind = BinaryPrimitives.ReadUInt32BigEndian(font);
        var cff = kind == 0x4F54544F; // "OTTO"
        if (kind is not (0x00010000 or 0x74727565) && !cff) // 1.0, "true"
        {
            return "it is no TrueType or OpenType font";
        }

        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12 + (16L * count) > font.Length)
        {
            return "it is cut short (its table list runs past its end)";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = font.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > font.Length)
            {
                return $"it is cut short (its table '{tag.Trim()}' runs past its end)";
            }

            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var needed in cff ? new[] { "cmap", "head", "hhea", "hmtx", "maxp", "CFF " } : new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
        {
            if (!tables.ContainsKey(needed))
            {
                return $"it lacks the table '{needed.Trim()}'";
            }
        }

        var head = font.Slice(tables["head"].Offset, tables["head"].Length);
        var maxp = font.Slice(tables["maxp"].Offset, tables["maxp"].Length);
        var hhea = font.Slice(tables["hhea"].Offset, tables["hhea"].Length);
        var cmap = font.Slice(tables["cmap"].Offset, tables["cmap"].Length);
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36 || cmap.Length < 4)
        {
            return "its header tables are cut short";
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (4L * metrics > tables["hmtx"].Length)
        {
            return "its glyph widths are cut short";
        }

        int encodings = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4 + (8L * encodings) > cmap.Length)
        {
            return "its character map is cut short";
        }

        for (var i = 0; i < encodings; i++)
        {
            if (BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]) + 4L > cmap.Length)
            {
                return "its character map points past its end";
            }
        }

        return cff ? null : GlyphIndexProblem(font, tables, BinaryPrimitives.ReadInt16BigEndian(head[50..]), glyphs);
    }

    private static string? GlyphIndexProblem(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, int format, int glyphs)
    {
        var loca = font.Slice(tables["loca"].Offset, tables["loca"].Length);
        var glyf = tables["glyf"].Length;
        var size = format == 0 ? 2 : 4;
        if ((glyphs + 1L) * size > loca.Length)
        {
            return "its glyph index is cut short";
        }

        for (var g = 0; g <= glyphs; g++)
        {
            long at = format == 0 ? BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2L : BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]);
            if (at > glyf)
            {
                return "its glyph index points past its glyphs";
            }
        }

        return null;
    }
}
