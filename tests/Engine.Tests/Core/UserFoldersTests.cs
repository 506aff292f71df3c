/*
 * Checks where UserFolders places the data and cache folders for given environment variables. Most
 * cases hand it a lookup function instead of touching the real environment, so they do not affect
 * other tests; the last one reads the real variables through EngineOptions.
 */
namespace FamilyDay.Engine.Tests.Core;

/// <summary>The user's data and cache folders follow the XDG variables and fall back to the home folder.</summary>
public sealed class UserFoldersTests
{
    /// <summary>
    /// The third and fourth rows show that an empty, blank or relative value counts as unset, so
    /// both folders fall back to the home folder.
    /// </summary>
    [Theory]
    // XDG_DATA_HOME, XDG_CACHE_HOME, HOME -> data, cache
    [InlineData("/xdg/data", "/xdg/cache", "/home/kid", "/xdg/data/FamilyDay", "/xdg/cache/FamilyDay")]
    [InlineData(null, null, "/home/kid", "/home/kid/.local/share/FamilyDay", "/home/kid/.cache/FamilyDay")]
    [InlineData("", " ", "/home/kid", "/home/kid/.local/share/FamilyDay", "/home/kid/.cache/FamilyDay")]
    [InlineData("data", "cache", "/home/kid", "/home/kid/.local/share/FamilyDay", "/home/kid/.cache/FamilyDay")]
    public void Xdg_folders_then_the_home_folder(string? dataHome, string? cacheHome, string home, string data, string cache)
    {
        var vars = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CACHE_HOME"] = cacheHome, ["HOME"] = home };
        // Stands in for the process environment; a name that is missing from the dictionary gives
        // null, like an unset variable.
        string? Env(string name) => vars.GetValueOrDefault(name);

        Assert.Equal(Native(data), UserFolders.Data(Env));
        Assert.Equal(Native(cache), UserFolders.Cache(Env));
    }

    [Fact]
    public void Without_a_home_variable_the_user_profile_is_used()
    {
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup answers null for HOME too, which leaves the profile folder reported by .NET
        // as the base.
        Assert.Equal(Path.Combine(profile, ".cache", "FamilyDay"), UserFolders.Cache(_ => null));
    }

    [Fact]
    public void The_engine_keeps_data_and_cache_in_the_users_folders_unless_the_host_picks_others()
    {
        // The test framework points both XDG variables at a throwaway folder of this run.
        var options = new EngineOptions();
        Assert.Equal(Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME")!, "FamilyDay"), options.PersistentDataPath);
        Assert.Equal(Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME")!, "FamilyDay"), options.TemporaryCachePath);
        Assert.DoesNotContain("familyday-data", options.PersistentDataPath, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected paths are written with forward slashes; this turns them into the separator of
    /// the platform running the test.
    /// </summary>
    private static string Native(string path) => path.Replace('/', Path.DirectorySeparatorChar);
}
