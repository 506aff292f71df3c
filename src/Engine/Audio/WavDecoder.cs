/*
 * Turns the bytes of a WAV file into an AudioClip of interleaved float samples. Decode checks the
 * file header, then walks the chunks in order, keeping the fields of the format chunk until a data
 * chunk turns up. ValidateFormat vets those fields before any sample is read, and both the frame
 * count and the choice of case in Convert depend on that check. Unusable input ends in an
 * InvalidDataException whose text names the cause. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace FamilyDay.Engine.Audio;

/// <summary>RIFF/WAVE reader: integer PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits, mono or stereo.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MaxFrequency = 768000;

    /// <summary>Decodes a whole file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        // The length test comes first because the slices after it would throw
        // ArgumentOutOfRangeException on a shorter file.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF/WAVE file");
        }

        // The RIFF size is often wrong in files written by streaming tools; the chunk walk below checks every size.
        var offset = 12;
        var haveFormat = false;
        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        var frequency = 0;
        // A chunk header takes 8 bytes. Fewer bytes left over, or an offset pushed one past the
        // end by a missing pad byte, end the walk.
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // Compared as unsigned, so a size above int.MaxValue is rejected here rather than
            // turning negative in the int casts below. The loop condition keeps the right side
            // from going below 0.
            if (size > (uint)(file.Length - body))
            {
                throw new InvalidDataException(
                    $"chunk '{ChunkName(id)}' at byte {offset} claims {size} bytes but only {file.Length - body} remain");
            }

            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException($"format chunk is {size} bytes, needs at least 16");
                }

                // Fields sit at fixed offsets in the chunk. Bytes 8 to 11, the byte rate, are
                // skipped and not checked.
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        throw new InvalidDataException($"extensible format chunk is {size} bytes, needs 40");
                    }

                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }

                ValidateFormat(format, channels, frequency, blockAlign, bits);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new InvalidDataException("data chunk comes before the format chunk");
                }

                // Validation has made blockAlign at least 1, so this can't divide by zero. An
                // incomplete last frame is dropped: 10 bytes at blockAlign 4 give 2 frames and
                // leave 2 bytes unread.
                var frames = chunk.Length / blockAlign;
                if (frames == 0)
                {
                    throw new InvalidDataException("no samples");
                }

                // The first data chunk ends the walk; chunks after it are not looked at.
                return AudioClip.Create(name, frames, channels, frequency,
                    Convert(chunk[..(frames * blockAlign)], format, bits, frames * channels));
            }

            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException(haveFormat ? "no data chunk" : "no format chunk");
    }

    private static void ValidateFormat(ushort format, ushort channels, int frequency, ushort blockAlign, ushort bits)
    {
        if (format != FormatPcm && format != FormatFloat)
        {
            throw new InvalidDataException($"unsupported encoding {format} (only PCM and float)");
        }

        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{channels} channels (only mono and stereo)");
        }

        if (frequency < 1 || frequency > MaxFrequency)
        {
            throw new InvalidDataException($"sample rate {frequency} Hz is out of range");
        }

        // Widths allowed here must match the cases in Convert.
        var valid = format == FormatPcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
        if (!valid)
        {
            throw new InvalidDataException($"{bits}-bit {(format == FormatPcm ? "PCM" : "float")} samples are not supported");
        }

        // Packed samples only: 24-bit stereo needs 2 × 24 / 8 = 6 bytes a frame.
        if (blockAlign != channels * bits / 8)
        {
            throw new InvalidDataException($"block size {blockAlign} does not match {channels} × {bits} bits");
        }
    }

    /// <summary>
    /// Here count is frames × channels, and the interleaved order is kept. Integer samples are
    /// divided by half their range, so the lowest value gives exactly -1.
    /// </summary>
    private static float[] Convert(ReadOnlySpan<byte> bytes, ushort format, ushort bits, int count)
    {
        var data = new float[count];
        switch (format, bits)
        {
            case (FormatPcm, 8):
                for (var i = 0; i < count; i++)
                {
                    // 8-bit samples are unsigned with silence at 128: 0 gives -1 and 255 gives
                    // about 0.992.
                    data[i] = (bytes[i] - 128) / 128f;
                }

                break;
            case (FormatPcm, 16):
                for (var i = 0; i < count; i++)
                {
                    data[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(i * 2)..]) / 32768f;
                }

                break;
            case (FormatPcm, 24):
                for (var i = 0; i < count; i++)
                {
                    var b = i * 3;
                    // The sbyte cast carries the sign into the upper bits: FF FF FF becomes -1,
                    // where a plain byte would give 16777215.
                    var v = bytes[b] | (bytes[b + 1] << 8) | ((sbyte)bytes[b + 2] << 16);
                    data[i] = v / 8388608f;
                }

                break;
            case (FormatPcm, 32):
                for (var i = 0; i < count; i++)
                {
                    data[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(bytes[(i * 4)..]) / 2147483648.0);
                }

                break;
            case (FormatFloat, 32):
                for (var i = 0; i < count; i++)
                {
                    // Float samples are taken as stored, neither scaled nor clamped.
                    data[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(i * 4)..]);
                }

                break;
            // After validation only 64-bit float gets here. A newly allowed format needs its own
            // case, or it would be read as doubles.
            default:
                for (var i = 0; i < count; i++)
                {
                    data[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(bytes[(i * 8)..]);
                }

                break;
        }

        return data;
    }

    /// <summary>
    /// Makes a chunk id printable for the error text: bytes outside 32 to 126 become '?'.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }
}
