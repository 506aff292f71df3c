/*
 * Drives a TimelineDirector directly, without an engine host, by passing it game and unscaled time
 * for each update. The constructor builds a three second asset with clip A from 1 to 2 and clip B
 * from 2 to 3, whose Recorder behaviours write to one shared list. Tests move the time with Run or
 * Update and compare that list, the director's events, its time and its state. Small private
 * behaviours and a track type stand in where a test needs an exception, the raw frames or a count.
 */
using System.Globalization;
using FamilyDay.Engine.Timeline;

namespace FamilyDay.Engine.Tests.Timeline;

[Collection("Engine")]
public sealed class TimelineDirectorTests
{
    private readonly MemoryLogSink _log = new();
    /// <summary>
    /// The recorders keep a reference to this list, so tests empty it with Clear between phases.
    /// One list for both clips also shows the order of calls across them.
    /// </summary>
    private readonly List<string> _calls = new();
    private readonly TimelineAsset _asset = new() { Name = "intro" };
    private readonly TimelineClip _a;
    private readonly TimelineClip _b;

    public TimelineDirectorTests()
    {
        Log.Sink = _log;
        var track = new TimelineTrack { Name = "voice" };
        _a = Clip("A", 1, 1);
        _b = Clip("B", 2, 1);
        // B begins exactly where A ends and fades in over half a second, while A has no blend and
        // is at full weight from its first frame.
        _b.BlendIn = 0.5;
        track.Clips.Add(_a);
        track.Clips.Add(_b);
        _asset.Tracks.Add(track);
    }

    private TimelineClip Clip(string name, double start, double duration) =>
        new() { DisplayName = name, Start = start, Duration = duration, Behaviour = new Recorder(_calls, name) };

    /// <summary>
    /// The two times are passed separately so that a test can hold one and move the other. The
    /// director picks one by its UpdateMode.
    /// </summary>
    private static void Run(TimelineDirector d, int frames, float game, float unscaled)
    {
        for (var i = 0; i < frames; i++)
        {
            d.Update(game, unscaled);
        }
    }

    [Fact]
    public void Clips_start_and_pause_when_the_time_enters_and_leaves_them()
    {
        var d = new TimelineDirector(_asset);
        d.Play();

        Run(d, 3, 0.25f, 0.25f);
        Assert.Empty(_calls);
        // The fourth step lands on exactly 1.0, so a clip's start belongs to the clip. Quarter
        // steps are exact in binary, which lets the tests hit the borders precisely.
        d.Update(0.25f, 0.25f);
        Assert.Equal(["play A 0", "prepare A 0 w1"], _calls);
        _calls.Clear();

        Run(d, 4, 0.25f, 0.25f);

        // The fourth step here lands on 2.0, which ends A and starts B in the same update: a
        // clip's end does not belong to it. The clip being left is told before the new one, and B
        // is prepared at weight 0.
        Assert.Equal(
            ["prepare A 0.25 w1", "prepare A 0.5 w1", "prepare A 0.75 w1", "pause A", "play B 0", "prepare B 0 w0"],
            _calls);
        _calls.Clear();
        d.Update(0.25f, 0.25f);
        Assert.Equal(["prepare B 0.25 w0.5"], _calls);
    }

    [Theory]
    [InlineData(DirectorUpdateMode.GameTime, 0f)]
    [InlineData(DirectorUpdateMode.UnscaledGameTime, 1.5f)]
    public void Time_scale_zero_holds_game_time_but_not_unscaled_time(DirectorUpdateMode mode, float expectedTime)
    {
        var d = new TimelineDirector(_asset) { UpdateMode = mode };
        d.Play();

        // Fifteen steps of 0.1 unscaled reach 1.5, half way into clip A, while game time stays at
        // 0 and reaches no clip.
        Run(d, 15, 0f, 0.1f);

        Assert.Equal(expectedTime, d.Time, 4);
        Assert.Equal(mode == DirectorUpdateMode.UnscaledGameTime, _calls.Contains("play A 0"));
    }

    [Fact]
    public void Pause_and_stop_tell_playing_clips_and_play_resumes_them()
    {
        var d = new TimelineDirector(_asset);
        var events = new List<string>();
        d.Played += _ => events.Add("played");
        d.Paused += _ => events.Add("paused");
        d.Stopped += _ => events.Add("stopped");
        d.Play();
        Run(d, 3, 0.5f, 0.5f);
        _calls.Clear();

        d.Pause();
        // An update while paused must change nothing: the time stays at 1.5 although a whole
        // second is passed in.
        d.Update(1f, 1f);
        Assert.Equal(1.5, d.Time, 4);
        d.Play();
        d.Stop();
        // The second Stop must be silent, so "stopped" and the last "pause A" appear once each.
        d.Stop();

        // Resuming plays A at local time 0.5, where it was held. No "prepare" line is expected,
        // because Play and Stop here prepare no frame.
        Assert.Equal(["pause A", "play A 0.5", "pause A"], _calls);
        Assert.Equal(["played", "paused", "played", "stopped"], events);
        Assert.Equal(0d, d.Time);
        Assert.Equal(DirectorState.Stopped, d.State);
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.5)]
    [InlineData(0.25, 0.5, 1.0)]
    [InlineData(0.5, 1.0, 1.5)]
    [InlineData(0.9, 0.5, 2.3)]
    public void Weight_ramps_and_local_time_follows_clip_in_and_speed(double into, double weight, double local)
    {
        var clip = new TimelineClip { Start = 10, Duration = 1, BlendIn = 0.5, BlendOut = 0.2, ClipIn = 0.5, Speed = 2 };

        // The weight is the ramp in or out. At 0.25 it is 0.25 / 0.5 = 0.5, and at 0.9 there is
        // 0.1 left of the 0.2 blend out, again 0.5. Local time is ClipIn plus elapsed time times
        // Speed, so 0.9 gives 0.5 + 1.8 = 2.3.
        Assert.Equal(weight, clip.WeightAt(10 + into), 4);
        Assert.Equal(local, clip.LocalTime(10 + into), 4);
    }

    [Theory]
    [InlineData(TimelineWrapMode.None, DirectorState.Stopped, 0.0, "pause B")]
    [InlineData(TimelineWrapMode.Hold, DirectorState.Playing, 3.0, "prepare B 1 w1")]
    [InlineData(TimelineWrapMode.Loop, DirectorState.Playing, 0.25, "pause B")]
    public void End_of_timeline_follows_the_wrap_mode(TimelineWrapMode wrap, DirectorState state, double time, string last)
    {
        var d = new TimelineDirector(_asset) { WrapMode = wrap };
        d.Play();

        // Thirteen quarter steps make 3.25, a quarter past the end. None stops and resets to 0,
        // Hold stays at 3 and still prepares B at its full local time of 1, and Loop carries the
        // extra 0.25 over into a stretch where no clip plays.
        Run(d, 13, 0.25f, 0.25f);

        Assert.Equal(state, d.State);
        Assert.Equal(time, d.Time, 4);
        Assert.Equal(last, _calls[^1]);
    }

    [Fact]
    public void Muted_tracks_and_clips_without_behaviour_play_nothing_and_a_failing_behaviour_is_logged()
    {
        var muted = new TimelineTrack { Muted = true };
        muted.Clips.Add(Clip("M", 0, 5));
        var broken = new TimelineTrack();
        broken.Clips.Add(new TimelineClip { DisplayName = "X", Start = 0, Duration = 5, Behaviour = new Throwing() });
        broken.Clips.Add(new TimelineClip { DisplayName = "Null", Start = 0, Duration = 5 });
        _asset.Tracks.Add(muted);
        _asset.Tracks.Add(broken);
        var d = new TimelineDirector(_asset);
        d.Play();

        d.Update(0.5f, 0.5f);

        // The calls are written in lower case apart from the clip names, so a capital M can come
        // only from the muted clip.
        Assert.DoesNotContain(_calls, c => c.Contains('M', StringComparison.Ordinal));
        Assert.True(_log.Contains("clip \"X\" behaviour failed", LogLevel.Exception));
        // The time still advances by the full step although a behaviour threw during the update.
        Assert.Equal(0.5, d.Time, 4);
    }

    [Fact]
    public void Tracks_are_refreshed_when_a_director_takes_the_asset()
    {
        var track = new RefreshingTrack();
        _asset.Tracks.Add(track);

        _ = new TimelineDirector(_asset);

        // Creating the director is enough: the track is enabled once, before any Play or Update.
        Assert.Equal(1, track.Refreshed);
    }

    [Fact]
    public void Evaluate_marks_frames_as_not_playback()
    {
        var frames = new List<TimelineFrame>();
        // Replaced before the director is made. Capture keeps the frame of each of its three
        // callbacks, so the single frame below also means that Evaluate made one call to the clip
        // and no separate play or pause.
        _a.Behaviour = new Capture(frames);
        var d = new TimelineDirector(_asset) { Time = 1.5 };

        d.Evaluate();

        Assert.Single(frames);
        Assert.False(frames[0].IsPlayback);
        Assert.Equal(0.5, frames[0].LocalTime, 4);
    }

    private sealed class Recorder(List<string> calls, string name) : ITimelineBehaviour
    {
        public void OnBehaviourPlay(in TimelineFrame frame) => calls.Add($"play {name} {F(frame.LocalTime)}");

        public void OnBehaviourPause(in TimelineFrame frame) => calls.Add($"pause {name}");

        public void PrepareFrame(in TimelineFrame frame) => calls.Add($"prepare {name} {F(frame.LocalTime)} w{F(frame.Weight)}");

        /// <summary>
        /// Rounds to three decimals so that float error in the summed time doesn't show in the
        /// compared text, and uses the invariant culture for a decimal point everywhere.
        /// </summary>
        private static string F(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);
    }

    private sealed class Throwing : ITimelineBehaviour
    {
        public void OnBehaviourPlay(in TimelineFrame frame) => throw new InvalidOperationException("boom");

        /// <summary>
        /// Leaves pausing harmless, so the failures in this test come from playing and preparing.
        /// </summary>
        public void OnBehaviourPause(in TimelineFrame frame)
        {
        }

        public void PrepareFrame(in TimelineFrame frame) => throw new InvalidOperationException("boom");
    }

    private sealed class Capture(List<TimelineFrame> frames) : ITimelineBehaviour
    {
        public void OnBehaviourPlay(in TimelineFrame frame) => frames.Add(frame);

        public void OnBehaviourPause(in TimelineFrame frame) => frames.Add(frame);

        public void PrepareFrame(in TimelineFrame frame) => frames.Add(frame);
    }

    private sealed class RefreshingTrack : TimelineTrack
    {
        public int Refreshed { get; private set; }

        protected internal override void OnEnabled() => Refreshed++;
    }
}
