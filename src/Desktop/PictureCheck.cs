using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>Tells whether a saved frame shows anything: a missing, unreadable, blank or single-colour picture fails.</summary>
internal static class PictureCheck
{
    public static int Run(string path)
    {
        try
        {
            var texture = PngDecoder.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
            var pixels = texture.ReadPixels();
            var colours = new HashSet<int>();
            for (var i = 0; i + 3 < pixels.Length && colours.Count < 3; i += 4)
            {
                colours.Add(pixels[i] | (pixels[i + 1] << 8) | (pixels[i + 2] << 16));
            }

            if (colours.Count < 2)
            {
                Console.Error.WriteLine($"{path}: the picture is a single colour");
                return 1;
            }

            Console.WriteLine($"{path}: {texture.Width}x{texture.Height}, more than one colour");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            Console.Error.WriteLine($"{path}: {e.Message}");
            return 1;
        }
    }
}
