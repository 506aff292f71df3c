/*
 * Checks how a pause acts on the time scale, the audio listener, tweens, the pause panel and the
 * pause buttons. Pauses come from two sides: `PauseManager.SetPause` stands for the user, and the
 * host engine sends the system's pause and focus events. `Start` boots a scene and hooks `_events`
 * to `PauseManager.OnPause`, while `State` bundles the three global values that must change
 * together. xUnit creates a new instance for each test, so `_events` starts empty.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Panels;

public sealed class PauseTests : GameTestBase
{
    private readonly List<bool> _events = new();

    /// <summary>
    /// Subscribes after the first step, so `_events` holds only changes that happen once the scene
    /// is running.
    /// </summary>
    private void Start(bool hooks = true)
    {
        NewHost(hooks: hooks);
        StartIn("S");
        Host.Step();
        ZanuDebug.SceneLoader.SetEnabled(true);
        PauseManager.OnPause += _events.Add;
    }

    /// <summary>
    /// A running game reads (1, false, false) and a paused one (0, true, true). Comparing the tuple
    /// catches a pause that reaches time but not sound.
    /// </summary>
    private static (float Scale, bool Listener, bool Paused) State() => (Time.TimeScale, AudioListener.Pause, PauseManager.IsPaused);

    [Fact]
    public void A_user_pause_locks_out_the_system_resume_until_the_user_resumes()
    {
        Start();
        PauseManager.SetPause(true);
        // The repeated call must change nothing: one event and one log line are expected for both
        // calls.
        PauseManager.SetPause(true);
        Assert.Equal((0f, true, true), State());
        Assert.Equal(new[] { true }, _events);
        Assert.Equal(1, CountLog("App pause locked"));

        // The system's pause and resume arrive inside the user's pause. If the resume were obeyed,
        // the game would run on although the user had stopped it.
        Host.Engine.SendApplicationPause(true);
        Host.Engine.SendApplicationPause(false);
        Host.Step();
        Assert.Equal((0f, true, true), State());

        PauseManager.SetPause(false);
        Assert.Equal((1f, false, false), State());
        Assert.Equal(1, CountLog("App pause unlocked"));
        Assert.Equal(new[] { true, false }, _events);
    }

    [Fact]
    public void The_system_pause_pauses_and_resumes_unless_a_full_screen_ad_shows()
    {
        Start();
        Host.Engine.SendApplicationPause(true);
        Assert.Equal((0f, true, true), State());
        Assert.Equal(1, CountLog("App pause changed to True by LinuxPlayer event"));
        Host.Engine.SendApplicationPause(false);
        Assert.Equal((1f, false, false), State());

        // With the ad flag set, the system pause is ignored, so the event list keeps just the two
        // entries of the first cycle.
        AdsInterop.isFullscreenAdVisible = true;
        Host.Engine.SendApplicationPause(true);
        Assert.Equal((1f, false, false), State());
        Assert.Equal(new[] { true, false }, _events);
    }

    [Fact]
    public void A_time_scale_set_during_the_pause_falls_back_to_zero_after_the_next_physics_step()
    {
        Start();
        PauseManager.SetPause(true);
        Host.Step(3);
        // Writing the time scale directly does not end the pause: it is back at 0 within three
        // steps, and the later resume gives 1.
        Time.TimeScale = 1f;
        Host.Step(3);
        Assert.Equal(0f, Time.TimeScale);
        PauseManager.SetPause(false);
        Host.Step(3);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Running_tweens_are_held_and_resumed_while_tweens_paused_before_stay_paused()
    {
        Start();
        var moving = new SceneObject("Moving");
        var held = new SceneObject("Held");
        var run = moving.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f);
        var stopped = held.Transform.TweenMove(new Vector3(10f, 0f, 0f), 1f);
        // Both tweens need to be under way before one is stopped by hand, otherwise the two cases
        // could not be told apart.
        Host.Step(6);
        stopped.Pause();
        PauseManager.SetPause(true);
        var x = moving.Transform.Position.X;
        Assert.True(x > 0f);
        Host.StepSeconds(0.5f);
        Assert.Equal(x, moving.Transform.Position.X);
        // The tween that was running is remembered for the resume. `stopped` is left out, which is
        // why it stays still after the unpause.
        Assert.Contains(run, TweenEngineInit.paused_tweens!);
        Assert.DoesNotContain(stopped, TweenEngineInit.paused_tweens!);

        PauseManager.SetPause(false);
        Assert.Null(TweenEngineInit.paused_tweens);
        var heldX = held.Transform.Position.X;
        Host.StepSeconds(0.2f);
        Assert.True(moving.Transform.Position.X > x);
        Assert.Equal(heldX, held.Transform.Position.X);
    }

    [Fact]
    public void An_unpause_without_a_pause_changes_no_tween()
    {
        Start();
        var o = new SceneObject("O");
        var t = o.Transform.TweenMove(new Vector3(1f, 0f, 0f), 1f);
        t.Pause();
        // There is no remembered list here, so the call must not wake a tween that was paused by
        // hand.
        TweenEngineInit.OnPause(false);
        Host.Step(5);
        Assert.Equal(0f, o.Transform.Position.X);
    }

    [Fact]
    public void A_pause_ends_with_its_scene()
    {
        NewHost(hooks: true);
        StartIn("A", "B");
        PauseManager.SetPause(true);
        // The scene changes while the user's lock holds. Both the pause and the lock must go, or
        // scene "B" would start frozen.
        SceneManager.LoadScene("B");
        Host.Step(2);
        Assert.Equal((1f, false, false), State());
        Assert.True(PauseManager.allowAppPause);
    }

    [Fact]
    public void The_pause_panel_follows_the_pause_and_a_blocker_tap_or_Escape_resumes()
    {
        Start();
        var panel = PanelFixture.Build<PausePanel>();
        Host.Step();
        Assert.False(panel.isVisible);

        PauseManager.SetPause(true);
        // No step lies between the call and this check: the panel opens within `SetPause` itself.
        Assert.True(panel.isVisible);
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
        Host.Step(15);
        Assert.Equal(Vector3.One, panel.pannel!.LocalScale);
        Host.TapScreen(PanelFixture.OutsideWindow);
        Assert.False(PauseManager.IsPaused);
        Assert.False(panel.isVisible);
        Assert.Equal(60, ScreenSleep.Timeout);

        Host.PressBack();
        Assert.True(PauseManager.IsPaused);
        Assert.True(panel.isVisible);
        Host.PressBack();
        Assert.False(PauseManager.IsPaused);
    }

    [Fact]
    public void Disabling_the_pause_panel_while_paused_resumes_and_a_never_sleep_device_is_left_alone()
    {
        Start();
        // Set before the panel exists, so the resume has to keep this value instead of falling
        // back to a finite timeout.
        ScreenSleep.Timeout = ScreenSleep.NeverSleep;
        var panel = PanelFixture.Build<PausePanel>();
        Host.Step();
        PauseManager.SetPause(true);
        PauseManager.SetPause(false);
        Assert.Equal(ScreenSleep.NeverSleep, ScreenSleep.Timeout);
        PauseManager.SetPause(true);
        // The panel goes away without a resume tap, so its deactivation must end the pause itself.
        panel.SceneObject.SetActive(false);
        Assert.False(PauseManager.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_panel_that_does_not_ignore_the_system_pause_locks_it()
    {
        Start();
        var panel = PanelFixture.Build<PausePanel>();
        // With `false`, a system pause is treated like a user's: it locks, and the system resume
        // that follows no longer releases it.
        panel.IgnoreApplicationPause(false);
        Host.Step();
        Host.Engine.SendApplicationPause(true);
        Host.Engine.SendApplicationPause(false);
        Assert.True(PauseManager.IsPaused);
        Assert.False(PauseManager.allowAppPause);
    }

    [Fact]
    public void Pause_buttons_set_or_toggle_and_the_toggle_pauses_on_focus_loss()
    {
        Start();
        var canvas = CanvasConstructor.CreateCanvas("C", FamilyDay.Engine.UI.RenderMode.ScreenSpaceOverlay, 0);
        var on = CanvasConstructor.AddButton(canvas, "Pause", null).SceneObject.AddComponent<PauseButton>();
        on.pause = true;
        var toggle = CanvasConstructor.AddButton(canvas, "Toggle", null).SceneObject.AddComponent<PauseToggleButton>();
        on.button!.OnClick.Invoke();
        Assert.True(PauseManager.IsPaused);
        toggle.button!.OnClick.Invoke();
        Assert.False(PauseManager.IsPaused);
        // Losing focus pauses, but regaining it does not resume, so the player returns to a paused
        // game.
        Host.Engine.SendApplicationFocus(false);
        Assert.True(PauseManager.IsPaused);
        Host.Engine.SendApplicationFocus(true);
        Assert.True(PauseManager.IsPaused);
    }
}
