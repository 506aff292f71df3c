/*
 * Checks what DragNDrop3SSimple does from the press to the landing, by driving a simulated pointer
 * through stepped frames. Apple builds the scene, and Listen turns the component's events into
 * strings in the shared Events list, which the tests compare in order. The usual path is Apple,
 * then CarryAndRelease, then Host.StepSeconds to let the flight to the target or back home run
 * out. Some tests call OnDragStart or OnDragEnd themselves, to judge a position that no follow
 * step has changed.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Toolkit.Dragging;

namespace FamilyDay.Game.Tests.Toolkit.Drag;

public sealed class DragNDrop3STests : DragTestBase
{
    private static readonly Vector2 Home = new(-3f, 0f);
    private static readonly Vector2 BasketAt = new(3f, 0f);

    private SceneObject _basket = null!;

    /// <summary>An apple at (-3, 0) to be dropped on a basket at (3, 0) that is hidden until a drag starts.</summary>
    private DragNDrop3SSimple Apple(Action<DragNDrop3SSimple>? setup = null)
    {
        _basket = new SceneObject("Basket");
        _basket.Transform.Position = new Vector3(BasketAt, 0f);
        // Hidden before the probe is added, so this first hiding leaves no entry and the expected
        // lists can open with the drag's own events.
        _basket.SetActive(false);
        _basket.AddComponent<ActivationProbe>().Into = Events;
        var apple = Box("Apple", Home);
        apple.AddComponent<SpriteRenderer>().Sprite = SquareSprite(1f);
        var drag = Configure<DragNDrop3SSimple>(apple, d =>
        {
            d._targetObject = _basket;
            setup?.Invoke(d);
        });
        Listen(drag);
        return drag;
    }

    private void Listen(DragNDrop3SSimple drag)
    {
        drag.StartDrag += () => Events.Add("StartDrag");
        drag.DragStart += () => Events.Add("DragStart");
        drag.Drag += _ =>
        {
            // The event repeats while the drag goes on, so repeats in a row are kept as one entry.
            // A Drag heard after some other entry is written again and would break an expected
            // order.
            if (Events.Count == 0 || Events[^1] != "Drag")
            {
                Events.Add("Drag");
            }
        };
        drag.EndDrag += () => Events.Add("EndDrag");
        drag.DragComplete += () => Events.Add("DragComplete");
        drag.DragEnd += ok => Events.Add("DragEnd " + ok);
        drag.DragSuccessComplete.AddListener(() => Events.Add("DragSuccessComplete"));
        drag.ToTargetMoved += () => Events.Add("ToTargetMoved");
        drag.PositionRestored += () => Events.Add("PositionRestored");
    }

    /// <summary>Presses the apple, carries it to <paramref name="to"/> and holds still there until it has caught up.</summary>
    private void CarryAndRelease(Vector2 to)
    {
        Press(Home);
        Hold(Home, to, 10);
        // The item covers a fifth of the gap per frame and so trails the finger. Ten steps of 0.6
        // units toward the basket leave it about 2.1 units behind; 30 still frames shrink that to
        // 2.1 x 0.8^30, about 0.003.
        Hold(to, to, 30);
        Release(to);
    }

    [Fact]
    public void A_correct_drop_raises_the_drag_events_in_order_and_lands_on_the_target_after_the_move()
    {
        var apple = Apple();
        CarryAndRelease(BasketAt);

        Assert.Equal(
            new[] { "StartDrag", "DragStart", "Basket shown", "Drag", "EndDrag", "DragComplete", "DragEnd True", "DragSuccessComplete" },
            Events);
        Assert.False(apple.isActive);

        // The two waits bracket the end of the flight: nothing new by 0.5 s, both landing entries
        // by 0.65 s. The first eight entries belong to the release and are skipped below.
        Host.StepSeconds(0.5f);
        Assert.Equal("DragSuccessComplete", Events[^1]);
        Host.StepSeconds(0.15f);
        Assert.Equal(new[] { "Basket hidden", "ToTargetMoved" }, Events.Skip(8));
        Near(new Vector3(BasketAt, 0f), apple.Transform.Position, 1e-4f);

        // Inactive after the drop: another press starts nothing.
        Events.Clear();
        Press(BasketAt);
        Release(BasketAt);
        Assert.Empty(Events);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_drop_too_far_returns_home_and_tells_so_on_real_time_before_the_move_ends()
    {
        var apple = Apple();
        Time.TimeScale = 0.5f;
        CarryAndRelease(Vector2.Zero);

        Assert.Equal(new[] { "StartDrag", "DragStart", "Basket shown", "Drag", "EndDrag", "DragEnd False" }, Events);
        Assert.True(apple.isActive);

        // The return moves on game time (half speed here); its report comes 0.6 s later in real time.
        Host.StepSeconds(0.55f);
        Assert.Equal("DragEnd False", Events[^1]);
        Host.StepSeconds(0.1f);
        Assert.Equal("PositionRestored", Events[^1]);
        // At half speed 0.65 s of real time is 0.325 s of game time, so the item is still flying
        // and the basket still shows. By 1.25 s, 0.625 s of game time, the flight is over and the
        // basket is hidden.
        Assert.True(_basket.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "PositionRestored", "Basket hidden" }, Events.Skip(6));
        Near(new Vector3(Home, 0f), apple.Transform.Position, 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, true)] // exactly at the limit counts
    [InlineData(1.001f, 0f, 0f, 1f, false)]
    [InlineData(0f, -2.5f, 0f, 2.5f, true)]
    [InlineData(0f, 2.51f, 0f, 2.5f, false)]
    [InlineData(1f, 0f, 7f, 1f, true)] // depth does not count
    [InlineData(0f, 0f, 0f, 0f, true)]
    public void A_drop_is_correct_up_to_the_success_distance_in_the_plane(float dx, float dy, float dz, float limit, bool correct)
    {
        var apple = Apple(d => d._distanceToSuccessDrop = limit);
        Press(Home);
        apple.Transform.Position = new Vector3(BasketAt.X + dx, BasketAt.Y + dy, dz);
        // Host.Release is called without the Release helper because the helper also steps a frame,
        // in which the item could follow the pointer away from the spot just set. OnDragEnd then
        // judges that spot at once.
        Host.Release(Screen(Home));
        apple.OnDragEnd();
        Assert.Contains("DragEnd " + correct, Events);
        Assert.Equal(correct, Events.Contains("DragSuccessComplete"));
    }

    /// <summary>
    /// A lerp step gives start + (5 - start) / 5, so 0 becomes 1. With an offset of 1 the number is
    /// that of a step begun with the offset already added: 1 + (5 - 1) / 5 = 1.8, not 6 / 5 = 1.2.
    /// A jump lands on pointer plus offset, 5 + 1 = 6. Under an axis lock the other coordinate
    /// keeps its start value.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> FollowCases() => new()
    {
        // mode, start position, position after one follow step toward the pointer at (5, 5)
        { "lerp", Vector3.Zero, new Vector3(1f, 1f, 0f) },
        { "lerp keeps z", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 2f) },
        { "lerp with offset", Vector3.Zero, new Vector3(1.8f, 1f, 0f) },
        { "momentarily", Vector3.Zero, new Vector3(5f, 5f, 0f) },
        { "momentarily with offset", Vector3.Zero, new Vector3(6f, 5f, 0f) },
        { "axis X", new Vector3(0f, -1f, 0f), new Vector3(1f, -1f, 0f) },
        { "axis Y", new Vector3(2f, 0f, 0f), new Vector3(2f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(FollowCases))]
    public void A_follow_step_covers_a_fifth_of_the_way_or_jumps_and_keeps_to_its_axis(string mode, Vector3 start, Vector3 after)
    {
        var obj = Box("Pear", start.XY());
        obj.Transform.Position = start;
        var target = new SceneObject("Target");
        var drag = Configure<DragNDrop3SSimple>(obj, d =>
        {
            d._targetObject = target;
            d._distanceToSuccessDrop = 0.01f;
            // The case name drives the setup: its beginning picks the jump or the axis lock, its
            // ending the offset. A case renamed without these words would run as a plain lerp.
            d.moveMomentarily = mode.StartsWith("momentarily", StringComparison.Ordinal);
            d._dragOffset = mode.EndsWith("offset", StringComparison.Ordinal) ? new Vector3(1f, 0f, 0f) : Vector3.Zero;
            d._onlyByAxis = mode.StartsWith("axis", StringComparison.Ordinal);
            d._axis = mode == "axis Y" ? DragNDrop3S.Axis.Y : DragNDrop3S.Axis.X;
        });
        Press(start.XY());
        Assert.True(drag.IsDragging);
        Hold(new Vector2(5f, 5f), new Vector2(5f, 5f));
        Near(after, obj.Transform.Position);
    }

    [Fact]
    public void Auto_drop_ends_the_drag_on_the_target_while_the_finger_is_still_down_and_the_release_does_nothing()
    {
        var apple = Apple(d => d.autoDrop = true);
        Press(Home);
        Hold(Home, BasketAt, 10);
        Hold(BasketAt, BasketAt, 30);
        // Counted while the finger is still held, so the drop came from the drag itself. The last
        // count matches any DragEnd text, so a second report of either result after the release
        // would show up.
        Assert.Equal(1, Events.Count(e => e == "DragEnd True"));
        Assert.False(apple.IsDragging);
        Host.StepSeconds(0.6f);
        Near(new Vector3(BasketAt, 0f), apple.Transform.Position, 1e-4f);
        Release(BasketAt);
        Assert.Equal(1, Events.Count(e => e.StartsWith("DragEnd", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The press comes at (-3, 0), six units from the basket, and still counts as a correct drop.
    /// StartDrag, DragStart and Basket shown are all absent from the expected list, so the basket
    /// stays hidden here.
    /// </summary>
    [Fact]
    public void In_tap_to_target_mode_a_press_is_a_drop_without_a_drag_start_and_the_order_stays_raised()
    {
        var apple = Apple(d =>
        {
            d.moveToTargetByTap = true;
            d.otherSortingLayer = true;
            d.restoreOtherSortingOrder = true;
            d.onDragOrderLayer = 10;
        });
        Press(Home);
        Assert.Equal(new[] { "EndDrag", "DragComplete", "DragEnd True", "DragSuccessComplete" }, Events);
        Assert.Equal(10, apple.MovableSpriteRenderer!.SortingOrder);
        Release(Home);
        Host.StepSeconds(0.6f);
        Near(new Vector3(BasketAt, 0f), apple.Transform.Position, 1e-4f);
        Assert.Equal(10, apple.MovableSpriteRenderer.SortingOrder);
    }

    /// <summary>
    /// The rows cover both directions: mode 2 turns a false scene value on, modes 0 and 5 turn a
    /// true one off. They fit a rule of divisible by 2 but not by 5, under which 0 fails because 5
    /// divides it too.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(0, true, false)]
    [InlineData(5, true, false)]
    [InlineData(1, false, false)]
    public void The_game_mode_decides_tap_to_target_when_asked_to(int gameMode, bool sceneValue, bool tapMode)
    {
        // The mode is static and must be set before Apple runs, because the result is read right
        // after activation with no frame in between.
        AnalyticsManager.game_mode = gameMode;
        var apple = Apple(d =>
        {
            d.moveToTargetByTapDivideBy2N5 = true;
            d.moveToTargetByTap = sceneValue;
        });
        Assert.Equal(tapMode, apple.moveToTargetByTap);
        Press(Home);
        Assert.Equal(!tapMode, Events.Contains("DragStart"));
    }

    /// <summary>
    /// A second punch that took the half-grown scale as its base would come back to that size and
    /// not to 1.5. The 30 frames must outlast a punch, or the exact comparison at the end would
    /// read a scale still in motion.
    /// </summary>
    [Fact]
    public void A_second_punch_while_the_first_runs_is_ignored_so_the_scale_comes_back_exactly()
    {
        var apple = Apple();
        apple.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        apple.ScaleEffect(apple.SceneObject, 1);
        Host.Step(3);
        apple.ScaleEffect(apple.SceneObject, 1);
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, apple.Transform.LocalScale.X);
        }

        Assert.InRange(largest, 1.6f, 2f + 1e-4f);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), apple.Transform.LocalScale);

        // Once it is over, a new punch runs.
        apple.ScaleEffect(apple.SceneObject, 1);
        Host.Step(9);
        Assert.True(apple.Transform.LocalScale.X > 1.6f);
    }

    [Fact]
    public void A_movable_under_a_moved_parent_is_compared_with_its_home_in_its_parent_space()
    {
        // Home is the parent's origin, (3, 0) in the world. Released at the world origin, the item's local position is
        // (-3, 0): it is not home, although its world position equals its home's local numbers.
        var parent = new SceneObject("Tray");
        parent.Transform.Position = new Vector3(3f, 0f, 0f);
        var cup = Box("Cup", new Vector2(3f, 0f));
        // The world position is kept while parenting, so (3, 0) less the tray's (3, 0) gives a
        // local position of (0, 0), which is the home the item must return to.
        cup.Transform.SetParent(parent.Transform, true);
        var target = new SceneObject("Shelf");
        target.Transform.Position = new Vector3(-6f, 4f, 0f);
        var drag = Configure<DragNDrop3SSimple>(cup, d => d._targetObject = target);
        drag.PositionRestored += () => Events.Add("PositionRestored");
        drag.OnDragStart();
        cup.Transform.Position = Vector3.Zero;
        drag.OnDragEnd();
        Host.StepSeconds(0.7f);
        Assert.Equal(Vector3.Zero, cup.Transform.LocalPosition);
        Near(new Vector3(3f, 0f, 0f), cup.Transform.Position, 1e-4f);
        Assert.Contains("PositionRestored", Events);
    }

    /// <summary>
    /// Home is the origin here, so a zero position must not be taken to mean that no home is known.
    /// The item is activated at (-3, 0) and moved afterwards, yet it ends at the origin: home is
    /// where the first grab found it, and the grab in mid-flight must not replace it.
    /// </summary>
    [Fact]
    public void An_item_resting_at_its_parent_origin_grabbed_on_its_way_back_still_goes_home_to_the_origin()
    {
        var apple = Apple();
        apple.Transform.Position = Vector3.Zero;
        CarryAndReleaseFrom(Vector2.Zero, new Vector2(-4f, 3f));
        Host.StepSeconds(0.2f);
        var midway = apple.Transform.Position.XY();
        Assert.True(midway.Length() > 0.5f, $"still on its way: {midway}");

        // Grabbed mid-flight it follows the finger at once (the flight back is over), and it still knows its home.
        Press(midway);
        Hold(midway, new Vector2(-4f, -3f), 10);
        Hold(new Vector2(-4f, -3f), new Vector2(-4f, -3f), 30);
        Near(new Vector3(-4f, -3f, 0f), apple.Transform.Position, 0.05f);
        Release(new Vector2(-4f, -3f));
        Host.StepSeconds(0.7f);
        Assert.Equal(Vector3.Zero, apple.Transform.Position);
    }

    private void CarryAndReleaseFrom(Vector2 from, Vector2 to)
    {
        Press(from);
        Hold(from, to, 10);
        Hold(to, to, 30);
        Release(to);
    }

    [Fact]
    public void With_restore_off_a_wrong_drop_stays_where_released_and_leaves_the_target_alone()
    {
        var apple = Apple(d => d._restorePositions = false);
        CarryAndRelease(Vector2.Zero);
        Host.StepSeconds(1f);
        // The tolerance allows for the small lag left behind the finger at the release.
        Near(Vector3.Zero, apple.Transform.Position, 0.05f);
        Assert.True(_basket.ActiveSelf);
        Assert.DoesNotContain("PositionRestored", Events);
    }

    [Fact]
    public void A_target_destroyed_during_the_drag_makes_the_drop_wrong_with_one_clear_error()
    {
        // Auto drop checks the target during the drag too, so the lost target is met in frame
        // after frame and the error must still be logged just once.
        var apple = Apple(d => d.autoDrop = true);
        Press(Home);
        Hold(Home, Vector2.Zero, 5);
        EngineObject.Destroy(_basket);
        Hold(Vector2.Zero, BasketAt, 10);
        Hold(BasketAt, BasketAt, 20);
        Release(BasketAt);
        Host.StepSeconds(0.7f);
        Assert.Contains("DragEnd False", Events);
        Assert.Equal(1, CountLog("the target object is missing or destroyed", LogLevel.Error));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Exception);
        Near(new Vector3(Home, 0f), apple.Transform.Position, 1e-4f);
    }
}
