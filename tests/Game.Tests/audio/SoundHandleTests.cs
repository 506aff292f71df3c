/*
 * Keeps a handle after its sound has ended, lets another sound take the same pooled stream, and
 * checks that the two stay apart. StaleAndNew sets up that state for the first tests; the others
 * build it through callbacks, a group release or a looping sound. Waiting is tested with a routine
 * started on a runner object, and time moves only when the host is stepped. The last test repeats
 * a typical mix of calls and demands that it allocates nothing.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Tests.Framework.Audio;

/// <summary>
/// Handles kept past their sound: the pooled stream plays the next sound at once, and whatever the old handle is
/// asked to do must leave that sound alone.
/// </summary>
public sealed class SoundHandleTests : AudioTestBase
{
    /// <summary>
    /// The tolerance unit for checks on when a routine resumes.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>An ended handle and the sound now playing on the very stream it held.</summary>
    private (PlayingSound Stale, PlayingSound Now) StaleAndNew(bool loopNew = true)
    {
        Begin();
        Add("a", 0.5);
        Add("b", 2);
        var stale = AudioController.PlaySound("a", StreamGroup.FX, 1f, false);
        var stream = stale.stream;
        stale.Stop();
        var now = AudioController.PlaySound("b", StreamGroup.FX, 0.6f, loopNew);
        // The tests depend on the reuse: if the second sound took another stream, leaving it alone
        // would prove nothing.
        Assert.Same(stream, now.stream);
        return (stale, now);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop with a fade")]
    [InlineData("volume")]
    [InlineData("fade")]
    [InlineData("pitch")]
    [InlineData("mute")]
    [InlineData("pause")]
    [InlineData("loop off")]
    [InlineData("time")]
    public void An_ended_handle_leaves_the_next_sound_on_its_stream_alone(string call)
    {
        var (stale, now) = StaleAndNew();
        var source = SourceOf(now);
        // Half a second in, so that both a rewind and a jump forward can be seen at the end.
        source.Time = 0.5f;
        switch (call)
        {
            case "stop": stale.Stop(); break;
            case "stop with a fade": stale.Stop(0.2f); break;
            case "volume": stale.Volume(0.1f); break;
            case "fade": stale.FadeVolume(0f, 0.2f); break;
            case "pitch": stale.Pitch(2f); break;
            case "mute": stale.Mute(true); break;
            case "pause": stale.Pause(true); break;
            case "loop off": stale.Loop(false); break;
            case "time": stale.Time(1.5f); break;
            // Without this a misspelt case would call nothing and pass.
            default: throw new ArgumentOutOfRangeException(nameof(call), call, "no such call");
        }

        Host.StepSeconds(0.5f);
        Assert.True(now.IsPlaying);
        Assert.Equal("b", now.Clip?.Name);
        Assert.Equal(0.6f, now.Volume());
        Assert.Equal(1f, now.Pitch());
        Assert.False(now.Mute());
        Assert.False(now.IsPaused);
        Assert.True(now.Loop());
        // 0.5 plus the half second stepped gives about 1.0. A pitch of 2 would have reached about
        // 1.5, and a pause would have stayed at 0.5.
        Assert.InRange(source.Time, 0.95f, 1.1f);
    }

    [Fact]
    public void An_ended_handle_reads_as_ended_while_its_stream_plays_another_sound()
    {
        var (stale, now) = StaleAndNew();
        Assert.False(stale.IsPlaying);
        Assert.False(stale.IsValid);
        // An ended handle is not empty, since it did hold a sound, yet it compares equal to Empty
        // further down. Code that must tell a refused sound from a finished one has to use
        // IsEmpty.
        Assert.False(stale.IsEmpty);
        Assert.Null(stale.Clip);
        Assert.Equal(0.1f, stale.TimeLeft);
        // The conversion to float gives the same 0.1 as TimeLeft, so a wait on an ended handle is
        // short but not zero.
        Assert.Equal(0.1f, (float)stale);
        Assert.False(stale.Loop());
        Assert.False(stale.TryGetSource(out _));
        Assert.True(stale == PlayingSound.Empty);
        Assert.False(stale == now);
        Assert.False(stale.Equals(now));
        Assert.True(now.TryGetSource(out _));
    }

    [Fact]
    public void Listeners_given_to_an_ended_handle_run_next_frame_and_never_on_the_next_sound()
    {
        var (stale, now) = StaleAndNew(loopNew: false);
        var completed = 0;
        var stopped = 0;
        // Added after the end, when no later event of that sound could call them; each must still
        // run once.
        stale.OnComplete(() => completed++).OnStop(() => stopped++);
        Host.Step(2);
        Assert.Equal((1, 1), (completed, stopped));

        // The new sound ends by itself; the old handle's listeners do not run again.
        Assert.True(Host.StepUntil(() => !now.IsPlaying, 200));
        Host.Step(2);
        Assert.Equal((1, 1), (completed, stopped));
    }

    [Fact]
    public void A_routine_waiting_on_a_sound_resumes_at_its_end_though_the_next_sound_takes_its_stream()
    {
        Begin();
        Add("a", 0.5);
        Add("b", 2);
        PlayingSound next = default;
        var first = AudioController.PlaySound("a", StreamGroup.FX, 1f, false)
            .OnComplete(() => next = AudioController.PlaySound("b", StreamGroup.FX, 1f, false));
        var stream = first.stream;
        // Lies outside the accepted range, so a routine that never resumes fails the test.
        var resumedAfter = -1f;
        var t0 = Time.TimeSinceStart;
        var runner = new SceneObject("runner").AddComponent<AudioStreamTests.Runner>();
        runner.StartRoutine(AudioStreamTests.WaitFor(first, () => resumedAfter = Time.TimeSinceStart - t0));
        Host.StepSeconds(1f);
        // From about 0.48 to 0.55 seconds. A wait tied to the stream instead of the sound would
        // last through "b" as well and still be waiting after the one second stepped.
        Assert.InRange(resumedAfter, 0.5f - Frame, 0.5f + (3 * Frame));
        Assert.Same(stream, next.stream);
        Assert.True(next.IsPlaying);
    }

    [Fact]
    public void A_voice_line_cut_off_with_every_voice_ends_its_wait_and_its_handle_stops_no_later_line()
    {
        Begin();
        Add("line", 3);
        Add("next", 3);
        var completed = false;
        var stopped = false;
        // Separate flags, because a line cut off must report a stop but not a completion.
        var line = AudioControllerBase.PlayVoice("line").OnComplete(() => completed = true).OnStop(() => stopped = true);
        var stream = line.stream;
        var resumed = false;
        var runner = new SceneObject("runner").AddComponent<AudioStreamTests.Runner>();
        runner.StartRoutine(AudioStreamTests.WaitFor(line, () => resumed = true));
        Host.StepSeconds(0.5f);

        AudioController.Release(StreamGroup.VOICE);
        Host.Step(2);
        Assert.True(resumed);
        Assert.True(stopped);
        Assert.False(completed);
        Assert.False(line.IsPlaying);

        var next = AudioControllerBase.PlayVoice("next");
        Assert.Same(stream, next.stream);
        // The old handle is stopped while its former stream speaks the next line, which must go
        // on.
        line.Stop();
        Host.StepSeconds(0.5f);
        Assert.True(next.IsPlaying);
        Assert.Equal("next", Assert.Single(Voice.GetAllPlaying()).Clip?.Name);
    }

    [Fact]
    public void A_looping_sound_stopped_by_its_handle_stops_and_its_next_start_is_a_new_sound()
    {
        Begin();
        Add("loop", 0.3);
        var first = AudioController.PlaySound("loop", StreamGroup.FX, 1f, true);
        // More than three lengths of the clip, so the sound is alive only because it loops.
        Host.StepSeconds(1f);
        Assert.True(first.IsPlaying);

        first.Stop();
        Assert.False(first.IsPlaying);
        Assert.False(Fx.IsSoundPlaying("loop", false));

        var second = AudioController.PlaySound("loop", StreamGroup.FX, 1f, true);
        // The same clip and settings still give a different handle, which is what makes the second
        // Stop on the old one harmless.
        Assert.False(first == second);
        first.Stop();
        Host.StepSeconds(1f);
        Assert.True(second.IsPlaying);
        second.Stop();
        Assert.Empty(Fx.GetAllPlaying());
    }

    [Fact]
    public void Sounds_played_again_and_again_through_kept_handles_make_no_garbage()
    {
        Begin();
        Add("line", 0.2);
        Add("loop", 0.5);
        Add("cheer", 0.2);

        // A line said and read for its length, a loop started and steered then stopped, a cheer at its own pitch
        // and a soft line in the voice group: what the park's people and rides do over and over.
        void Round()
        {
            var line = AudioController.PlaySound("line", StreamGroup.VOICE, 1f, false);
            // Read for its own cost: asking for the length must not allocate either.
            _ = line.TimeLeft;
            var loop = AudioController.PlaySound("loop", StreamGroup.FX, 0.8f, true).Pitch(0.5f);
            loop.Pitch(1.2f);
            AudioController.PlaySoundUnsteered("cheer", StreamGroup.FX, -1f, false, 1.05f);
            var voice = AudioControllerBase.PlayVoice("cheer", 0.5f, false);
            _ = voice.IsPlaying;
            loop.Stop();

            // A ride's running sound stopped by its name, and every voice cut off at once.
            AudioController.PlaySoundUnsteered("loop", StreamGroup.FX, 1f, true);
            AudioController.StopSound("loop", StreamGroup.FX);
            AudioController.Release(StreamGroup.VOICE);
        }

        // Warm-up, so that what is created on first use exists before the measurement. The 0.3
        // seconds after each round outlast the 0.2-second clips, whose streams are then free for
        // the next round.
        for (var i = 0; i < 5; i++)
        {
            Round();
            Host.StepSeconds(0.3f);
        }

        // The stepping is handed over as its own delegate, apart from the round of sound calls
        // whose allocations are to be zero.
        Assert.Equal(0L, SteadyAllocations.Smallest(Round, () => Host.StepSeconds(0.3f)));
    }
}
