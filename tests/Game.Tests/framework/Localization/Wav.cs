/*
 * Writes a bare RIFF/WAVE file from its two size inputs, replacing whatever was at the path.
 */
namespace FamilyDay.Game.Tests.Framework.Localization;

/// <summary>Writes small silent 16-bit mono clips; the length tells clips apart.</summary>
internal static class Wav
{
    public static void Write(string path, int frames, int rate = 8000)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var w = new BinaryWriter(File.Create(path));
        // One channel of 16-bit samples takes two bytes a frame, so 100 frames give 200 data bytes
        // and a RIFF size of 236.
        var data = frames * 2;
        w.Write("RIFF"u8.ToArray());
        w.Write(36 + data);
        w.Write("WAVEfmt "u8.ToArray());
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(data);
        w.Write(new byte[data]);
    }
}
