/*
 * Compares WaitForSound, a wait object that is kept and armed again, with yielding the
 * PlayingSound handle directly. Waiter runs either kind of wait and notes the frame it resumed on,
 * so two waiters on one sound can be compared exactly. Further tests arm one object for a second
 * sound and measure the allocations of Talk, a routine that speaks three lines through a single
 * kept wait.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Tests.Framework.Audio;

/// <summary>
/// The kept wait for a sound's end: it ends on the very frame a wait on the handle itself ends, however the sound
/// ends, and a routine saying line after line through it makes no garbage.
/// </summary>
public sealed class WaitForSoundTests : AudioTestBase
{
    private const float Frame = 1f / 60f;

    private sealed class Waiter
    {
        private WaitForSound? _kept;

        /// <summary>
        /// Stays -1 until the wait is over, which lets a test tell "still waiting" from a real
        /// frame number.
        /// </summary>
        public int ResumedFrame { get; private set; } = -1;

        public IEnumerator OnHandle(PlayingSound sound)
        {
            yield return sound;
            ResumedFrame = Time.FrameCount;
        }

        public IEnumerator OnKept(PlayingSound sound)
        {
            // The ref slot holds the wait object between uses; Reuse fills it when empty and
            // otherwise arms the same object again.
            yield return WaitForSound.Reuse(ref _kept, sound);
            ResumedFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// The ending texts also steer the test body, so a changed text must be changed in the
    /// comparisons below as well.
    /// </summary>
    [Theory]
    [InlineData("plays to its end", 0.5f)]
    [InlineData("cut off", 0.2f)]
    [InlineData("its stream taken by a newer sound", 0.2f)]
    public void The_kept_wait_ends_with_its_sound_on_the_frame_the_handle_wait_does(string ending, float endsAfter)
    {
        Begin();
        Add("a", 0.5);
        Add("b", 2);
        var sound = AudioController.PlaySound("a", StreamGroup.FX, 1f, false);
        var stream = sound.stream;
        var onHandle = new Waiter();
        var onKept = new Waiter();
        var runner = new SceneObject("runner").AddComponent<AudioStreamTests.Runner>();
        runner.StartRoutine(onHandle.OnHandle(sound));
        runner.StartRoutine(onKept.OnKept(sound));
        var start = Time.FrameCount;
        PlayingSound newer = default;
        if (ending != "plays to its end")
        {
            Host.StepSeconds(0.2f);
            Assert.Equal(-1, onKept.ResumedFrame);
            sound.Stop();
            if (ending == "its stream taken by a newer sound")
            {
                // "b" now plays on the stream that "a" had. A wait that watched the stream and not
                // its own sound would go on for the two seconds of "b".
                newer = AudioController.PlaySound("b", StreamGroup.FX, 1f, false);
                Assert.Same(stream, newer.stream);
            }
        }

        Host.StepSeconds(1f);
        Assert.True(onKept.ResumedFrame > 0, "the kept wait never ended");
        Assert.Equal(onHandle.ResumedFrame, onKept.ResumedFrame);
        // Allows one frame early and three late: for the 0.5 second clip the wait must end between
        // about 0.483 and 0.55 seconds.
        Assert.InRange((onKept.ResumedFrame - start) * Frame, endsAfter - Frame, endsAfter + (3 * Frame));
        if (newer.IsValid)
        {
            Assert.True(newer.IsPlaying);
        }
    }

    [Fact]
    public void Rearmed_for_a_new_sound_the_kept_wait_waits_for_that_one()
    {
        Begin();
        Add("short", 0.2);
        Add("long", 1);
        WaitForSound? slot = null;
        var first = WaitForSound.Reuse(ref slot, AudioController.PlaySound("short", StreamGroup.FX, 1f, false));
        // Both calls return one object, so arming it for "long" also ends its wait for "short".
        var again = WaitForSound.Reuse(ref slot, AudioController.PlaySound("long", StreamGroup.FX, 1f, false));
        Assert.Same(first, again);
        Host.StepSeconds(0.5f);
        // At 0.5 seconds the 0.2 second sound is long over, so true shows that the wait follows
        // "long"; at 1.2 seconds that one has ended too.
        Assert.True(again.MoveNext());
        Host.StepSeconds(0.7f);
        Assert.False(again.MoveNext());
    }

    [Fact]
    public void Line_after_line_waited_through_the_kept_wait_makes_no_garbage()
    {
        Begin();
        Add("line", 0.1);
        var runner = new SceneObject("runner").AddComponent<AudioStreamTests.Runner>();
        var talk = new Talk();

        void Say()
        {
            runner.StartRoutine(talk.Rewind());
            Host.StepSeconds(0.5f);
        }

        // This first run creates the wait object, so the measured runs below find it ready to
        // reuse.
        Say();
        Assert.Equal(3, talk.Lines);
        Assert.Equal(0L, SteadyAllocations.Smallest(Say, () => { }));
        Assert.Equal(3, talk.Lines);
    }

    // Three lines one after another, each waited for its end: a kept routine, so only the waiting is counted.
    private sealed class Talk : KeptRoutine
    {
        private WaitForSound? _lineEnd;

        public int Lines { get; private set; }

        /// <summary>
        /// Hides the base method and does not override it, so a call through a KeptRoutine
        /// reference would leave Lines uncleared.
        /// </summary>
        public new KeptRoutine Rewind()
        {
            Lines = 0;
            return base.Rewind();
        }

        protected override bool Step(int step)
        {
            // Steps 0, 1 and 2 each speak a line; step 3 returns false and ends the routine.
            if (step >= 3)
            {
                return false;
            }

            Lines++;
            // Current has to be set before returning true, as it is what the routine waits on
            // before the next step.
            Current = WaitForSound.Reuse(ref _lineEnd, AudioControllerBase.PlayVoice("line", 1f, false));
            return true;
        }
    }
}
