/*
 * Checks how a single sound behaves from request to end: seeking, pausing, fading, looping,
 * sequences, pooling and routines that wait on it. A test builds a request with
 * AudioControllerBase.Play, and Start turns it into a PlayingSound handle over a stream. The host
 * is then stepped by hand, so time moves only when a test says so and the results can be compared
 * with clip lengths to within a few frames. Begin has to run first, since it creates the host and
 * wakes the audio service that Add and Fx rely on.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioStreamTests : AudioTestBase
{
    /// <summary>
    /// Unit of tolerance for the timing asserts: an end is noticed on a frame boundary, so a
    /// measured time may be off by a frame or more.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Start_time_past_the_end_wraps_into_the_clip()
    {
        Begin();
        Add("five", 5);
        // A start of 12 s in a 5 s clip wraps to 12 - 2 * 5 = 2 s, which leaves 3 s to play.
        var s = AudioControllerBase.Play("five").StartTime(12f).Start();
        Assert.Equal(2f, s.Time(), 3);
        Assert.Equal(3f, s.TimeLeft, 3);
    }

    [Fact]
    public void A_clip_completes_at_its_end_and_never_while_paused()
    {
        Begin();
        Add("half", 0.5);
        var completed = 0;
        var s = AudioControllerBase.Play("half").OnComplete(() => completed++).Start();
        Host.StepSeconds(0.2f);
        s.Pause(true);
        // The pause comes 0.2 s into a 0.5 s clip. Two seconds is far more than the 0.3 s left, so
        // an end judged by elapsed time instead of by the clip's position would complete here. A
        // paused sound still counts as playing.
        Host.StepSeconds(2f);
        Assert.Equal(0, completed);
        Assert.True(s.IsPlaying);
        Assert.True(s.IsPaused);

        s.Pause(false);
        var took = SecondsUntil(() => completed == 1);
        Assert.InRange(took, 0.3f - Frame, 0.3f + (2 * Frame));
        Assert.False(s.IsPlaying);
        // Extra frames after the end show that completion is not reported a second time.
        Host.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Paused_before_the_mix_first_moves_it_is_still_no_end()
    {
        Begin();
        Add("half", 0.5);
        var completed = false;
        // Start and Pause run with no host step between them, so the source has not advanced when
        // it is held. An end check that takes a source without progress for a finished one would
        // fire during the 30 frames below.
        var s = AudioControllerBase.Play("half").OnComplete(() => completed = true).Start().Pause(true);
        Host.Step(30);
        Assert.False(completed);
        s.Pause(false);
        Host.StepSeconds(0.6f);
        Assert.True(completed);
    }

    /// <summary>
    /// After the seek to 0.7 s in a 1 s clip, 0.3 s remain, so a requested 1 s fade is cut to
    /// min(1, 0.3) = 0.3 s. A looping clip has no end to run into and keeps the full second.
    /// </summary>
    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 1f)]
    public void Stop_with_a_fade_fades_at_most_the_time_left_unless_looping(bool loop, float expected)
    {
        Begin();
        Add("clip", 1);
        var stopped = false;
        var s = AudioControllerBase.Play("clip").Loop(loop).OnStop(() => stopped = true).DisableManagedStopCall().Start();
        s.Time(0.7f);
        s.Stop(1f);
        // Stop with a fade returns at once while the sound is still audible; the stop handler runs
        // when the fade is over.
        Assert.True(s.IsPlaying);
        var took = SecondsUntil(() => stopped);
        Assert.InRange(took, expected - Frame, expected + (3 * Frame));
    }

    [Fact]
    public void A_fade_up_cancels_a_fading_stop()
    {
        Begin();
        Add("long", 10);
        var s = AudioControllerBase.Play("long").Start();
        s.Stop(0.5f);
        Host.Step(3);
        // Three frames, 0.05 s, into a 0.5 s stopping fade, the new fade must drop the pending
        // stop as well as raise the volume. The following second outlasts both fades, so a stop
        // left pending would show.
        s.FadeVolume(1f, 0.2f);
        Host.StepSeconds(1f);
        Assert.True(s.IsPlaying);
        Assert.Equal(1f, s.Volume());
    }

    [Fact]
    public void Stopping_a_group_with_a_fade_leaves_its_idle_streams_free_for_the_next_sound()
    {
        Begin();
        Add("a", 0.1);
        Add("long", 5);
        var first = AudioControllerBase.Play("a").Start();
        Host.StepSeconds(0.3f);
        Assert.False(first.IsPlaying);

        // The stream of the finished clip sits idle in the group at this point. If the group fade
        // also took hold of it, the next sound could pick up that stream and be faded out and
        // stopped after 1 s, which is why the check comes at 1.5 s.
        Fx.StopSounds(1f);
        var next = AudioControllerBase.Play("long").Start();
        Host.StepSeconds(1.5f);
        Assert.True(next.IsPlaying);
        Assert.Equal(1f, next.Volume());
    }

    [Fact]
    public void Fade_of_an_ended_sound_does_not_call_back()
    {
        Begin();
        Add("a", 1);
        var s = AudioControllerBase.Play("a").Start();
        s.Stop();
        var called = false;
        // The handle is already detached by Stop, so this fade has nothing to act on. Twenty
        // frames, about 0.33 s, are well past its 0.1 s length.
        s.FadeVolume(0f, 0.1f, () => called = true);
        Host.Step(20);
        Assert.False(called);
    }

    [Fact]
    public void Sequence_length_counts_pauses_clips_and_one_frame_each()
    {
        Begin();
        Add("a", 2);
        Add("b", 3);
        var request = AudioControllerBase.Play("a", "b").Intervals(new[] { 1f, 0.5f });
        var dt = Time.DeltaTime;
        // The length is a fixed 0.1 s plus, for each clip, one frame, its pause and its duration:
        // 0.1 + (dt + 1 + 2) + (dt + 0.5 + 3) = 6.6 s and two frames. An empty request keeps just
        // the fixed part.
        Assert.Equal(0.1f + (dt + 1 + 2) + (dt + 0.5f + 3), request.CalculateFullLength(), 4);
        Assert.Equal(0.1f, AudioControllerBase.Play(Array.Empty<string>()).CalculateFullLength());
        // Durations are divided by the size of the pitch and its sign is dropped: 2 / 0.5 = 4 s
        // and 3 / 0.5 = 6 s.
        var slow = AudioControllerBase.Play("a", "b").Pitch(-0.5f);
        Assert.Equal(0.1f + (dt + 4) + (dt + 6), slow.CalculateFullLength(), 4);
    }

    [Fact]
    public void Sequence_waits_each_pause_before_its_clip_and_the_last_pause_before_completing()
    {
        Begin();
        Add("a", 0.5);
        Add("b", 0.25);
        var starts = new List<(string Clip, float At)>();
        var t0 = Time.TimeSinceStart;
        var done = -1f;
        // An entry such as "||0.5" is a pause in seconds, not a clip name. So "b" is due at 0.5 +
        // 0.5 = 1 s, and completion at 1 + 0.25 + 1 = 2.25 s, because the trailing pause counts
        // too.
        var s = AudioControllerBase.Play("a", "||0.5", "b", "||1").OnComplete(() => done = Time.TimeSinceStart - t0).Start();
        string? last = null;
        Host.StepUntil(() =>
        {
            // The handle keeps reporting IsPlaying through the pauses, so the source is asked as
            // well to tell a clip from silence. The handle is checked first because a finished one
            // no longer leads to a source.
            var name = s.IsPlaying && SourceOf(s).IsPlaying ? SourceOf(s).Clip?.Name : null;
            if (name is not null && name != last)
            {
                starts.Add((name, Time.TimeSinceStart - t0));
            }

            last = name;
            return done >= 0;
        });

        Assert.Equal(new[] { "a", "b" }, starts.Select(x => x.Clip));
        Assert.InRange(starts[0].At, 0f, 2 * Frame);
        Assert.InRange(starts[1].At, 1f - Frame, 1f + (4 * Frame));
        Assert.InRange(done, 2.25f - Frame, 2.25f + (6 * Frame));
    }

    [Fact]
    public void Repeats_play_the_whole_sequence_again_then_complete()
    {
        Begin();
        Add("a", 0.2);
        var plays = 0;
        var completed = 0;
        // Loops gives the total number of plays, not the extra ones, and it turns even a single
        // clip into a sequence.
        var s = AudioControllerBase.Play("a").Loops(3).OnComplete(() => completed++).Start();
        Assert.True(s.IsSequence);
        var wasPlaying = false;
        Host.StepUntil(() =>
        {
            var now = s.IsPlaying && SourceOf(s).IsPlaying;
            // Counts a play when the source goes from silent to playing, which depends on at least
            // one silent frame being seen between repeats.
            if (now && !wasPlaying)
            {
                plays++;
            }

            wasPlaying = now;
            return completed > 0;
        });
        Assert.Equal(3, plays);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_sequence_repeats_until_stopped()
    {
        Begin();
        Add("a", 0.1);
        var stopped = false;
        // A negative count means endless. The value is kept as given, so Loops returns -3 while
        // Loop reports true. One round lasts about 0.2 s, so 3 s covers many of them.
        var s = AudioControllerBase.Play("a", "||0.1").Loops(-3).OnStop(() => stopped = true).Start();
        Host.StepSeconds(3f);
        Assert.True(s.IsPlaying);
        Assert.True(s.Loop());
        Assert.Equal(-3, s.Loops());
        s.Stop();
        Assert.True(stopped);
    }

    [Fact]
    public void More_repeats_on_a_started_clip_are_refused_and_it_ends_once()
    {
        Begin();
        Add("a", 0.3);
        var completed = 0;
        var s = AudioControllerBase.Play("a").OnComplete(() => completed++).Start();
        // Repeats are carried out by a sequence, and a clip already started alone is not one. The
        // call logs an error instead of throwing, and the clip runs on to its single end.
        s.Loops(3);
        Assert.Equal(1, CountLog("Set repetitions not supported for started single play.", LogLevel.Error));
        Host.StepSeconds(2f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Looping_a_started_clip_stops_its_end_watch_and_unlooping_restores_it()
    {
        Begin();
        Add("a", 0.3);
        var completed = 0;
        var s = AudioControllerBase.Play("a").OnComplete(() => completed++).Start();
        // Looping may change while the clip plays. Five clip lengths pass without a completion;
        // once looping is off, the current round plays out, at most 0.3 s, and then completes.
        s.Loop(true);
        Host.StepSeconds(1.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0, completed);
        s.Loop(false);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Time_scale_drives_the_pitch_of_a_group_that_asks_for_it()
    {
        Begin();
        Add("a", 5);
        Fx.HandleTimeScale = true;
        var normal = AudioControllerBase.Play("a").Start();
        var ui = AudioControllerBase.Play("a").IgnorePause(true).Start();
        // The group multiplies the source pitch by the time scale on the next step, 1 * 0.5 = 0.5,
        // but leaves sounds that ignore the pause at 1. The handle still returns the requested
        // pitch, not the scaled one.
        Time.TimeScale = 0.5f;
        Host.Step();
        Assert.Equal(0.5f, SourceOf(normal).Pitch, 4);
        Assert.Equal(1f, SourceOf(ui).Pitch);
        Assert.Equal(1f, normal.Pitch());
    }

    [Fact]
    public void The_end_runs_stop_handlers_and_detaches_handles_before_completion_listeners()
    {
        Begin();
        Add("a", 0.2);
        var order = new List<string>();
        // Declared ahead of the request and nullable because the completion listener captures both
        // handles before they are assigned.
        PlayingSound? s = null;
        PlayingSound? second = null;
        s = AudioControllerBase.Play("a")
            .OnStop(() => order.Add("stop"))
            .OnComplete(() => order.Add("complete valid=" + s!.Value.IsValid + "," + second!.Value.IsValid))
            .Start();
        second = Fx.GetPlaying("a");
        Assert.True(s == second);
        Assert.True(s.Equals(second));
        Assert.Equal(s.GetHashCode(), second!.GetHashCode());
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "stop", "complete valid=False,False" }, order);
        // Once detached, both handles equal Empty through the == operator, yet Equals between the
        // two is false. The two comparisons are not interchangeable for ended sounds.
        Assert.True(s == PlayingSound.Empty);
        Assert.True(second == PlayingSound.Empty);
        Assert.False(s.Equals(second));
    }

    [Fact]
    public void A_throwing_stop_action_still_resets_the_stream_and_detaches_every_handle()
    {
        Begin();
        Add("a", 2);
        var s = AudioControllerBase.Play("a").OnStop(() => throw new InvalidOperationException("bad")).Start();
        var other = Fx.GetPlaying("a")!.Value;
        // Taken before Stop, since the handle is invalid afterwards and the stream itself still
        // has to be inspected.
        var stream = s.stream!;
        s.Stop();
        Assert.False(stream.IsPlaying);
        Assert.False(s.IsValid);
        Assert.False(other.IsValid);
        Assert.Null(stream.src!.Clip);
        Assert.Equal(1, CountLog("bad"));

        // The pooled stream is free for the next sound.
        var next = AudioControllerBase.Play("a").Start();
        // Getting the same stream back proves that the failed handler did not keep it from
        // returning to the pool.
        Assert.Same(stream, next.stream);
    }

    [Fact]
    public void A_failing_completion_listener_is_logged()
    {
        Begin();
        Add("a", 0.1);
        var later = false;
        // The listeners run as one chain, so the first exception is logged and ends it, and the
        // second listener is not reached.
        AudioControllerBase.Play("a").OnComplete(() => throw new InvalidOperationException("oops")).OnComplete(() => later = true).Start();
        Host.StepSeconds(0.5f);
        Assert.Equal(1, CountLog("Audio On Complete"));
        Assert.False(later);
    }

    [Fact]
    public void A_sound_on_an_outside_source_leaves_the_group_when_it_stops()
    {
        Begin();
        Add("a", 0.2);
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        // Given a source of its own, the sound joins the group's streams just while it plays.
        // TryGetSource refuses to hand out such a source, whereas it does return a pooled one, and
        // no pooled source is created on the holder meanwhile.
        var s = AudioControllerBase.Play("a").Start(source);
        Assert.Same(source, SourceOf(s));
        Assert.False(s.TryGetSource(out _));
        Assert.Contains(s.stream!, Fx.Streams);
        var stream = s.stream!;
        Host.StepSeconds(0.5f);
        Assert.DoesNotContain(stream, Fx.Streams);
        Assert.Equal(0, PooledSources(Fx));

        var pooled = AudioControllerBase.Play("a").Start();
        Assert.True(pooled.TryGetSource(out var got));
        Assert.Same(SourceOf(pooled), got);
    }

    [Fact]
    public void A_destroyed_source_ends_its_sound_and_refuses_new_ones()
    {
        Begin();
        ZanuDebugExtensions.SetEnabled(ZanuDebug.Audio, true);
        Add("a", 5);
        var obj = new SceneObject("speaker");
        var source = obj.AddComponent<AudioSource>();
        var completed = false;
        var s = AudioControllerBase.Play("a").OnComplete(() => completed = true).Start(source);
        // Losing the source counts as an end: completion fires within three frames although the
        // clip lasts 5 s.
        EngineObject.Destroy(obj);
        Host.Step(3);
        Assert.True(completed);
        Assert.False(s.IsValid);
        Assert.Equal(1, CountLog("Stop is called on null AudioSource"));

        var stream = new AudioStream(source, Fx);
        // Playing on a stream whose source is gone gives an empty handle and a logged error, not
        // an exception.
        Assert.True(stream.Play(AudioControllerBase.Play("a"), true).IsEmpty);
        Assert.Equal(1, CountLog("Play is called on null AudioSource", LogLevel.Error));
    }

    [Fact]
    public void Pausing_a_sequence_holds_only_the_clip()
    {
        Begin();
        Add("a", 0.5);
        Add("b", 0.5);
        var s = AudioControllerBase.Play("a", "b").Start();
        Host.StepSeconds(0.1f);
        // Held 0.1 s into "a", the sequence must not move on during the next second, which would
        // otherwise be enough to finish "a" and most of "b". After release, 0.4 s of "a" remain,
        // so half a second reaches "b".
        s.Pause(true);
        Host.StepSeconds(1f);
        Assert.Equal("a", s.Clip!.Name);
        Assert.True(s.IsPaused);
        s.Pause(false);
        Host.StepSeconds(0.5f);
        Assert.Equal("b", s.Clip!.Name);
        s.Stop();
        s.Pause(true);
        Assert.Equal(0, CountLog("Pause is called on non-playing AudioStream"));
    }

    [Fact]
    public void A_routine_waiting_on_a_handle_resumes_when_the_sound_ends()
    {
        Begin();
        Add("a", 0.5);
        var resumedAfter = -1f;
        var host = new SceneObject("runner").AddComponent<Runner>();
        var t0 = Time.TimeSinceStart;
        host.StartRoutine(WaitFor(AudioControllerBase.Play("a").Start(), () => resumedAfter = Time.TimeSinceStart - t0));
        Host.StepSeconds(1f);
        Assert.InRange(resumedAfter, 0.5f - Frame, 0.5f + (3 * Frame));
    }

    [Fact]
    public void Stopping_a_routine_that_waits_on_a_handle_leaves_the_handle_working()
    {
        Begin();
        Add("a", 5);
        var sound = AudioControllerBase.Play("a").Start();
        var host = new SceneObject("runner").AddComponent<Runner>();
        // The routine needs one step to begin waiting on the handle. Stopping it then must end the
        // wait alone and leave the sound playing and controllable.
        var routine = host.StartRoutine(WaitFor(sound, () => { }));
        Host.Step();
        routine.Stop();
        Assert.True(sound.IsValid);
        sound.Stop();
        Assert.False(sound.IsPlaying);
    }

    /// <summary>
    /// At 0.2 s the sequence is inside its 0.5 s pause, with roughly 0.4 s of it and the 0.1 s "b"
    /// to come. One second of real time finishes that if the pause runs unscaled; with a time scale
    /// of 0 the other case stays where it is.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Sequence_pauses_run_in_real_time_only_for_sounds_that_ignore_the_pause(bool ignorePause, bool advances)
    {
        Begin();
        Add("a", 0.1);
        Add("b", 0.1);
        var s = AudioControllerBase.Play("a", "||0.5", "b").IgnorePause(ignorePause).Start();
        Host.StepSeconds(0.2f);
        Time.TimeScale = 0f;
        AudioControllerBase.Pause(true);
        Host.StepSeconds(1f);
        Assert.Equal(advances, !s.IsPlaying);
    }

    /// <summary>
    /// Yielding the handle itself suspends the routine until the sound ends; the callback is
    /// skipped if the routine is stopped first.
    /// </summary>
    internal static IEnumerator WaitFor(PlayingSound sound, Action then)
    {
        yield return sound;
        then();
    }

    /// <summary>
    /// Empty on purpose: a routine needs a component to own it.
    /// </summary>
    internal sealed class Runner : Component
    {
    }
}
