/*
 * Runs the quit dialog, the pause demo scene and the scene loader's no-connection panel on hosts
 * that are given the repository content. Input comes in as back presses, taps or direct `OnClick`
 * calls, and the results are read from panel fields, scene objects and the engine.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Views;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class QuitAndDemoTests : GameTestBase
{
    [Fact]
    public void Escape_opens_the_quit_question_a_second_Escape_closes_it_and_accepting_quits()
    {
        NewHost(contentRoot: RepoContent());
        StartIn("S");
        var quit = new SceneObject("Quit").AddComponent<QuitMenu>();
        Host.PressBack();
        var panel = quit.panel!;
        Assert.Equal("Do you want to quit ?", panel.warning_text!.Value);
        Assert.True(panel.accept_button!.SceneObject.ActiveSelf);
        Assert.True(panel.cancel_button!.SceneObject.ActiveSelf);
        Host.PressBack();
        Assert.True(panel.disposed);
        // Gives the closed panel time to finish hiding before the next back press asks for a new
        // one.
        Host.StepSeconds(0.6f);

        // The text is looked up by key when the question opens, with the English sentence as
        // default, so the replacement shows in the next panel.
        ServiceLinks.GetString = (key, def) => key == "quit_dialogue" ? "Quit?" : def;
        Host.PressBack();
        Assert.Equal("Quit?", quit.panel!.warning_text!.Value);
        quit.panel.accept_button!.OnClick.Invoke();
        Assert.True(Host.Engine.QuitRequested);
        // Accepting requests the quit but leaves the panel open.
        Assert.False(quit.panel.disposed);
    }

    [Fact]
    public void The_pause_demo_freezes_its_ball_and_sound_until_resumed()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        Host.Start(FamilyDay.Game.Demos.PauseDemoScene.Name);
        Host.Step(10);
        var ball = Host.Get("Ball");
        var hum = ball.GetComponent<AudioSource>()!;
        Host.Tap("Canvas/PauseButton");
        Assert.True(PauseManager.IsPaused);
        // Both values are taken after the pause and compared exactly, so even one frame of
        // movement or sound in the next half second fails the test.
        var x = ball.Transform.Position.X;
        var t = hum.Time;
        Host.StepSeconds(0.5f);
        Assert.Equal(x, ball.Transform.Position.X);
        Assert.Equal(t, hum.Time);
        Assert.True(Host.Get("Canvas/PausePanel/Window").ActiveSelf);

        Host.Tap("Canvas/PausePanel/Window/Resume");
        Assert.False(PauseManager.IsPaused);
        Host.StepSeconds(0.3f);
        Assert.NotEqual(x, ball.Transform.Position.X);
        Assert.NotEqual(t, hum.Time);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_scene_loader_shows_the_blinking_no_connection_panel_above_the_fade()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        StartIn("S");
        TransitionServices.ShowNoConnection();
        var panel = WarningPanel.Instance!;
        Assert.Equal("Nointernet", panel.image!.Sprite!.Name);
        Assert.True(panel.image.SceneObject.ActiveSelf);
        // The last sibling is drawn over the others under the same parent. The panel gets its
        // place that way and not through the view stack, which stays empty.
        Assert.Equal(panel.Transform.Parent!.ChildCount - 1, panel.Transform.SiblingIndex);
        Assert.Null(OrderedViewsManager.topNode);
    }
}
