namespace FamilyDay.Engine;

/// <summary>Finds the game's content folder on disk.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The "content" folder next to the program, where a built or published game keeps it; else, while developing,
    /// the repository's: walking up from the program's folder, then from the current directory, to the folder holding
    /// both "content/" and "FamilyDay.sln". Null when there is none.
    /// </summary>
    public static string? FindContentRoot() => FindContentRoot(AppContext.BaseDirectory, Directory.GetCurrentDirectory());

    internal static string? FindContentRoot(string? programFolder, string? currentFolder)
    {
        if (!string.IsNullOrEmpty(programFolder))
        {
            var shipped = Path.Combine(programFolder, "content");
            if (Directory.Exists(shipped))
            {
                return Path.GetFullPath(shipped);
            }
        }

        return Search(programFolder) ?? Search(currentFolder);
    }

    private static string? Search(string? start)
    {
        for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(content) && File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
            {
                return content;
            }
        }

        return null;
    }
}
