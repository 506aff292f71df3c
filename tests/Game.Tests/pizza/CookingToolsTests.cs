/*
 * Checks the rolling pin, the drag base of the tools and the hint finger in a small hand-made
 * scene, calling their methods directly instead of sending gestures. Open builds that scene and
 * must come first in a test. For the pin, a test places it with PinAt, calls RollOver and reads
 * the growth from DoughSum, which goes from 2.4 to the 4.8 that ends the rolling. Several tests
 * change static state such as the pause and the game mode, and set it back at the end.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Steps;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Controls;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using SwipeDirection = FamilyDay.Engine.Gestures.SwipeDirection;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The rolling pin over the dough, the cooking tools' drag base and the one hint finger of the cooking.</summary>
public sealed class CookingToolsTests : GameTestBase
{
    private RollerController _roller = null!;
    private SceneObject _dough = null!;
    private SimpleDragNDrop _tool = null!;

    private void Open()
    {
        NewHost();
        Host.Engine.Scenes.RegisterScene("PizzaCooking", _ =>
        {
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<FamilyDay.Engine.Camera>().OrthographicSize = 5f;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            _dough = new SceneObject("Dough");
            _dough.AddComponent<SpriteRenderer>();
            // The two scales add up to 2.4, the base of the expected sums in the tests below.
            _dough.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            var pin = new SceneObject("Pin");
            // Kept inactive while its dough is assigned and switched on at the end of the build,
            // so the roller does not come to life before it has its dough.
            pin.SetActive(false);
            pin.Transform.Position = new Vector3(0f, -3f, 0f);
            _roller = pin.AddComponent<RollerController>();
            _roller.doughTransform = _dough;
            _roller.isActive = false;
            var target = new SceneObject("Spot");
            target.Transform.Position = new Vector3(5f, 0f, 0f);
            var tool = new SceneObject("Tool");
            tool.AddComponent<SpriteRenderer>();
            tool.AddComponent<BoxCollider2D>();
            _tool = tool.AddComponent<SimpleDragNDrop>();
            _tool._targetObject = target;
            pin.SetActive(true);
        });
        Assert.True(Host.Start("PizzaCooking"));
        Host.Step();
        // Called after the first frame and before a test moves the pin, while it still lies at (0,
        // -3, 0), the place it is expected to return to.
        _roller.UpdateDefaults();
    }

    private float DoughSum => _dough.Transform.LocalScale.X + _dough.Transform.LocalScale.Y;

    /// <summary>
    /// Moves the pin without a gesture, so nothing is counted until the test calls RollOver itself.
    /// </summary>
    private void PinAt(float x, float y) => _roller.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>
    /// Both limits are exclusive: 0.5 and 2.0 do not count, 0.51 and 1.99 do. The mark starts at
    /// the origin, so the x position equals the length of the stroke.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(2.0f, false)]
    [InlineData(0.51f, true)]
    [InlineData(1.99f, true)]
    [InlineData(2.5f, false)]
    public void Only_strokes_longer_than_half_a_unit_and_shorter_than_two_count(float length, bool counts)
    {
        Open();
        _roller.PrepareNActive();
        PinAt(length, 0f);
        _roller.RollOver();
        Host.StepSeconds(0.3f);
        Assert.Equal(counts, _roller.LastRollerPosition == new Vector3(length, 0f, 0f));
        // A counted stroke without a swipe direction adds 0.12 to the sum, giving 2.52; one that
        // does not count leaves 2.4.
        Assert.Equal(2.4f + (counts ? 0.12f : 0f), DoughSum, 3);
    }

    /// <summary>
    /// Each of the straight and slanting directions tried here adds 0.18, while None and Other fall
    /// back to the plain 0.12.
    /// </summary>
    [Theory]
    [InlineData(SwipeDirection.Left, 0.18f)]
    [InlineData(SwipeDirection.Up, 0.18f)]
    [InlineData(SwipeDirection.UpRight, 0.18f)]
    [InlineData(SwipeDirection.DownRight, 0.18f)]
    [InlineData(SwipeDirection.None, 0.12f)]
    [InlineData(SwipeDirection.Other, 0.12f)]
    public void Every_counted_stroke_grows_the_dough_by_its_direction(SwipeDirection direction, float growth)
    {
        Open();
        _roller.PrepareNActive();
        _roller.TurnFor(direction);
        Host.StepSeconds(0.6f);
        // Both angles are brought into 0 to 360 before comparing, since the same turn may be given
        // as -45 or 315. The wait above lets the turn come to its end.
        Assert.Equal((RollerController.Turn(direction) + 360f) % 360f, (_roller.Transform.EulerAngles.Z + 360f) % 360f, 1f);
        PinAt(1f, 0f);
        _roller.RollOver();
        Host.StepSeconds(0.3f);
        Assert.Equal(2.4f + growth, DoughSum, 3);
    }

    [Fact]
    public void A_swipe_while_the_pin_turns_keeps_the_old_direction()
    {
        Open();
        _roller.PrepareNActive();
        _roller.TurnFor(SwipeDirection.Left);
        Host.StepSeconds(0.2f);
        // The second swipe comes 0.2 seconds into the turn, before it is over, and must be dropped
        // rather than queued or allowed to redirect the pin.
        _roller.TurnFor(SwipeDirection.Up);
        Assert.Equal(SwipeDirection.Left, _roller.LastDirection);
    }

    [Fact]
    public void A_stroke_during_a_growth_moves_the_mark_but_does_not_grow()
    {
        Open();
        _roller.PrepareNActive();
        PinAt(1f, 0f);
        _roller.RollOver();
        Host.Step();
        // One frame after the first stroke the dough is still growing. The second stroke has a
        // valid length of 1, so the mark moves to x 2, but the sum ends at 2.52 and not at 2.64.
        PinAt(2f, 0f);
        _roller.RollOver();
        Assert.Equal(new Vector3(2f, 0f, 0f), _roller.LastRollerPosition);
        Host.StepSeconds(0.5f);
        Assert.Equal(2.52f, DoughSum, 3);
    }

    [Fact]
    public void The_dough_rolled_to_its_size_ends_the_rolling_once_and_the_pin_goes_back()
    {
        Open();
        var done = 0;
        _roller.OnRollerComplete += () => done++;
        _roller.PrepareNActive();
        // The pin goes to and fro between x 1 and x 0, each stroke 1 long and worth 0.12. Growing
        // from 2.4 to 4.8 takes about 20 strokes, so 40 leaves room.
        for (var i = 1; i <= 40 && done == 0; i++)
        {
            PinAt(i % 2 == 0 ? 0f : 1f, 0f);
            _roller.RollOver();
            Host.StepSeconds(0.3f);
        }

        Assert.Equal(1, done);
        Assert.True(DoughSum >= 4.8f - 0.001f);
        Assert.False(_roller.isActive);
        // Strokes after the end are tried on purpose: the pin is no longer active, so they must
        // not announce the completion a second time, nor keep it from returning to its rest.
        PinAt(0f, 0f);
        _roller.RollOver();
        PinAt(1f, 0f);
        _roller.RollOver();
        Assert.Equal(1, done);
        Host.StepSeconds(0.7f);
        Assert.Equal(new Vector3(0f, -3f, 0f), _roller.Transform.Position);
    }

    [Fact]
    public void The_first_stroke_counts_only_within_two_units_of_the_table_middle()
    {
        Open();
        _roller.PrepareNActive();
        PinAt(3f, 0f);
        _roller.RollOver();
        PinAt(2.5f, 0f);
        _roller.RollOver();
        // Strokes refused for being too far out leave the mark at the origin. That is why x 1.5
        // can count afterwards: its length is measured from 0 and not from 2.5.
        Assert.Equal(Vector3.Zero, _roller.LastRollerPosition);
        PinAt(1.5f, 0f);
        _roller.RollOver();
        Assert.Equal(new Vector3(1.5f, 0f, 0f), _roller.LastRollerPosition);
    }

    [Fact]
    public void The_rolling_step_ends_when_the_dough_has_its_size_and_the_dough_fades_only_when_the_next_step_begins()
    {
        Open();
        var step = new SceneObject("Step1").AddComponent<Step1RollOutDough>();
        step.rollerController = _roller;
        var finished = 0;
        // A success adds 1 and a failure 100, so the value 1 stands for exactly one finish, and a
        // successful one.
        step.CookStepFinish += (s, ok) => finished += ok ? 1 : 100;
        step.Initiate();
        step.StartStep();
        Assert.Same(step, PlayerHelperManager.CurrentHelperItem);
        for (var i = 1; i <= 40 && finished == 0; i++)
        {
            PinAt(i % 2 == 0 ? 0f : 1f, 0f);
            _roller.RollOver();
            Host.StepSeconds(0.3f);
        }

        Assert.Equal(1, finished);
        Assert.True(step.isComplete);
        // The dough outlives the finish of its step however long the pause lasts. It goes away
        // after HideDetails, which the test calls by hand because no step controller runs here.
        Host.StepSeconds(2f);
        Assert.True(_dough.ActiveSelf);
        step.HideDetails();
        Host.StepSeconds(1.1f);
        Assert.False(_dough.ActiveSelf);
    }

    [Fact]
    public void Drags_are_refused_while_paused_but_a_drag_end_is_still_taken()
    {
        Open();
        _tool.OnDragStart();
        Assert.True(_tool.IsDragging);
        // Paused in the middle of a drag: the move is ignored, but the end is accepted, since
        // otherwise the tool would stay in the dragging state after the pause.
        PauseManager.SetPause(true);
        _tool.OnDrag(new Vector2(3f, 3f));
        Assert.NotEqual(new Vector2(3f, 3f), _tool.Transform.Position.XY());
        _tool.OnDragEnd();
        Assert.False(_tool.IsDragging);
        _tool.OnDragStart();
        Assert.False(_tool.IsDragging);
        // The drag that ended during the pause counts as one try; the start refused afterwards
        // adds none.
        Assert.Equal(1, _tool.TriesToDrop);
        PauseManager.SetPause(false);
    }

    /// <summary>
    /// In mode 0 the aim is hidden at first, appears after a miss and is hidden again after a hit.
    /// In mode 2 it is shown at each of the three starts.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false)]
    [InlineData(2, true, true, true)]
    public void The_aim_shows_only_after_a_missed_drop_unless_in_the_easy_mode(int gameMode, bool aimAtFirst, bool aimAfterMiss, bool aimAfterHit)
    {
        Open();
        AnalyticsManager.game_mode = gameMode;
        _tool.showAim = true;
        _tool.divideBy2N5Aim = true;
        // The private default is set by reflection to match showAim, because the test changes
        // showAim after the tool has already been set up.
        _tool.GetType().GetField("_defaultShowAim", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(_tool, true);
        _tool.OnDragStart();
        Assert.Equal(aimAtFirst, _tool.showAim);
        // The tool is still at the origin and its target at x 5, so letting go here is a miss. The
        // hit further on is forced with ForceDragEnd(true) instead of being aimed.
        _tool.OnDragEnd();
        _tool.OnDragStart();
        Assert.Equal(aimAfterMiss, _tool.showAim);
        _tool.ForceDragEnd(true);
        Host.StepSeconds(1f);
        // Activated again by hand, so that the next drag start is taken after the successful drop.
        _tool.isActive = true;
        _tool.OnDragStart();
        Assert.Equal(aimAfterHit, _tool.showAim);
        AnalyticsManager.game_mode = 0;
    }

    [Fact]
    public void Activity_is_told_at_once_and_then_at_most_every_two_seconds_of_dragging()
    {
        Open();
        var told = 0;
        PlayerActivity.PlayerActive += () => told++;
        _tool.OnDragStart();
        Assert.Equal(1, told);
        // At sixty steps a second, 115 steps are about 1.9 seconds and the ten that follow bring
        // it to about 2.1, so the second report falls between the two loops.
        for (var i = 0; i < 115; i++)
        {
            Host.Step();
            _tool.OnDrag(new Vector2(1f, 0f));
        }

        Assert.Equal(1, told);
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            _tool.OnDrag(new Vector2(1f, 0f));
        }

        Assert.Equal(2, told);
    }

    [Fact]
    public void One_hint_finger_at_a_time_and_the_childs_activity_takes_it_away()
    {
        Open();
        var step = new SceneObject("Step").AddComponent<TapStep>();
        var restored = 0;
        step.RestoreHelper += () => restored++;
        step.Initiate();
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { new Tap(Vector3.Zero, true).SetLoops(-1) }, -1, 1f);
        var first = PlayerHelperManager.FingerTutorial!;
        PlayerHelperManager.ShowFinger(new TutorialPrimitiveBase?[] { new Tap(Vector3.One, true).SetLoops(-1) }, -1, 1f);
        // No time passes between the two ShowFinger calls, so the first finger stops because the
        // second replaced it, not because it ran out.
        Assert.False(first.IsPlaying);
        Assert.True(PlayerHelperManager.FingerTutorial!.IsPlaying);
        // Reports activity directly, without a drag. The step must be asked once to restore its
        // hint, and the finger is dropped altogether, not merely stopped.
        PlayerActivity.OnPlayerActive();
        Assert.Equal(1, restored);
        Assert.Null(PlayerHelperManager.FingerTutorial);
    }
}
