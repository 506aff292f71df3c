/*
 * Checks how FingerTutorial plays a chain of steps with a hand borrowed from FingerManager. Steps
 * add their name to a shared event list when they start, so the order of play can be compared as a
 * string. The tests follow the hand through borrowing, hiding, pausing, release and reuse, also
 * across a scene change. A plain tap lasts one second, which is what the stepped times are based
 * on.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Tests.Toolkit.Guidance;

public sealed class FingerTutorialTests : GuidanceTestBase
{
    private readonly List<string> _events = new();

    /// <summary>
    /// The number of steps started so far becomes the x position. With loops at -1 the step runs
    /// until something moves the chain on.
    /// </summary>
    private Tap Step(string name, int loops = 1) =>
        new Tap(new Vector3(_events.Count, 0f, 0f), false).SetLoops(loops).OnStart(() => _events.Add(name));

    // passes asked, steps in the chain → step starts seen, completions seen
    [Theory]
    [InlineData(2, 3, "a b c a b c", 1)]
    [InlineData(1, 3, "a b c", 1)]
    [InlineData(0, 2, "a b", 1)]
    [InlineData(-4, 2, "a b", 1)]
    [InlineData(3, 2, "a b a b a b", 1)]
    [InlineData(3, 1, "a", 0)]
    public void The_chain_plays_its_passes_then_completes_once_and_frees_the_hand(int passes, int steps, string expected, int completions)
    {
        // Zero or negative passes still play the chain once. A single step asked for three passes
        // starts once, never completes and keeps its hand, which is why the asserts below depend
        // on the number of completions.
        StartGuidance();
        var names = new[] { "a", "b", "c" };
        var tutorial = new FingerTutorial(names.Take(steps).Select(n => (TutorialPrimitiveBase)Step(n)).ToArray()).SetLoops(passes);
        var completed = 0;
        tutorial.OnComplete(() => completed++);

        tutorial.Play();
        // The longest row plays six one-second steps, so 20 s leaves ample room for an unwanted
        // extra pass.
        Host.StepSeconds(20f);

        Assert.Equal(expected, string.Join(' ', _events));
        Assert.Equal(completions, completed);
        // The tutorial still refers to its hand after giving it back, so the hand's state can be
        // read here.
        var hand = tutorial.finger!;
        Assert.Equal(completions == 1, hand.isAvaliable);
        Assert.Equal(completions == 0, Shown(hand));
        Assert.Equal(completions == 0, tutorial.IsPlaying);
    }

    [Fact]
    public void Each_step_lasts_its_clip_and_the_hand_goes_where_the_step_is()
    {
        StartGuidance();
        var first = new Tap(new Vector3(1, 2, 0), false);
        var second = new Tap(new Vector3(-3, 1, 0), true);
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { first, second });

        tutorial.Play();
        Host.Step();
        Assert.Equal(new Vector3(1, 2, 0), tutorial.finger!.Transform.Position);
        Assert.Equal("Tap", ClipOf(tutorial.finger));
        Assert.Equal(1f, first.tween.Duration, 3);
        // Slightly more than the one-second clip, so the second step has just begun. Its true flag
        // selects the scaling clip.
        Host.StepSeconds(1.05f);
        Assert.Equal(new Vector3(-3, 1, 0), tutorial.finger.Transform.Position);
        Assert.Equal("Tap_Scaling", ClipOf(tutorial.finger));
    }

    [Fact]
    public void An_endless_step_holds_the_chain_until_NextStep()
    {
        StartGuidance();
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { Step("a", loops: -1), Step("b") });
        var completed = 0;
        tutorial.OnComplete(() => completed++);

        tutorial.Play();
        Host.StepSeconds(30f);
        Assert.Equal("a", string.Join(' ', _events));

        tutorial.NextStep();
        Host.Step();
        Assert.Equal("a b", string.Join(' ', _events));
        // Moving on from the last step completes the chain within the call, with no frame needed.
        tutorial.NextStep();
        Assert.Equal(1, completed);
        Assert.True(tutorial.finger!.isAvaliable);
    }

    [Fact]
    public void Hide_keeps_the_update_callback_ticking_and_Show_restarts_the_step()
    {
        StartGuidance();
        var step = Step("a", loops: -1);
        var updates = 0;
        var tutorial = new FingerTutorial(step).OnUpdate(() => updates++);
        tutorial.Play();
        Host.StepSeconds(0.5f);

        tutorial.Hide();
        Assert.False(Shown(tutorial.finger!));
        Assert.False(tutorial.IsPlaying);
        // The count is cleared after hiding, so 30 frames giving 30 updates shows one call per
        // frame while IsPlaying is false.
        updates = 0;
        Host.Step(30);
        Assert.Equal(30, updates);

        tutorial.Show();
        Host.Step();
        Assert.True(Shown(tutorial.finger!));
        Assert.Equal("a a", string.Join(' ', _events));
        // The step was 0.5 s in when hidden; an elapsed time near zero shows it starts over and
        // does not resume.
        Assert.InRange(step.tween.Elapsed, 0f, 0.02f);
    }

    [Fact]
    public void Pause_freezes_the_hand_until_Play_even_when_Show_runs_the_step_again()
    {
        StartGuidance();
        var step = Step("a", loops: -1);
        var tutorial = new FingerTutorial(step);
        tutorial.Play();
        Host.StepSeconds(0.3f);

        tutorial.Pause();
        var frozenAt = tutorial.finger!.skeleton!.AnimationState!.GetCurrent(0)!.TrackTime;
        Host.StepSeconds(0.5f);
        Assert.Equal(frozenAt, tutorial.finger.skeleton.AnimationState.GetCurrent(0)!.TrackTime);

        // Show restarts the step's tween but does not lift the pause: the skeleton's time scale
        // stays 0 until Play sets it back to 1.
        tutorial.Show();
        Host.StepSeconds(0.5f);
        Assert.True(step.tween.IsPlaying);
        Assert.Equal(0f, tutorial.finger.skeleton.TimeScale);

        tutorial.Play();
        Assert.Equal(1f, tutorial.finger.skeleton.TimeScale);
    }

    [Fact]
    public void Stop_gives_the_hand_back_without_advancing_or_completing_a_drag_and_drop_chain()
    {
        StartGuidance();
        var drop = new DragNDrop(new Vector3(0, 0, 0), new Vector3(3, 0, 0), 2f).OnStart(() => _events.Add("drop"));
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { drop, Step("after") });
        var completed = 0;
        tutorial.OnComplete(() => completed++);
        tutorial.Play();
        // Half of the two-second drag, so the stop arrives while the step is running.
        Host.StepSeconds(1f);

        tutorial.Stop();
        // Stopping twice must have the same result as stopping once: no completion and still a
        // single hand in the list.
        tutorial.Stop();
        Host.StepSeconds(5f);

        Assert.Equal(0, completed);
        Assert.DoesNotContain("after", _events);
        Assert.True(tutorial.finger!.isAvaliable);
        Assert.False(Shown(tutorial.finger));
        Assert.Single(FingerManager.fingerList);
        var next = new FingerTutorial(Step("next"));
        // A tutorial with a step takes its hand on construction, before Play, and reuses the one
        // just freed.
        Assert.Same(tutorial.finger, next.finger);
        // With the only hand taken, the manager adds a second one and hands it out already marked
        // as in use.
        Assert.False(FingerManager.GetAvaliableFinger().isAvaliable);
        Assert.Equal(2, FingerManager.fingerList.Count);
    }

    [Fact]
    public void A_scene_change_drops_the_old_hands_and_the_next_tutorial_gets_a_fresh_one()
    {
        StartGuidance();
        var old = new FingerTutorial(Step("a", loops: -1));
        old.Play();
        Host.Step();
        var oldHand = old.finger!;

        Host.Engine.Scenes.LoadSceneNow("Other");
        Host.Step();
        // The reference is not null here; an engine object converts to false once it has been
        // destroyed with its scene.
        Assert.False(oldHand);
        Assert.False(old.IsPlaying);

        var next = new FingerTutorial(Step("b"));
        next.Play();
        Host.Step();
        Assert.True(next.finger);
        Assert.NotSame(oldHand, next.finger);
        // Asking for a new hand also clears the destroyed one from the list, so one entry remains.
        Assert.Single(FingerManager.fingerList);
        Assert.Equal("Other", next.finger!.SceneObject.Scene.Name);

        // Playing the old tutorial again gives it a live hand, which must not be the one the other
        // tutorial is using.
        old.Play();
        Host.Step();
        Assert.True(old.IsPlaying);
        Assert.True(Shown(old.finger!));
        Assert.NotSame(next.finger, old.finger);
    }

    [Fact]
    public void A_finished_tutorial_played_again_borrows_a_hand_and_runs_one_pass()
    {
        StartGuidance();
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { Step("a"), Step("b") }).SetLoops(2);
        var completed = 0;
        tutorial.OnComplete(() => completed++);
        tutorial.Play();
        Host.StepSeconds(5f);
        var other = new FingerTutorial(Step("x", loops: -1));
        // The freed hand now belongs to the other tutorial, so the replay has to borrow a
        // different one.
        Assert.Same(tutorial.finger, other.finger);

        tutorial.Play();
        Host.StepSeconds(5f);

        // The first run plays its two passes; the replay adds just one more, as the passes from
        // SetLoops are used up.
        Assert.Equal("a b a b a b", string.Join(' ', _events));
        Assert.Equal(2, completed);
        Assert.NotSame(other.finger, tutorial.finger);
        Assert.False(other.finger!.isAvaliable);
    }

    [Fact]
    public void A_tutorial_without_steps_completes_when_played_and_ignores_Show_and_Hide_before()
    {
        StartGuidance();
        var tutorial = new FingerTutorial();
        var completed = 0;
        tutorial.OnComplete(() => completed++);

        tutorial.Show();
        tutorial.Hide();
        tutorial.NextStep();
        tutorial.Pause();
        // Show and Hide each log this warning before Play, while NextStep and Pause do not, hence
        // two.
        Assert.Equal(2, CountLog("before Play does nothing", LogLevel.Warning));

        tutorial.Play();
        Host.Step();
        Assert.Equal(1, completed);
        Assert.False(tutorial.IsPlaying);
        // With nothing to show no hand is borrowed, so the manager's list stays empty too.
        Assert.Null(tutorial.finger);
        Assert.Empty(FingerManager.fingerList);
        Assert.Equal(1, CountLog("without steps", LogLevel.Warning));

        // A null step is reported and left out of the list instead of being kept as a gap.
        Assert.Empty(new FingerTutorial(new TutorialPrimitiveBase?[] { null }).primitiveList);
        Assert.Equal(1, CountLog("empty step", LogLevel.Error));
    }

    [Fact]
    public void The_global_pause_holds_the_chain_and_it_goes_on_after()
    {
        StartGuidance(hooks: true);
        var tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { Step("a"), Step("b") });
        tutorial.Play();
        Host.StepSeconds(0.5f);

        PauseManager.SetPause(true);
        Host.StepSeconds(5f);
        Assert.Equal("a", string.Join(' ', _events));

        PauseManager.SetPause(false);
        // The first tap had 0.5 s left when paused, so 0.6 s more is just enough to reach the
        // second.
        Host.StepSeconds(0.6f);
        Assert.Equal("a b", string.Join(' ', _events));
    }

    [Fact]
    public void KillAll_stops_every_registered_tutorial()
    {
        StartGuidance();
        var a = new FingerTutorial(Step("a", loops: -1));
        var b = new FingerTutorial(Step("b", loops: -1));
        // KillAll acts on registered tutorials, and these two are registered here by hand.
        FingerManager.Add(a);
        FingerManager.Add(b);
        a.Play();
        b.Play();

        FingerManager.KillAll();

        Assert.Empty(FingerManager.allTutorials);
        // The hands stay in the list and become available again, while the list of tutorials is
        // emptied.
        Assert.All(FingerManager.fingerList, f => Assert.True(f.isAvaliable));
        Assert.False(a.IsPlaying || b.IsPlaying);
    }
}
