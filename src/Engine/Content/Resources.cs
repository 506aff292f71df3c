namespace FamilyDay.Engine;

/// <summary>
/// Packaged, read-only resources under the content folder's "resources/" by path without extension
/// ("ProjectSettings", "LanguageText/Textenglish"). A missing resource is absent (null), never an exception.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".json", ".txt", ".xml", ".csv", ".bytes" };

    /// <summary>The resources folder of the running engine, or null when it has no content.</summary>
    public static string? Folder => Engine.Current.Options.ContentRoot is { } root ? Path.Combine(root, "resources") : null;

    /// <summary>Full path of the first file named <paramref name="path"/> with a text extension, or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (Folder is not { } folder || !IsSafeRelative(path))
        {
            return null;
        }

        var exts = extensions.Length > 0 ? extensions : TextExtensions;
        var basePath = Path.Combine(folder, path.Replace('\\', '/'));
        if (Path.HasExtension(basePath) && File.Exists(basePath))
        {
            return basePath;
        }

        foreach (var ext in exts)
        {
            var p = basePath + ext;
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The text of a packaged text resource, or null when absent or unreadable (logged).</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Resource paths stay inside the resources folder.</summary>
    internal static bool IsSafeRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var part in path.Replace('\\', '/').Split('/'))
        {
            if (part == "..")
            {
                return false;
            }
        }

        return true;
    }
}
