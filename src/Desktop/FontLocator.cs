using System.Diagnostics;
using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>
/// Picks a TrueType font: the flag, then FAMILYDAY_FONT, then the game's own font in the content folder; only when
/// that is missing too, fontconfig's best match with Cyrillic.
/// </summary>
internal static class FontLocator
{
    public const string EnvironmentVariable = "FAMILYDAY_FONT";

    /// <summary>The font the game ships, under the content folder.</summary>
    public static readonly string ShippedFont = Path.Combine("fonts", "Comfortaa-Regular.ttf");

    [KeepAcrossReset("a constant table of the font patterns asked for")]
    private static readonly string[] Patterns = { "DejaVu Sans:lang=ru", "sans-serif:lang=ru", "sans-serif" };

    public static string? Find(string? flagValue, string? contentRoot) =>
        Find(flagValue, contentRoot, Environment.GetEnvironmentVariable, FcMatch);

    /// <param name="fcMatch">Asks fontconfig for the file of a pattern; null when it has none.</param>
    public static string? Find(string? flagValue, string? contentRoot, Func<string, string?> getEnv, Func<string, string?> fcMatch)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(fcMatch);
        foreach (var candidate in new[] { flagValue, getEnv(EnvironmentVariable) })
        {
            if (string.IsNullOrWhiteSpace(candidate))
            {
                continue;
            }

            if (!File.Exists(candidate) && !Directory.Exists(candidate))
            {
                Log.Warning($"Font '{candidate}' doesn't exist; looking for another.");
                continue;
            }

            // A font cut short or that is no file would stop the game in the font library: it is passed over.
            if (FontCheck.Problem(candidate) is not { } why)
            {
                return candidate;
            }

            Log.Warning($"Font '{candidate}' can't be used: {why}; looking for another.");
        }

        if (contentRoot is not null)
        {
            var shipped = Path.Combine(contentRoot, ShippedFont);
            var why = FontCheck.Problem(shipped);
            if (why is null)
            {
                return shipped;
            }

            Log.Warning(File.Exists(shipped) || Directory.Exists(shipped)
                ? $"The game's font '{shipped}' can't be used: {why}; asking fontconfig for one."
                : $"The game's font '{shipped}' is missing; asking fontconfig for one.");
        }

        foreach (var pattern in Patterns)
        {
            var file = fcMatch(pattern);
            if (file is not null && IsTrueType(file) && FontCheck.Problem(file) is null)
            {
                return file;
            }
        }

        return null;
    }

    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? FcMatch(string pattern)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000) || process.ExitCode != 0)
            {
                return null;
            }

            output = output.Trim();
            return output.Length == 0 ? null : output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine: the built-in font will do.
            return null;
        }
    }
}
