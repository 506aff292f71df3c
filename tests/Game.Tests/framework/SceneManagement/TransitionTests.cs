/*
 * Follows scene switches frame by frame and checks the order of their events, their timing, their
 * progress values and the ways they are refused or fail. Most tests open named scenes with
 * StartScenes, attach a Timeline where events or progress matter, request a switch and step the
 * host until it ends. A switch has two ends: IsLoadingLevel turns false when the fade back starts,
 * and the "visible" event comes when that fade is over. The loader's state is static, so a running
 * switch has to be finished or stopped before the next one can be requested.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

public sealed class TransitionTests : SceneTestBase
{
    /// <summary>
    /// Length of one step in seconds at 60 frames per second; the time limits below are widened by
    /// a few of these because events can only fall on frame boundaries.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the whole transition runs in real time, also while the game is paused
    public void One_switch_reports_its_events_in_order_and_on_time(float timeScale)
    {
        StartScenes("Map", "Playground");
        // Created before the switch is requested, so that the recorded list also holds its very
        // first event.
        using var t = new Timeline(this);
        Host.Step();
        // Set after the first step and before the request, so the whole switch runs at this scale.
        // With 0 a fade driven by scaled time would never advance.
        Host.Engine.Time.TimeScale = timeScale;

        var requested = Now;
        // The duration of -1 does not reach the handler as such: its fade_in_duration reads 0.5,
        // and the time limits further down are built on that value.
        var handler = SceneLoader.SwitchToScene(Scenes.Playground, -1f);
        Assert.IsType<TransitionHandlerMain>(handler);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal(0.5f, handler!.fade_in_duration);
        // The request itself raises nothing; "dark" comes with the next frame, so a caller can
        // still configure the handler it got back.
        Assert.Empty(t.Events);

        Host.Step(); // the next frame starts the fade
        Assert.Equal(new[] { "dark" }, t.Names());
        Assert.True(ServiceFade.Instance!.SceneObject.ActiveSelf);

        // The value -1 means not completed yet. The loop stops on the first frame where loading
        // has ended, or gives up after 600 steps, which the assertion below reports.
        var completed = -1.0;
        for (var i = 0; i < 600 && completed < 0; i++)
        {
            Host.Step();
            if (!SceneLoaderBase.IsLoadingLevel)
            {
                completed = Now;
            }
        }

        Assert.True(completed > 0, "the transition never completed");
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.True(Host.StepUntil(() => t.Names().Contains("visible"), 120));

        // The scene event arrives while loading is still true, and it names None as the scene
        // left, although the switch started in Map. GetPreviousSceneName is the call that answers
        // "Map".
        Assert.Equal(new[] { "dark", "obscured", "loaded None->Playground loading=True", "visible" }, t.Names());
        var obscured = t.First("obscured").Time - requested;
        // Allows about 0.483 to 0.55 s: one frame early through rounding, three late because the
        // fade starts only on the frame after the request.
        Assert.InRange(obscured, 0.5 - Frame, 0.5 + (3 * Frame));
        var visible = t.First("visible").Time - completed;
        // Measured from the completion and not from the request, so the time spent loading does
        // not count. The range is about 0.483 to 0.533 s.
        Assert.InRange(visible, 0.5 - Frame, 0.5 + (2 * Frame));

        // Progress: first 0.01 after the screen went dark, never back, last 1, before the new scene showed.
        Assert.Equal(0.01f, t.Progress[0]);
        Assert.Equal(1f, t.Progress[^1]);
        // Equal neighbours are allowed, since progress may stand still for some frames; only a
        // step back fails.
        for (var i = 1; i < t.Progress.Count; i++)
        {
            Assert.True(t.Progress[i] >= t.Progress[i - 1], $"progress went back at {i}: {string.Join(", ", t.Progress)}");
        }

        Assert.True(t.First("progress").Time >= t.First("obscured").Time);
        Assert.Equal(0f, ServiceFade.Instance.Alpha);
        Assert.False(ServiceFade.Instance.SceneObject.ActiveSelf);
        Assert.Equal("Map", SceneLoaderBase.GetPreviousSceneName());
    }

    [Fact]
    public void A_second_switch_while_one_runs_is_refused_and_returns_the_running_one()
    {
        StartScenes("Map", "Playground", "HomeScene");
        // No frame is stepped between the two requests, so the first one already counts as running
        // before its fade has begun.
        var first = SceneLoaderBase.SwitchToScene("Playground", -1f);
        var second = SceneLoaderBase.SwitchToScene("HomeScene", -1f);
        // A caller that is refused gets the running handler and not null, so a returned handler
        // does not prove that its own target was accepted.
        Assert.Same(first, second);
        Assert.Equal(1, CountLog("There is still a transition to the scene, so the next transition is impossible!", LogLevel.Error));
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// Both spellings of "no scene" take the same path: null comes back, one error is logged and
    /// loading never starts.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    public void A_switch_to_no_scene_is_refused(string target)
    {
        StartScenes("Map");
        Assert.Null(SceneLoaderBase.SwitchToScene(target, -1f));
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal(1, CountLog("Switch to Null scene is impossible!", LogLevel.Error));
    }

    [Fact]
    public void A_used_handler_cannot_be_applied_again()
    {
        StartScenes("Map", "Playground");
        var handler = SceneLoaderBase.SwitchToScene("Playground", 0f)!;
        FinishTransition();
        // The completed handler is kept and handed in again. Unlike a second request during a
        // switch, this one answers null.
        Assert.Null(SceneLoaderBase.ApplyTransition(handler));
        Assert.Equal(1, CountLog("The current transition is considered completed and cannot be reused.", LogLevel.Error));
    }

    /// <summary>
    /// "Nowhere" is not a known scene, so the loader falls back to the first scene, which is Logo
    /// here. The switch still completes normally.
    /// </summary>
    [Fact]
    public void An_unknown_target_lands_in_the_first_scene()
    {
        StartScenes("Map");
        SceneLoaderBase.SwitchToScene("Nowhere", 0.1f);
        FinishTransition();
        Assert.Equal("Logo", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_missing_first_scene_shows_the_panel_and_gives_the_screen_and_keys_back()
    {
        // The first scene is missing as well, so the unknown target has no fallback left and the
        // switch has to be given up.
        var root = WithSettings("""{ "first_scene_name": "Nowhere", "scene_loader_debug": true }""");
        StartScenesIn(root, "Map", "Playground");
        var panels = 0;
        // Replaces the no-connection panel with a counter, so the test can see that it was asked
        // for exactly once.
        TransitionServices.ShowNoConnection = () => panels++;
        SceneLoaderBase.SwitchToScene("Elsewhere", -1f);
        Host.StepSeconds(1f);

        Assert.Equal(1, CountLog("First scene Nowhere are not found.", LogLevel.Error));
        Assert.Equal(1, panels);
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);

        // The game is not stuck: the next switch runs.
        Assert.NotNull(SceneLoaderBase.SwitchToScene("Playground", -1f));
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Activation_held_back_keeps_the_screen_dark_and_the_old_scene_until_allowed()
    {
        StartScenes("Map", "Playground");
        using var t = new Timeline(this);
        // AllowSceneActivation returns the handler, so it can be chained to the request. It has to
        // be set before the load is ready, or the new scene would already be active.
        var handler = SceneLoaderBase.SwitchToScene("Playground", 0.2f)!.AllowSceneActivation(false);
        Host.StepSeconds(3f);
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal(1f, ServiceFade.Instance!.Alpha);
        // Progress stops at 0.95 while activation is held back and reaches 1 only after it is
        // allowed, so a progress bar never looks complete over the old scene.
        Assert.Equal(0.95f, t.Progress[^1], 3);
        Assert.False(handler.IsSceneActivationAllowed());

        handler.AllowSceneActivation(true);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.Equal(1f, t.Progress[^1]);
    }

    [Fact]
    public void Animation_duration_keeps_the_screen_dark_at_least_that_long_after_the_load_starts()
    {
        StartScenes("Map", "Playground");
        using var t = new Timeline(this);
        // The two times are independent: 0.2 s belongs to the fade, while the 2 s are a minimum
        // counted from the start of the load.
        SceneLoaderBase.SwitchToScene("Playground", 0.2f)!.AnimationDuration(2f);
        var completed = StepUntilCompleted();
        // The first progress value marks the start of the load, which comes after the screen is
        // dark. The fade before it is therefore not part of the measured time.
        var loadStart = t.First("progress").Time;
        // The range is about 1.983 to 2.1 s. If the minimum were counted from the request, the 0.2
        // s fade would push the result below it.
        Assert.InRange(completed - loadStart, 2.0 - Frame, 2.0 + (6 * Frame));
        Assert.True(ServiceFade.Instance!.Alpha > 0.9f); // the fade back has only just started
    }

    [Fact]
    public void Animation_duration_adds_nothing_to_a_load_that_takes_longer()
    {
        StartScenes("Map", "Playground");
        using var t = new Timeline(this);
        // The minimum of 0.5 s runs out long before activation is allowed after 3 s, so the
        // handler's own hold decides the end.
        var handler = SceneLoaderBase.SwitchToScene("Playground", 0.2f)!.AnimationDuration(0.5f).AllowSceneActivation(false);
        // Steps up to the first progress value, so the 3 s below begin with the load and not with
        // the fade.
        Host.StepUntil(() => t.Progress.Count > 0);
        var loadStart = t.First("progress").Time;
        Host.StepSeconds(3f);
        handler.AllowSceneActivation(true);
        var completed = StepUntilCompleted();
        // The upper limit is about 3.067 s. Adding the 0.5 s on top of the load would give 3.5 and
        // fail.
        Assert.InRange(completed - loadStart, 3.0, 3.0 + (4 * Frame));
    }

    /// <summary>
    /// Steps until loading has ended and returns that time. The fade back is then only starting,
    /// which is why FinishTransition cannot take its place here.
    /// </summary>
    private double StepUntilCompleted()
    {
        Assert.True(Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel, 1000));
        return Now;
    }

    [Fact]
    public void Method_None_makes_both_fades_instant()
    {
        StartScenes("Map", "Playground");
        // The method wins over the duration: 3 s are requested, yet both fades report 0.
        var handler = SceneLoaderBase.SwitchToScene("Playground", TransitionMethod.None, 3f, LoadSceneMode.Single)!;
        Assert.Equal(0f, handler.fade_in_duration);
        Assert.Equal(0f, handler.fade_out_duration);
        // Twenty frames are a third of a second, far less than the 3 s that were asked for.
        Assert.True(Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel, 20));
    }

    [Fact]
    public void Through_the_empty_scene_progress_runs_in_its_two_halves()
    {
        StartScenes("Map", "Playground");
        using var t = new Timeline(this);
        SceneLoaderBase.SwitchViaEmpty("Playground");
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.Equal(0.01f, t.Progress[0]);
        // Splits the values after the leading 0.01 at the first one above 0.5. In a run such as
        // 0.01, 0.3, 0.5, 0.6, 1 the first half is 0.3 and 0.5, the second 0.6 and 1.
        var unload = t.Progress.Skip(1).TakeWhile(p => p <= 0.5f).ToList();
        var load = t.Progress.Skip(1 + unload.Count).ToList();
        Assert.NotEmpty(unload);
        Assert.NotEmpty(load);
        // A value between 0.5 and 0.6 lands in the second list and fails here, so the gap between
        // the halves is checked too.
        Assert.All(load, p => Assert.InRange(p, 0.6f, 1f));
        Assert.Equal(1f, load[^1]);
    }

    [Fact]
    public void A_simulated_transition_runs_its_callback_as_the_fade_back_starts_and_keeps_the_scene()
    {
        StartScenes("Map");
        using var t = new Timeline(this);
        var calls = 0;
        // Starts as true, so the check below passes only if the callback itself has read false.
        var loadingAtCall = true;
        SceneLoader.SimulateTransition(() =>
        {
            calls++;
            loadingAtCall = SceneLoaderBase.IsLoadingLevel;
            t.Add("changed");
        }, false, 0.3f);
        FinishTransition();
        Assert.Equal(1, calls);
        Assert.False(loadingAtCall);
        Assert.Equal("Map", SceneManager.GetActiveScene().Name);
        // The callback's own entry sits between the dark screen and the end of the fade back.
        // There is no "loaded" entry and no progress, because no scene is loaded.
        Assert.Equal(new[] { "dark", "obscured", "changed", "visible" }, t.Names());
        Assert.Empty(t.Progress);
    }

    [Fact]
    public void Simulating_with_ads_is_refused_with_its_error_but_still_fades()
    {
        StartScenes("Map");
        // The callback may be null. Asking for ads logs an error but still returns a usable
        // handler, so the transition has to be finished like any other.
        Assert.IsType<SimulationTransitionHandler>(SceneLoader.SimulateTransition(null, true, 0.1f));
        Assert.Equal(1, CountLog("Simulate Transition with Ads not supported. Required exist Zanu.ADS module", LogLevel.Error));
        FinishTransition();
    }

    [Fact]
    public void Stop_during_the_load_reveals_at_once_and_allows_a_new_transition()
    {
        StartScenes("Map", "Playground", "HomeScene");
        // Holding the activation back guarantees that the switch is still running when Stop is
        // called a second later.
        SceneLoaderBase.SwitchToScene("Playground", 0.2f)!.AllowSceneActivation(false);
        Host.StepSeconds(1f);
        Assert.Equal(1f, ServiceFade.Instance!.Alpha);
        // Everything below is checked without another step: Stop ends the loading state and clears
        // the fade within the call.
        TransitionHandler.Stop();
        Assert.False(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal(0f, ServiceFade.Instance!.Alpha);
        Assert.False(ServiceFade.Instance.SceneObject.ActiveSelf);
        Assert.NotNull(SceneLoaderBase.SwitchToScene("HomeScene", 0.1f));
        FinishTransition();
        Assert.Equal("HomeScene", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void A_failing_obscured_screen_handler_is_logged_and_dropped_and_the_switch_goes_on()
    {
        StartScenes("Map", "Playground");
        var good = 0;
        // The failing handler is subscribed first; the count in the second one shows that the
        // exception does not cut off those after it.
        SceneLoaderBase.OnScreenObscured += () => throw new InvalidOperationException("dark");
        SceneLoaderBase.OnScreenObscured += () => good++;
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, good);
        Assert.Contains(CatchedMessages(), m => m.StartsWith("SafeEvent InvalidOperationException - dark", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_progress_subscriber_is_logged_and_the_switch_goes_on()
    {
        StartScenes("Map", "Playground");
        // Progress is reported several times during a switch, so this handler may throw
        // repeatedly; the check below needs only one matching entry.
        SceneLoaderBase.OnLoadProgressChange += _ => throw new InvalidOperationException("bar");
        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.Contains(CatchedMessages(), m => m == "Zanu SceneLoader ► OnLoadProgressChange InvalidOperationException - bar");
    }

    [Fact]
    public void OnSceneLoaded_listens_to_the_engine_only_while_it_has_subscribers_and_a_failing_one_does_not_stop_the_others()
    {
        StartScenes("Map", "Playground", "HomeScene");
        // Both delegates are kept in variables because the same instances are needed to
        // unsubscribe them later.
        SceneLoader.OnSceneLoadedDelegate a = (_, _) => throw new InvalidOperationException("first");
        var seen = new List<(Scenes, Scenes)>();
        SceneLoader.OnSceneLoadedDelegate b = (f, to) => seen.Add((f, to));
        SceneLoader.OnSceneLoaded += a;
        SceneLoader.OnSceneLoaded += b;
        // IsListening follows the subscriber list: true with the first subscriber, false after the
        // last has gone, and true again when one returns.
        Assert.True(SceneLoader.IsListening);

        SceneLoaderBase.SwitchToScene("Playground", 0f);
        FinishTransition();
        Assert.Equal(new[] { (Scenes.None, Scenes.Playground) }, seen);
        Assert.Contains(CatchedMessages(), m => m.StartsWith("OnSceneLoaded InvalidOperationException - first", StringComparison.Ordinal));

        SceneLoader.OnSceneLoaded -= a;
        SceneLoader.OnSceneLoaded -= b;
        Assert.False(SceneLoader.IsListening);
        SceneLoaderBase.SwitchToScene("HomeScene", 0f);
        FinishTransition();
        // Still one entry after a second switch, so b was not called once it had been removed.
        Assert.Single(seen);
        SceneLoader.OnSceneLoaded += b;
        Assert.True(SceneLoader.IsListening);
    }

    /// <summary>
    /// Names are matched to the enum regardless of case, so "map" gives Scenes.Map. A name without
    /// a matching value, such as one with a hyphen, gives None and no error.
    /// </summary>
    [Theory]
    [InlineData("InitScene", Scenes.None)]
    [InlineData("map", Scenes.Map)]
    [InlineData("Playground_DIY", Scenes.Playground_DIY)]
    [InlineData("Simulation-Scene", Scenes.None)]
    public void Current_scene_as_a_value(string scene, Scenes expected)
    {
        StartScenes(scene);
        Assert.Equal(expected, SceneLoader.GetCurrentScene());
    }

    [Theory]
    [InlineData("InitScene", "none", true)] // the build's scene 0 also counts as "None"
    [InlineData("InitScene", "INITSCENE", true)]
    [InlineData("Map", "none", false)]
    [InlineData("Map", "MAP", true)]
    public void IsSceneActive_ignores_case_and_treats_scene_0_as_none(string active, string asked, bool expected)
    {
        var host = NewHost(contentRoot: RepoContent());
        host.Engine.Scenes.RegisterScene("Map", _ => { });
        host.Start(active);
        Assert.Equal(expected, SceneLoaderBase.IsSceneActive(asked));
    }

    [Fact]
    public void IsSceneLoaded_answers_from_the_scenes_the_engine_has_open()
    {
        StartScenes("Map", "Playground", "Popup");
        Assert.True(SceneLoaderBase.IsSceneLoaded("Map"));
        Assert.True(SceneLoaderBase.IsSceneLoaded("map"));
        Assert.False(SceneLoaderBase.IsSceneLoaded("Playground"));
        // An empty name is answered with false, not with an error.
        Assert.False(SceneLoaderBase.IsSceneLoaded(""));

        // The additive load leaves Map open beside Popup, so both have to count as loaded after
        // the next step.
        Assert.True(SceneManager.LoadScene("Popup", LoadSceneMode.Additive));
        Host.Step();
        Assert.True(SceneLoaderBase.IsSceneLoaded("Map"));
        Assert.True(SceneLoaderBase.IsSceneLoaded("Popup"));

        // A normal switch replaces all open scenes, which also closes the additive Popup and not
        // just Map.
        SceneLoaderBase.SwitchToScene("Playground", 0f);
        FinishTransition();
        Assert.True(SceneLoaderBase.IsSceneLoaded("Playground"));
        Assert.False(SceneLoaderBase.IsSceneLoaded("Map"));
        Assert.False(SceneLoaderBase.IsSceneLoaded("Popup"));
    }

    [Fact]
    public void SetTargetScene_without_a_transition_is_an_error()
    {
        StartScenes("Map");
        SceneLoaderBase.SetTargetScene("Playground");
        Assert.Equal(1, CountLog("You can set the target scene only when switching the scene transition.", LogLevel.Error));
        // The refused call leaves no trace: without a transition the target name is that of the
        // active scene.
        Assert.Equal("Map", SceneLoaderBase.GetTargetSceneName());
    }

    [Fact]
    public void The_new_scene_gets_an_event_system_when_the_transition_completes()
    {
        StartScenes("Map", "Playground");
        // Removes an event system that may already exist, so that the one found at the end must
        // come from the transition. It is destroyed immediately because the switch is requested
        // right after, without a step between.
        if (EventSystem.Current is { } old)
        {
            EngineObject.DestroyImmediate(old.SceneObject);
        }

        SceneLoaderBase.SwitchToScene("Playground", 0.1f);
        FinishTransition();

        var current = EventSystem.Current;
        Assert.NotNull(current);
        // The event system belongs to the new scene and not to the persistent one, so it goes away
        // with that scene.
        Assert.Equal("Playground", current.SceneObject.Scene.Name);
    }
}
