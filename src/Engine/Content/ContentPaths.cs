namespace FamilyDay.Engine;

/// <summary>Finds the game's content folder on disk.</summary>
public static class ContentPaths
{
    /// <summary>
    /// Walks up from the program's folder, then from the current directory, to the folder holding both
    /// "content/" and "FamilyDay.sln", and returns its "content" folder; null when there is none.
    /// </summary>
    public static string? FindContentRoot()
    {
        return Search(AppContext.BaseDirectory) ?? Search(Directory.GetCurrentDirectory());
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
