/*
 * Runs the game's start-up path with the content of the repository: from InitScene into the first
 * scene, on to the main menu and to the map and back. Each test builds a host, starts a scene and
 * then advances the frames by hand, so nothing moves between two calls on the host. The order of
 * calls matters: Start opens the scene, the first Step begins the switch, and FinishTransition
 * carries that switch to its end. Results are read from the static state of SceneManager and
 * SceneLoaderBase.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

public sealed class StartupRoadTests : SceneTestBase
{
    /// <summary>
    /// A loadable that is not finished at once: its routine yields twice, and progress stays at 0.5
    /// until isDone turns true. The first transition therefore has to wait for it across frames.
    /// </summary>
    private sealed class Early : LoadableObject
    {
        public Early()
            : base("early")
        {
        }

        public override float progress => isDone ? 1f : 0.5f;

        public override System.Collections.IEnumerator GetInstruction()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void The_game_leaves_InitScene_at_the_end_of_its_first_frame_and_fades_into_the_first_scene()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        Assert.True(Host.Start("InitScene"));
        var early = new Early();
        early.LoadOnZeroScene(); // registered during start-up: the first transition runs it
        // Start alone must not begin the switch; only the Step that follows does.
        Assert.False(SceneLoaderBase.IsLoadingLevel);

        Host.Step();
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.IsType<TransitionHandlerMain>(SceneLoaderBase.GetTransitionHandler());
        Assert.Equal("Logo", SceneLoaderBase.GetTargetSceneName());

        FinishTransition();
        Assert.Equal("Logo", SceneManager.GetActiveScene().Name);
        Assert.Equal(Scenes.Logo, SceneLoader.GetCurrentScene());
        Assert.True(early.isDone);
        Assert.Equal("InitScene", SceneLoaderBase.GetPreviousSceneName());
        // The fade object is inactive again only when the fade back is over, so FinishTransition
        // has to run past the moment the scene changes.
        Assert.False(ServiceFade.Instance!.SceneObject.ActiveSelf);
        Assert.Null(ServiceMessage.Instance); // no byte counter was needed
        Assert.DoesNotContain(LogSink.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
    }

    [Fact]
    public void The_menu_play_button_switches_to_the_map_and_its_menu_button_back()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        Host.Start("InitScene");
        Host.Step();
        FinishTransition();
        // Nothing is tapped here: the first scene moves on by itself within the limit of 600. The
        // scene name changes while the screen is still fading, so this second transition is
        // finished before the button is used.
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 600));
        FinishTransition();
        Host.Tap("PlayButton");
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        FinishTransition();
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);

        // A tap while the next switch is running is refused by the loader and changes nothing.
        Host.Tap("MenuButton");
        Host.Tap("MenuButton");
        FinishTransition();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_back_key_on_the_main_menu_asks_to_quit_and_a_second_press_closes_the_question()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        Host.Start("InitScene");
        Host.Step();
        FinishTransition();
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().Name == "MainMenu", 600));
        FinishTransition();
        Assert.False(WarningPanel.IsShown);

        Host.PressBack();
        // Half a second gives the panel time to appear. The first press only opens the question,
        // so QuitRequested has to stay false.
        Host.StepSeconds(0.5f);
        Assert.True(WarningPanel.IsShown);
        Assert.False(Host.Engine.QuitRequested);

        Host.PressBack();
        Host.StepSeconds(1f);
        Assert.False(WarningPanel.IsShown);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Started_in_another_scene_the_loader_does_not_switch()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        Host.Start("SampleScene");
        // From InitScene a single frame is enough to begin the switch, so three frames without one
        // show that the start scene decides.
        Host.Step(3);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("SampleScene", SceneManager.GetActiveScene().Name);
    }
}
