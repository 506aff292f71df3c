/*
 * Feeds finger presses, moves and releases through the host and checks which gestures
 * TouchGestures raises, in what order and with which picked object. The constructor subscribes one
 * handler to each of eight static events, and these append short words to a shared log that the
 * tests compare as a single string. Other tests call Classify directly, since turning a movement
 * into a swipe direction needs no frames. Presses act on the next Step, while the TapScreen and
 * DragScreen helpers do their own stepping.
 */
using System.Numerics;
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Tests.UI;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Gestures;

[Collection("Engine")]
public sealed class GestureTests : IDisposable
{
    private readonly UiFixture _f = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// The fixture field is created before this body runs, so the handlers are attached with its
    /// engine already in place.
    /// </summary>
    public GestureTests()
    {
        TouchGestures.FingerDown += g => _log.Add($"down:{g.PickedObject?.Name}");
        TouchGestures.FingerUpdate += _ => _log.Add("update");
        TouchGestures.FingerUp += _ => _log.Add("up");
        TouchGestures.Tap += g => _log.Add($"tap:{g.PickedObject?.Name}");
        TouchGestures.DragStart += g => _log.Add($"start:{g.PickedObject?.Name}");
        TouchGestures.Drag += _ => _log.Add("drag");
        TouchGestures.DragEnd += _ => _log.Add("end");
        TouchGestures.Swipe += g => _log.Add($"swipe:{g.Swipe}");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The centre of a 1280 by 720 window, which falls on the world origin, where objects without a
    /// set position are.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);

    [Fact]
    public void Small_move_is_a_tap_with_the_collider_under_the_finger()
    {
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        _f.Host.Press(Middle);
        _f.Host.Step();
        // The finger travels about 7 pixels, enough for an "update" but below the drag threshold,
        // so the release still ends in a tap and no "start" appears.
        _f.Host.Press(Middle + new Vector2(5f, 5f));
        _f.Host.Step();
        _f.Host.Release(Middle + new Vector2(5f, 5f));
        _f.Host.Step();
        Assert.Equal("down:Box,update,up,tap:Box", string.Join(",", _log));
    }

    [Fact]
    public void Drag_past_the_threshold_gives_start_drags_end_and_swipe_in_order()
    {
        var c = _f.Canvas("C");
        UiFixture.Image("Panel", c.Transform, Vector2.Zero, new(100f, 100f));
        _f.Host.DragScreen(Middle, Middle + new Vector2(60f, 0f), 3);
        // Each of the three moves logs "update" before "drag", and "start" comes once, before the
        // first drag. A finished drag ends in a swipe and gives no tap.
        Assert.Equal("down:Panel,update,start:Panel,drag,update,drag,update,drag,up,end,swipe:Right", string.Join(",", _log));
    }

    [Fact]
    public void Collider_wins_over_UI_when_picking_and_nothing_picks_null()
    {
        var c = _f.Canvas("C");
        UiFixture.Image("Panel", c.Transform, Vector2.Zero, new(100f, 100f));
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        string? collider = null, ui = null;
        // A second handler on the same event reads both picks separately, because the log shows
        // only the combined PickedObject.
        TouchGestures.FingerDown += g => (collider, ui) = (g.PickedCollider?.Name, g.PickedUIElement?.Name);
        _f.Host.TapScreen(Middle);
        Assert.Equal("Box", collider);
        Assert.Equal("Panel", ui);
        // The panel and the box both lie under the finger and both are reported, but PickedObject
        // takes the collider.
        Assert.Equal("down:Box,up,tap:Box", string.Join(",", _log));

        _log.Clear();
        // This corner is away from both objects, so the name after each colon is empty; a tap is
        // still raised with nothing picked.
        _f.Host.TapScreen(new Vector2(10f, 10f));
        Assert.Equal("down:,up,tap:", string.Join(",", _log));
    }

    /// <summary>
    /// Eight directions share the circle, 45 degrees each, so Right gives way to UpRight at 22.5
    /// degrees; two rows test either side of that line. No movement at all has no direction and
    /// gives None.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, SwipeDirection.Right)]
    [InlineData(-50f, 0f, SwipeDirection.Left)]
    [InlineData(0f, 50f, SwipeDirection.Up)]
    [InlineData(0f, -50f, SwipeDirection.Down)]
    [InlineData(50f, 50f, SwipeDirection.UpRight)]
    [InlineData(-50f, 50f, SwipeDirection.UpLeft)]
    [InlineData(50f, -50f, SwipeDirection.DownRight)]
    [InlineData(-50f, -50f, SwipeDirection.DownLeft)]
    [InlineData(50f, 20f, SwipeDirection.Right)] // 21.8 degrees
    [InlineData(50f, 22f, SwipeDirection.UpRight)] // 23.7 degrees
    [InlineData(0f, 0f, SwipeDirection.None)]
    public void Direction_table(float dx, float dy, SwipeDirection expected) =>
        Assert.Equal(expected, TouchGestures.Classify(new Vector2(dx, dy)));

    [Fact]
    public void Narrow_tolerance_leaves_other_between_sectors()
    {
        TouchGestures.SwipeTolerance = 10f;
        // (50, 15) points 16.7 degrees up, more than 10 from Right and also from UpRight at 45, so
        // no sector claims it. (50, 5) is at 5.7 degrees and stays Right.
        Assert.Equal(SwipeDirection.Other, TouchGestures.Classify(new Vector2(50f, 15f)));
        Assert.Equal(SwipeDirection.Right, TouchGestures.Classify(new Vector2(50f, 5f)));
    }

    [Fact]
    public void Swipe_reports_the_whole_movement_and_world_point_uses_the_depth()
    {
        Gesture? last = null;
        TouchGestures.Swipe += g => last = g;
        _f.Host.DragScreen(Middle, Middle + new Vector2(-40f, -40f), 4);
        Assert.Equal(SwipeDirection.DownLeft, last!.Swipe);
        var w = last.GetTouchToWorldPoint(10f);
        // Depth is measured from the camera, so 10 reaches the plane at z 0. The x value is about
        // -0.556, counted from the centre where the drag began.
        Assert.Equal(0f, w.Z, 4);
        Assert.Equal(-40f * 10f / 720f, w.X, 3); // 10 world units over 720 pixels
    }

    [Fact]
    public void Fingers_are_tracked_by_id_and_multi_touch_can_be_switched_off()
    {
        var downs = new List<int>();
        TouchGestures.FingerDown += g => downs.Add(g.FingerId);
        _f.Host.Press(Middle, 0);
        // The ids 0 and 3 are not consecutive, which shows that a finger keeps its own id and is
        // not renumbered by its place in the list.
        _f.Host.Press(Middle + new Vector2(100f, 0f), 3);
        _f.Host.Step();
        Assert.Equal(new[] { 0, 3 }, downs);
        _f.Host.Release(Middle, 0);
        _f.Host.Release(Middle + new Vector2(100f, 0f), 3);
        _f.Host.Step();

        downs.Clear();
        TouchGestures.MultiTouchEnabled = false;
        _f.Host.Press(Middle, 0);
        _f.Host.Step();
        // Finger 0 is already down when finger 3 arrives, so with multi-touch off the second one
        // raises no FingerDown.
        _f.Host.Press(Middle + new Vector2(100f, 0f), 3);
        _f.Host.Step();
        Assert.Equal(new[] { 0 }, downs);
    }
}
