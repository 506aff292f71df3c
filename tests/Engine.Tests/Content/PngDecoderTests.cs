using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using FamilyDay.Engine;

namespace FamilyDay.Engine.Tests.Content;

public sealed class PngDecoderTests
{
    // A 3x2 picture, RGBA, rows from the top.
    private static readonly byte[][] Picture =
    {
        new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0 },
        new byte[] { 10, 20, 30, 255, 200, 100, 50, 255, 7, 7, 7, 7 },
    };

    /// <summary>A minimal encoder: one IDAT, the given filter on every row.</summary>
    private static byte[] Encode(int width, int height, int colorType, byte[][] rows, int filter, byte[]? plte = null, byte[]? trns = null, int bitDepth = 8, int interlace = 0)
    {
        var bpp = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte((byte)filter);
            for (var i = 0; i < rows[y].Length; i++)
            {
                int a = i >= bpp ? rows[y][i - bpp] : 0;
                int b = y > 0 ? rows[y - 1][i] : 0;
                int c = y > 0 && i >= bpp ? rows[y - 1][i - bpp] : 0;
                var p = a + b - c;
                var paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                var pred = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                raw.WriteByte((byte)(rows[y][i] - pred));
            }
        }

        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
        {
            zs.Write(raw.ToArray());
        }

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = (byte)bitDepth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)interlace;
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

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        s.Write(head);
        var body = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(head, Crc(body));
        s.Write(head);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }

    private static byte[][] Channels(Func<byte[], IEnumerable<byte>> pick) =>
        Picture.Select(row => row.Chunk(4).SelectMany(pick).ToArray()).ToArray();

    private static byte[] Expected(Func<byte[], byte[]> fromRgba) =>
        Picture.SelectMany(row => row.Chunk(4).SelectMany(fromRgba)).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_filter_and_colour_type_decodes_to_the_same_pixels(int filter)
    {
        var rgba = PngDecoder.Decode(Encode(3, 2, 6, Picture, filter), "rgba");
        Assert.Equal(Picture.SelectMany(r => r).ToArray(), rgba.ReadPixels().ToArray());

        var rgb = PngDecoder.Decode(Encode(3, 2, 2, Channels(p => p.Take(3)), filter), "rgb");
        Assert.Equal(Expected(p => new[] { p[0], p[1], p[2], (byte)255 }), rgb.ReadPixels().ToArray());

        var grey = PngDecoder.Decode(Encode(3, 2, 0, Channels(p => p.Take(1)), filter), "grey");
        Assert.Equal(Expected(p => new[] { p[0], p[0], p[0], (byte)255 }), grey.ReadPixels().ToArray());

        var greyAlpha = PngDecoder.Decode(Encode(3, 2, 4, Channels(p => new[] { p[0], p[3] }), filter), "ga");
        Assert.Equal(Expected(p => new[] { p[0], p[0], p[0], p[3] }), greyAlpha.ReadPixels().ToArray());
    }

    [Fact]
    public void Palette_images_use_the_palette_and_its_transparency()
    {
        var rows = new[] { new byte[] { 0, 1 }, new byte[] { 1, 2 } };
        var plte = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 };
        var t = PngDecoder.Decode(Encode(2, 2, 3, rows, 1, plte, trns: new byte[] { 255, 64 }), "pal");
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 64, 0, 255, 0, 64, 0, 0, 255, 255 }, t.ReadPixels().ToArray());

        // Bottom-left pixel through the sprite coordinate helper.
        Assert.Equal(new Color(0, 1, 0, 64 / 255f), t.GetPixel(0, 0));
    }

    public static TheoryData<byte[], string> Broken()
    {
        var good = Encode(3, 2, 6, Picture, 0);
        var badCrc = (byte[])good.Clone();
        badCrc[20] ^= 0xFF;
        return new TheoryData<byte[], string>
        {
            { Encoding.ASCII.GetBytes("GIF89a not a png"), "bad signature" },
            { badCrc, "bad checksum" },
            { good[..^20], "past the end" },
            { Encode(3, 2, 6, Picture, 0, interlace: 1), "interlaced" },
            { Encode(3, 2, 6, Picture, 0, bitDepth: 16), "bit depth 16" },
            { Encode(3, 2, 3, Channels(p => p.Take(1)), 0), "without a PLTE" },
            { Encode(3, 2, 6, Picture, 7), "unknown filter 7" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Unsupported_or_broken_files_say_why(byte[] data, string fragment)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(data, "x"));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }
}
