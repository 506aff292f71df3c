/*
 * Runs timelines through PlayableDirector components in a started engine host, from JSON text or a
 * named asset to the calls their clips receive. Each test gets a new host, registers
 * RecordingBehaviour under the name used in the JSON, builds a director and steps the host. The
 * behaviour writes to static members, because the timeline makes its instances and the tests hold
 * no reference to them. Those members are shared, so the log is cleared before each test and the
 * classes of this collection don't run in parallel.
 */
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tests.Animation;
using FamilyDay.Engine.Tests.Skeletons;
using FamilyDay.Engine.Timeline;

namespace FamilyDay.Engine.Tests.Timeline;

[Collection("Engine")]
public sealed class PlayableDirectorTests : IDisposable
{
    /// <summary>
    /// Clip a covers 0.1 to 0.3 and clip b 0.5 to 1.0, which leaves a gap between them and ends the
    /// timeline at 1.0. The times expected in the tests follow from these numbers.
    /// </summary>
    private const string TwoClips = """
    {
      "name": "two",
      "tracks": [ { "name": "Marks", "clips": [
        { "name": "a", "start": 0.1, "duration": 0.2, "behaviour": "TestRecorder", "fields": { "label": "A" } },
        { "name": "b", "start": 0.5, "duration": 0.5, "clipIn": 1, "speed": 2, "blendIn": 0.25, "behaviour": "TestRecorder", "fields": { "label": "B" } }
      ] } ]
    }
    """;

    private readonly EngineHost _host = FigureHost.Start();

    public PlayableDirectorTests()
    {
        _host.Engine.TimelineTypes.RegisterBehaviour<RecordingBehaviour>("TestRecorder");
        // The list is static and outlives the test instance, so lines from an earlier test would
        // otherwise still be in it.
        RecordingBehaviour.Log.Clear();
    }

    public void Dispose() => _host.Dispose();

    private PlayableDirector Director(DirectorUpdateMode mode)
    {
        var d = new SceneObject("Director").AddComponent<PlayableDirector>();
        // The mode is set before the asset, since the director is expected to be playing as soon
        // as it has one. No test calls Play to start it.
        d.UpdateMode = mode;
        d.Asset = TimelineLoader.Parse(TwoClips, "two.timeline.json");
        return d;
    }

    [Fact]
    public void Unscaled_director_plays_its_clips_through_a_paused_game()
    {
        _host.Engine.Time.TimeScale = 0f;
        var d = Director(DirectorUpdateMode.UnscaledGameTime);
        var stopped = 0;
        d.Stopped += _ => stopped++;
        Assert.Equal(DirectorState.Playing, d.State);

        _host.StepSeconds(0.2f);
        Assert.Equal(["A play"], RecordingBehaviour.Log);

        _host.StepSeconds(0.45f);
        Assert.Equal(["A play", "A pause", "B play"], RecordingBehaviour.Log);
        // At about 0.65 the time is 0.15 into clip b. The weight is 0.15 / 0.25 = 0.6 and the
        // local time 1 + 0.15 * 2 = 1.3, and the ranges leave room for where the frames fall.
        Assert.InRange(RecordingBehaviour.LastWeight, 0.5f, 0.7f);
        Assert.InRange(RecordingBehaviour.LastLocalTime, 1.25, 1.35);

        d.Pause();
        // Pausing and resuming reach the clip within the call itself, as no frame is stepped
        // before either check.
        Assert.Equal("B pause", RecordingBehaviour.Log[^1]);
        var t = d.Time;
        _host.Step(30);
        Assert.Equal(t, d.Time);

        d.Play();
        Assert.Equal("B play", RecordingBehaviour.Log[^1]);
        // From about 0.65 this goes past the end at 1.0, so the director stops by itself and tells
        // clip b and the Stopped listener once.
        _host.StepSeconds(0.5f);
        Assert.Equal("B pause", RecordingBehaviour.Log[^1]);
        Assert.Equal(1, stopped);
        Assert.Equal(DirectorState.Stopped, d.State);
        Assert.Empty(_host.Log.Entries);
    }

    [Fact]
    public void Game_time_director_holds_while_the_game_is_paused_and_disabling_pauses_its_clips()
    {
        _host.Engine.Time.TimeScale = 0f;
        var d = Director(DirectorUpdateMode.GameTime);
        _host.StepSeconds(1f);
        Assert.Equal(0d, d.Time);
        Assert.Empty(RecordingBehaviour.Log);

        _host.Engine.Time.TimeScale = 1f;
        _host.StepSeconds(0.15f);
        Assert.Equal(["A play"], RecordingBehaviour.Log);

        d.Enabled = false;
        Assert.Equal(["A play", "A pause"], RecordingBehaviour.Log);
        _host.Step(10);
        d.Enabled = true;
        // Clip a plays again as soon as the component is enabled, so the ten frames stepped while
        // it was disabled did not carry the time out of the clip.
        Assert.Equal(["A play", "A pause", "A play"], RecordingBehaviour.Log);
        Assert.Equal(DirectorState.Playing, d.State);
    }

    [Fact]
    public void Bad_clips_and_unknown_behaviours_are_logged_and_the_rest_plays()
    {
        var asset = TimelineLoader.Parse("""
        { "tracks": [ { "clips": [
            { "name": "bad", "start": 0, "duration": -1 },
            { "name": "who", "start": 0, "duration": 1, "behaviour": "NoSuchBehaviour" },
            { "name": "typo", "start": 0, "duration": 1, "behaviour": "TestRecorder", "fields": { "lable": "x" } },
            { "name": "ok", "start": 0, "duration": 1, "behaviour": "TestRecorder", "fields": { "label": "OK" } } ] } ] }
        """, "broken.timeline.json")!;

        // One of the four clips is dropped, yet three errors are logged: a clip whose behaviour is
        // unknown or has a wrong field name stays in the track but plays nothing.
        Assert.Equal(3, asset.Tracks[0].Clips.Count);
        Assert.Equal(3, _host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("broken.timeline.json", StringComparison.Ordinal)));
        // JSON that breaks off gives null instead of an exception.
        Assert.Null(TimelineLoader.Parse("{ \"tracks\": [ ", "cut.timeline.json"));

        new SceneObject("D").AddComponent<PlayableDirector>().Asset = asset;
        _host.Step();
        Assert.Equal(["OK play"], RecordingBehaviour.Log);
    }

    [Fact]
    public void Sample_timeline_blinks_the_sign_twice_and_stops()
    {
        _host.Engine.GetSystem<SkeletonSystem>().SpriteResolver = FigureHost.MakeSprite;
        var sign = new SceneObject("Sign");
        sign.AddComponent<SpriteRenderer>();
        var listener = sign.AddComponent<SignListener>();
        sign.AddComponent<AnimatorComponent>().ControllerName = "sign";
        var director = new SceneObject("Show").AddComponent<PlayableDirector>();
        director.TimelineName = "sign_show";
        var stopped = false;
        director.Stopped += _ => stopped = true;

        // The duration is read before any frame is stepped, so setting the name must already have
        // loaded the timeline.
        Assert.Equal(3d, director.Duration, 3);
        // The two steps stop at 1.6 and 3.2 seconds. The first lies between the two blinks'
        // callbacks and the second past the duration of 3, where the director must have stopped.
        _host.StepSeconds(1.6f);
        Assert.Equal(["BlinkDone"], listener.Calls);
        _host.StepSeconds(1.6f);

        Assert.Equal(["BlinkDone", "BlinkDone"], listener.Calls);
        Assert.True(stopped);
        Assert.Empty(_host.Log.Entries);
    }
}

/// <summary>Writes what the director tells it to a shared log.</summary>
public sealed class RecordingBehaviour : ITimelineBehaviour
{
    public static List<string> Log { get; } = new();

    /// <summary>
    /// Overwritten by whichever instance prepared last and not reset between tests, so it means
    /// something only after a clip has been prepared in the same test.
    /// </summary>
    public static float LastWeight { get; private set; }

    public static double LastLocalTime { get; private set; }

    /// <summary>
    /// Filled from the "label" entry of a clip's fields, which is how the log tells one clip from
    /// another.
    /// </summary>
    public string Label { get; set; } = "";

    public void OnBehaviourPlay(in TimelineFrame frame) => Log.Add(Label + " play");

    public void OnBehaviourPause(in TimelineFrame frame) => Log.Add(Label + " pause");

    /// <summary>
    /// Keeps its values out of the log, which therefore holds just the changes between playing and
    /// paused, however many frames are stepped.
    /// </summary>
    public void PrepareFrame(in TimelineFrame frame)
    {
        LastWeight = frame.Weight;
        LastLocalTime = frame.LocalTime;
    }
}
