using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Desktop;

/// <summary>
/// Where a screenshot may go: into a folder that exists, or one the game makes inside the current folder. A
/// missing folder anywhere else is more likely a typing slip than a wish for new folders, so it is reported.
/// </summary>
internal static class ShotFolder
{
    /// <summary>Null when a picture can be saved at <paramref name="file"/> (its folder exists, or may be made); otherwise why not.</summary>
    public static string? Problem(string file, string currentFolder)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(currentFolder);
        string folder;
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(file, Path.GetFullPath(currentFolder))) ?? string.Empty;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"\"{file}\" is no path a picture can be saved at ({e.Message})";
        }

        // Only a regular file is written over: a picture poured into a named pipe would wait for a reader for ever.
        var full = Path.GetFullPath(file, Path.GetFullPath(currentFolder));
        if (RegularFile.LinkTarget(full) is null && RegularFile.NotAFile(full) is { } kind)
        {
            return $"\"{file}\" is {kind}, not a file";
        }

        if (folder.Length == 0 || Directory.Exists(folder) || IsInside(folder, currentFolder))
        {
            return null;
        }

        return $"the folder \"{folder}\" does not exist (the game makes missing folders only inside the current folder)";
    }

    /// <summary>Makes the picture's folder when it is missing and may be made; null when the picture can be saved, otherwise why not.</summary>
    public static string? Prepare(string file, string currentFolder)
    {
        if (Problem(file, currentFolder) is { } problem)
        {
            return problem;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(file, Path.GetFullPath(currentFolder)));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return null;
    }

    private static bool IsInside(string folder, string currentFolder)
    {
        var relative = Path.GetRelativePath(Path.GetFullPath(currentFolder), folder);
        return !Path.IsPathRooted(relative) && relative != ".." && !relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
