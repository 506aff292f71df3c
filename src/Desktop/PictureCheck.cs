using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Tells whether a saved frame shows anything: a missing or unreadable picture fails, and so does one where a single
/// colour covers nearly everything (a blank window, or a clear colour with a stray pixel).
/// </summary>
internal static class PictureCheck
{
    public static int Run(string path)
    {
        try
        {
            var texture = PngDecoder.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
            var pixels = texture.ReadPixels();
            var counts = new Dictionary<int, int>();
            var total = 0;
            for (var i = 0; i + 3 < pixels.Length; i += 4)
            {
                var key = pixels[i] | (pixels[i + 1] << 8) | (pixels[i + 2] << 16);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                total++;
            }

            var dominant = 0;
            foreach (var n in counts.Values)
            {
                dominant = Math.Max(dominant, n);
            }

            if (total == 0 || counts.Count < 3 || dominant > total * 0.995)
            {
                Console.Error.WriteLine($"{path}: the picture is blank ({counts.Count} colours, the main one covers {(total == 0 ? 100 : dominant * 100.0 / total):0.0}%)");
                return 1;
            }

            Console.WriteLine($"{path}: {texture.Width}x{texture.Height}, {counts.Count} colours");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            Console.Error.WriteLine($"{path}: {e.Message}");
            return 1;
        }
    }
}
