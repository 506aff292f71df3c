/*
 * Exercises ServiceFade, ServiceMessage, KeyListener and the loading widgets, partly alone and
 * partly while a real switch runs. The services are reached through static calls that work on one
 * shared instance, so the order of calls within a test matters: a fade or a toast has to be
 * requested before its Instance is used. Tests started from RepoContent get the real templates,
 * while those started on WithSettings("{}") show how the services behave without them. Time is
 * moved with StepSeconds, and changing TimeScale tells real time from game time.
 */
using System.Globalization;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Tests.Framework.SceneManagement;

/// <summary>The fade layer, the toast, the key listener and the loading widgets.</summary>
public sealed class ServiceUiTests : SceneTestBase
{
    private sealed class Receiver : IFadeCallbackReceiver
    {
        public List<string> Calls { get; } = new();

        public bool Throw { get; set; }

        public void OnScreenBeganToGetDark()
        {
            // The call is recorded before the throw, so a failing receiver still counts as
            // notified.
            Calls.Add("dark");
            if (Throw)
            {
                throw new InvalidOperationException("receiver");
            }
        }

        public void OnScreenBecameFullyVisible() => Calls.Add("visible");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_shows_the_layer_at_once_and_calls_back_once_after_its_real_duration(float timeScale)
    {
        StartScenes("Map");
        Host.Step();
        Host.Engine.Time.TimeScale = timeScale;
        var calls = 0;
        var start = Now;
        double at = -1;
        // A result that is not null stands for a fade still in progress; when there is nothing to
        // wait for, FadeScreen returns null.
        Assert.NotNull(ServiceFade.FadeScreen(1f, 0.5f, () =>
        {
            calls++;
            at = Now;
        }));
        // No step has been made yet, so the layer is activated inside the call.
        Assert.True(ServiceFade.Instance!.SceneObject.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.Equal(1, calls);
        // The callback may come one frame early or two frames late, so at 60 frames a second the
        // window is about 0.483 to 0.533 seconds.
        Assert.InRange(at - start, 0.5 - (1.0 / 60), 0.5 + (2.0 / 60));
        Assert.Equal(1f, ServiceFade.Instance.Alpha);
    }

    [Fact]
    public void Fading_to_where_the_layer_already_is_calls_back_during_the_call()
    {
        StartScenes("Map");
        ServiceFade.FadeScreen(1f, 0f, null);
        var calls = 0;
        // The instant fade above has already brought the layer to 1, so there is no distance left:
        // the half second is ignored and the callback runs before the call returns.
        Assert.Null(ServiceFade.FadeScreen(1f, 0.5f, () => calls++));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_fade_interrupts_the_running_one_whose_callback_runs_at_once()
    {
        StartScenes("Map");
        var first = 0;
        var second = 0;
        ServiceFade.FadeScreen(1f, 1f, () => first++);
        Host.StepSeconds(0.5f);
        // Half a second into a one second fade gives an alpha near 0.5; the range checked below
        // allows for a few frames either way.
        var reached = ServiceFade.Instance!.Alpha;
        ServiceFade.FadeScreen(0f, 0.5f, () => second++);
        // No step lies between the new call and this check, so the interrupted fade's callback
        // runs inside that call, and code waiting for it is not left hanging.
        Assert.Equal(1, first);
        Assert.Equal(1, CountLog("ServieFade ► The current dimming operation is interrupted to start a new one.", LogLevel.Warning));
        Assert.InRange(reached, 0.45f, 0.55f);
        Host.Step();
        // The new fade starts from the alpha that was reached, so one frame later the layer is
        // lighter and has not jumped to full dark first.
        Assert.True(ServiceFade.Instance.Alpha < reached);
        Host.StepSeconds(0.6f);
        // The first fade's own end has passed by now, and its callback has not run a second time.
        Assert.Equal(1, first);
        Assert.Equal(1, second);
        Assert.False(ServiceFade.Instance.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_instant_fade_to_clear_hides_the_layer_and_tells_the_receivers_even_when_one_fails()
    {
        StartScenes("Map");
        var failing = new Receiver { Throw = true };
        var good = new Receiver();
        // The failing receiver is registered first, so an exception that escaped would keep the
        // good one from being told.
        ServiceFade.AddReceiver(failing);
        ServiceFade.AddReceiver(good);
        // Registering the same receiver twice must not double its calls; the list below holds one
        // "dark" and one "visible".
        ServiceFade.AddReceiver(good);
        ServiceFade.FadeScreen(1f, 0f, null);
        var calls = 0;
        ServiceFade.FadeScreen(0f, 0f, () => calls++);
        Assert.Equal(0f, ServiceFade.Instance!.Alpha);
        Assert.False(ServiceFade.Instance.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "dark", "visible" }, good.Calls);
        Assert.Equal(1, calls);
        Assert.Contains(CatchedMessages(), m => m.StartsWith("ServiceFade InvalidOperationException - receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_fade_callback_is_logged_and_the_transition_still_goes_on()
    {
        StartScenes("Map", "Playground");
        ServiceFade.FadeScreen(1f, 0.2f, () => throw new InvalidOperationException("cb"));
        Host.StepSeconds(0.5f);
        Assert.Contains(CatchedMessages(), m => m.StartsWith("Service Fade Callback InvalidOperationException - cb", StringComparison.Ordinal));
        // A switch after the failed callback shows that the exception did not leave the fade
        // blocked.
        SceneLoaderBase.SwitchToScene("Playground", 0.2f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Without_its_template_the_fade_still_calls_back_and_tells_the_receivers()
    {
        StartScenesIn(WithSettings("{}"), "Map", "Playground");
        var r = new Receiver();
        ServiceFade.AddReceiver(r);
        var calls = 0;
        // Without a template both fades finish within the call: they return null, ignore their
        // duration and still run the callback and notify the receivers.
        Assert.Null(ServiceFade.FadeScreen(1f, 0.5f, () => calls++));
        Assert.Null(ServiceFade.FadeScreen(0f, 0.5f, () => calls++));
        Assert.Equal(2, calls);
        Assert.Equal(new[] { "dark", "visible" }, r.Calls);
        Assert.Null(ServiceFade.Instance);
        // One warning per call shows that the template is looked up again after the first miss.
        Assert.Equal(2, CountLog("ServiceFade: Prefab not found to path FadeScreen", LogLevel.Warning));

        // And the whole transition runs without showing anything.
        SceneLoaderBase.SwitchToScene("Playground", -1f);
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Loading_widgets_show_only_when_asked_and_only_once_the_layer_exists()
    {
        StartScenes("Map");
        // Asking for the widgets before the layer exists does nothing and is not remembered: once
        // the layer is created, they are still hidden.
        ServiceFade.ShowLoadingUI();
        Assert.Null(ServiceFade.Instance);
        ServiceFade.FadeScreen(1f, 0f, null);
        var layer = ServiceFade.Instance!;
        Assert.Equal(new[] { "LoadingBar", "LoadingPercent" }, layer.children.Select(c => c.Name));
        Assert.All(layer.children, c => Assert.False(c.ActiveSelf));
        ServiceFade.ShowLoadingUI();
        Assert.All(layer.children, c => Assert.True(c.ActiveSelf));
        ServiceFade.HideLoadingUI();
        Assert.All(layer.children, c => Assert.False(c.ActiveSelf));
        // The layer takes the first place among its siblings, while the toast takes the last one.
        Assert.Equal(0, layer.Transform.SiblingIndex);
        Assert.Equal(ServiceContainer.CanvasSortingOrder, ServiceContainer.canvas.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Loading_widgets_reset_when_shown_and_follow_the_progress()
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            StartScenes("Map");
            var o = new SceneObject("Widgets");
            o.AddComponent<RectTransform>();
            var image = o.AddComponent<Image>();
            image.FillAmount = 0.7f;
            var text = o.AddComponent<Text>();
            text.Value = "old";
            // The object is inactive while the widgets are added, so they become enabled at the
            // SetActive call below. By then the image and the text hold the stale values 0.7 and
            // "old", which have to be reset.
            o.SetActive(false);
            o.AddComponent<LoadingIndicator>();
            o.AddComponent<LoadingPercent>();
            o.AddComponent<LoadingProgressRect>();

            o.SetActive(true);
            Assert.Equal(0f, image.FillAmount);
            Assert.Equal(string.Empty, text.Value);
            // Progress is carried by the horizontal anchor: 0 gives no width and 1 the full width,
            // while the vertical anchor stays at 1.
            Assert.Equal(new Vector2(0f, 1f), ((RectTransform)o.Transform).AnchorMax);

            SceneLoaderBase.ChangeLoadProgress(1f);
            Assert.Equal(1f, image.FillAmount);
            Assert.Equal("100.0 %", text.Value);
            Assert.Equal(new Vector2(1f, 1f), ((RectTransform)o.Transform).AnchorMax);
            SceneLoaderBase.ChangeLoadProgress(0.456f);
            // 0.456 becomes 45.6 percent with one decimal; the invariant culture set above
            // provides the point.
            Assert.Equal("45.6 %", text.Value);

            o.SetActive(false);
            // A hidden widget does not follow progress, so the text keeps 45.6 and does not change
            // to 20.0.
            SceneLoaderBase.ChangeLoadProgress(0.2f);
            Assert.Equal("45.6 %", text.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }

    [Fact]
    public void A_toast_shown_again_without_a_duration_stays_until_hidden()
    {
        StartScenes("Map");
        var toast = ServiceMessage.Show("first", 2f);
        Assert.Equal("first", toast.message!.Value);
        Assert.True(toast.SceneObject.ActiveSelf);
        // The toast is the last child of the service canvas, behind no other sibling in the list.
        Assert.Same(ServiceContainer.canvas.GetChild(ServiceContainer.canvas.ChildCount - 1), toast.Transform);
        Host.StepSeconds(1f);
        // One second in, a duration of zero replaces the two second one. The first hide would be
        // due at two seconds, and the check comes at four, so the old timer must be cancelled.
        ServiceMessage.Show("second", 0f);
        Host.StepSeconds(3f);
        Assert.True(toast.SceneObject.ActiveSelf);
        Assert.Equal("second", toast.message.Value);
        // The delay counts from this call: after 0.3 seconds the toast is still up, after 0.6 it
        // is gone.
        ServiceMessage.Hide(0.5f);
        Host.StepSeconds(0.3f);
        Assert.True(toast.SceneObject.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_toast_hides_in_game_time_so_a_pause_holds_it()
    {
        StartScenes("Map");
        var toast = ServiceMessage.Show("hello", 1f);
        // Three real seconds pass in the pause, but none of the toast's one second is used up, so
        // it takes 1.1 seconds after resuming to hide it.
        Host.Engine.Time.TimeScale = 0f;
        Host.StepSeconds(3f);
        Assert.True(toast.SceneObject.ActiveSelf);
        Host.Engine.Time.TimeScale = 1f;
        Host.StepSeconds(1.1f);
        Assert.False(toast.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The anchor counts the cells of a three by three grid row by row from the top left. Column is
    /// anchor % 3 and row is anchor / 3, with x = column / 2 and y = 1 - row / 2; 7 is column 1,
    /// row 2, so it gives 0.5 and 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(4, 0.5f, 0.5f)]
    [InlineData(8, 1f, 0f)]
    [InlineData(7, 0.5f, 0f)]
    public void Toast_positions(int anchor, float x, float y)
    {
        StartScenes("Map");
        var rect = (RectTransform)ServiceMessage.Show("m", 0f).SetPosition(anchor).Transform;
        Assert.Equal(new Vector2(x, y), rect.Pivot);
        Assert.Equal(new Vector2(x, y), rect.AnchorMin);
        Assert.Equal(new Vector2(x, y), rect.AnchorMax);
    }

    [Fact]
    public void Without_its_template_the_toast_is_a_bare_agent_that_shows_nothing()
    {
        StartScenesIn(WithSettings("{}"), "Map");
        // The setters must tolerate the missing text and return the toast, so callers can chain
        // them without asking whether the template exists.
        var toast = ServiceMessage.Show("hidden", 1f).SetPosition(4).SetAlligment(4).SetMessage("x");
        Assert.True(toast.is_empty_prefab);
        Assert.Null(toast.message);
        ServiceMessage.Hide(0f);
        // Hiding does not discard the bare agent; the next Show uses the same one again.
        Assert.Same(toast, ServiceMessage.Show("again", 0f));
    }

    [Fact]
    public void Escape_reaches_the_handlers_but_not_while_a_transition_runs()
    {
        StartScenes("Map", "Playground");
        var keys = new List<string>();
        KeyListener.OnKeyPressed += k => keys.Add(k.ToString());
        // This handler throws on every press; the exception must be logged without undoing the
        // delivery to the handler above.
        KeyListener.OnKeyPressed += _ => throw new InvalidOperationException("key");
        Host.PressKey(Key.Escape);
        Assert.Single(keys);
        Assert.Contains(CatchedMessages(), m => m.StartsWith("SafeEvent InvalidOperationException - key", StringComparison.Ordinal));

        SceneLoaderBase.SwitchToScene("Playground", 0.5f);
        // One press comes right as the switch begins and another half a second into it. Both are
        // swallowed, not delayed, so the count is still one here and reaches two with the press
        // after the transition.
        Host.PressKey(Key.Escape);
        Host.StepSeconds(0.5f);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Host.PressKey(Key.Escape);
        Assert.Single(keys);
        FinishTransition();
        Host.PressKey(Key.Escape);
        Assert.Equal(2, keys.Count);
    }

    [Fact]
    public void The_listener_runs_only_while_it_has_handlers_and_keys()
    {
        StartScenes("Map");
        Action<Key> h = _ => { };
        KeyListener.OnKeyPressed += h;
        var agent = KeyListener.Instance!;
        Assert.True(agent.Enabled);
        KeyListener.OnKeyPressed -= h;
        // Taking away the last handler disables the agent but keeps it, so the same reference can
        // be watched as it is enabled again.
        Assert.False(agent.Enabled);

        // Adding a key with its own handler is enough to start the listener again, and removing
        // that key empties the list and stops it.
        KeyListener.AddKey(Key.Escape, h);
        Assert.Equal(new[] { Key.Escape }, KeyListener.keys_to_check);
        Assert.True(agent.Enabled);
        KeyListener.RemoveKey(Key.Escape);
        Assert.Empty(KeyListener.keys_to_check);
        Assert.False(agent.Enabled);
    }

    [Fact]
    public void The_back_key_component_switches_back_but_not_during_a_transition()
    {
        StartScenes("Map", "Playground");
        var o = new SceneObject("Back");
        var back = o.AddComponent<SwitchBackToScene>();
        back.target_scene = Scenes.Playground;
        Host.Step();
        Host.PressKey(Key.Escape);
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        // The loader logs an error when a switch is requested during another. A count of zero
        // shows that this second press does not reach it.
        Host.PressKey(Key.Escape);
        Assert.Equal(0, CountLog("There is still a transition to the scene", LogLevel.Error));
        FinishTransition();
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
    }
}
