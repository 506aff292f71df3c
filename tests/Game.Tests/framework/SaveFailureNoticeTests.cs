/*
 * Checks the on-screen notice for progress that cannot be saved, mostly by running the game from
 * InitScene on a preferences file in a temporary folder. Saving is made to fail either from the
 * start, by a second store holding the file, or later, by blocking its folder; a third run lets it
 * succeed. The toast shows what the player sees, and the count of log warnings shows that the
 * report is not repeated.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework;

/// <summary>When progress cannot be saved the player is told once, on screen, in the game's language.</summary>
public sealed class SaveFailureNoticeTests : GameTestBase
{
    /// <summary>
    /// False when there is no toast, when it is hidden, or when it shows another text; the match is
    /// exact.
    /// </summary>
    private static bool ToastShows(string text) =>
        ServiceMessage.Instance is { } toast && toast.SceneObject.ActiveInHierarchy && toast.message?.Value == text;

    private void StartGame(string prefs)
    {
        NewHost(hooks: true, contentRoot: RepoContent(), prefsPath: prefs);
        Assert.True(Host.Start("InitScene"));
    }

    [Fact]
    public void Preferences_held_by_another_copy_are_reported_on_screen_once_the_first_switch_is_over()
    {
        var prefs = Path.Combine(TempFolder(), "prefs.json");
        // Stays open until the test ends, so the game's own store cannot save at any point in the
        // run.
        using var other = PrefsStore.Open(prefs);
        StartGame(prefs);
        var text = SaveFailureNotice.Text(Languages.Language.English);

        // Not behind the dark screen of the first switch.
        Host.Step(3);
        // Three steps in, the first scene switch is still running, so the notice has to be
        // waiting.
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.False(ToastShows(text));
        Assert.True(Host.StepUntil(() => ToastShows(text), 600));
        Assert.False(SceneLoaderBase.IsLoadingLevel);

        // It goes after a while and does not come back for the failures that follow.
        Host.StepSeconds(SaveFailureNotice.Duration + 0.5f);
        // Half a second past the notice's duration, so it must have gone by itself.
        Assert.False(ToastShows(text));
        Assert.False(Host.Engine.Prefs.Save());
        Host.Step(5);
        Assert.False(ToastShows(text));
        Assert.Equal(1, CountLog("Progress cannot be saved", LogLevel.Warning));
    }

    [Fact]
    public void A_save_that_fails_later_in_the_run_is_reported_on_screen_once()
    {
        var prefs = Path.Combine(TempFolder(), "prefs.json");
        StartGame(prefs);
        // Waits until the menu has settled, so that the failure below comes in the middle of a run
        // and not during start-up.
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MainMenu" && !SceneLoaderBase.IsLoadingLevel, 900));
        Assert.Null(ServiceMessage.Instance);

        // A folder that takes no new file: writing fails, even for a privileged user.
        var folder = Path.GetDirectoryName(prefs)!;
        FamilyDay.Tests.SaveBlock.Block(folder);
        try
        {
            Host.Engine.Prefs.SetInt("lvl_Market", 1);
            Assert.False(Host.Engine.Prefs.Save());
            // A second change and a second failed save; the log must still hold one warning.
            Host.Engine.Prefs.SetInt("lvl_Park", 1);
            Assert.False(Host.Engine.Prefs.Save());
        }
        finally
        {
            // Lifted even when an assertion fails, so the folder does not stay blocked after the
            // test.
            FamilyDay.Tests.SaveBlock.Lift(folder);
        }

        Host.Step(2);
        Assert.True(ToastShows(SaveFailureNotice.Text(Languages.Language.English)));
        Assert.Equal(1, CountLog("Progress cannot be saved", LogLevel.Warning));
        Assert.True(SaveFailureNotice.Shown);
    }

    [Fact]
    public void Saves_that_work_show_nothing()
    {
        StartGame(Path.Combine(TempFolder(), "prefs.json"));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "MainMenu" && !SceneLoaderBase.IsLoadingLevel, 900));
        Host.Engine.Prefs.SetInt("lvl_Market", 1);
        Assert.True(Host.Engine.Prefs.Save());
        // The same two steps after which the failing run shows its toast, so its absence here
        // means something.
        Host.Step(2);
        Assert.False(SaveFailureNotice.Shown);
        Assert.Null(ServiceMessage.Instance);
    }

    [Fact]
    public void The_text_is_in_the_games_language()
    {
        Assert.StartsWith("Не получается", SaveFailureNotice.Text(Languages.Language.Russian), StringComparison.Ordinal);
        // German has no text of its own here and gets the English one.
        Assert.Equal(SaveFailureNotice.Text(Languages.Language.English), SaveFailureNotice.Text(Languages.Language.German));
    }
}
