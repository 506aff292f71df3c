namespace FamilyDay.Desktop;

/// <summary>Finds the checkout's content folder by walking up from the program to the folder holding FamilyDay.sln.</summary>
internal static class ContentLocator
{
    public static string? FindContentRoot(string? start = null)
    {
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        while (dir is not null)
        {
            if (File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
            {
                var content = Path.Combine(dir.FullName, "content");
                return Directory.Exists(content) ? content : null;
            }

            dir = dir.Parent;
        }

        return null;
    }
}
