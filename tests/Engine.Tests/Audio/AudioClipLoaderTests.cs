/*
 * Checks that WAV and Ogg files decode to the right samples, and that unusable input gives no clip
 * and a logged error instead of an exception. Two fixtures stand for whole files; the other WAV
 * files are put together byte by byte. The helpers build finished chunks, join them under a RIFF
 * header and save the result in a temporary folder, from where AudioClipLoader reads it. What it
 * logs goes to a memory sink that the constructor sets for each test.
 */
using System.Buffers.Binary;
using System.Text;
using FamilyDay.Engine.Audio;

namespace FamilyDay.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipLoaderTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Sounds");
    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();

    public AudioClipLoaderTests()
    {
        Log.Sink = _log;
    }

    public void Dispose()
    {
        // Log.Sink is static and outlives the test, so a fresh sink keeps later messages out of
        // this test's log.
        Log.Sink = new MemoryLogSink();
        _folder.Dispose();
    }

    [Fact]
    public void Wav_fixture_decodes_to_its_length()
    {
        var clip = AudioClipLoader.Load(Path.Combine(Fixtures, "tone.wav"));

        Assert.NotNull(clip);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(4000, clip.Samples);
        // Length is frames over rate: 4000 / 8000 = 0.5 s.
        Assert.Equal(0.5f, clip.Length);
        // 440 Hz at 8000 Hz, peak 0.5: frame 1 is 0.5 × sin(2π × 440 / 8000).
        Assert.Equal(0.5 * Math.Sin(2 * Math.PI * 440 / 8000), clip.SampleData[1], 3);
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Ogg_fixture_decodes_to_its_length()
    {
        var clip = AudioClipLoader.Load(Path.Combine(Fixtures, "tone.ogg"));

        Assert.NotNull(clip);
        Assert.Equal("tone", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(11025, clip.Samples);
        Assert.Equal(0.5f, clip.Length);
        // Samples counts frames, while SampleData holds both channels, hence twice 11025 values.
        Assert.Equal(11025 * 2, clip.SampleData.Length);
        // A lossy 440 Hz tone of peak 0.5 still peaks near 0.5.
        var peak = 0f;
        foreach (var v in clip.SampleData)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        Assert.InRange(peak, 0.4f, 0.6f);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Format 1 holds integers and format 3 holds floats, as Data writes them.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1)]
    [InlineData(1, 16, 1)]
    [InlineData(1, 16, 2)]
    [InlineData(1, 24, 1)]
    [InlineData(1, 24, 2)]
    [InlineData(1, 32, 1)]
    [InlineData(3, 32, 2)]
    [InlineData(3, 64, 1)]
    public void Wav_encodings_decode_to_the_same_values(int format, int bits, int channels)
    {
        // Six values split evenly into 6 mono or 3 stereo frames. The set includes -1, which
        // integer PCM can hold exactly, but not +1, which it cannot.
        float[] values = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
        var frames = values.Length / channels;
        var path = Write("enc.wav", Wav(Format(format, channels, 11025, bits), Data(values, format, bits)));

        var clip = AudioClipLoader.Load(path);

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(11025, clip.Frequency);
        Assert.Equal(frames, clip.Samples);
        // One 8-bit step is 1/128, so two steps are allowed. A 16-bit step is about 0.00003, well
        // inside 0.0001.
        var tolerance = bits == 8 ? 1 / 64.0 : 1e-4;
        for (var i = 0; i < values.Length; i++)
        {
            Assert.InRange(clip.SampleData[i], values[i] - tolerance, values[i] + tolerance);
        }
    }

    [Fact]
    public void Wav_skips_odd_sized_chunks_and_reads_extensible_format()
    {
        // An extensible format chunk has a 40-byte body: the 16 usual bytes, a size field at 16
        // saying that 22 more follow, and at 24 the real encoding, here 1 for integer PCM. The
        // 0xFFFE at the start tells the reader to look there.
        var fmt = new byte[40];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, 0xFFFE);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), 1);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), 16000);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), 32000);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), 1);
        // LIST and junk have bodies of 3 and 1 bytes, which Chunk pads to an even length. A reader
        // that skips just the stated size would look for the next chunk one byte too early.
        var path = Write("ext.wav", Wav(
            Chunk("LIST", [1, 2, 3]),
            Chunk("fmt ", fmt),
            Chunk("junk", [9]),
            Data([0.5f, -0.5f, 0.25f], 1, 16)));

        var clip = AudioClipLoader.Load(path);

        Assert.NotNull(clip);
        Assert.Equal(3, clip.Samples);
        Assert.Equal(16000, clip.Frequency);
        Assert.Equal(-0.5f, clip.SampleData[1], 4);
    }

    /// <summary>
    /// Each row is a file name, its bytes and part of the expected reason. The extension matters as
    /// well as the bytes, as the .mp3 row shows.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var fmt = Format(1, 1, 8000, 16);
        var data = Chunk("data", new byte[8]);
        var tooBig = Chunk("data", new byte[8]);
        // Bytes 4 to 7 of a chunk hold its size. 0xFFFFFFF0 is 4294967280, far more than the 8
        // bytes present and too large for a signed 32-bit integer.
        BinaryPrimitives.WriteUInt32LittleEndian(tooBig.AsSpan(4), 0xFFFFFFF0);
        var shortFmt = Chunk("fmt ", new byte[10]);
        var noRiff = Wav(fmt, data);
        // Wav copies its chunks into a new array, so this spoils noRiff alone and leaves fmt and
        // data fit for the other rows.
        noRiff[0] = (byte)'X';
        // The cut file keeps 30 of 52 bytes: 12 of file header, 8 of chunk header and 10 of the 16
        // format bytes, so the format chunk claims more than is left. In the align row, offset 20
        // is the 8-byte chunk header plus 12, where the block size lies; it becomes 3 where 2
        // channels of 16 bits need 4.
        return new TheoryData<string, byte[], string>
        {
            { "empty.wav", [], "not a RIFF/WAVE file" },
            { "norif.wav", noRiff, "not a RIFF/WAVE file" },
            { "cut.wav", Wav(fmt, data)[..30], "claims" },
            { "huge.wav", Wav(fmt, tooBig), "claims 4294967280 bytes" },
            { "short.wav", Wav(shortFmt, data), "format chunk is 10 bytes" },
            { "nofmt.wav", Wav(data), "data chunk comes before the format chunk" },
            { "nodata.wav", Wav(fmt), "no data chunk" },
            { "zero.wav", Wav(fmt, Chunk("data", [])), "no samples" },
            { "adpcm.wav", Wav(Format(2, 1, 8000, 4), data), "unsupported encoding 2" },
            { "chan.wav", Wav(Format(1, 6, 8000, 16), data), "6 channels" },
            { "nochan.wav", Wav(Format(1, 0, 8000, 16), data), "0 channels" },
            { "rate.wav", Wav(Format(1, 1, 0, 16), data), "sample rate 0 Hz" },
            { "bits.wav", Wav(Format(1, 1, 8000, 12), data), "12-bit PCM" },
            { "align.wav", Wav(Patch(Format(1, 2, 8000, 16), 20, 3), data), "block size 3" },
            { "garbage.ogg", Encoding.ASCII.GetBytes("this is not an ogg stream at all, just text"), "not a readable Ogg Vorbis file" },
            { "sound.mp3", [1, 2, 3], "unsupported file type '.mp3'" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_file_gives_no_clip_and_a_clear_error(string file, byte[] bytes, string reason)
    {
        var path = Write(file, bytes);

        var clip = AudioClipLoader.Load(path);

        Assert.Null(clip);
        // One fault must give one entry, not a chain of follow-up errors.
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith($"Sound '{path}' could not be loaded: ", entry.Message, StringComparison.Ordinal);
        Assert.Contains(reason, entry.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A cut stream may be unreadable or just end early, so both results pass. An exception, an
    /// empty clip or more than the full 11025 frames would fail. The fixture must be at least 4000
    /// bytes long, or the slice itself would throw.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(200)]
    [InlineData(1000)]
    [InlineData(4000)]
    public void Cut_ogg_gives_no_clip_or_a_shorter_one_but_never_throws(int keep)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Fixtures, "tone.ogg"))[..keep];
        var path = Write("cut.ogg", bytes);

        var clip = AudioClipLoader.Load(path);

        if (clip is null)
        {
            var entry = Assert.Single(_log.Entries);
            Assert.Equal(LogLevel.Error, entry.Level);
            Assert.StartsWith($"Sound '{path}' could not be loaded: ", entry.Message, StringComparison.Ordinal);
        }
        else
        {
            Assert.InRange(clip.Samples, 1, 11025);
        }
    }

    [Fact]
    public void Missing_file_gives_no_clip_and_an_error()
    {
        var path = Path.Combine(_folder.Root, "absent.wav");

        Assert.Null(AudioClipLoader.Load(path));
        Assert.True(_log.Contains($"Sound '{path}' could not be loaded", LogLevel.Error));
    }

    [Fact]
    public void Folder_loads_every_sound_by_name_and_skips_broken_ones()
    {
        // The capital .WAV must be accepted, and the clips come back in name order although Music
        // was copied first. readme.txt and the empty subfolder are passed over without an entry;
        // broken.wav costs one entry and does not stop the rest.
        File.Copy(Path.Combine(Fixtures, "tone.ogg"), Path.Combine(_folder.Root, "Music.ogg"));
        File.Copy(Path.Combine(Fixtures, "tone.wav"), Path.Combine(_folder.Root, "Button - Click.WAV"));
        Write("broken.wav", [1, 2, 3]);
        Write("readme.txt", [1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(_folder.Root, "sub"));

        var clips = AudioClipLoader.LoadFolder(_folder.Root);

        Assert.Equal(["Button - Click", "Music"], clips.Select(c => c.Name));
        var entry = Assert.Single(_log.Entries);
        Assert.Contains("broken.wav", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Missing_folder_gives_no_clips_and_an_error()
    {
        var dir = Path.Combine(_folder.Root, "none");

        // The result is an empty list and not null, so a caller can loop over it as usual.
        Assert.Empty(AudioClipLoader.LoadFolder(dir));
        Assert.True(_log.Contains($"Sound folder '{dir}' does not exist", LogLevel.Error));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.Root, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Lays out one RIFF chunk: a 4-byte id, a little-endian size, the body, and a zero byte if the
    /// body length is odd. The size leaves the padding out: a 3-byte body takes 12 bytes in total
    /// but states 3.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var bytes = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)body.Length);
        body.CopyTo(bytes, 8);
        return bytes;
    }

    /// <summary>
    /// Puts the 12-byte file header before the chunks, kept in the order given, so a wrong order
    /// can be built too. The RIFF size counts the WAVE tag and the chunks but not the 8 bytes
    /// before them: a 24-byte format chunk and a 16-byte data chunk give 44.
    /// </summary>
    private static byte[] Wav(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var bytes = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(bytes, 8);
        body.CopyTo(bytes, 12);
        return bytes;
    }

    /// <summary>
    /// Builds a plain 16-byte format body and wraps it in its chunk. Nothing is checked, so 0
    /// channels or 12 bits pass through for the broken files. Mono 16-bit at 8000 Hz gives 16000
    /// bytes per second and a block size of 2.
    /// </summary>
    private static byte[] Format(int format, int channels, int rate, int bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return Chunk("fmt ", fmt);
    }

    /// <summary>
    /// Changes the array it is given and returns that same array, so pass a chunk that no other row
    /// shares. The offset counts from the chunk id, not from the body.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int offset, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(offset), value);
        return bytes;
    }

    private static byte[] Data(float[] values, int format, int bits)
    {
        var size = bits / 8;
        var body = new byte[values.Length * size];
        for (var i = 0; i < values.Length; i++)
        {
            var span = body.AsSpan(i * size);
            var v = values[i];
            switch (format, bits)
            {
                // 8-bit PCM is unsigned with silence at 128, so -0.5 becomes 64 and 0.5 becomes
                // 192. Indexing with i works because each value takes one byte.
                case (1, 8): body[i] = (byte)Math.Clamp((int)Math.Round((v * 128) + 128), 0, 255); break;
                // The factor 32768 makes -1 exact, but +1 would come out one above the largest
                // short, so it is clamped to 32767.
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(span, (short)Math.Clamp(Math.Round(v * 32768), -32768, 32767)); break;
                case (1, 24):
                    // .NET has no 3-byte integer, so the low three bytes of an int are written by
                    // hand, lowest first: 0.5 is 0x400000 and goes out as 00 00 40.
                    var s = (int)Math.Clamp(Math.Round(v * 8388608), -8388608, 8388607);
                    span[0] = (byte)s;
                    span[1] = (byte)(s >> 8);
                    span[2] = (byte)(s >> 16);
                    break;
                // The factor is a double because a float cannot hold int.MaxValue exactly, and the
                // clamp has to come before the cast.
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(span, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(span, v); break;
                // Meant for 64-bit floats. Another pair would land here as well, and with fewer
                // than 8 bytes per value the last write would not fit and would throw.
                default: BinaryPrimitives.WriteDoubleLittleEndian(span, v); break;
            }
        }

        return Chunk("data", body);
    }
}
