/*
 * Checks how PersonTalker works through the lines of a PhraseSetController: talk while a line
 * sounds, idle during its pause, then one callback at the end. Add gives each line a sound of a
 * known length, so the moments of change are sums of lengths and pauses. Both kinds of person are
 * covered, one showing clips on a skeleton track and one whose state machine is moved by triggers.
 * A line that has no sound and a controller that has nothing left to say must still lead to the
 * callback.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Toolkit.Persons;
using FamilyDay.Game.Toolkit.Skeletons;

namespace FamilyDay.Game.Tests.Toolkit.Persons;

public sealed class PhraseTalkerTests : PersonTestBase
{
    [Fact]
    public void A_talker_talks_through_each_line_and_idles_in_the_pauses_then_calls_back()
    {
        Add("Hello", 1.0);
        Add("Bye", 0.5);
        var person = NewPerson();
        // Hello sounds for 1 second and pauses 0.5, Bye sounds for 0.5 and pauses 0.25. The
        // changes therefore fall at 0, 1, 1.5 and 2 seconds, and the callback at 2.25, after the
        // last pause and not after the last sound.
        var controller = new PhraseSetController([new PhraseSet("Hello", 0.5f), new PhraseSet("Bye", 0.25f)], AnimatorState.idel, AnimatorState.talk);
        var changes = new List<(string Clip, double At)>();
        // A negative value means the callback has not come yet, which the loop below uses as its
        // condition.
        var ended = -1.0;
        var start = Now;

        person._personTalker!.TalkPhrases(controller, () => ended = Now - start, true);
        // The clip is read before each step and noted only when it differs from the last one, so
        // the first talk is caught at time 0. The cap of 200 frames stops a talk that never ends.
        for (var i = 0; i < 200 && ended < 0; i++)
        {
            var clip = ClipOn(person.SceneObject) ?? "";
            if (changes.Count == 0 || changes[^1].Clip != clip)
            {
                changes.Add((clip, Now - start));
            }

            Host.Step();
        }

        Assert.Equal(["talk", "idel", "talk", "idel"], changes.Select(c => c.Clip));
        AssertAt(0.0, changes[0].At);
        AssertAt(1.0, changes[1].At);
        AssertAt(1.5, changes[2].At);
        AssertAt(2.0, changes[3].At);
        AssertAt(2.25, ended);
        Assert.True(controller.IsAllPhrasesPlayed);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_controller_with_nothing_left_to_say_calls_back_in_the_same_frame(bool alreadyPlayed)
    {
        Add("Hello", 0.2);
        var person = NewPerson();
        var controller = new PhraseSetController(alreadyPlayed ? [new PhraseSet("Hello", 0f)] : [], AnimatorState.idel, AnimatorState.talk);
        if (alreadyPlayed)
        {
            // Plays the only line to its end, so the same controller is handed over with nothing
            // left. The other case reaches that point with an empty list.
            person._personTalker!.TalkPhrases(controller, null, false);
            Host.StepSeconds(0.5f);
            Assert.True(controller.IsAllPhrasesPlayed);
        }

        var ended = 0;
        person._personTalker!.TalkPhrases(controller, () => ended++, true);

        // The callback has run inside the call, before any step. The second check, half a second
        // later, makes sure that it does not come again.
        Assert.Equal(1, ended);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_line_that_cannot_play_still_counts_and_waits_only_a_moment()
    {
        Add("Bye", 0.5);
        var person = NewPerson();
        // NoSuchLine was never added, so it has no sound whose length could be waited for.
        var controller = new PhraseSetController([new PhraseSet("NoSuchLine", 0f), new PhraseSet("Bye", 0f)], AnimatorState.idel, AnimatorState.talk);
        var ended = -1.0;
        var start = Now;

        person._personTalker!.TalkPhrases(controller, () => ended = Now - start, true);
        Host.StepSeconds(1f);

        // 0.1 s for the missing line, then the half-second one; each pause of 0 still takes a frame.
        Assert.InRange(ended, 0.6, 0.6 + (4 * Host.FrameDelta));
        Assert.Contains(Errors, e => e.Message.Contains("NoSuchLine", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_talk_on_one_controller_switches_twice_without_restarting_the_clip()
    {
        Add("Hello", 1.0);
        var person = NewPerson();
        var controller = new PhraseSetController([new PhraseSet("Hello", 0f)], AnimatorState.idel, AnimatorState.talk);
        var switches = new List<AnimatorState>();
        // Counts each start of a phrase by the state it asks for, whether or not the clip on the
        // track changes.
        controller.OnStartPhrase += (s, _, _, _) => switches.Add(s);

        person._personTalker!.TalkPhrases(controller, null, true);
        var entry = Track(person.SceneObject);
        Host.StepSeconds(0.5f);
        // Comes halfway through the 1-second line, while talk is still on the track. The state is
        // asked for a second time, but the entry and its time of about 0.5 carry on, so the mouth
        // does not jump back.
        person._personTalker!.TalkPhrases(controller, null, true);

        Assert.Same(entry, Track(person.SceneObject));
        Assert.Equal(0.5f, entry!.TrackTime, 1);
        Assert.Equal(2, switches.Count);
    }

    [Fact]
    public void An_animator_person_fires_the_state_triggers_around_each_line()
    {
        Add("Hello", 0.5);
        var obj = new SceneObject("Cat");
        var machine = obj.AddComponent<AnimatorComponent>();
        // Each direction has its own trigger, so the machine leaves idel only when talk fires and
        // returns only when idel fires.
        machine.Initialize(AnimatorData.Parse("""
        { "name": "cat", "parameters": [ { "name": "talk", "type": "trigger" }, { "name": "idel", "type": "trigger" } ],
          "clips": [ { "name": "sit", "duration": 1, "loop": true }, { "name": "meow", "duration": 1, "loop": true } ],
          "layers": [ { "default": "idel", "states": [ { "name": "idel", "clip": "sit" }, { "name": "talk", "clip": "meow" } ],
            "transitions": [
              { "from": "idel", "to": "talk", "conditions": [ { "parameter": "talk", "mode": "if" } ] },
              { "from": "talk", "to": "idel", "conditions": [ { "parameter": "idel", "mode": "if" } ] } ] } ] }
        """, "cat")!);
        var animator = obj.AddComponent<PersonAnimator>();
        var talker = obj.AddComponent<PersonTalker>();
        var controller = new PhraseSetController([new PhraseSet("Hello", 0.5f)], AnimatorState.idel, AnimatorState.talk);
        var ended = false;

        talker.TalkPhrases(controller, () => ended = true, true);
        // The checks fall inside each phase: at 0.25 seconds the half-second line sounds, at 0.75
        // its pause runs, and at 1.15 the whole second of line and pause is over.
        Host.StepSeconds(0.25f);
        Assert.Equal("talk", machine.GetCurrentStateInfo(0).Name);
        Assert.Equal(AnimatorState.talk, animator.animatorState);
        Host.StepSeconds(0.5f);
        Assert.Equal("idel", machine.GetCurrentStateInfo(0).Name);
        Host.StepSeconds(0.4f);
        Assert.True(ended);
        Assert.Empty(Errors);
    }
}
