namespace FamilyDay.Engine;

/// <summary>
/// The user's own folders for the game's files, by the XDG base-directory rules: "$XDG_DATA_HOME/FamilyDay" and
/// "$XDG_CACHE_HOME/FamilyDay" (only absolute values count), else "~/.local/share/FamilyDay" and "~/.cache/FamilyDay".
/// </summary>
public static class UserFolders
{
    public const string FolderName = "FamilyDay";

    /// <summary>Where progress and the game's own data live.</summary>
    public static string Data(Func<string, string?> getEnv) => Path.Combine(BaseFolder(getEnv, "XDG_DATA_HOME", ".local", "share"), FolderName);

    /// <summary>Where downloaded or derived files that may be thrown away live.</summary>
    public static string Cache(Func<string, string?> getEnv) => Path.Combine(BaseFolder(getEnv, "XDG_CACHE_HOME", ".cache"), FolderName);

    private static string BaseFolder(Func<string, string?> getEnv, string variable, params string[] underHome)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        var xdg = getEnv(variable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, Path.Combine(underHome));
    }
}
