/*
 * Checks the pointing hand that prompts the player: which animation each gesture plays, when its
 * callback comes, and how it repeats and hides. Hand makes a finger from its template in a fresh
 * scene, and the tests step the host and read the animator, the active flag or the game clock. The
 * last test uses a finger with no animator at all.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Park.Prompts;

namespace FamilyDay.Game.Tests.Park;

public sealed class FingerTests : ParkTestBase
{
    /// <summary>
    /// The step after instantiating lets the finger start up before a test shows or hides it.
    /// </summary>
    private Finger Hand()
    {
        Begin();
        var finger = Resources.Load<ObjectTemplate>("Park/Finger")!.Instantiate(new Vector3(1f, 1f, 0f))!.GetComponent<Finger>()!;
        Host.Step();
        return finger;
    }

    private static AnimatorComponent Animator(Finger f) => f.GetComponent<AnimatorComponent>()!;

    private float Now => Time.TimeSinceStart;

    [Fact]
    public void Every_gesture_has_its_state_and_clip_and_only_its_own_bool_is_on()
    {
        var finger = Hand();
        // The enum names double as animator state names and as bool parameter names, so renaming a
        // gesture means renaming both in the animator too.
        foreach (var g in Enum.GetValues<FingerAnimation>())
        {
            Assert.Same(finger, finger.Show(g, 1));
            Host.Step(2);
            var state = Animator(finger).GetCurrentStateInfo(0);
            Assert.Equal(g.ToString(), state.Name);
            Assert.True(state.Length > 0f, g + " has no clip length");
            Assert.Equal(state.Length, finger._cureentClipLength);
            Assert.Equal(new[] { g.ToString() }, Enum.GetNames<FingerAnimation>().Where(n => Animator(finger).GetBool(n)));
        }

        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_counted_gesture_calls_back_after_its_clip_length_times_the_count()
    {
        var finger = Hand();
        var calledAt = new List<float>();
        // Hidden first, so that the active check below proves Show itself switches the object on.
        finger.Hide();
        var start = Now;

        finger.Show(FingerAnimation.Tap, 3).OnComplete(() => calledAt.Add(Now - start));
        Assert.True(finger.SceneObject.ActiveSelf);
        Host.StepSeconds(5f);

        // Tap's clip lasts 1 s: three of them after the clip started, a frame or two after the show.
        var only = Assert.Single(calledAt);
        Assert.InRange(only, 3f, 3.05f);
    }

    [Fact]
    public void Without_a_count_nothing_waits_and_a_new_gesture_gives_up_the_old_ones_wait()
    {
        var finger = Hand();
        // A count of -1 plays the gesture without a wait and returns null, so OnComplete cannot be
        // chained to it.
        Assert.Null(finger.Show(FingerAnimation.Point_Down, -1));
        Host.Step(2);
        Assert.Equal("Point_Down", Animator(finger).GetCurrentStateInfo(0).Name);

        var calls = new List<string>();
        finger.Show(FingerAnimation.Tap, 3).OnComplete(() => calls.Add("tap"));
        Host.StepSeconds(1f);
        var start = Now;
        // The tap still had two of its three seconds to run. Waiting four seconds would show its
        // callback if the new gesture had not dropped it; two shakes take about 1.6 s.
        finger.Show(FingerAnimation.Shake, 2).OnComplete(() => calls.Add("shake at " + (Now - start).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        Host.StepSeconds(4f);
        Assert.Equal(new[] { "shake at 1.6" }, calls);

        // Hide drops a pending wait as well: the one-second tap would have called back within the
        // two seconds below.
        finger.Show(FingerAnimation.Tap, 1).OnComplete(() => calls.Add("hidden"));
        finger.Hide();
        Host.StepSeconds(2f);
        Assert.False(finger.SceneObject.ActiveSelf);
        Assert.Single(calls);
    }

    [Fact]
    public void Repeated_the_gesture_plays_hides_and_shows_again_every_two_seconds_until_hidden()
    {
        var finger = Hand();
        finger.Hide();
        var shows = new List<float>();
        var hides = new List<float>();
        var start = Now;
        var was = false;

        finger.ShowRepeatly(FingerAnimation.Tap, 1);
        // Records only changes of the active flag. In 6.5 s that gives four shows and three hides,
        // as the fourth hide would come at 7 s.
        for (var i = 0; i < (int)(6.5f / Host.FrameDelta); i++)
        {
            Host.Step();
            var now = finger.SceneObject.ActiveSelf;
            if (now != was)
            {
                (now ? shows : hides).Add(Now - start);
            }

            was = now;
        }

        Assert.Equal(new[] { 0f, 2f, 4f, 6f }, shows.Select(t => MathF.Round(t, 1)));
        Assert.Equal(new[] { 1f, 3f, 5f }, hides.Select(t => MathF.Round(t, 1)));

        // The next show would be due at about 8 s, so three more seconds prove that Hide ends the
        // repetition and not just the current showing.
        finger.Hide();
        Host.StepSeconds(3f);
        Assert.False(finger.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_finger_without_its_animator_is_logged_and_still_shows_and_hides()
    {
        Begin();
        var finger = new SceneObject("BareFinger").AddComponent<Finger>();
        Host.Step();

        Assert.Equal(1, CountLog("'BareFinger' has no animator with its gestures", LogLevel.Error));
        // The chain still returns the finger, so callers need no special case, but with no clip to
        // time the callback must not run; it throws if it does.
        Assert.Same(finger, finger.Show(FingerAnimation.Tap, 2).OnComplete(() => throw new InvalidOperationException("no clip ever plays")));
        Host.StepSeconds(2f);
        finger.Hide();
        Assert.False(finger.SceneObject.ActiveSelf);
    }
}
