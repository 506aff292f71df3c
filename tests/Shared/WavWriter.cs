namespace FamilyDay.Tests;

/// <summary>Writes small 16-bit mono PCM clips for tests; a silent clip's length tells clips apart.</summary>
internal static class WavWriter
{
    /// <summary>A clip of the samples as a .wav file's bytes.</summary>
    public static byte[] Bytes(ReadOnlySpan<short> samples, int rate = 8000)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var data = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }

    /// <summary>A silent clip of <paramref name="frames"/> samples at <paramref name="path"/>, its folder made.</summary>
    public static void Write(string path, int frames, int rate = 8000)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Bytes(new short[frames], rate));
    }
}
