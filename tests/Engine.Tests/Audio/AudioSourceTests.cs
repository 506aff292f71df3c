/*
 * Checks when a sound source starts, holds and ends, and what reaches the mix, by stepping an
 * engine host in fixed frames of 1/60 s. A test makes a source on a new scene object, gives it a
 * generated clip, starts it, advances with Step and reads positions, voices or a mixed sample. The
 * clips run at 48000 Hz, so one frame is 800 samples and half a second is 30 frames; the step
 * counts build on that. A source has a main voice plus others for its one-shots, and its IsPlaying
 * covers both.
 */
using FamilyDay.Engine.Audio;

namespace FamilyDay.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly EngineHost _host = new(frameDelta: Dt);

    public AudioSourceTests()
    {
        // Scene A is empty; the tests add their own objects once it has started.
        _host.Engine.Scenes.RegisterScene("A", _ => { });
        _host.Start("A");
    }

    private AudioSystem Audio => _host.Engine.GetSystem<AudioSystem>();

    public void Dispose() => _host.Dispose();

    private static AudioClip Clip(double seconds, string name = "clip") => ToneGenerator.Silence(name, seconds, 48000);

    /// <summary>A clip holding one value, so the mix reads value × gain.</summary>
    private static AudioClip Constant(float value, double seconds)
    {
        var frames = (int)Math.Round(seconds * 48000);
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create("dc", frames, 1, 48000, data);
    }

    private static AudioSource NewSource(AudioClip? clip, string name = "S")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        // Switched off before any Step, so the source stays silent until a test starts it. Tests
        // of play on awake turn it on again or add the component themselves.
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Mixes a single stereo frame and returns its left sample. With a Constant clip that one
    /// number shows the product of the gains.
    /// </summary>
    private float MixOne()
    {
        var output = new float[2];
        Audio.Mixer.Mix(output, 1, 48000);
        return output[0];
    }

    /// <summary>
    /// The frame count is seconds / pitch × 60: 0.5 s at pitch 2 takes 15 frames, and 0.25 s at
    /// pitch 0.5 takes 30.
    /// </summary>
    [Theory]
    [InlineData(0.5, 1f, 1f, 30)]
    [InlineData(0.5, 2f, 1f, 15)]
    [InlineData(0.25, 0.5f, 1f, 30)]
    [InlineData(0.5, 1f, 0f, 30)] // time scale 0 does not hold sound: the pause menu must still click
    public void Clip_ends_exactly_when_its_length_has_played(double seconds, float pitch, float timeScale, int frames)
    {
        _host.Engine.Time.TimeScale = timeScale;
        var source = NewSource(Clip(seconds));
        source.Pitch = pitch;
        source.Play();

        _host.Step(frames - 1);
        Assert.True(source.IsPlaying);
        // Time is the position in the clip and not the time since Play, so pitch scales it. One
        // frame later the clip ends and the position returns to 0.
        Assert.Equal((frames - 1) * Dt * pitch, source.Time, 4);

        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, source.TimeSamples);
    }

    /// <summary>
    /// Starts its clip from inside a component update, and does so once, since Source is set from
    /// then on.
    /// </summary>
    private sealed class PlaysOnFirstUpdate : Component
    {
        public AudioSource? Source { get; private set; }

        protected override void Update()
        {
            if (Source is null)
            {
                Source = NewSource(Clip(0.5), "FromUpdate");
                Source.Play();
            }
        }
    }

    [Fact]
    public void Clip_started_inside_a_frame_counts_that_frame()
    {
        var starter = new SceneObject("Starter").AddComponent<PlaysOnFirstUpdate>();

        // 0.5 s is 30 frames, so the clip is over only if the frame it started in counts in full.
        // That needs the audio to advance after the component updates.
        _host.Step(30);
        Assert.False(starter.Source!.IsPlaying);
    }

    [Fact]
    public void Looping_clip_never_ends_and_wraps_its_position()
    {
        var source = NewSource(Clip(0.5));
        source.Loop = true;
        source.Play();

        _host.Step(100);

        Assert.True(source.IsPlaying);
        // 100 frames are 1.6667 s, which is three whole loops and 0.1667 s.
        Assert.Equal((100 * Dt) % 0.5, source.Time, 4);
    }

    [Fact]
    public void Pause_keeps_the_position_and_the_clip_ends_late_by_the_paused_time()
    {
        var source = NewSource(Clip(0.5));
        source.Play();
        _host.Step(10);
        var held = source.TimeSamples;

        source.Pause();
        _host.Step(20);
        Assert.False(source.IsPlaying);
        Assert.Equal(held, source.TimeSamples);
        // 10 frames × 800 samples.
        Assert.Equal(8000, held);

        source.UnPause();
        // Of the clip's 30 frames 20 are left, 19 here and one below; the 20 paused frames do not
        // count.
        _host.Step(19);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Listener_pause_holds_every_source_but_the_one_ignoring_it()
    {
        var game = NewSource(Clip(0.5), "Game");
        var menu = NewSource(Clip(0.5), "Menu");
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        _host.Step(6);

        // Unlike Pause on a source, a listener pause leaves IsPlaying true. Game stays at 6 frames
        // while Menu runs on to 18 and ends at 30. Afterwards Game still has 24 frames to go, 23
        // and then one.
        AudioListener.Pause = true;
        Assert.True(Audio.Listener.Paused);
        _host.Step(12);

        Assert.True(game.IsPlaying); // held, not stopped
        Assert.Equal(6 * Dt, game.Time, 4);
        Assert.Equal(18 * Dt, menu.Time, 4);

        _host.Step(12);
        Assert.False(menu.IsPlaying);
        Assert.True(game.IsPlaying);

        AudioListener.Pause = false;
        _host.Step(23);
        Assert.True(game.IsPlaying);
        _host.Step();
        Assert.False(game.IsPlaying);
    }

    [Fact]
    public void Listener_volume_is_the_mixer_listener_volume()
    {
        var source = NewSource(Constant(0.5f, 1));
        source.Play();

        // The static property and the mixer's listener must be one setting: clip value 0.5 ×
        // listener volume 0.5 = 0.25.
        AudioListener.Volume = 0.5f;

        Assert.Equal(0.5f, Audio.Listener.Volume);
        Assert.Equal(0.25f, MixOne(), 5);
    }

    /// <summary>
    /// The text just labels the row in the test report; the action is what differs.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>> Teardowns => new()
    {
        { "destroy object", s => EngineObject.Destroy(s.SceneObject) },
        { "destroy component", s => EngineObject.Destroy(s) },
        { "destroy immediate", s => EngineObject.DestroyImmediate(s.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(Teardowns))]
    public void Destroyed_source_leaves_the_mix(string name, Action<AudioSource> teardown)
    {
        _ = name;
        var source = NewSource(Clip(1));
        source.Play();
        source.PlayOneShot(Clip(1, "shot"));
        _host.Step(3);
        // One voice for the main clip and one for the one-shot. Both must be gone after the
        // teardown.
        Assert.Equal(2, Audio.Mixer.Voices.Count);

        teardown(source);
        // Gives each kind of teardown a frame to finish before the mix is checked.
        _host.Step();

        Assert.Empty(Audio.Mixer.Voices);
        Assert.False(source.Voice.IsPlaying);
        Assert.DoesNotContain(source, Audio.Sources);
    }

    /// <summary>
    /// Each row holds a way to silence a source and the way to undo it. The parent row creates P in
    /// its first action, so the second finds it again through Transform.Parent.
    /// </summary>
    public static TheoryData<string, Action<AudioSource>, Action<AudioSource>> Deactivations => new()
    {
        { "component disabled", s => s.Enabled = false, s => s.Enabled = true },
        { "object inactive", s => s.SceneObject.SetActive(false), s => s.SceneObject.SetActive(true) },
        {
            "parent inactive",
            s =>
            {
                var parent = new SceneObject("P");
                s.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
            },
            s => s.Transform.Parent!.SceneObject.SetActive(true)
        },
    };

    [Theory]
    [MemberData(nameof(Deactivations))]
    public void Inactive_source_stops_refuses_to_play_and_plays_on_awake_again(
        string name, Action<AudioSource> deactivate, Action<AudioSource> reactivate)
    {
        _ = name;
        var source = NewSource(Clip(1));
        source.Play();
        source.PlayOneShot(Clip(1, "shot"));
        _host.Step(10);

        // Works at once, with no Step, and drops the position, where Pause would keep it.
        deactivate(source);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        source.Play();
        source.PlayOneShot(Clip(1, "shot"));
        _host.Step();
        Assert.False(source.IsPlaying);
        // The colon matters: it keeps this check from being met by the PlayOneShot warning.
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot Play:", StringComparison.Ordinal));
        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot PlayOneShot", StringComparison.Ordinal));

        // Set while the source is inactive, so coming back starts the main clip from 0 within the
        // call itself.
        source.PlayOnAwake = true;
        reactivate(source);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Source_without_play_on_awake_stays_quiet_when_enabled()
    {
        var source = NewSource(Clip(1));
        source.Enabled = false;
        source.Enabled = true;
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_a_source_added_with_its_clip_in_a_scene()
    {
        _host.Engine.Scenes.RegisterScene("Built", _ =>
        {
            // PlayOnAwake is not set here, so the test relies on it being true by default. The
            // clip is assigned after AddComponent, so the start has to come later than the adding.
            var s = new SceneObject("Music").AddComponent<AudioSource>();
            s.Clip = Clip(1);
        });
        SceneManager.LoadScene("Built");
        _host.Step();

        var source = _host.Get("Music").GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Scene_change_stops_the_scene_sources_and_keeps_the_persistent_ones()
    {
        var local = NewSource(Clip(2), "Local");
        var kept = NewSource(Clip(2), "Kept");
        EngineObject.DontDestroyOnLoad(kept.SceneObject);
        local.Play();
        kept.Play();
        _host.Engine.Scenes.RegisterScene("B", _ => { });
        _host.Step(3);

        SceneManager.LoadScene("B");
        _host.Step();

        Assert.True(local.IsDestroyed);
        Assert.DoesNotContain(local.Voice, Audio.Mixer.Voices);
        Assert.False(local.Voice.IsPlaying);
        Assert.True(kept.IsPlaying);
        // Three frames before the load plus the one that carries it out: Kept neither restarts nor
        // loses a frame.
        Assert.Equal(4 * Dt, kept.Time, 4);
    }

    [Fact]
    public void Unloading_an_additive_scene_stops_its_sources()
    {
        _host.Engine.Scenes.RegisterScene("Extra", _ =>
        {
            var s = new SceneObject("Song").AddComponent<AudioSource>();
            s.Clip = Clip(2);
        });
        var main = NewSource(Clip(2), "Main");
        main.Play();
        SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        _host.Step();
        var song = _host.Get("Song").GetComponent<AudioSource>()!;
        // Song was started by its default PlayOnAwake, not by a Play call.
        Assert.True(song.IsPlaying);

        SceneManager.UnloadSceneAsync("Extra");
        _host.Step(2);

        Assert.DoesNotContain(song.Voice, Audio.Mixer.Voices);
        Assert.False(song.Voice.IsPlaying);
        Assert.True(main.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_leave_the_main_clip_alone()
    {
        var source = NewSource(Clip(5));
        var shot = Constant(0.25f, 0.5);

        // Each shot lasts 30 frames. At frame 15 both sound, giving 0.25 + 0.25 × 0.5 = 0.375; at
        // frame 30 the first is over and 0.125 remains; at frame 45 both are over.
        source.PlayOneShot(shot);
        _host.Step(15);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(0.25f + 0.125f, MixOne(), 5);
        // Voice belongs to the main clip, which never starts here, so its position stays 0 while
        // the shots play.
        Assert.False(source.Voice.IsPlaying);
        Assert.Equal(0, source.TimeSamples);

        _host.Step(15); // the first has played its half second
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, MixOne(), 5);

        _host.Step(15);
        Assert.False(source.IsPlaying);

        // Finished voices are reused, not piled up.
        var voices = Audio.Mixer.Voices.Count;
        // Two voices have finished and two shots begin, so the count must not grow.
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        Assert.Equal(voices, Audio.Mixer.Voices.Count);
    }

    [Fact]
    public void Source_settings_reach_its_one_shots_and_stop_ends_them()
    {
        var source = NewSource(Clip(5));
        var shot = Constant(0.5f, 1);
        source.PlayOneShot(shot, 0.5f);

        // Changed after the shot began and still applied to it: clip 0.5 × shot 0.5 × source 0.5 =
        // 0.125.
        source.Volume = 0.5f;
        Assert.Equal(0.125f, MixOne(), 5);
        source.Mute = true;
        Assert.Equal(0f, MixOne());
        source.Mute = false;

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, MixOne());
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, MixOne());
    }

    /// <summary>
    /// 0.25 s is 15 whole frames, so the clip begins in frame 15 at position 0. 0.02 s is 1.2
    /// frames, so it begins in frame 2, and the rest of that frame, 2/60 - 0.02 = 0.0133 s, already
    /// counts as played.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15, 0.0)]
    [InlineData(0.02f, 2, (2 / 60.0) - 0.02)]
    public void Delayed_play_starts_when_the_delay_has_passed(float delay, int startFrame, double timeThen)
    {
        var source = NewSource(Clip(0.5));
        source.PlayDelayed(delay);
        // The source counts as playing while it waits, although its voice has not started.
        Assert.True(source.IsPlaying);

        _host.Step(startFrame - 1);
        Assert.False(source.Voice.IsPlaying);
        Assert.True(source.IsPlaying);

        _host.Step();
        Assert.True(source.Voice.IsPlaying);
        Assert.Equal(timeThen, source.Time, 4);
    }

    [Fact]
    public void Delayed_play_waits_out_pauses_and_stop_cancels_it()
    {
        var source = NewSource(Clip(0.5));
        // The delay is 15 frames, and 5 of them run before the pause. Neither the source's pause
        // nor the listener's uses it up, so 10 remain: 9 and then one.
        source.PlayDelayed(0.25f);
        _host.Step(5);
        source.Pause();
        Assert.False(source.IsPlaying);
        _host.Step(30);
        source.UnPause();
        AudioListener.Pause = true;
        _host.Step(30);
        AudioListener.Pause = false;

        _host.Step(9);
        Assert.False(source.Voice.IsPlaying);
        _host.Step();
        Assert.True(source.Voice.IsPlaying);

        source.PlayDelayed(0.1f);
        Assert.False(source.Voice.IsPlaying); // a new delayed play stops the clip now
        source.Stop();
        // 30 frames go well past the 6 of the cancelled delay, so a start that survived Stop would
        // show.
        _host.Step(30);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_source()
    {
        var source = NewSource(Clip(1));
        source.Play();
        _host.Step(5);

        // Assigning a clip ends playback at once and rewinds, so the new clip needs its own Play.
        source.Clip = Clip(1, "other");

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.TimeSamples);
    }

    [Fact]
    public void Position_written_before_play_is_the_start_point()
    {
        var source = NewSource(Clip(1));
        // Starting at 0.75 s of a 1 s clip leaves 0.25 s, which is 15 frames: 14 and then one.
        // Play must keep the written position and not rewind it.
        source.Time = 0.75f;
        source.Play();

        _host.Step(14);
        Assert.True(source.IsPlaying);
        _host.Step();
        Assert.False(source.IsPlaying);
    }
}
