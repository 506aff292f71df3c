/*
 * Plays pointer input through the host and checks which events the input components pass on.
 * Host.Press and Host.Release set the state of a finger, and nothing is heard until Host.Step runs
 * a frame. Listeners and the touch probe write into the shared list _heard, so a test can compare
 * both the events and their order. Scene supplies the camera that world positions are mapped
 * through, and most tests call it first.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Tests.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Tests.Toolkit.Input;

public sealed class InputRelayTests : SceneTestBase
{
    /// <summary>
    /// Fresh for each test case, because xUnit builds a new instance every time.
    /// </summary>
    private readonly List<string> _heard = new();

    private void Scene()
    {
        StartScenes("Map", "Playground");
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>().OrthographicSize = 5f;
        Host.Step();
    }

    /// <summary>
    /// Subscribes to static events, so the listeners hear any detector and not just the one
    /// returned. The text puts EndPosition first because that holds the point where the stroke
    /// began: a finger going from 100 to 121 reads 100,100-&gt;121,100.
    /// </summary>
    private SwipeDetector Detector(bool afterRelease = false)
    {
        var d = new SceneObject("Swipes").AddComponent<SwipeDetector>();
        d.detectSwipeOnlyAfterRelease = afterRelease;
        d.SetState(true);
        SwipeDetector.OnSwipe += s => _heard.Add($"{s.Direction} {s.EndPosition.X},{s.EndPosition.Y}->{s.StartPosition.X},{s.StartPosition.Y}");
        SwipeDetector.OnSwipeEnd += () => _heard.Add("end");
        return d;
    }

    /// <summary>
    /// Gives each position a frame of its own: one for the press, one for each step along the line,
    /// one for the release. With the default single step the finger jumps straight to the end.
    /// </summary>
    private void Finger(Vector2 from, Vector2 to, int steps = 1)
    {
        Host.Press(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Press(Vector2.Lerp(from, to, i / (float)steps));
            Host.Step();
        }

        Host.Release(to);
        Host.Step();
    }

    /// <summary>
    /// The distance must be more than 20: a move of exactly 20 gives only the end event, and 21
    /// gives a swipe. When both axes are equal, as in 30 and 30, the horizontal direction wins.
    /// </summary>
    public static TheoryData<float, float, string[]> SwipeCases => new()
    {
        { 20f, 0f, new[] { "end" } },
        { 21f, 0f, new[] { "Right 100,100->121,100", "end" } },
        { -21f, 0f, new[] { "Left 100,100->79,100", "end" } },
        { 0f, 21f, new[] { "Up 100,100->100,121", "end" } },
        { 0f, -21f, new[] { "Down 100,100->100,79", "end" } },
        { 30f, 30f, new[] { "Right 100,100->130,130", "end" } },
        { -30f, 30f, new[] { "Left 100,100->70,130", "end" } },
        { 0f, 20f, new[] { "end" } },
    };

    [Theory]
    [MemberData(nameof(SwipeCases))]
    public void A_swipe_is_reported_only_past_the_minimum_distance_with_its_main_direction(float dx, float dy, string[] expected)
    {
        Scene();
        Detector(afterRelease: true);
        Finger(new Vector2(100f, 100f), new Vector2(100f + dx, 100f + dy));
        Assert.Equal(expected, _heard);
    }

    [Fact]
    public void A_long_drag_reports_a_new_swipe_each_time_it_covers_the_distance_again()
    {
        Scene();
        Detector();
        // Four steps over 60 pixels stop at 115, 130, 145 and 160. At 115 only 15 are covered; at
        // 130 the 30 covered pass the minimum, a swipe is reported and measuring starts again from
        // there, so the next comes at 160.
        Finger(new Vector2(100f, 100f), new Vector2(160f, 100f), steps: 4);
        Assert.Equal(new[] { "Right 100,100->130,100", "Right 130,100->160,100", "end" }, _heard);
    }

    [Fact]
    public void Two_fingers_build_no_swipe_and_an_inactive_detector_hears_nothing()
    {
        Scene();
        var d = Detector();
        Host.Press(new Vector2(100f, 100f));
        Host.Press(new Vector2(400f, 400f), finger: 1);
        Host.Step();
        // The first finger travels far past the minimum while the second rests, so only the finger
        // count can be holding the swipe back.
        for (var x = 110f; x <= 200f; x += 10f)
        {
            Host.Press(new Vector2(x, 100f));
            Host.Step();
        }

        Assert.Empty(_heard);
        Host.Release(new Vector2(400f, 400f), finger: 1);
        Host.Release(new Vector2(200f, 100f));
        Host.Step();
        d.SetState(false);
        Finger(new Vector2(100f, 100f), new Vector2(300f, 100f));
        // Looks for swipes only, since the releases before it may have left end entries in the
        // list.
        Assert.DoesNotContain(_heard, h => h.StartsWith("Right", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_swipe_listener_is_logged_and_the_others_still_hear()
    {
        Scene();
        // Subscribed before the recording listener, so it throws first. A plain event call would
        // stop there, and the recorder would hear nothing.
        SwipeDetector.OnSwipe += _ => throw new InvalidOperationException("boom");
        Detector(afterRelease: true);
        Finger(new Vector2(100f, 100f), new Vector2(200f, 100f));
        Assert.Equal(new[] { "Right 100,100->200,100", "end" }, _heard);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Exception && e.Exception?.Message == "boom");
    }

    /// <summary>
    /// The first frame brings both the start call and the first held call, so four more frames make
    /// five.
    /// </summary>
    [Fact]
    public void A_long_click_button_calls_in_every_held_frame_from_the_first()
    {
        Scene();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Go");
        var rect = obj.AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        rect.SizeDelta = new Vector2(200f, 200f);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<LongClickButton>();
        var held = 0;
        button.AddListeners(() => _heard.Add("start"), () => held++, () => _heard.Add("end"));
        Host.Step();

        var centre = rect.ScreenRect.Center;
        Host.Press(centre);
        Host.Step();
        Assert.Equal(new[] { "start" }, _heard);
        Assert.Equal(1, held);
        Host.Step(4);
        Assert.Equal(5, held);
        Host.Release(centre);
        Host.Step(3);
        Assert.Equal(new[] { "start", "end" }, _heard);
        // Whether the frame of the release still counts as held is left open.
        Assert.InRange(held, 5, 6);

        // Switching the object off and on drops the listeners, so the last press adds nothing to
        // the list.
        obj.SetActive(false);
        obj.SetActive(true);
        Host.Press(centre);
        Host.Step();
        Host.Release(centre);
        Host.Step();
        Assert.Equal(new[] { "start", "end" }, _heard);
    }

    /// <summary>
    /// Both buttons are tapped three times, yet only the first tap on Once is heard. The group then
    /// activates its buttons, and Off answers from that point on.
    /// </summary>
    [Fact]
    public void A_one_click_collider_button_reacts_to_its_first_press_only_and_an_inactive_one_to_none()
    {
        Scene();
        var once = Button("Once", new Vector2(-3f, 0f), b => b._oneClick = true);
        var off = Button("Off", new Vector2(3f, 0f), b => b.isActive = false);
        for (var i = 0; i < 3; i++)
        {
            Host.TapWorld(new Vector2(-3f, 0f));
            Host.TapWorld(new Vector2(3f, 0f));
        }

        Assert.Equal(new[] { "Once" }, _heard);
        var group = new SceneObject("Group").AddComponent<ButtonColliderDeactivator>();
        group._buttons = new[] { once, off };
        group.Activate(true);
        Host.TapWorld(new Vector2(3f, 0f));
        Assert.Equal(new[] { "Once", "Off" }, _heard);
    }

    /// <summary>
    /// Setup runs before the click listener is added, and the listener writes the button's name, so
    /// the list shows which button was hit.
    /// </summary>
    private ButtonCollider Button(string name, Vector2 at, Action<ButtonCollider> setup)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider2D>();
        var b = o.AddComponent<ButtonCollider>();
        setup(b);
        b.OnClick.AddListener(() => _heard.Add(name));
        return b;
    }

    [Fact]
    public void A_locked_input_manager_neither_dispatches_nor_moves_its_positions()
    {
        Scene();
        var manager = new SceneObject("Input").AddComponent<InputManager>();
        var target = new SceneObject("Target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        var probe = target.AddComponent<TouchProbe>();
        probe.Heard = _heard;
        Host.Step();

        // The finger goes down and moves to x 1 under the lock, and neither step may reach the
        // probe or the stored positions.
        manager.LockListener(true);
        Host.Press(Host.WorldToScreen(Vector2.Zero));
        Host.Step();
        Host.Press(Host.WorldToScreen(new Vector2(1f, 0f)));
        Host.Step();
        Assert.Empty(_heard);
        Assert.Equal(Vector2.Zero, manager.GetTouchPosition());
        Assert.Equal(Vector2.Zero, manager.GetDeltaPosition());

        // The finger has been down all along, so the first event after the lock is a move, not a
        // down. The delta is the full 1.5 from the old position, not the 0.5 since the last locked
        // frame.
        manager.Release();
        Host.Press(Host.WorldToScreen(new Vector2(1.5f, 0f)));
        Host.Step();
        Assert.Equal(new[] { "move" }, _heard);
        Assert.Equal(1.5f, manager.GetTouchPosition().X, 3);
        Assert.Equal(1.5f, manager.GetDeltaPosition().X, 3); // from where it stood when the lock came on
    }

    /// <summary>
    /// The probe has a collider under the finger, so the ordinary dispatch would also reach it. A
    /// single move and no down show that a focused receiver is served by the focus list alone.
    /// </summary>
    [Fact]
    public void Focused_receivers_get_moves_from_the_focus_list_and_never_through_the_hit_dispatch()
    {
        Scene();
        var manager = new SceneObject("Input").AddComponent<InputManager>();
        var target = new SceneObject("Target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 4f);
        var probe = target.AddComponent<TouchProbe>();
        probe.Heard = _heard;
        probe.focus = true;
        Host.Step();
        manager.SetFocus(probe);

        Host.Press(Host.WorldToScreen(Vector2.Zero));
        Host.Step();
        Host.Press(Host.WorldToScreen(new Vector2(1f, 0f)));
        Host.Step();
        Host.Release(Host.WorldToScreen(new Vector2(1f, 0f)));
        Host.Step();
        Assert.Equal(new[] { "move", "up" }, _heard);
    }

    [Fact]
    public void A_next_button_leaves_for_the_map_eight_seconds_after_it_shows_and_once_when_shown_twice()
    {
        StartScenes("Playground", "Map");
        Host.Step();
        var next = new SceneObject("Next");
        // Inactive while the component is added, so the countdown starts with the first showing.
        next.SetActive(false);
        next.AddComponent<NextButton>();
        next.SetActive(true);
        Host.StepSeconds(4f);
        // Hiding at 4 seconds must cancel the first countdown. If it went on, it would end 4
        // seconds into the following 7.5, and the scene would no longer be Playground at the
        // check.
        next.SetActive(false);
        next.SetActive(true);
        Host.StepSeconds(7.5f);
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        // Half a second of the new countdown is left; the limit of 240 frames only keeps a failure
        // from running forever.
        Assert.True(Host.StepUntil(() => SceneManager.GetActiveScene().Name == "Map", 240));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The first blocker stays as Instance when a second one appears, and it goes on switching the
    /// Interactable flag of the buttons in its own list.
    /// </summary>
    [Fact]
    public void A_second_button_blocker_is_refused_with_a_logged_error()
    {
        Scene();
        var first = new SceneObject("B1").AddComponent<ButtonBlocker>();
        var button = new SceneObject("Btn").AddComponent<Button>();
        first._buttons.Add(button);
        new SceneObject("B2").AddComponent<ButtonBlocker>();

        Assert.Same(first, ButtonBlocker.Instance);
        Assert.Contains(LogSink.Entries, e => e.Level == LogLevel.Error && e.Message == "Another button blocker exist in the scene!");
        first.BlockButtons(true);
        Assert.False(button.Interactable);
        first.BlockButtons(false);
        Assert.True(button.Interactable);
    }
}

/// <summary>
/// A receiver that writes down each touch call by name, so tests can see what the input manager
/// delivered and in what order.
/// </summary>
public sealed class TouchProbe : InputBase
{
    /// <summary>
    /// Set after AddComponent to share the test's list; until then calls are dropped quietly.
    /// </summary>
    public List<string>? Heard;

    public override bool OnTouchDown(Vector2 point)
    {
        Heard?.Add("down");
        return true;
    }

    public override bool OnTouchMove(Vector2 point)
    {
        Heard?.Add("move");
        return true;
    }

    public override bool OnTouchUp(Vector2 point)
    {
        Heard?.Add("up");
        return true;
    }
}
