using System.Buffers.Binary;
using System.IO.Compression;

namespace FamilyDay.Engine;

/// <summary>
/// Reads PNG files into textures with pixels in memory: 8-bit grey, RGB, palette, grey+alpha and RGBA,
/// not interlaced (with tRNS transparency). Anything else throws <see cref="InvalidDataException"/> saying what.
/// </summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Texture Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file (bad signature)");
        }

        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? trns = null;
        using var idat = new MemoryStream();
        var pos = 8;
        var sawEnd = false;
        while (pos + 8 <= data.Length && !sawEnd)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12L + length > data.Length)
            {
                throw new InvalidDataException($"chunk '{type}' runs past the end of the file");
            }

            var body = data.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            if (Crc32(data.AsSpan(pos + 4, length + 4)) != crc)
            {
                throw new InvalidDataException($"chunk '{type}' has a bad checksum");
            }

            switch (type)
            {
                case "IHDR":
                    if (length != 13)
                    {
                        throw new InvalidDataException("bad IHDR chunk");
                    }

                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var bitDepth = body[8];
                    colorType = body[9];
                    if (body[10] != 0 || body[11] != 0)
                    {
                        throw new InvalidDataException("unknown compression or filter method");
                    }

                    if (body[12] != 0)
                    {
                        throw new InvalidDataException("interlaced PNG files are not supported");
                    }

                    if (bitDepth != 8)
                    {
                        throw new InvalidDataException($"bit depth {bitDepth} is not supported (only 8)");
                    }

                    if (colorType is not (0 or 2 or 3 or 4 or 6))
                    {
                        throw new InvalidDataException($"colour type {colorType} is not supported");
                    }

                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
                    {
                        throw new InvalidDataException($"bad image size {width}x{height}");
                    }

                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    trns = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
            }

            pos += 12 + length;
        }

        if (colorType < 0)
        {
            throw new InvalidDataException("missing IHDR chunk");
        }

        if (colorType == 3 && palette is null)
        {
            throw new InvalidDataException("palette image without a PLTE chunk");
        }

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var read = 0;
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0)
                {
                    throw new InvalidDataException("image data ends early");
                }

                read += n;
            }
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"image data is corrupt: {e.Message}", e);
        }

        Unfilter(raw, stride, height, channels);
        var texture = new Texture(name, width, height);
        Expand(raw, stride, width, height, colorType, palette, trns, texture.Pixels);
        texture.Apply();
        return texture;
    }

    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var row = (y * (stride + 1)) + 1;
            var prev = row - stride - 1;
            var filter = raw[row - 1];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? raw[row + i - bpp] : 0;
                int b = y > 0 ? raw[prev + i] : 0;
                int c = y > 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                var add = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown filter {filter} in row {y}"),
                };
                raw[row + i] = (byte)(raw[row + i] + add);
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Expand(byte[] raw, int stride, int width, int height, int colorType, byte[]? palette, byte[]? trns, Span<byte> dst)
    {
        for (var y = 0; y < height; y++)
        {
            var src = (y * (stride + 1)) + 1;
            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                byte r, g, b, a = 255;
                switch (colorType)
                {
                    case 0:
                        r = g = b = raw[src + x];
                        if (trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == r)
                        {
                            a = 0;
                        }

                        break;
                    case 2:
                        r = raw[src + (x * 3)];
                        g = raw[src + (x * 3) + 1];
                        b = raw[src + (x * 3) + 2];
                        if (trns is { Length: >= 6 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == r &&
                            BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(2)) == g && BinaryPrimitives.ReadUInt16BigEndian(trns.AsSpan(4)) == b)
                        {
                            a = 0;
                        }

                        break;
                    case 3:
                        var idx = raw[src + x];
                        if ((idx * 3) + 2 >= palette!.Length)
                        {
                            throw new InvalidDataException($"palette index {idx} out of range");
                        }

                        r = palette[idx * 3];
                        g = palette[(idx * 3) + 1];
                        b = palette[(idx * 3) + 2];
                        a = trns is not null && idx < trns.Length ? trns[idx] : (byte)255;
                        break;
                    case 4:
                        r = g = b = raw[src + (x * 2)];
                        a = raw[src + (x * 2) + 1];
                        break;
                    default:
                        r = raw[src + (x * 4)];
                        g = raw[src + (x * 4) + 1];
                        b = raw[src + (x * 4) + 2];
                        a = raw[src + (x * 4) + 3];
                        break;
                }

                dst[o] = r;
                dst[o + 1] = g;
                dst[o + 2] = b;
                dst[o + 3] = a;
            }
        }
    }

    [KeepAcrossReset("a constant table")]
    private static uint[]? _crcTable;

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var table = _crcTable ??= MakeTable();
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            t[n] = c;
        }

        return t;
    }
}
