/*
 * Runs the game from InitScene and follows its music and click sounds through scene switches.
 * SwitchBy starts a switch with a tap and SwitchTo with a direct call; both hand over to WaitFor,
 * which watches the music until the target scene is ready. The constructor only builds the host,
 * so each test starts it, and the script test first sets the frame time and creates its runner.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Content;

/// <summary>The placeholder menu and test scene as the game runs them: clicking buttons, one music track across switches.</summary>
[Collection("Game")]
public sealed class MenuMusicTests : GameTestBase
{
    private readonly EngineHost _host;

    public MenuMusicTests() => _host = NewHost(hooks: true, contentRoot: ContentTestHost.RepositoryContent);

    private static List<PlayingSound> Music() => AudioControllerBase.GetGroup(AudioGroupSettings.MUSIC).GetAllPlaying().ToList();

    /// <summary>
    /// Counts only clicks that are still playing, so it has to be read straight after the tap.
    /// </summary>
    private static int Clicks() =>
        AudioControllerBase.GetGroup(AudioGroupSettings.FX).GetAllPlaying().Count(p => p.Clip?.Name == "Button - Click");

    private void SwitchBy(string button, string target)
    {
        _host.Tap(button);
        Assert.Equal(1, Clicks());
        WaitFor(target);
    }

    // The test scene is a developer's, reached by its name only: no menu button leads there.
    private void SwitchTo(string target)
    {
        Assert.NotNull(SceneLoaderBase.SwitchToScene(target, 0.5f));
        WaitFor(target);
    }

    private void WaitFor(string target)
    {
        Assert.True(_host.StepUntil(() =>
        {
            // The assertion sits inside the condition so that it runs at each check: a short gap
            // or overlap in the music fails at once, even if all is well by the end.
            Assert.True(Music().Count == 1, "the music stopped or doubled during the switch");
            return _host.ActiveScene.Name == target && Settled();
        }, 600));
    }

    // The fade layer takes the taps until it has faded back in.
    private static bool Settled() => !SceneLoaderBase.IsLoadingLevel && ServiceFade.fadeJob is null;

    [Fact]
    public void The_menu_playlist_track_plays_on_into_the_test_scene_and_its_back_button_clicks()
    {
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "MainMenu" && Settled(), 600));
        var track = Assert.Single(Music());
        Assert.Contains(track.Clip!.Name, MusicShufflePlayer.Instance!.ListMusic);

        SwitchTo("TestLoadScene");
        // Equality with the sound found before the switch shows that the same track played on; a
        // count of one would also accept a new track.
        Assert.Equal(track, Assert.Single(Music()));
        _host.Step(10);
        SwitchBy("BackButton", "MainMenu");
        // The player must not be doubled by coming back to the menu, where it was already present
        // at the start.
        Assert.Single(SceneObject.FindAll<MusicShufflePlayer>());
        Assert.Single(Music());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The number of frames is waited three times: in the menu, in the test scene and in the menu
    /// again. A track may end meanwhile, so only the count is checked and not which track plays.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(300)]
    [InlineData(900)]
    public void Waiting_in_the_test_scene_while_tracks_end_still_leaves_one_track_and_no_warnings(int framesInTestScene)
    {
        Assert.True(_host.Start("InitScene"));
        Assert.True(_host.StepUntil(() => _host.ActiveScene.Name == "MainMenu" && Settled(), 600));
        _host.Step(framesInTestScene);
        SwitchTo("TestLoadScene");
        _host.Step(framesInTestScene);
        Assert.Single(Music());
        SwitchBy("BackButton", "MainMenu");
        _host.Step(framesInTestScene);
        Assert.Single(Music());
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 500f)]
    [InlineData(1f / 15f)]
    public void The_scene_switch_script_of_the_window_run_leaves_no_warnings(float frame)
    {
        _host.FrameDelta = frame;
        var script = InputScript.Load(Path.Combine(ContentTestHost.RepositoryContent, "..", ".ci", "switch.play"));
        Assert.True(script.IsValid);
        var runner = new InputScriptRunner(_host.Engine, script, w => w);
        Assert.True(_host.Start("InitScene"));
        // BeforeFrame has to come before Step, so that the script's input is there for that frame.
        // The limit of 30000 frames is 60 s of game time at 1/500 s a frame and 2000 s at 1/15; a
        // script cut off by it fails the IsFinished check.
        for (var i = 0; i < 30000 && runner.BeforeFrame(_host.FrameDelta); i++)
        {
            _host.Step();
        }

        Assert.True(runner.IsFinished, runner.Failure);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
