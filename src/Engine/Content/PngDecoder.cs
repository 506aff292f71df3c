using System.Buffers.Binary;
using StbImageSharp;

namespace FamilyDay.Engine;

/// <summary>
/// Reads PNG files into textures with pixels in memory, every bit depth, colour type and interlacing (decoded by
/// StbImageSharp; 16-bit samples keep their high byte). The chunk layout is checked first, so a file that is cut
/// short or damaged says so; anything that cannot be read throws <see cref="InvalidDataException"/> saying what.
/// </summary>
public static class PngDecoder
{
    private const long MaxPixels = 64L * 1024 * 1024;

    [KeepAcrossReset("a constant table")]
    private static readonly uint[] CrcTable = MakeCrcTable();

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture Decode(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        CheckChunks(data);
        return Pixels(data, name);
    }

    /// <summary>The pixels of a file whose chunks were checked.</summary>
    private static Texture Pixels(byte[] data, string name)
    {
        var (rgba, width, height) = Rgba(data);
        var texture = new Texture(name, width, height);
        rgba.CopyTo(texture.Pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>The RGBA bytes of a file whose chunks were checked, rows from the top, and the picture's size.</summary>
    private static (byte[] Rgba, int Width, int Height) Rgba(byte[] data)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NullReferenceException)
        {
            throw new InvalidDataException($"image data cannot be decoded ({(string.IsNullOrWhiteSpace(e.Message) ? "broken" : e.Message.Trim())})", e);
        }

        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
        {
            throw new InvalidDataException("image data cannot be decoded (no pixels)");
        }

        return (image.Data, image.Width, image.Height);
    }

    /// <summary>
    /// Checks the file's chunks at once and decodes its pixels on a worker thread while the scene goes on loading;
    /// the first use of the texture's pixels waits for them. Pixels that then cannot be decoded show grey and
    /// <paramref name="onFailure"/> is told why, on the thread that used them. <paramref name="study"/> is run on
    /// the decoded pixels on the worker too, its finding kept on the texture (<see cref="Texture.Study"/>).
    /// </summary>
    public static Texture DecodeLater(byte[] data, string name, Action<InvalidDataException> onFailure, PixelsStudy? study = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(onFailure);
        var (width, height) = CheckChunks(data);
        var decoding = Task.Run(() =>
        {
            var (rgba, w, h) = Rgba(data);
            return (Rgba: rgba, Width: w, Height: h, Found: Study(study, rgba, w, h));
        });
        Texture? texture = null;
        texture = new Texture(name, width, height, () =>
        {
            try
            {
                // The decoded bytes become the texture's own: a sheet's pixels are not copied again on the way.
                var (rgba, w, h, found) = decoding.GetAwaiter().GetResult();
                if (w != width || h != height)
                {
                    throw new InvalidDataException($"image data cannot be decoded ({w}x{h} pixels, not {width}x{height})");
                }

                texture!.KeepStudy(found);
                return rgba;
            }
            catch (InvalidDataException e)
            {
                var grey = new Texture(name, width, height);
                grey.Fill(new Color(0.5f, 0.5f, 0.5f));
                onFailure(e);
                return grey.Pixels.ToArray();
            }
        });
        texture.Apply();
        return texture;
    }

    /// <summary>What <paramref name="study"/> makes of the pixels; null when there is none or it failed (the host then works it out itself).</summary>
    private static object? Study(PixelsStudy? study, byte[] rgba, int width, int height)
    {
        if (study is null)
        {
            return null;
        }

        try
        {
            return study(rgba, width, height);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Signature, a sane IHDR first, every chunk inside the file with a good checksum, and an IEND; the size the header gives.</summary>
    private static (int Width, int Height) CheckChunks(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file (bad signature)");
        }

        var pos = 8;
        var first = true;
        var size = (0, 0);
        while (true)
        {
            if (pos + 8 > data.Length)
            {
                throw new InvalidDataException("the file ends early (no IEND chunk)");
            }

            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            if (length < 0 || pos + 12L + length > data.Length)
            {
                throw new InvalidDataException($"the file ends early (chunk '{type}' runs past the end of the file)");
            }

            var crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            if (Crc32(data.AsSpan(pos + 4, length + 4)) != crc)
            {
                throw new InvalidDataException($"chunk '{type}' has a bad checksum");
            }

            if (first)
            {
                size = CheckHeader(type, data.AsSpan(pos + 8, length));
                first = false;
            }

            if (type == "IEND")
            {
                return size;
            }

            pos += 12 + length;
        }
    }

    private static (int Width, int Height) CheckHeader(string type, ReadOnlySpan<byte> body)
    {
        if (type != "IHDR" || body.Length != 13)
        {
            throw new InvalidDataException("missing IHDR chunk");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            throw new InvalidDataException($"bad image size {width}x{height}");
        }

        return (width, height);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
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
