/*
 * Runs tutorial steps on a live host and checks what the hand does. A test calls StartGuidance,
 * builds one or more step primitives, wraps them in a FingerTutorial and, in nearly every case,
 * calls Play. Host.Step and Host.StepSeconds then move the engine clock, and the asserts read the
 * hand's position, its current clip, the step's tween and the error log. The steps can only be
 * judged after a frame has run, so the order build, play, step, assert matters.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

public sealed class TutorialPrimitiveTests : GuidanceTestBase
{
    /// <summary>
    /// Lies off the origin, so a hand that was never moved fails the position check.
    /// </summary>
    private static readonly Vector3 At = new(2f, -1f, 0f);

    // step, clip the hand plays, clip whose length is the step's length
    public static TheoryData<string, Func<TutorialPrimitiveBase>, string, string> Steps => new()
    {
        { "tap", () => new Tap(At, false), "Tap", "Tap" },
        { "tap scaling", () => new Tap(At, true), "Tap_Scaling", "Tap" },
        { "double tap", () => new DoubleTap(At, false), "Double_Tap", "Double_Tap" },
        { "double tap flagged", () => new DoubleTap(At, true), "Double_Tap", "Double_Tap" },
        { "swipe left", () => new Swipe(At, Directions.Left), "Swipe_Left", "Swipe_Up" },
        { "swipe up", () => new Swipe(At, Directions.Up), "Swipe_Up", "Swipe_Up" },
        { "wipe", () => new Wipe(At), "Wipe", "Wipe" },
        { "twist clockwise", () => new Twist(At, RotationType.ClockWise), "Twist_ClockWise", "Twist_ClockWise" },
        { "twist counter-clockwise", () => new Twist(At, RotationType.CounterClockWise), "Twist_CounterClockWise", "Twist_ClockWise" },
        { "point right", () => new Point(At, Directions.Right), "Point_Right", "Point_Up" },
        { "shake", () => new Shake(At), "Shake", "Shake" },
        { "zoom in", () => new Zoom(At, ZoomType.In), "Zoom_In", "Zoom_In" },
        { "zoom out", () => new Zoom(At, ZoomType.Out), "Zoom_Out", "Zoom_In" },
        { "tap and hold", () => new TapNHold(At, 2.5f), "Tap_Down", "" },
    };

    /// <summary>
    /// The clip that plays and the clip that gives the length are separate columns because they can
    /// differ: swipe left plays Swipe_Left but must last as long as Swipe_Up, and zoom out takes
    /// its length from Zoom_In.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void Each_step_puts_the_hand_on_its_point_plays_its_clip_and_lasts_its_clip_length(
        string step, Func<TutorialPrimitiveBase> make, string clip, string lengthClip)
    {
        // The name only labels the row in the test output; the discard marks it as unused on
        // purpose.
        _ = step;
        StartGuidance();
        // The row holds a factory, not a finished step, so the step is built after StartGuidance
        // and not while the theory data is being listed.
        var primitive = make();
        var tutorial = new FingerTutorial(primitive);

        tutorial.Play();
        Host.Step();

        var hand = tutorial.finger!;
        Assert.Equal(At, hand.Transform.Position);
        Assert.Equal(clip, ClipOf(hand));
        var data = hand.skeleton!.SkeletonData!;
        // Tap and hold has no length clip in its row; its length is the 2.5 seconds given to its
        // constructor. The other rows look the length up in the hand's own skeleton data, so a
        // re-exported clip does not break the test.
        var expected = lengthClip.Length == 0 ? 2.5f : data.GetAnimationDuration(lengthClip)!.Value;
        Assert.Equal(expected, TweenOf(primitive).Duration, 3);
        Assert.Equal(0, CountLog("", LogLevel.Error));
    }

    /// <summary>
    /// The longer axis decides the direction, and a tie goes to the horizontal one. From (1, 1) to
    /// (-2, 0) the move is -3 across and -1 down, so left; (3, 3) ties and gives right, (-3, -3)
    /// gives left, and a swipe that goes nowhere counts as right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 3f, FingerAnimations.Swipe_Right_Stationary)]
    [InlineData(0f, 0f, 0f, -2f, FingerAnimations.Swipe_Down_Stationary)]
    [InlineData(1f, 1f, -2f, 0f, FingerAnimations.Swipe_Left_Stationary)]
    [InlineData(0f, 0f, 0.5f, 2f, FingerAnimations.Swipe_Up_Stationary)]
    [InlineData(0f, 0f, -3f, -3f, FingerAnimations.Swipe_Left_Stationary)]
    [InlineData(0f, 0f, 0f, 0f, FingerAnimations.Swipe_Right_Stationary)]
    public void A_travelling_swipe_loops_the_stationary_clip_of_its_main_direction_and_carries_the_hand(
        float x0, float y0, float x1, float y1, FingerAnimations expected)
    {
        StartGuidance();
        var from = new Vector3(x0, y0, 0f);
        var to = new Vector3(x1, y1, 0f);
        var swipe = new Swipe(from, to);
        var tutorial = new FingerTutorial(swipe);

        tutorial.Play();
        Host.Step();
        Assert.Equal(expected, swipe.swipeAnimation);
        // The enum member's name is also the clip's name in the skeleton, so renaming either one
        // breaks the lookup.
        Assert.Equal(expected.ToString(), ClipOf(tutorial.finger!));
        // Steps a tenth of a second past the end of the move, so the hand must have arrived and
        // stayed; the distance check leaves room for float rounding.
        Host.StepSeconds(FingerUtils.SWIPE_ANIM_LEENGTH + 0.1f);
        Assert.True(Vector3.Distance(to, tutorial.finger!.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// The sign of the hold time picks the endless hold: -1 becomes FingerUtils.INFINITY as the
    /// tween's duration. The press clip gives way to Tap_Down_Idle while the tween goes on running.
    /// </summary>
    [Fact]
    public void A_negative_hold_lasts_a_thousand_seconds_and_starts_its_press_again_each_loop()
    {
        StartGuidance();
        var hold = new TapNHold(At, -1f).SetLoops(2);
        var tutorial = new FingerTutorial(hold);
        tutorial.Play();
        Host.Step();

        Assert.Equal(FingerUtils.INFINITY, hold.tween.Duration);
        Host.StepSeconds(1f);
        Assert.Equal("Tap_Down_Idle", ClipOf(tutorial.finger!));
        Assert.True(hold.tween.IsActive);

        var state = tutorial.finger!.skeleton!.AnimationState!;
        // Calls the first step-complete callback by hand, since reaching a real loop end would
        // mean stepping through the whole hold. It must put Tap_Down back on track 0.
        hold.onStepCompleteCallbacks[0]();
        Assert.Equal("Tap_Down", state.GetCurrent(0)!.AnimationName);
    }

    /// <summary>
    /// The hand takes the parent's position itself, so At plays no part once a parent is set.
    /// Following ends with the step: after that the parent can move away without pulling the hand
    /// along.
    /// </summary>
    [Fact]
    public void A_tap_follows_its_moving_parent_on_every_update_and_stays_where_it_was_after()
    {
        StartGuidance();
        var parent = Spot("Mover", 0f, 0f);
        var tap = new Tap(At, false).SetParent(parent.Transform);
        var tutorial = new FingerTutorial(tap);
        tutorial.Play();

        for (var i = 1; i <= 10; i++)
        {
            // The parent moves before the frame is stepped, so the hand has to pick up the new
            // position within that same frame and not one frame late.
            parent.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            Host.Step();
            Assert.Equal(parent.Transform.Position, tutorial.finger!.Transform.Position);
        }

        Host.StepSeconds(2f);
        var last = tutorial.finger!.Transform.Position;
        parent.Transform.Position = new Vector3(-5f, 3f, 0f);
        Host.Step(5);
        Assert.Equal(last, tutorial.finger.Transform.Position);
        // No parent link was made, which shows that the tap follows by copying the position.
        Assert.Null(tutorial.finger.Transform.Parent);
    }

    /// <summary>
    /// A twist needs its hand to exist before SetParent: the first call only logs an error, and the
    /// same call after the FingerTutorial is built attaches the hand at once. A tap and hold
    /// accepts the parent early and keeps it until Play.
    /// </summary>
    [Fact]
    public void Steps_that_carry_the_hand_make_it_a_child_only_once_the_tutorial_is_built()
    {
        StartGuidance();
        var holder = Spot("Holder", 4f, 0f);
        var twist = new Twist(At, RotationType.ClockWise);
        twist.SetParent(holder.Transform);
        Assert.Equal(1, CountLog("needs the tutorial built first", LogLevel.Error));

        var tutorial = new FingerTutorial(twist);
        twist.SetParent(holder.Transform);
        Assert.Same(holder.Transform, tutorial.finger!.Transform.Parent);

        var hold = new TapNHold(At, 1f).SetParent(holder.Transform);
        var held = new FingerTutorial(hold);
        Assert.Null(held.finger!.Transform.Parent);
        held.Play();
        Assert.Same(holder.Transform, held.finger.Transform.Parent);
        // Play attaches the hand but leaves it at its world position; the first frame then brings
        // it to the holder.
        Assert.Equal(At, held.finger.Transform.Position);
        Host.Step();
        Assert.Equal(holder.Transform.Position, held.finger.Transform.Position);
    }

    /// <summary>
    /// The tween covers three stretches: the press clip, 1.5 seconds of travel and the lift clip.
    /// The asserts look at the hand in the middle of the travel and again just after it.
    /// </summary>
    [Fact]
    public void A_drag_and_drop_presses_carries_along_its_points_and_lifts()
    {
        StartGuidance();
        var points = new[] { new Vector3(-2, 0, 0), new Vector3(0, 1, 0), new Vector3(2, 0, 0) };
        var drop = new DragNDrop(points, 1.5f, PathType.Linear, PathMode.Full3D);
        var waypoints = 0;
        drop.OnWayPointChange(() => waypoints++);
        var tutorial = new FingerTutorial(drop);
        tutorial.Play();
        Host.Step();
        var hand = tutorial.finger!;
        var data = hand.skeleton!.SkeletonData!;
        var press = data.GetAnimationDuration("Tap_Down")!.Value;
        var lift = data.GetAnimationDuration("Tap_Up")!.Value;

        Assert.Equal(points[0], hand.Transform.Position);
        Assert.Equal(press + 1.5f + lift, drop.drag.Duration, 3);
        Host.StepSeconds(press + 0.75f);
        Assert.Equal("Tap_Down_Idle", ClipOf(hand));
        // Both legs of the path are equally long, so half of the travel time, 0.75 seconds, puts
        // the hand near the middle point. The tolerance of 0.1 allows for whole frames.
        Assert.True(Vector3.Distance(points[1], hand.Transform.Position) < 0.1f);
        // Another 0.8 seconds brings the travel clock to about 1.55, just past its 1.5, so the
        // lift has begun and the hand is on the last point.
        Host.StepSeconds(0.8f);
        Assert.Equal("Tap_Up", ClipOf(hand));
        Assert.True(Vector3.Distance(points[2], hand.Transform.Position) < 1e-3f);
        Assert.True(waypoints >= 2);
    }

    [Fact]
    public void A_drag_without_points_is_logged_and_holds_the_hand_for_its_duration()
    {
        StartGuidance();
        var drag = new FamilyDay.Game.Toolkit.Guidance.Primitives.Drag(Array.Empty<Vector3>(), 2f, PathType.Linear, PathMode.Full3D);
        // The cast picks the Transform overload and covers null, while the drag above covers an
        // empty array. Both must log the error and still take up their time in the chain.
        var drop = new DragNDrop((Transform[]?)null, 1f, PathType.Linear, PathMode.Full3D);
        var done = new List<string>();
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { drag, drop }).OnComplete(() => done.Add("end"));

        tutorial.Play();
        // Waits for the drag's 2 seconds, the drop's whole tween with press and lift, and 2
        // seconds to spare.
        Host.StepSeconds(2f + drop.drag.Duration + 2f);

        Assert.Equal(2, CountLog("got no points", LogLevel.Error));
        Assert.Equal(new[] { "end" }, done);
    }

    [Fact]
    public void A_step_whose_clip_the_hand_lacks_is_logged_and_the_chain_still_goes_on()
    {
        StartGuidance();
        // A value with no name in the enum is written as its number, so the step asks for a clip
        // called Point_7. The lookup fails with one error, and the tap behind it must still run
        // and complete the tutorial once.
        var odd = new Point(At, (Directions)7);
        var done = 0;
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { odd, new Tap(At, false) }).OnComplete(() => done++);

        tutorial.Play();
        Host.StepSeconds(4f);

        Assert.Equal(1, CountLog("has no clip \"Point_7\"", LogLevel.Error));
        Assert.Equal(1, done);
    }

    [Fact]
    public void Without_the_hand_template_the_steps_still_run_and_complete_unseen()
    {
        StartGuidance(initFingers: false);
        var empty = TempFolder();
        // Replaces the host with one whose content root is an empty folder, so Init cannot find
        // the template. Init has to come after the new host and scene are up, or it would look in
        // the wrong place.
        NewHost(contentRoot: empty);
        StartIn("S");
        FingerManager.Init();
        Assert.Equal(1, CountLog("is missing", LogLevel.Error));
        Assert.Equal(1, CountLog(FingerUtils.NotInitialisedMessage, LogLevel.Error));

        var done = 0;
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { new Tap(At, false), new Swipe(At, At + Vector3.UnitX) }).OnComplete(() => done++);
        tutorial.Play();
        Host.StepSeconds(3f);

        Assert.Equal(1, done);
        Assert.NotNull(tutorial.finger);
        // Even without a template there is a finger object, and the swipe carries it one unit to
        // the right of At.
        Assert.Equal(At + Vector3.UnitX, tutorial.finger!.Transform.Position);
    }

    [Fact]
    public void The_hand_has_every_clip_the_steps_ask_for()
    {
        StartGuidance();
        var data = SkeletonSystem.Current.Library.Get("finger")!;
        // Clip names come from the enum's members. None stands for no clip and is left out, and
        // the counter-clockwise twist is added by its literal name.
        var names = Enum.GetValues<FingerAnimations>().Where(a => a != FingerAnimations.None).Select(a => a.ToString())
            .Append("Twist_CounterClockWise");
        foreach (var name in names)
        {
            // A clip must exist and also have a length above zero, because steps take their
            // duration from it.
            Assert.True(data.FindAnimation(name) is { Duration: > 0f }, name);
        }
    }

    /// <summary>
    /// Reads the tween from the concrete step types. A step type added to Steps needs an arm here,
    /// or its row fails with the ArgumentException.
    /// </summary>
    private static Tween TweenOf(TutorialPrimitiveBase p) => p switch
    {
        Tap t => t.tween,
        DoubleTap t => t.tween,
        Swipe t => t.tween,
        Wipe t => t.tween,
        Twist t => t.tween,
        Point t => t.tween,
        Shake t => t.tween,
        Zoom t => t.tween,
        TapNHold t => t.tween,
        _ => throw new ArgumentException(p.GetType().Name),
    };
}
