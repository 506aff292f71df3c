/*
 * Turns a texture into PNG bytes, and PNG or JPEG bytes back into a texture. Encode compresses the
 * rows into one zlib stream, then has Chunk frame the header, that stream and an empty end marker
 * in the order the format requires. DecodeImage chooses by the leading bytes: PNG data goes to
 * PngDecoder, while JPEG data is decoded here through StbImageSharp.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;

namespace FamilyDay.Engine;

/// <summary>Writes a texture's pixels as an 8-bit RGBA PNG file, and reads PNG or JPEG bytes into a texture.</summary>
public static class PngEncoder
{
    private const long MaxPixels = 64L * 1024 * 1024;

    [KeepAcrossReset("a constant table")]
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.ReadPixels();
        using var raw = new MemoryStream();
        // Disposed before raw is read, because closing it writes the last compressed block and the
        // zlib checksum.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < h; y++)
            {
                // Each PNG row begins with a filter byte; 0 means unfiltered samples follow, so a
                // row 2 pixels wide takes 9 bytes.
                z.WriteByte(0);
                z.Write(pixels.Slice(y * w * 4, w * 4));
            }
        }

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8 and colour type 6 (RGBA); the last three bytes stay 0 for deflate, standard
        // filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A texture from PNG or JPEG bytes; anything else or a damaged file throws <see cref="InvalidDataException"/>.</summary>
    public static Texture DecodeImage(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length >= 8 && data[0] == 137 && data[1] == 80)
        {
            return PngDecoder.Decode(data, name);
        }

        if (data.Length < 4 || data[0] != 0xFF || data[1] != 0xD8)
        {
            throw new InvalidDataException("neither a PNG nor a JPEG file");
        }

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NullReferenceException)
        {
            throw new InvalidDataException("image data cannot be decoded", e);
        }

        // The limit is tested in long first, so the int product after it cannot overflow: 64 Mi
        // pixels times 4 is 268,435,456.
        if (image.Width <= 0 || image.Height <= 0 || (long)image.Width * image.Height > MaxPixels || image.Data.Length != image.Width * image.Height * 4)
        {
            throw new InvalidDataException("image data cannot be decoded (no pixels)");
        }

        var texture = new Texture(name, image.Width, image.Height);
        image.Data.CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        // The length written above counts the body alone, but the checksum covers type and body,
        // so the two are joined here.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        s.Write(typed);
        var c = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(four, c ^ 0xFFFFFFFFu);
        s.Write(four);
    }

    private static uint[] MakeCrcTable()
    {
        // Entry n is byte n put through eight CRC-32 steps: 128 shifts down to 1 in seven, and the
        // eighth gives 0xEDB88320.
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
