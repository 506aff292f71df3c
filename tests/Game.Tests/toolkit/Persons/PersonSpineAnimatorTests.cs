/*
 * Checks which clip PersonSpineAnimator leaves on track 0 of a person's skeleton, and when it runs
 * the callbacks tied to that clip. A test builds a person with NewPerson, switches its state,
 * steps the host for some seconds and then reads the track, the state or the logged times. The
 * expected times follow from the clip lengths in the base class's Clips table, so a changed length
 * there shifts the results here. States without a clip and persons without a skeleton are covered
 * too: the state is still recorded, but no callback runs.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Toolkit.Persons;

public sealed class PersonSpineAnimatorTests : PersonTestBase
{
    /// <summary>
    /// A clip plays on only when both state and loop flag are looped repeats, as in the first row;
    /// changing the flag either way starts it afresh. Idle and idle are separate clips, since names
    /// differ by case. Idle_hall_S is not in the fixture's Clips, so the last row expects the old
    /// talk clip to stay while the state still changes.
    /// </summary>
    public static TheoryData<AnimatorState, bool, AnimatorState, bool, string, bool> Switches => new()
    {
        // From (state, loop), to (state, loop): the clip then on track 0, and whether it kept playing on.
        { AnimatorState.talk, true, AnimatorState.talk, true, "talk", true },
        { AnimatorState.talk, true, AnimatorState.talk, false, "talk", false },
        { AnimatorState.talk, false, AnimatorState.talk, true, "talk", false },
        { AnimatorState.talk, true, AnimatorState.walk, true, "walk", false },
        { AnimatorState.Idle, true, AnimatorState.idle, true, "idle", false },
        { AnimatorState.talk, true, AnimatorState.Idle_hall_S, true, "talk", true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_goes_on_restarts_or_keeps_the_old_clip(AnimatorState from, bool fromLoop, AnimatorState to, bool toLoop, string shown, bool goesOn)
    {
        var person = NewPerson().SceneObject;
        var animator = person.GetComponent<PersonSpineAnimator>()!;
        animator.SwitchAnimation(from, fromLoop);
        // Half a second of play moves the track time off 0, so a restarted clip can be told from
        // one that went on.
        Host.StepSeconds(0.5f);
        var before = Track(person)!;

        animator.SwitchAnimation(to, toLoop);

        var after = Track(person)!;
        Assert.Equal(to, animator.GetState());
        Assert.Equal(shown, after.AnimationName);
        // A restart puts a new entry on the track, so identity of the entry is what separates
        // going on from starting again. No frame runs after the second switch, hence a new entry
        // must still stand at time 0.
        Assert.Equal(goesOn, ReferenceEquals(before, after));
        Assert.Equal(goesOn ? before.TrackTime : 0f, after.TrackTime, 3);
        // An entry that was kept also keeps its old loop flag; only a new entry takes the flag of
        // the second call.
        Assert.Equal(goesOn ? fromLoop : toLoop, after.Loop);
    }

    /// <summary>
    /// The talk clip lasts 2 seconds, so the key at 0.5 is due after 1 second and the end after 2,
    /// for each of the three scales. If the scale counted, 0.5 would push the end to 4 seconds,
    /// past the 2.2 that are stepped.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void End_callback_and_key_actions_come_in_real_time_whatever_the_time_scale(float timeScale)
    {
        var animator = NewPerson().GetComponent<PersonSpineAnimator>()!;
        var start = Now;
        var calls = new List<(string What, double At)>();
        Time.TimeScale = timeScale;

        // A 2-second clip: keys at a half and at the end, and the end callback.
        animator.SwitchAnimation(AnimatorState.talk, false, () => calls.Add(("end", Now - start)),
            [new AnimationKeySimulator(0.5f, () => calls.Add(("half", Now - start))), new AnimationKeySimulator(1f, () => calls.Add(("key end", Now - start)))]);
        Host.StepSeconds(2.2f);

        // The end callback and the key at 1 fall due at the same moment, and the order is part of
        // the check: the end callback runs before the key.
        Assert.Equal(["half", "end", "key end"], calls.Select(c => c.What));
        AssertAt(1.0, calls[0].At);
        AssertAt(2.0, calls[1].At);
        AssertAt(2.0, calls[2].At);
    }

    [Fact]
    public void A_later_switch_does_not_cancel_an_earlier_end_callback_and_a_repeat_calls_back_after_its_passes()
    {
        var animator = NewPerson().GetComponent<PersonSpineAnimator>()!;
        var ended = new List<double>();
        var start = Now;
        animator.SwitchAnimation(AnimatorState.joy, false, () => ended.Add(Now - start));
        animator.SwitchAnimation(AnimatorState.walk, true);
        // The joy clip lasts 1.25 seconds. Its callback still arrives then, although walk replaced
        // it on the track at once, because the callback runs on a timer of its own rather than on
        // the clip being shown.
        Host.StepSeconds(1.3f);
        AssertAt(1.25, Assert.Single(ended));

        // Three passes of the 1.5-second walk, and the walk loops on.
        var repeated = 0.0;
        start = Now;
        animator.PlayRepeatAnimation(AnimatorState.walk, 3, () => repeated = Now - start);
        // Taken right after the call and compared again after the callback: the same entry shows
        // that finishing the three passes (3 x 1.5 = 4.5 seconds) neither restarts nor replaces
        // the looping walk.
        var entry = Track(animator.SceneObject);
        Host.StepSeconds(5f);
        AssertAt(4.5, repeated);
        Assert.Same(entry, Track(animator.SceneObject));
        Assert.True(entry!.Loop);
    }

    [Fact]
    public void The_global_tween_pause_holds_the_callbacks()
    {
        var animator = NewPerson().GetComponent<PersonSpineAnimator>()!;
        var ended = false;
        animator.SwitchAnimation(AnimatorState.Idle, false, () => ended = true);
        // Idle lasts 1 second, so half of the wait is left when the pause begins. The 2 paused
        // seconds must not count, and 0.6 seconds after resuming are enough for the remaining 0.5.
        Host.StepSeconds(0.5f);
        Tweener.PauseAll();
        Host.StepSeconds(2f);
        Assert.False(ended);
        Tweener.PlayAll();
        Host.StepSeconds(0.6f);
        Assert.True(ended);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("scene")]
    public void Callbacks_are_dropped_with_their_person_or_scene(string how)
    {
        var animator = NewPerson().GetComponent<PersonSpineAnimator>()!;
        var calls = 0;
        // With a 2-second clip the key is due at 1.5 seconds, the end at 2 and the delayed action
        // at 1. None has run when the person goes at 0.5, and the 3 seconds stepped afterwards
        // would reach all three.
        animator.SwitchAnimation(AnimatorState.talk, false, () => calls++, [new AnimationKeySimulator(0.75f, () => calls++)]);
        animator.DelayedAction(1f, () => calls++);
        Host.StepSeconds(0.5f);

        if (how == "destroy")
        {
            EngineObject.Destroy(animator.SceneObject);
        }
        else
        {
            FamilyDay.Engine.SceneManager.LoadScene("T");
        }

        Host.StepSeconds(3f);
        Assert.Equal(0, calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Durations_come_from_the_skeleton_and_a_reset_clears_the_track()
    {
        var animator = NewPerson().GetComponent<PersonSpineAnimator>()!;
        animator.SwitchAnimation(AnimatorState.walk, true);

        Assert.Equal(1.5f, animator.GetCurrentAnimationDuration());
        Assert.Equal(1.25f, animator.GetSpecificAnimationDuration(AnimatorState.joy));
        Assert.Equal(2f, PersonSpineAnimator.GetAnimationDuration(animator.GetSkeletonAnimation(), "talk"));

        animator.SetTrackRandomTime();
        // The start time is random, so only its range can be checked; the upper bound of 3 is
        // twice the walk's 1.5 seconds.
        Assert.InRange(Track(animator.SceneObject)!.TrackTime, 0f, 3f);
        animator.ResetAnimation();
        Assert.Null(Track(animator.SceneObject));
        // A reset empties the track but does not touch the recorded state, so GetState can name a
        // state whose clip is no longer playing.
        Assert.Equal(AnimatorState.walk, animator.GetState());
    }

    [Fact]
    public void A_missing_clip_with_a_callback_is_logged_and_nothing_is_scheduled()
    {
        var animator = NewPerson().GetComponent<PersonSpineAnimator>()!;
        animator.SwitchAnimation(AnimatorState.idel, true);
        var calls = 0;

        // papa_albom has no clip in the fixture, so there is no duration to time the callbacks by.
        // Both the end callback and the key are dropped, idel stays on the track, and only the
        // state moves on.
        animator.SwitchAnimation(AnimatorState.papa_albom, false, () => calls++, [new AnimationKeySimulator(0.5f, () => calls++)]);
        Host.StepSeconds(3f);

        Assert.Equal(0, calls);
        Assert.Equal("idel", ClipOn(animator.SceneObject));
        Assert.Equal(AnimatorState.papa_albom, animator.GetState());
        Assert.Contains(Errors, e => e.Message.Contains("'Person'", StringComparison.Ordinal) && e.Message.Contains("\"papa_albom\"", StringComparison.Ordinal) && e.Message.Contains("not scheduled", StringComparison.Ordinal));
    }

    [Fact]
    public void A_person_without_a_skeleton_is_logged_and_still_takes_its_states()
    {
        var animator = NewPerson("Ghost", skeleton: false).GetComponent<PersonSpineAnimator>()!;
        // The missing skeleton is already logged before any state is switched.
        Assert.Contains(Errors, e => e.Message.Contains("'Ghost' has no skeleton animation", StringComparison.Ordinal));
        var calls = 0;

        animator.SwitchAnimation(AnimatorState.joy, false, () => calls++);
        animator.PlayRepeatAnimation(AnimatorState.walk, 2, () => calls++);
        animator.ResetAnimation();
        Host.StepSeconds(1f);

        // PlayRepeatAnimation records its state just as SwitchAnimation does, even with nothing to
        // play, so the later walk wins over joy.
        Assert.Equal(AnimatorState.walk, animator.GetState());
        Assert.Equal(0, calls);
        Assert.Equal(0f, animator.GetCurrentAnimationDuration());
    }
}
