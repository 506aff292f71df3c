using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace FamilyDay.Tests;

/// <summary>Writes small PNG files for tests: signature, header, optional palette chunks, one IDAT, IEND.</summary>
internal static class PngWriter
{
    /// <summary>
    /// A PNG of rows already stored as the file keeps them before packing (each row its filter byte, then the
    /// filtered bytes; an interlaced picture's passes one after another).
    /// </summary>
    public static byte[] Write(int width, int height, byte[] filteredRows, int colorType = 6, int bitDepth = 8,
        bool interlaced = false, byte[]? plte = null, byte[]? trns = null)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(filteredRows);
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", ihdr);
        if (plte is not null)
        {
            Chunk(png, "PLTE", plte);
        }

        if (trns is not null)
        {
            Chunk(png, "tRNS", trns);
        }

        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>An 8-bit RGBA PNG, rows unfiltered; <paramref name="pixel"/> gives the four bytes at (x, y).</summary>
    public static byte[] Rgba(int width, int height, Func<int, int, byte[]> pixel)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write(pixel(x, y));
            }
        }

        return Write(width, height, raw.ToArray());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        var number = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        s.Write(number);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        s.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
