/*
 * Covers the three sound groups, FX, VOICE and MUSIC: their volumes and mutes, the prefs that keep
 * these between runs, their pools of sources and the rules for stopping sounds. A value passes
 * through several layers, from sound to group multiplier to group volume to source, and the tests
 * compare the source with the handle to tell those layers apart. Prefs must be in place before
 * StartIn, since the starting values come from them, and changes reach the file only on a later
 * frame, so tests step the host before looking. The dark-screen tests drive a scene transition by
 * hand through BeginTransition, ScreenObscured, LoadProgress and EndTransition.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioGroupTests : AudioTestBase
{
    [Fact]
    public void First_use_without_stored_keys_starts_loud_and_unmuted()
    {
        Begin();
        Assert.Equal(1f, AudioControllerBase.GetVolume());
        Assert.False(AudioControllerBase.IsPaused());
        Assert.False(AdsInterop.muteSounds);
        // The order is a rule, as groups are also addressed by index: FX is 0, VOICE 1, MUSIC 2,
        // and 3 is out of range.
        Assert.Equal(new[] { "FX", "VOICE", "MUSIC" }, AudioControllerBase.groups.Select(g => g.Name));
        Assert.All(AudioControllerBase.groups, g => Assert.Equal(1f, g.Volume));
        Assert.All(AudioControllerBase.groups, g => Assert.False(g.IsMuted));
        Assert.NotNull(Host.Find("[MUSIC] AudioSources"));
        // The flag splits the groups into music-like ones and the rest, each list keeping the
        // overall order.
        Assert.Equal(new[] { "MUSIC" }, AudioControllerBase.GetGroups(true)!.Select(g => g.Name));
        Assert.Equal(new[] { "FX", "VOICE" }, AudioControllerBase.GetGroups(false)!.Select(g => g.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioControllerBase.GetGroup(3));
    }

    [Fact]
    public void Stopping_a_sound_after_its_group_has_grown_makes_no_garbage()
    {
        // Each round in a game of its own: one stream walked once, then the group grows to three streams playing
        // together, and one of them is stopped.
        var grown = new List<int>();
        var stopped = new List<int>();
        var stoppedNow = 0;
        var used = AllocationProbe.Smallest(
            () =>
            {
                // The first delegate prepares a round and the second is the one measured. The
                // count stopped in a round is stored at the start of the next, since adding to a
                // list inside the measured call could itself allocate.
                if (grown.Count > 0)
                {
                    stopped.Add(stoppedNow);
                }

                Begin();
                foreach (var name in new[] { "hum", "bell", "horn" })
                {
                    Add(name, 5.0);
                }

                AudioController.PlaySoundUnsteered("hum", StreamGroup.FX, 1f, true);
                Host.Step();
                AudioController.StopSound("hum", StreamGroup.FX);
                Host.Step();
                foreach (var name in new[] { "hum", "bell", "horn" })
                {
                    AudioController.PlaySoundUnsteered(name, StreamGroup.FX, 1f, true);
                }

                Host.Step();
                grown.Add(Fx.elements.Count);
            },
            () => stoppedNow = AudioController.StopSound("bell", StreamGroup.FX));
        // The last round has no successor to store its result, so it is added here.
        stopped.Add(stoppedNow);

        Assert.All(grown, n => Assert.True(n >= 3));
        Assert.All(stopped, n => Assert.Equal(1, n));
        Assert.Equal(0L, used);
        Assert.True(AudioController.IsSoundPlaying("horn", StreamGroup.FX));
    }

    [Fact]
    public void Volumes_and_mutes_are_kept_across_runs_in_the_same_prefs_file()
    {
        var prefs = Path.Combine(TempFolder(), "audio.prefs");
        Begin(prefsPath: prefs);
        StreamGroup.FX.Container().SetVolume(0.4f, true);
        StreamGroup.VOICE.Container().Mute(true, true);
        AudioControllerBase.SetMusicVolume(0.25f, true);
        AudioControllerBase.SetVolume(0.6f, true);
        // Saving is put off to a later frame, so the host has to step before the second Begin
        // reads the same file.
        Host.Step(2);

        Begin(prefsPath: prefs);
        Assert.Equal(0.6f, AudioControllerBase.GetVolume());
        Assert.Equal(0.4f, Fx.Volume);
        Assert.True(Voice.IsMuted);
        Assert.False(Fx.IsMuted);
        Assert.Equal(0.25f, Music.Volume);

        // A stored mute reaches the sources of the new run as they are used.
        Add("line", 1);
        var line = AudioControllerBase.Play("line").Group(StreamGroup.VOICE).Start();
        Assert.True(SourceOf(line).Mute);
        // The source is silent because of the group, while the sound's own mute flag stays off;
        // the two are kept apart.
        Assert.False(line.Mute());
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(1.5f, 1.5f)]
    public void Stored_group_volumes_that_make_no_sense_are_repaired(float stored, float expected)
    {
        NewHost();
        // Written between NewHost and StartIn so that the key exists before the group loads. NaN
        // and infinity fall back to 1 and a negative value to 0, but 1.5 is kept, so loading does
        // not cap the volume at 1.
        Prefs.SetFloat(AudioStreamContainer.settings_volume_pref + "FX", stored);
        StartIn("S");
        Assert.Equal(expected, Fx.Volume);
    }

    [Theory]
    [InlineData(0.005f, 0.005f, true)]
    [InlineData(float.NaN, 1f, false)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0.5f, 0.5f, false)]
    public void Stored_main_volume_sets_the_listener_and_the_ads_mute(float stored, float volume, bool muteSounds)
    {
        NewHost();
        // The ads flag follows near silence and not just zero: 0.005 is kept as the volume and
        // still mutes the ads, while 0.5 does not.
        Prefs.SetFloat(AudioControllerBase.main_volume_settings_pref, stored);
        StartIn("S");
        Assert.Equal(volume, AudioControllerBase.GetVolume());
        Assert.Equal(muteSounds, AdsInterop.muteSounds);

        // Without saving, neither the key nor the ads flag change.
        AudioControllerBase.SetVolume(0.5f, false);
        Assert.Equal(0.5f, AudioListener.Volume);
        Assert.Equal(muteSounds, AdsInterop.muteSounds);
        // The repair is made only in memory. A stored NaN plays at volume 1 but still reads back
        // as NaN, because nothing here saves.
        Assert.Equal(stored, Prefs.GetFloat(AudioControllerBase.main_volume_settings_pref), 5);
    }

    [Fact]
    public void Music_group_volume_scales_sources_by_its_multiplier_and_is_saved()
    {
        Begin();
        Add("song", 5);
        var song = AudioControllerBase.PlayMusic("song", 0.5f, true);
        var events = new List<float>();
        float seenVolume = -1;
        Music.OnGroupVolumeChanged += v =>
        {
            events.Add(v);
            seenVolume = Music.Volume;
        };
        var writes = NextFrameCall.PrefsWrites;

        Music.SetVolume(0.5f, true);
        // The sound's 0.5, the group's fixed 0.3 and the new group volume of 0.5 multiply to 0.075
        // at the source.
        Assert.Equal(0.5f * 0.3f * 0.5f, SourceOf(song).Volume, 5);
        // Listeners receive the volume with the multiplier applied, 0.5 * 0.3 = 0.15, and are
        // called once per change.
        Assert.Equal(0.15f, Assert.Single(events), 5);
        // The event is raised before the property changes, so a listener that reads Volume still
        // sees the old 1 and must use its argument instead.
        Assert.Equal(1f, seenVolume);
        Assert.Equal(0.5f, Prefs.GetFloat("zanugroupvolumeMUSIC"));
        Host.Step();
        // The value can be read back at once, but the write is counted a frame later, and only one
        // is made.
        Assert.Equal(writes + 1, NextFrameCall.PrefsWrites);
    }

    [Fact]
    public void Group_fade_moves_a_fifth_every_fifth_of_a_real_second_even_when_paused()
    {
        Begin();
        // Both the time scale and the audio pause are set, to prove that the fade depends on
        // neither.
        Time.TimeScale = 0f;
        AudioControllerBase.Pause(true);
        Fx.SetVolume(0f, 1f, false);
        // The first fifth is applied within the call itself, so the volume is 0.8 before any time
        // has passed.
        Assert.Equal(0.8f, Fx.Volume, 4);
        // Slightly over a fifth of a second, enough for exactly one more step, from 0.8 to 0.6.
        Host.StepSeconds(0.21f);
        Assert.Equal(0.6f, Fx.Volume, 4);
        Host.StepSeconds(0.8f);
        Assert.Equal(0f, Fx.Volume);

        // A new fade replaces the running one.
        Fx.SetVolume(1f, 1f, false);
        Host.StepSeconds(0.21f);
        Fx.SetVolume(0f, 0.4f, false);
        var at = Fx.Volume;
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, Fx.Volume);
        // The upward fade had made two steps, to about 0.4, when it was replaced, so the value
        // taken right after the turn must lie below 0.6.
        Assert.True(at < 0.6f);
    }

    [Fact]
    public void Unmuting_a_group_leaves_a_stream_muted_on_its_own()
    {
        Begin();
        Add("a", 2);
        // This sound is muted by its own handle and the other is not, so lifting the group mute
        // must give different results at their sources.
        var own = AudioControllerBase.Play("a").Start().Mute(true);
        var other = AudioControllerBase.Play("a").Start();
        var told = new List<bool>();
        Fx.OnGroupMuted += told.Add;

        Fx.Mute(true, false);
        Assert.True(SourceOf(own).Mute);
        Assert.True(SourceOf(other).Mute);
        Fx.Mute(false, false);
        Assert.True(SourceOf(own).Mute);
        Assert.False(SourceOf(other).Mute);
        Assert.Equal(new[] { true, false }, told);
        Assert.False(AudioControllerBase.IsEnabledSounds() == false);
        AudioControllerBase.EnableSounds(false, false);
        Assert.False(AudioControllerBase.IsEnabledSounds());
    }

    [Fact]
    public void Stop_by_name_finds_any_clip_of_a_sequence_in_any_letter_case()
    {
        Begin();
        Add("a", 1);
        Add("b", 1);
        Add("Hello", 1);
        var seq = AudioControllerBase.Play("a", "b", "Hello").Start();
        var counted = new List<string?>();
        // The handler gets the name as the caller wrote it, and a count that already includes what
        // the group stopped; being a ref, the count can be raised by the handler.
        Fx.OnStopSound += (string? name, ref int count) => counted.Add(name + ":" + count);

        Assert.True(AudioControllerBase.IsSoundPlaying("hello", true));
        // Without the sequence flag only the current clip is asked, and that is still a.
        Assert.False(AudioControllerBase.IsSoundPlaying("hello", false));
        Assert.Equal(1, AudioControllerBase.StopSound("HELLO"));
        Assert.False(seq.IsPlaying);
        Assert.Equal(new[] { "HELLO:1" }, counted);
        Assert.Equal(0, AudioControllerBase.StopSound(""));
    }

    [Fact]
    public void Outside_counters_answer_playing_queries_and_a_failing_one_is_logged()
    {
        Begin();
        // A null name is how the query for any sound reaches the handler, so the handler must
        // count for it as well as for its own name.
        Fx.OnSoundPlayingRequest += (string? name, ref int counter) =>
        {
            if (name is null || name == "outside")
            {
                counter++;
            }
        };
        Assert.True(Fx.IsSoundPlaying("outside", false));
        Assert.False(Fx.IsSoundPlaying("other", false));
        Assert.True(Fx.IsSoundPlayingAny());
        // The handler would count a null name, so the false shows that this query turns null away
        // before asking it.
        Assert.False(Fx.IsSoundPlaying(null, false));

        // The exception must stay inside the group: StopSounds returns normally and one log entry
        // names the group.
        Voice.OnStopSound += (string? _, ref int _) => throw new InvalidOperationException("boom");
        Voice.StopSounds(0f);
        Assert.Equal(1, CountLog("Audio group VOICE"));
    }

    [Fact]
    public void Dark_screen_stops_everything_but_music_and_refuses_sounds_until_the_load_passes_half()
    {
        Begin();
        Add("fx", 5);
        Add("line", 5);
        Add("song", 5);
        var fx = AudioControllerBase.Play("fx").Start();
        var line = AudioControllerBase.PlayVoice("line");
        var song = AudioControllerBase.PlayMusic("song");

        BeginTransition();
        ScreenObscured();
        Assert.False(fx.IsPlaying);
        Assert.False(line.IsPlaying);
        Assert.True(song.IsPlaying);
        Assert.False(AudioControllerBase.IsValidPlay());
        Assert.True(AudioControllerBase.Play("fx").Start().IsEmpty);

        // Exactly half is not enough; the progress must go beyond 0.5 before sounds are let
        // through again.
        LoadProgress(0.5f);
        Assert.False(AudioControllerBase.IsValidPlay());
        LoadProgress(0.6f);
        Assert.True(AudioControllerBase.IsValidPlay());

        // Without progress events, the end of the transition is enough.
        ScreenObscured();
        Assert.False(AudioControllerBase.IsValidPlay());
        EndTransition();
        Assert.True(AudioControllerBase.IsValidPlay());
        Assert.True(song.IsPlaying);

        // Switched off, the dark screen leaves sounds alone.
        fx = AudioControllerBase.Play("fx").Start();
        AudioControllerBase.ReleaseOnChangeScene(false);
        ScreenObscured();
        Assert.True(fx.IsPlaying);
        AudioControllerBase.ReleaseOnChangeScene(true);
        // Switching it on twice in a row must work like switching it on once: the next dark screen
        // still stops the sound.
        AudioControllerBase.ReleaseOnChangeScene(true);
        ScreenObscured();
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Pooled_sources_are_reused_and_survive_scene_changes()
    {
        Begin();
        Add("click", 0.1);
        Add("song", 30);
        var song = AudioControllerBase.PlayMusic("song");
        for (var i = 0; i < 10; i++)
        {
            var s = AudioControllerBase.Play("click").Start();
            Host.StepUntil(() => !s.IsPlaying);
        }

        // Ten clicks one after another need a single source, since each is over before the next
        // begins.
        Assert.Equal(1, PooledSources(Fx));
        var three = Enumerable.Range(0, 3).Select(_ => AudioControllerBase.Play("click").Start()).ToList();
        Assert.Equal(3, PooledSources(Fx));
        Host.StepUntil(() => three.TrueForAll(s => !s.IsPlaying));
        for (var i = 0; i < 3; i++)
        {
            // No time passes between these starts, so three sources are needed at once, and the
            // three idle ones are taken again.
            AudioControllerBase.Play("click").Start();
        }

        Assert.Equal(3, PooledSources(Fx));
        Assert.Equal(3, Fx.Streams.Count);

        SceneManager.LoadScene("T");
        Host.Step(2);
        Assert.Equal("T", SceneManager.GetActiveScene().Name);
        Assert.True(song.IsPlaying);
        Assert.Equal(3, PooledSources(Fx));
    }

    [Fact]
    public void Seventeen_sounds_at_once_grow_the_pool_and_warn_in_a_debug_build()
    {
        Begin(debugBuild: true);
        Add("a", 2);
        // The limit is 16, so 17 is the smallest number that triggers the warning; the pool still
        // grows past it.
        for (var i = 0; i < 17; i++)
        {
            AudioControllerBase.Play("a").Start();
        }

        Assert.Equal(17, PooledSources(Fx));
        var warning = Assert.Single(LogSink.Entries, e => e.Message.Contains("Too many [", StringComparison.Ordinal));
        Assert.Contains("Too many [16] sound streams are created for FX group.", warning.Message, StringComparison.Ordinal);
        // The warning lists the existing streams counted from zero, so 15 is the last of the 16
        // entries. The seventeenth sound is not among them.
        Assert.Contains("15. a\n", warning.Message, StringComparison.Ordinal);
        Assert.Equal(16, warning.Message.Split('\n').Count(l => l.EndsWith(". a", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_solo_group_keeps_one_sound_unless_someone_waits_for_the_old_one()
    {
        Begin();
        Add("one", 5);
        Add("two", 5);
        Add("three", 5);
        var one = AudioControllerBase.PlayMusic("one");
        var two = AudioControllerBase.PlayMusic("two");
        Assert.False(one.IsPlaying);
        Assert.True(two.IsPlaying);

        // Even an empty completion listener protects the track: stopping it early would mean the
        // listener is never told of a completion, so both tracks play on and an error is logged.
        two.OnComplete(() => { });
        var three = AudioControllerBase.PlayMusic("three");
        Assert.True(two.IsPlaying);
        Assert.True(three.IsPlaying);
        Assert.Equal(1, CountLog("[MUSIC] Sound two cannot be stopped due to SOLO playback, as it has listeners for OnComplete.", LogLevel.Error));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Release_stops_every_group_or_all_but_music(bool leaveMusic, bool musicPlays)
    {
        Begin();
        Add("fx", 5);
        Add("song", 5);
        var fx = AudioControllerBase.Play("fx").Start();
        var fx2 = AudioControllerBase.Play("fx").Start();
        var song = AudioControllerBase.PlayMusic("song");
        Assert.Equal(2, Fx.GetAllPlaying().Count());
        // The argument tells whether music is spared; the other groups are stopped either way.
        AudioControllerBase.Release(leaveMusic);
        Assert.False(fx.IsPlaying || fx2.IsPlaying);
        Assert.Equal(musicPlays, song.IsPlaying);
        Assert.Empty(Fx.GetAllPlaying());
    }

    [Fact]
    public void The_developer_menu_toggle_mutes_music_without_saving()
    {
        Begin();
        var canvas = CanvasConstructor.CreateSimpleCanvas();
        var toggle = AudioControllerBase.AddMuteMusicToHiddenMenu(canvas);
        // The toggle is on when music can be heard, the reverse of the mute flag it controls.
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Assert.True(Music.IsMuted);
        Assert.False(Prefs.HasKey("zanugroupmutedMUSIC"));
        toggle.IsOn = true;
        Assert.False(Music.IsMuted);
    }

    [Fact]
    public void A_game_paused_before_the_first_sound_stays_paused()
    {
        NewHost();
        StartIn("S");
        Add("a", 1);
        // The pause is set on the listener directly, before the service is first used, and the
        // service has to take that state over instead of resetting it.
        AudioListener.Pause = true;
        var s = AudioControllerBase.Play("a").Start();
        Assert.True(AudioControllerBase.IsPaused());
        Host.StepSeconds(2f);
        // Two seconds have passed on a one second clip, so it still counts as playing only because
        // the pause holds it.
        Assert.True(s.IsPlaying);
    }
}
