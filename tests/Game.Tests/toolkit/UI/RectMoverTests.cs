/*
 * Tests UI placement and movement: anchor and pivot presets, RectMover's states and paths, the
 * timed there-and-back move, and panels that slide in from a screen edge. Every test calls Scene
 * first, since it sets the screen size, camera and canvas that the other helpers depend on.
 * Configure then adds a component with its fields already set, and the tests step the host by
 * seconds to compare positions and callbacks with the configured times.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Tests.Toolkit.UI;

public sealed class RectMoverTests : GameTestBase
{
    private RectTransform _canvas = null!;

    private void Scene(int width = 1280, int height = 720)
    {
        // The size is set before the scene and camera exist, so whatever reads the screen on
        // start-up gets the test's values.
        Host.Engine.ScreenWidth = width;
        Host.Engine.ScreenHeight = height;
        StartIn("S");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        // An orthographic size of 5 makes the view 10 units high, so half its width is 5 * width /
        // height. The panel tests calculate their edges from this.
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _canvas = (RectTransform)canvas.Transform;
        Host.Step();
    }

    private RectTransform Rect(string name)
    {
        var obj = new SceneObject(name);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetParent(_canvas, false);
        rt.SizeDelta = new Vector2(100f, 100f);
        return rt;
    }

    private static T Configure<T>(SceneObject obj, Action<T> setup)
        where T : Component, new()
    {
        // Switching the object off first delays the component's start-up until SetActive(true),
        // when setup has filled in its fields. Adding it to an active object could let it start
        // with default values.
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>
    /// Only presets with both anchors at the top turn the vertical padding negative; right-hand
    /// presets keep +40 for X. BottomStretch and the undefined value 99 leave the anchors alone but
    /// still apply the padding as position.
    /// </summary>
    public static TheoryData<AnchorPresets, Vector2, Vector2, Vector2> AnchorCases => new()
    {
        // preset, anchorMin, anchorMax, anchored position for padding (40, 30), from anchors (0.5, 0.5)
        { AnchorPresets.TopLeft, new(0f, 1f), new(0f, 1f), new(40f, -30f) },
        { AnchorPresets.BottomLeft, new(0f, 0f), new(0f, 0f), new(40f, 30f) },
        { AnchorPresets.TopRight, new(1f, 1f), new(1f, 1f), new(40f, -30f) },
        { AnchorPresets.HorStretchTop, new(0f, 1f), new(1f, 1f), new(40f, -30f) },
        { AnchorPresets.VertStretchRight, new(1f, 0f), new(1f, 1f), new(40f, 30f) },
        { AnchorPresets.StretchAll, new(0f, 0f), new(1f, 1f), new(40f, 30f) },
        { AnchorPresets.BottomStretch, new(0.5f, 0.5f), new(0.5f, 0.5f), new(40f, 30f) },
        { (AnchorPresets)99, new(0.5f, 0.5f), new(0.5f, 0.5f), new(40f, 30f) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void A_button_anchors_itself_with_its_padding_and_recognises_its_preset(AnchorPresets preset, Vector2 min, Vector2 max, Vector2 position)
    {
        Scene();
        var rect = Rect("Pause");
        var button = rect.SceneObject.AddComponent<SetButtonAnchor>();
        button.SetAnchor(preset, new Vector2(40f, 30f));

        Assert.Equal(min, rect.AnchorMin);
        Assert.Equal(max, rect.AnchorMax);
        Assert.Equal(position, rect.AnchoredPosition);
        // Those two cases kept their anchors at (0.5, 0.5), so reading the preset back gives
        // MiddleCenter and not the value passed in.
        var recognised = preset is AnchorPresets.BottomStretch or (AnchorPresets)99 ? AnchorPresets.MiddleCenter : preset;
        Assert.Equal(recognised, button.GetAnchorPreset());
    }

    [Fact]
    public void Anchors_that_match_no_preset_read_as_middle_centre_and_pivots_follow_their_table()
    {
        Scene();
        var rect = Rect("R");
        // Anchors from 0.25 to 0.75 fit no preset, which shows that MiddleCenter is also the
        // answer for unknown anchors.
        rect.AnchorMin = new Vector2(0.25f, 0.25f);
        rect.AnchorMax = new Vector2(0.75f, 0.75f);
        Assert.Equal(AnchorPresets.MiddleCenter, rect.GetAnchorPresets());
        rect.SetPivot(PivotPresets.TopRight);
        Assert.Equal(new Vector2(1f, 1f), rect.Pivot);
        // An undefined pivot value changes nothing, so the pivot from the call before stays.
        rect.SetPivot((PivotPresets)42);
        Assert.Equal(new Vector2(1f, 1f), rect.Pivot);
    }

    private RectMover Mover(Action<RectMover>? setup = null)
    {
        var rect = Rect("Panel");
        // The extra setup runs last, so a test can override the defaults. The four targets have
        // indexes 0 to 3, and the hide position lies well away from all of them.
        return Configure<RectMover>(rect.SceneObject, m =>
        {
            m._rect = rect;
            m._posHide = new Vector3(0f, -500f, 0f);
            m._listTargets = new List<Vector3> { new(0f, 0f, 0f), new(100f, 0f, 0f), new(100f, 100f, 0f), new(0f, 100f, 0f) };
            setup?.Invoke(m);
        });
    }

    [Fact]
    public void A_mover_shows_and_hides_through_its_states_and_a_never_hide_mover_stays()
    {
        Scene();
        var mover = Mover(m => m._isHideAtStart = true);
        var completed = 0;
        mover.OnCompleteMove += () => completed++;
        Host.Step(2);
        // With hiding at start switched on, the rect is placed straight at its hide position.
        Assert.Equal(new Vector2(0f, -500f), mover._rect!.AnchoredPosition);

        mover.Move(1);
        Assert.Equal(RectMover.RectMoverState.Showing, mover.GetCurrentState());
        // One move to a target takes 0.8 s, so after 0.85 s the state has gone from Showing to
        // Show. Hiding is quicker and is over within 0.25 s.
        Host.StepSeconds(0.85f);
        Assert.Equal(RectMover.RectMoverState.Show, mover.GetCurrentState());
        Assert.Equal(new Vector2(100f, 0f), mover._rect.AnchoredPosition);

        mover.Hide();
        Assert.Equal(RectMover.RectMoverState.Hiding, mover.GetCurrentState());
        Host.StepSeconds(0.25f);
        Assert.Equal(RectMover.RectMoverState.Hide, mover.GetCurrentState());
        Assert.Equal(new Vector2(0f, -500f), mover._rect.AnchoredPosition);
        Assert.Equal(2, completed); // the placing at start is no move

        mover._isNeverHide = true;
        // SetPosition puts the rect at target 2 without raising OnCompleteMove, and Hide is then
        // ignored. The count therefore stays at 2: one show and one hide.
        mover.SetPosition(2);
        mover.Hide();
        Host.StepSeconds(0.3f);
        Assert.Equal(RectMover.RectMoverState.Show, mover.GetCurrentState());
        Assert.Equal(new Vector2(100f, 100f), mover._rect.AnchoredPosition);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void A_path_move_through_four_targets_takes_their_show_times_and_shows_only_at_the_end()
    {
        Scene();
        var mover = Mover();
        mover.SetHidePosition();
        var ended = -1f;
        mover.OnCompleteMove += () => ended = Time.TimeSinceStart;
        var start = Time.TimeSinceStart;
        mover.PathMove();
        // Four targets at 0.8 s each make 3.2 s.
        Assert.Equal(3.2f, mover.GetTimePathMove(), 4);

        Host.StepSeconds(3.1f);
        // Shortly before the end the state still reads Hide: unlike Move, a path move does not
        // pass through Showing.
        Assert.Equal(RectMover.RectMoverState.Hide, mover.GetCurrentState());
        Host.StepSeconds(0.2f);
        Assert.Equal(RectMover.RectMoverState.Show, mover.GetCurrentState());
        // The lower bound allows for float rounding, the upper one for the end being noticed up to
        // two frames late.
        Assert.InRange(ended - start, 3.2f - 0.001f, 3.2f + (2 * Host.FrameDelta));
        Assert.Equal(new Vector2(0f, 100f), mover._rect!.AnchoredPosition);
    }

    [Fact]
    public void A_move_to_a_missing_position_is_logged_and_changes_nothing()
    {
        Scene();
        var mover = Mover();
        mover.SetHidePosition();
        // Valid indexes are 0 to 3, so 7 and -1 fall off either end. Each call logs one error and
        // leaves the mover hidden.
        mover.Move(7);
        mover.SetPosition(-1);
        Host.Step();
        Assert.Equal(RectMover.RectMoverState.Hide, mover.GetCurrentState());
        Assert.Equal(2, CountLog("outside its 4 positions", LogLevel.Error));
    }

    [Fact]
    public void Resetting_a_timed_rect_during_its_pause_cancels_the_return()
    {
        Scene();
        var rect = Rect("Banner");
        var heard = new List<string>();
        var timer = Configure<MoveRectWithTimer>(rect.SceneObject, t =>
        {
            t._rect = rect;
            t._defaultPosition = new Vector3(0f, 0f, 0f);
            t._moveToPosition = new Vector3(300f, 0f, 0f);
            t._moveTime = 0.5f;
            t._isTimer = true;
            t._timerCooldown = 1f;
            t._OnTimer.AddListener(() => heard.Add("timer"));
            t._OnTimerEnd.AddListener(() => heard.Add("end"));
        });
        timer.StartMove();
        // A full run is 0.5 s out, 1 s of pause and 0.5 s back, 2 s in all, so 2.2 s covers it and
        // both events have been raised.
        Host.StepSeconds(2.2f);
        Assert.Equal(new[] { "timer", "end" }, heard);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);

        timer.StartMove();
        // At 0.8 s the rect has arrived and is in its pause, which lasts from 0.5 to 1.5 s. The
        // later check finds no new "timer", so that event is not raised on arrival, and the reset
        // cancels it together with the return.
        Host.StepSeconds(0.8f);
        timer.ResetThis();
        Host.StepSeconds(2f);
        Assert.Equal(new[] { "timer", "end" }, heard);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    private PullOutElement Panel(string name, PullOutElement.Direction from, bool shown = false)
    {
        var obj = new SceneObject(name);
        // The start state and edge are set while the object is inactive, because the panel's first
        // placement depends on them.
        return Configure<PullOutElement>(obj, p => { p._showFrom = from; p.isShown = shown; p._moveTime = 0.5f; });
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Panels_sit_one_unit_inside_their_edge_when_out_and_three_outside_when_in(int width, int height)
    {
        Scene(width, height);
        var right = Panel("Right", PullOutElement.Direction.Right);
        var left = Panel("Left", PullOutElement.Direction.Left, shown: true);
        Host.Step();

        var halfWidth = 5f * width / height;
        // At 1280 x 720 half the width is about 8.889, so the hidden right panel sits at 11.889
        // and the shown left one at -7.889. At 1024 x 768 half the width is about 6.667, giving
        // 9.667 and -5.667.
        Assert.Equal(halfWidth + 3f, right.Transform.Position.X, 3);
        Assert.Equal(-halfWidth + 1f, left.Transform.Position.X, 3);

        // The safe area shrinks only after the panels are placed, so Show has to work out its
        // target afresh. At 720 high, 64 pixels are 64 * 10 / 720 = 0.889 units, which moves the
        // edge to 8 and the panel to 7.
        SafeAreaContainer.SafeAreaOverride = () => new RectF(0f, 0f, width - 64f, height);
        right.Show();
        Host.StepSeconds(0.6f);
        var insetRight = halfWidth - (64f * 10f / height);
        Assert.Equal(insetRight - 1f, right.Transform.Position.X, 3);
    }

    [Fact]
    public void Showing_one_panel_hides_the_other_and_its_controls_wait_for_the_slide()
    {
        Scene();
        var a = Panel("A", PullOutElement.Direction.Right, shown: true);
        var b = Panel("B", PullOutElement.Direction.Left);
        var button = new SceneObject("Btn").AddComponent<Button>();
        b.AddButton(button);
        Configure<PanelsHider>(new SceneObject("Hider"), h => h._panels = new[] { a, b });
        var heard = new List<string>();
        a.OnHide += p => heard.Add("hide " + p.Name);
        b.OnShowComplete += () => heard.Add("shown B");
        Host.Step();

        b.Show();
        // Both IsShown flags change as soon as Show is called, but the button is locked until the
        // 0.5 s slide has ended.
        Assert.False(button.Interactable);
        Assert.True(b.IsShown);
        Assert.False(a.IsShown);
        Host.StepSeconds(0.6f);
        Assert.True(button.Interactable);
        Assert.Equal(new[] { "hide A", "shown B" }, heard);

        // Showing a panel that is already out must raise no events, so the list does not grow.
        b.Show();
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "hide A", "shown B" }, heard);
    }
}
