/*
 * Covers the on-screen debugging aids: the `TestHelper` overlay with its frame rate, time scale,
 * error list and ad count, the `SceneDebugger` menu for jumping between scenes, and the small
 * console and frame counter helpers. Overlay tests begin with `StartHelper`, then act through
 * shared statics such as `Log`, `Time` and `AdsInterop`, and step the host before reading what is
 * drawn. Menu tests wire the component's fields by hand, in place of a prepared scene.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Extras.Overlays;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Extras;

public sealed class OverlayTests : GameTestBase
{
    /// <summary>
    /// Returns after one frame, by which time the canvas objects that the tests look up by path
    /// exist.
    /// </summary>
    private TestHelper StartHelper()
    {
        StartIn("S");
        var helper = ServiceContainer.AddComponent<TestHelper>();
        Host.Step();
        return helper;
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 14 and 15, 49 and 50. From 50 upward there is no
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(5, "red")]
    [InlineData(14, "red")]
    [InlineData(15, "orange")]
    [InlineData(49, "orange")]
    [InlineData(50, null)]
    [InlineData(60, null)]
    public void The_frame_rate_is_red_below_15_and_orange_below_50(int fps, string? color)
    {
        var helper = StartHelper();
        Assert.Equal(color, TestHelper.FpsColor(fps));
        // No frame may run between this and the text, since a step would measure the rate again
        // and replace the value.
        helper.lastFPS = fps;
        // Scene time is cut to whole seconds, 65.9 to 65, while total time is shown as minutes and
        // seconds: 125.2 becomes 02:05.
        var text = helper.BuildSystemInfo("Map", 65.9f, 125.2f);
        var tail = color is null ? " FPS: " + fps : "<color=" + color + "> FPS: " + fps + "</color>";
        Assert.Equal("Scene: <b>Map</b> : 65 sec\nInter count 0\nTime: 02:05" + tail, text);
    }

    [Fact]
    public void The_errors_button_comes_only_after_an_error_or_exception_with_at_most_three_stack_lines()
    {
        var helper = StartHelper();
        Log.Warning("just a warning");
        Log.Info("a message");
        Host.Step();
        Assert.False(helper.ShowsErrorsButton);
        // The button may be missing or merely inactive; both count as hidden.
        Assert.False(Host.Find("ServiceContainer/TestHelperCanvas/ErrorsButton")?.ActiveSelf ?? false);

        Exception thrown;
        try
        {
            // An exception has a stack trace only once thrown. This one passes through six nested
            // calls, more than the three lines the list may show.
            Deep(5);
            // Lets the compiler see that the block cannot end normally, so `thrown` counts as
            // assigned afterwards.
            throw new InvalidOperationException("unreachable");
        }
        catch (Exception e)
        {
            thrown = e;
        }

        Log.Exception(thrown, "a crash");
        Log.Error(new string('x', 120));
        Host.Step();
        Assert.True(helper.ShowsErrorsButton);
        // The warning and the message logged earlier are not counted.
        Assert.Equal(2, helper.errorsCount);
        var text = helper.errorsList.ToString();
        Assert.StartsWith("-- a crash\n > ", text, StringComparison.Ordinal);
        Assert.Equal(3, text.Split('\n').Count(l => l.StartsWith(" > ", StringComparison.Ordinal)));
        // Whole-number division: a line of 120 characters wraps often enough to need two further
        // lines, which `additionalLine` must include.
        Assert.Equal(2, 120 / TestHelper.CharsPerLine);
        Assert.True(helper.additionalLine >= 2);
        helper.OpenErrors();
        Assert.True(helper.openErrorsLog);
        // Opening copies the recorded text into `errorContent`, and closing empties that copy.
        Assert.Equal(text, helper.errorContent);
        helper.CloseErrors();
        Assert.Equal(string.Empty, helper.errorContent);
    }

    [Fact]
    public void The_error_viewer_holds_every_recorded_error_and_opens_at_the_newest()
    {
        var helper = StartHelper();
        for (var i = 0; i < 60; i++)
        {
            Log.Error("error number " + i);
        }

        Host.Step();
        helper.OpenErrors();
        // The viewer needs a frame to lay out its text before heights and scroll position mean
        // something.
        Host.Step();
        var content = (RectTransform)Host.Find("ServiceContainer/TestHelperCanvas/ErrorViewer/RectView/Content")!.Transform;
        var text = content.SceneObject.GetComponentInChildren<Text>()!;
        Assert.Contains("error number 59", text.Value, StringComparison.Ordinal);
        Assert.True(content.Rect.Height >= text.PreferredHeight, $"content {content.Rect.Height} cuts the text of {text.PreferredHeight}");
        // The list must be taller than the screen, or the scroll position checked below would
        // prove nothing.
        Assert.True(content.Rect.Height > Screen.Height);
        var scroll = content.Parent!.GetComponent<ScrollRect>()!;
        // Position 0 is the bottom end, where the latest error stands.
        Assert.InRange(scroll.VerticalNormalizedPosition, -0.01f, 0.01f);
    }

    /// <summary>
    /// The slider runs at twice the time scale: 1 shows as 2 and 1.5 as 3. Moving the handle from
    /// code must not write a changed scale back, hence the last check.
    /// </summary>
    [Fact]
    public void The_slider_shows_the_time_scale_set_from_elsewhere()
    {
        _ = StartHelper();
        var slider = Host.Find("ServiceContainer/TestHelperCanvas/TimeScale")!.GetComponent<Slider>()!;
        Assert.Equal(2f, slider.Value);
        Time.TimeScale = 1.5f;
        Host.Step();
        Assert.Equal(3f, slider.Value);
        Assert.Equal(1.5f, Time.TimeScale);
    }

    [Fact]
    public void The_slider_gives_time_scales_in_halves_from_0_to_3_and_its_first_change_makes_sounds_follow()
    {
        var helper = StartHelper();
        // The scale is half the slider's whole part, capped at 3. So 9 gives 3, and 2.7 is cut to
        // 2 and gives 1, where rounding would have given 1.5.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3f, 1f }, new[] { 0f, 1f, 2f, 3f, 4f, 5f, 6f, 9f, 2.7f }.Select(TestHelper.TimeScaleOf));
        // Building the overlay sets the slider too, and that must not pass for a change by the
        // user.
        Assert.False(helper.firstChange);
        helper.OnSliderChanged(5f);
        Assert.Equal(2.5f, Time.TimeScale);
        Assert.True(helper.firstChange);
        helper.OnSliderChanged(2f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Ad_shows_are_counted_and_the_overlay_lives_on_across_scenes()
    {
        var helper = StartHelper();
        // A show is counted when the flag turns true, so true, false, true makes two.
        AdsInterop.isFullscreenAdVisible = true;
        AdsInterop.isFullscreenAdVisible = false;
        AdsInterop.isFullscreenAdVisible = true;
        Assert.Equal(2, helper.interShownCount);
        Host.Engine.Scenes.RegisterScene("Other", _ => { });
        SceneManager.LoadScene("Other");
        // Loading takes effect over the following frames, not within the call.
        Host.Step(3);
        Assert.Same(helper, TestHelper.Current);
        Assert.Contains("Scene: <b>Other</b>", helper.totalSystemInfo, StringComparison.Ordinal);
        Assert.True(Host.Get("ServiceContainer/TestHelperCanvas/FpsButton").ActiveSelf);
        helper.ToggleOpen();
        Host.Step();
        // Collapsing removes the panel but leaves the button, which then shows the bare rate.
        Assert.Null(Host.Find("ServiceContainer/TestHelperCanvas/SystemInfo"));
        Assert.Equal("60", Host.Get("ServiceContainer/TestHelperCanvas/FpsButton").GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_scene_debugger_goes_back_from_a_list_to_the_themes_and_from_the_themes_closes()
    {
        StartIn("S");
        var root = new SceneObject("Debugger");
        // The root stays inactive until its fields are set, because activating it builds the theme
        // buttons and scene lists from them.
        root.SetActive(false);
        var main = new SceneObject("Main");
        main.Transform.SetParent(root.Transform);
        var blocker = new SceneObject("Blocker");
        blocker.Transform.SetParent(root.Transform);
        var themes = new SceneObject("Themes");
        themes.Transform.SetParent(main.Transform);
        var listTemplate = new SceneObject("ListTemplate");
        listTemplate.SetActive(false);
        var listView = listTemplate.AddComponent<SceneListView>();
        listView._sceneListParrent = listTemplate.Transform;
        var buttonTemplate = new SceneObject("ButtonTemplate");
        buttonTemplate.SetActive(false);
        buttonTemplate.AddComponent<Image>();
        buttonTemplate.AddComponent<Button>();
        var debugger = root.AddComponent<SceneDebugger>();
        debugger._mainView = main;
        debugger._blocker = blocker;
        debugger._themesView = themes;
        debugger._themesContentParent = themes.Transform;
        debugger._sceneListParent = main.Transform;
        debugger._listPrefab = listView;
        debugger._debugerButton = buttonTemplate.GetComponent<Button>();
        debugger._sceneList._themes.Add(new Theme { _name = "Park", _color = Color.Red, _scenes = { "Map", "Atrac_Slide" } });
        debugger._sceneList._themes.Add(new Theme { _name = "Pizza", _scenes = { "PizzaCooking" } });
        root.SetActive(true);
        Assert.Equal(2, debugger._scenesView.Count);
        // Theme buttons take the theme's name and keep the order of `_themes`; `_scenesView` has
        // the same order, so index 0 is Park in both.
        Assert.Equal(new[] { "Park", "Pizza" }, Enumerable.Range(0, themes.Transform.ChildCount).Select(i => themes.Transform.GetChild(i).SceneObject.Name));

        debugger.ShowView(themes);
        var park = debugger._scenesView[0];
        themes.Transform.GetChild(0).SceneObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Same(park, debugger._currentView);
        Assert.False(themes.ActiveSelf);
        Assert.NotNull(SceneDebugger.FindInAllChildren(park.Transform, "Atrac_Slide"));
        // Going back depends on the current view: a scene list returns to the themes, whereas the
        // themes close the menu, leaving no view and hiding both the main view and the blocker.
        debugger.ShowLastView();
        Assert.Same(themes, debugger._currentView);
        Assert.True(themes.ActiveSelf);
        debugger.ShowLastView();
        Assert.Null(debugger._currentView);
        Assert.False(main.ActiveSelf);
        Assert.False(blocker.ActiveSelf);
    }

    [Fact]
    public void Go_to_scene_hides_the_overlay_and_switches()
    {
        StartIn("S", "Map");
        var root = new SceneObject("Debugger");
        var main = new SceneObject("Main");
        var debugger = root.AddComponent<SceneDebugger>();
        debugger._mainView = main;
        // Opens a view first, so that there is a current one for `GoToScene` to clear.
        debugger.ShowView(new SceneObject("View"));
        debugger.GoToScene("Map");
        Assert.False(main.ActiveSelf);
        Assert.Null(debugger._currentView);
        // The menu hides within the call, but the scene changes some steps later, so the test
        // waits for it.
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 300));
    }

    /// <summary>
    /// The search goes depth first. The X below A is found before the X directly under the root,
    /// although the latter is nearer, and the start object itself is not matched.
    /// </summary>
    [Fact]
    public void Find_in_all_children_looks_at_a_child_before_its_children_and_those_before_the_next_sibling()
    {
        StartIn("S");
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var deep = new SceneObject("X");
        deep.Transform.SetParent(a.Transform);
        var b = new SceneObject("X");
        b.Transform.SetParent(root.Transform);
        Assert.Same(deep, SceneDebugger.FindInAllChildren(root.Transform, "X"));
        Assert.Null(SceneDebugger.FindInAllChildren(root.Transform, "Root"));
    }

    [Fact]
    public void The_console_writes_one_message_with_every_item_followed_by_the_separator_or_each_apart()
    {
        _ = Host;
        // The full name is needed because `Console` alone could also mean the one in `System`.
        FamilyDay.Game.Extras.Overlays.Console.Log(new[] { "a", null, "c" }, "Items", ", ", true);
        // A null item adds no text but still gets its separator, and the last item gets one too.
        Assert.Equal(1, CountLog("Items\na, , c, "));
        var before = LogSink.Entries.Count;
        FamilyDay.Game.Extras.Overlays.Console.Log(new List<int> { 1, 2 }, "Numbers", ";", false);
        // When written apart, heading and items become separate entries and the separator is left
        // out.
        Assert.Equal(new[] { "Numbers", "1", "2" }, LogSink.Entries.Skip(before).Select(e => e.Message));
    }

    [Fact]
    public void The_frame_counter_label_shows_the_last_frames_rate()
    {
        StartIn("S");
        var obj = new SceneObject("Fps");
        obj.AddComponent<DebugFPSCounter>();
        var gui = obj.AddComponent<DebugFPSCounterGUI>();
        gui.fpsLabel = new SceneObject("Label").AddComponent<Text>();
        Host.Step(3);
        Assert.Equal("60", gui.fpsLabel.Value);
    }

    /// <summary>
    /// Calls itself down to 0 and throws there, so the trace holds n + 1 nested calls.
    /// </summary>
    private static void Deep(int n)
    {
        if (n == 0)
        {
            throw new InvalidOperationException("deep");
        }

        Deep(n - 1);
    }
}
