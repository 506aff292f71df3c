/*
 * Checks that audio clips on a timeline drive the sound service: reaching a clip starts its sound,
 * leaving it stops the sound, and clip-in, speed and blend weight become start time, pitch and
 * volume. Most tests build a small timeline as JSON, parse it, hand it to a PlayableDirector and
 * step the host, then look at what the Voice, Fx or Music group is playing. The audio track types
 * must be registered with the engine before any JSON naming them is parsed, which Launch takes
 * care of.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Timeline;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Audio.Timeline;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioTimelineTests : AudioTestBase
{
    private void Launch()
    {
        Begin();
        AudioTimelineTypes.Register(Host.Engine);
    }

    private static TimelineAsset Timeline(string json) => TimelineLoader.Parse(json, "test")!;

    /// <summary>
    /// Builds a timeline with one track and one clip. The invariant culture keeps 0.5 from being
    /// written as "0,5", which would break the JSON. The final Replace adds a space after every
    /// comma, including those inside strings, so names and field values passed in should hold none.
    /// Groups are given by number: 0 lands in Fx, 1 in Voice and 2 in Music.
    /// </summary>
    private static string OneClip(string behaviour, string fields, int group = 1, bool allowDuplicate = true, double start = 0.5, double duration = 1, double clipIn = 0, double speed = 1, double blendIn = 0) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "cut", "duration": 3, "tracks": [
          { "name": "Voice", "type": "AudioPlayTrack", "fields": { "group": {{group}}, "allowDuplicate": {{(allowDuplicate ? "true" : "false")}} },
            "clips": [ { "name": "line", "start": {{start}}, "duration": {{duration}}, "clipIn": {{clipIn}}, "speed": {{speed}}, "blendIn": {{blendIn}}, "behaviour": "{{behaviour}}", "fields": {{fields}} } ] } ] }
        """).Replace(",", ", ", StringComparison.Ordinal);

    /// <summary>
    /// The update mode is set before the asset so that the timeline runs on the chosen clock from
    /// its start. Callers do not call Play on the director; it runs once the asset is in place.
    /// </summary>
    private PlayableDirector Play(TimelineAsset asset, DirectorUpdateMode mode = DirectorUpdateMode.GameTime)
    {
        var director = new SceneObject("Cutscene").AddComponent<PlayableDirector>();
        director.UpdateMode = mode;
        director.Asset = asset;
        return director;
    }

    private static AudioPlayAsset AssetOf(TimelineAsset asset) => (AudioPlayAsset)asset.Tracks[0].Clips[0].Behaviour!;

    [Fact]
    public void A_clip_starts_its_sound_when_reached_and_stops_it_when_left_even_before_the_sound_ends()
    {
        Launch();
        Add("line", 2);
        var asset = Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"line\" }"));
        Play(asset);
        Assert.Equal("Res: line", asset.Tracks[0].Clips[0].DisplayName);
        Assert.InRange(SecondsUntil(() => Voice.IsSoundPlaying("line", false)), 0.45f, 0.55f);
        Assert.Empty(Fx.GetAllPlaying());
        var playing = Assert.Single(Voice.GetAllPlaying());
        // The clip covers 0.5 s to 1.5 s while its sound lasts 2 s, so a stop about 1 s after the
        // start comes from the clip's edge and not from the sound's own end.
        Assert.InRange(SecondsUntil(() => !playing.IsPlaying), 0.95f, 1.05f);
        Assert.Equal(0, CountLog("Can not access the stream because it is already completed!"));
    }

    [Fact]
    public void Stopping_or_pausing_the_timeline_stops_the_sound_and_playing_again_starts_it_anew()
    {
        Launch();
        Add("line", 5);
        var asset = Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"line\" }", start: 0, duration: 3));
        var director = Play(asset);
        Host.Step(10);
        var first = Assert.Single(Voice.GetAllPlaying());
        // Pausing the director stops the sound instead of holding it, so playing again creates a
        // new one. The director is ten frames in, about 0.17 s, and a position under 0.05 s shows
        // that the new sound began from the top.
        director.Pause();
        Assert.False(first.IsPlaying);
        director.Play();
        var again = Assert.Single(Voice.GetAllPlaying());
        Assert.True(SourceOf(again).Time < 0.05f);
        director.Stop();
        Assert.Empty(Voice.GetAllPlaying());
    }

    [Fact]
    public void Clip_in_and_speed_become_the_start_time_and_the_pitch()
    {
        Launch();
        var clip = Add("fixed", 4);
        var asset = new TimelineAsset { Name = "cut" };
        var track = new AudioPlayTrack { group = AudioGroupSettings.FX };
        // ClipIn moves the start to 1.5 s and Speed becomes a pitch of 1.25. The asset's duration
        // remains the full 4 s of the audio, reduced by neither.
        track.Clips.Add(new TimelineClip { Start = 0, Duration = 2, ClipIn = 1.5, Speed = 1.25, Behaviour = new AudioPlayClip { clip = clip } });
        asset.Tracks.Add(track);
        Play(asset);
        Host.Step();
        var sound = Assert.Single(Fx.GetAllPlaying());
        Assert.Equal("Clip: fixed", track.Clips[0].DisplayName);
        Assert.Equal(1.25f, sound.Pitch());
        Assert.InRange(SourceOf(sound).Time, 1.5f, 1.6f);
        Assert.Equal(4d, AssetOf(asset).Duration);
    }

    /// <summary>
    /// The pitch is the clip's length over the standard one, held between 0.85 and 1.15, and the
    /// resulting length is seconds / pitch. So 2.2 / 2.0 gives 1.1 and fits exactly, 3.0 / 2.0 =
    /// 1.5 is capped at 1.15 and lasts about 2.61 s, and 1.5 / 2.0 = 0.75 is raised to 0.85 and
    /// lasts about 1.76 s. In the standard language, or when the stored standard is as tiny as
    /// 0.05, the clip's own length becomes the standard and the pitch stays 1.
    /// </summary>
    public static TheoryData<bool, bool, double, double, double, double, double> Stretching => new()
    {
        // stretching, standard language, standard before, clip seconds, pitch, length, standard after
        { true, true, 0, 2.0, 1, 2.0, 2.0 },
        { true, false, 2.0, 2.2, 1.1, 2.0, 2.0 },
        { true, false, 2.0, 3.0, 1.15, 3.0 / 1.15, 2.0 },
        { true, false, 2.0, 1.5, 0.85, 1.5 / 0.85, 2.0 },
        { true, false, 0.05, 2.5, 1, 2.5, 2.5 },
        { false, false, 2.0, 3.0, 1, 3.0, 2.0 },
    };

    [Theory]
    [MemberData(nameof(Stretching))]
    public void Lines_of_other_languages_stretch_by_up_to_fifteen_percent_to_the_standard_length(bool stretching, bool standardLanguage, double standardBefore, double seconds, double pitch, double length, double standardAfter)
    {
        Launch();
        // The non-standard rows depend on the running language being something other than Russian.
        ZanuSettings.settings.audio_standard_lang = standardLanguage ? LocalizationManager.GetLanguage() : Languages.Language.Russian;
        var clip = Add("line", seconds);
        var asset = new AudioPlayName { clipName = "line", allow_stretching = stretching, standard_duration = standardBefore };
        asset.SetStretching(clip);
        Assert.Equal(pitch, asset.audio.stream.Pitch(), 3);
        Assert.Equal(length, asset.total_duration, 3);
        Assert.Equal(standardAfter, asset.standard_duration, 3);
    }

    [Fact]
    public void A_stretched_line_plays_at_its_pitch_in_place_of_the_clips_speed()
    {
        Launch();
        Add("line", 2.2);
        var asset = Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"line\", \"allow_stretching\": true, \"standard_duration\": 2.0 }", start: 0, duration: 2, speed: 1.5));
        Play(asset);
        Host.Step();
        // The stretch pitch, 2.2 / 2.0 = 1.1, replaces the clip speed of 1.5 and is not multiplied
        // with it. The duration follows as 2.2 / 1.1 = 2 s.
        Assert.Equal(1.1f, Assert.Single(Voice.GetAllPlaying()).Pitch(), 3);
        Assert.Equal(2d, AssetOf(asset).Duration, 3);
    }

    [Fact]
    public void The_sound_follows_the_clips_blend_weight()
    {
        Launch();
        Add("line", 5);
        var asset = Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"line\" }", start: 0, duration: 3, blendIn: 1));
        var director = Play(asset);
        // Halfway through the 1 s blend-in the weight is about 0.5, and both the handle's volume
        // and the source's must match it. A second later the blend is over and the volume is back
        // at 1.
        Assert.True(Host.StepUntil(() => director.Time >= 0.5, 100));
        var sound = Assert.Single(Voice.GetAllPlaying());
        var weight = asset.Tracks[0].Clips[0].WeightAt(director.Time);
        Assert.InRange(weight, 0.45f, 0.55f);
        Assert.Equal(weight, sound.Volume(), 3);
        Assert.Equal(weight, SourceOf(sound).Volume, 3);
        Host.StepSeconds(1);
        Assert.Equal(1f, sound.Volume());
    }

    [Fact]
    public void A_timeline_on_unscaled_time_plays_its_sounds_through_the_pause_and_one_on_game_time_waits()
    {
        Launch();
        Add("line", 5);
        // The pause is set before either timeline starts. The one on game time therefore stays at
        // 0, while the unscaled one passes its clip start at 0.2 s within the 30 frames, which
        // last 0.5 s.
        PauseManager.SetPause(true);
        var unscaled = Play(Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"line\" }", start: 0.2)), DirectorUpdateMode.UnscaledGameTime);
        // Put in group 0 so that a sound started by mistake would appear in Fx and not be confused
        // with the one in Voice.
        var scaled = Play(Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"line\" }", group: 0, start: 0.2)));
        Host.Step(30);
        var sound = Assert.Single(Voice.GetAllPlaying());
        Assert.True(sound.IgnoreListenerPause);
        var at = SourceOf(sound).Time;
        Host.Step(5);
        Assert.True(SourceOf(sound).Time > at);
        Assert.Equal(0d, scaled.Time);
        Assert.Empty(Fx.GetAllPlaying());
        Assert.True(unscaled.Time > 0.4);
        // The pause is lifted again because it is set through a static manager and would otherwise
        // outlast this test.
        PauseManager.SetPause(false);
    }

    [Fact]
    public void A_music_clip_without_duplicates_joins_the_running_track_and_leaving_stops_it()
    {
        Launch();
        Add("song", 10);
        var song = AudioControllerBase.PlayMusic("song", 1f, true);
        Host.Step(20);
        var at = SourceOf(song).Time;
        Play(Timeline(OneClip("AudioPlayName", "{ \"clipName\": \"song\" }", group: 2, allowDuplicate: false, start: 0.2, duration: 0.5)));
        // These 20 frames, about 0.33 s, cross the clip start at 0.2 s. One sound with a position
        // that keeps rising shows that the track took over the running song instead of restarting
        // or doubling it.
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            Assert.Equal(song, Assert.Single(Music.GetAllPlaying()));
            Assert.True(SourceOf(song).Time > at, "the running track restarted");
            at = SourceOf(song).Time;
        }
        // By joining the song the clip also takes charge of its end: leaving at 0.7 s stops music
        // that the timeline did not start.
        Assert.True(Host.StepUntil(() => !song.IsPlaying, 60));
        Assert.Empty(Music.GetAllPlaying());
    }

    [Fact]
    public void Clips_that_are_not_audio_are_reported_and_clips_without_a_sound_play_nothing()
    {
        Launch();
        // One clip for each way to have no sound: a behaviour that is not audio, a name that is
        // not found, no name, no clip, and a misspelt field. The misspelt field is reported while
        // parsing, the foreign behaviour once the timeline plays, and neither stops the rest from
        // loading.
        const string Json = """
            { "name": "mixed", "duration": 2, "tracks": [
              { "name": "Sound", "type": "ZanuObsolete.AudioPlayTrack", "fields": { "group": 2 },
                "clips": [
                  { "name": "blink", "start": 0, "duration": 1, "behaviour": "AnimatorTrigger", "fields": { "target": "Sign", "trigger": "Blink" } },
                  { "name": "lost", "start": 0, "duration": 1, "behaviour": "ZanuObsolete.AudioPlayName", "fields": { "clipName": "missing" } },
                  { "name": "unnamed", "start": 0, "duration": 1, "behaviour": "AudioPlayName" },
                  { "name": "bare", "start": 0, "duration": 1, "behaviour": "AudioPlayClip" },
                  { "name": "typo", "start": 0, "duration": 1, "behaviour": "AudioPlayName", "fields": { "clipNam": "x" } } ] } ] }
            """;
        var asset = Timeline(Json);
        var track = Assert.IsType<FamilyDay.Game.Framework.Audio.Timeline.ZanuObsolete.AudioPlayTrack>(asset.Tracks[0]);
        Assert.Equal(1, CountLog("unknown field \"clipNam\"", LogLevel.Error));
        Play(asset);
        Host.Step(5);
        Assert.Equal(1, CountLog("Zanu Audio Track found not supported Clip of FamilyDay.Engine.Timeline.AnimatorTriggerBehaviour with name blink in Timeline: mixed", LogLevel.Error));
        Assert.Equal(new[] { "blink", "Res: missing", "Audio In Resources", "Audio Clip", "typo" }, track.Clips.Select(c => c.DisplayName));
        Assert.Empty(Music.GetAllPlaying());
        // Without a sound to measure, the asset falls back to its default duration.
        Assert.Equal(AudioPlayAsset.DefaultDuration, ((AudioPlayAsset)track.Clips[2].Behaviour!).Duration);
        track.ResetName();
        Assert.Equal("Play MUSIC", track.Name);
    }

    [Fact]
    public void A_fixed_clip_is_named_by_its_path_in_the_sounds_folder()
    {
        // Sets up the host itself instead of using Launch, because the clip path has to be
        // resolved in the real content folder. The types must then be registered here as well.
        NewHost(contentRoot: RepoContent());
        StartIn("S");
        AudioTimelineTypes.Register(Host.Engine);
        var asset = Timeline(OneClip("AudioPlayClip", "{ \"clip\": \"NonLanguage/Loop 1 song\" }", group: 2, start: 0, duration: 1));
        Play(asset);
        Host.Step();
        Assert.Equal("Loop 1 song", Assert.Single(Music.GetAllPlaying()).Clip!.Name);
        Assert.Equal("Clip: Loop 1 song", asset.Tracks[0].Clips[0].DisplayName);
        // This is the length of the audio file, not the 1 s clip on the timeline, so replacing
        // that file with one of another length would change the value.
        Assert.Equal(2.4, AssetOf(asset).Duration, 3);
    }
}
