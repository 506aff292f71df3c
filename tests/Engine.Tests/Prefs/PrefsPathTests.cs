/*
 * Checks the order in which PrefsStore.ResolvePath picks the path of the preferences file: flag,
 * own variable, XDG folder, HOME, and at last the user profile. The variables come from a lookup
 * function that the tests supply, so those set on the machine do not matter to the choice.
 */
namespace FamilyDay.Engine.Tests.Prefs;

public sealed class PrefsPathTests
{
    /// <summary>
    /// An empty value counts as not set, and a relative XDG folder is passed over for HOME, but a
    /// relative flag is kept as given.
    /// </summary>
    [Theory]
    // flag,              FAMILYDAY_PREFS,   XDG_DATA_HOME, HOME        -> path
    [InlineData("/x/flag.json", "/x/env.json", "/xdg", "/home/kid", "/x/flag.json")]
    [InlineData(null, "/x/env.json", "/xdg", "/home/kid", "/x/env.json")]
    [InlineData("", "/x/env.json", "/xdg", "/home/kid", "/x/env.json")]
    [InlineData(null, null, "/xdg", "/home/kid", "/xdg/FamilyDay/prefs.json")]
    [InlineData(null, "", "/xdg", "/home/kid", "/xdg/FamilyDay/prefs.json")]
    [InlineData(null, null, null, "/home/kid", "/home/kid/.local/share/FamilyDay/prefs.json")]
    [InlineData(null, null, "", "/home/kid", "/home/kid/.local/share/FamilyDay/prefs.json")]
    [InlineData(null, null, "relative/xdg", "/home/kid", "/home/kid/.local/share/FamilyDay/prefs.json")]
    [InlineData("rel/flag.json", null, null, "/home/kid", "rel/flag.json")]
    public void Flag_then_variable_then_xdg_then_home(string? flag, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?>
        {
            ["FAMILYDAY_PREFS"] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        var path = PrefsStore.ResolvePath(flag, name => vars.GetValueOrDefault(name));

        // Both sides are brought to the platform's separator, so the same rows serve on Windows.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Without_home_variable_the_user_profile_is_used()
    {
        // Each lookup gives null, as if no variable were set.
        var path = PrefsStore.ResolvePath(null, _ => null);

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(Path.Combine(profile, ".local", "share", "FamilyDay", "prefs.json"), path);
    }
}
