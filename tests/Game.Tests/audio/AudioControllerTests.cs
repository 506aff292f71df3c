/*
 * Exercises the static calls by which game code plays, stops, mutes and queries sounds by name and
 * group, along with the name tables and small components built on them. A test calls Begin,
 * registers clips of known length with Add, plays them, and then steps the host until the clip's
 * state changes. Because time moves only in frame steps, durations are checked as ranges instead
 * of exact values. Fx, Voice and Music give direct sight of the groups behind the calls, so a test
 * can confirm which group and how many pooled sources were really used.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioControllerTests : AudioTestBase
{
    [Fact]
    public void A_loaded_clip_played_for_the_first_time_makes_no_garbage()
    {
        Begin();
        Add("warm", 0.05);
        var firsts = new[] { "pop1", "pop2", "pop3", "pop4" };
        foreach (var name in firsts)
        {
            Add(name, 0.05);
        }

        // The channel and the lookups are warm; only the clips are new to the player.
        for (var i = 0; i < 3; i++)
        {
            AudioController.PlaySoundUnsteered("warm", StreamGroup.FX, 1f, false);
            Host.StepSeconds(0.1f);
        }

        // The smallest of four rounds is kept, so a one-off allocation elsewhere in the runtime
        // does not fail the test, while garbage made for each new clip would show up in all four.
        var least = long.MaxValue;
        foreach (var name in firsts)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            AudioController.PlaySoundUnsteered(name, StreamGroup.FX, 1f, false);
            // The reading is taken before the assert below, whose own allocations must not be
            // counted.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(Fx.IsSoundPlaying(name, false));
            // The wait of 0.1 seconds outlasts the 0.05 second clip, which leaves the channel free
            // for the next name.
            Host.StepSeconds(0.1f);
        }

        Assert.Equal(0L, least);
    }

    [Fact]
    public void One_name_plays_in_its_group_at_volume_one_and_is_refused_while_the_screen_is_dark()
    {
        Begin();
        Add("a", 1);
        // A volume of -1 stands for the default, so the handle reports 1.
        var sound = AudioController.PlaySound("a", StreamGroup.FX, -1f, false);
        Assert.True(sound.IsPlaying);
        Assert.Equal(1f, sound.Volume());
        Assert.True(Fx.IsSoundPlaying("a", false));
        Assert.False(Voice.IsSoundPlaying("a", false));
        // The source plays at 0.8 while the handle says 1, because the group's own multiplier is
        // applied only on the way to the source.
        Assert.Equal(0.8f, SourceOf(sound).Volume, 3);

        BeginTransition();
        ScreenObscured();
        Assert.True(AudioController.PlaySound("a", StreamGroup.VOICE, -1f, false).IsEmpty);
        EndTransition();
    }

    [Fact]
    public void A_sound_nobody_steers_plays_to_its_end_each_time_on_the_same_sources()
    {
        Begin();
        Add("a", 0.5);
        Add("b", 0.3);
        AudioController.PlaySoundUnsteered("a", StreamGroup.FX, 1f, false);
        Assert.True(Fx.IsSoundPlaying("a", false));
        Assert.False(Voice.IsSoundPlaying("a", false));
        Assert.InRange(SecondsUntil(() => !Fx.IsSoundPlaying("a", false)), 0.45f, 0.56f);
        // Counted once the first sound is over, as the baseline for the comparison at the end of
        // the rounds.
        var sources = PooledSources(Fx);

        // Played again and again, each sound still ends at its own end, and a steered one beside them stays its own.
        var steered = AudioController.PlaySound("a", StreamGroup.FX, -1f, true);
        for (var i = 0; i < 3; i++)
        {
            AudioController.PlaySoundUnsteered("b", StreamGroup.FX, 1f, false);
            Assert.True(Fx.IsSoundPlaying("b", false));
            Assert.InRange(SecondsUntil(() => !Fx.IsSoundPlaying("b", false)), 0.25f, 0.36f);
        }

        // Three rounds of b take about 0.9 seconds and the steered clip lasts 0.5, so it is still
        // playing only because it loops.
        Assert.True(steered.IsPlaying);
        Assert.Equal("a", steered.Clip?.Name);
        steered.Stop();
        // The one extra source is the steered sound that played beside b; the three rounds of b
        // added none.
        Assert.Equal(sources + 1, PooledSources(Fx));

        // A looping one goes on past its end; an unknown name plays nothing.
        AudioController.PlaySoundUnsteered("b", StreamGroup.FX, 1f, true);
        AudioController.PlaySoundUnsteered("missing", StreamGroup.FX, 1f, false);
        // One second is more than three times the length of b, so only a loop can still be
        // playing.
        Host.StepSeconds(1f);
        Assert.True(Fx.IsSoundPlaying("b", false));
        Assert.False(Fx.IsSoundPlaying("missing", false));
    }

    [Fact]
    public void A_name_list_interval_is_the_pause_before_every_clip()
    {
        Begin();
        Add("a", 1);
        Add("b", 1);
        var completed = -1f;
        var start = Time.TimeSinceStart;
        var sound = AudioController.PlaySound(new[] { "a", "b" }, StreamGroup.FX, 0.5f, 1f, false).OnComplete(() => completed = Time.TimeSinceStart - start);
        Assert.True(sound.IsSequence);
        Assert.InRange(SecondsUntil(() => Fx.IsSoundPlaying("a", false)), 0.45f, 0.55f);
        // Counted from the moment a was seen: 1 second of a plus the 0.5 second pause before b.
        Assert.InRange(SecondsUntil(() => Fx.IsSoundPlaying("b", false)), 1.45f, 1.6f);
        Assert.True(Host.StepUntil(() => completed >= 0f, 200));
        // The whole run is 0.5 + 1 + 0.5 + 1 = 3 seconds; the pause comes before the first clip
        // too and none follows the last.
        Assert.InRange(completed, 2.95f, 3.15f);
    }

    [Fact]
    public void A_single_name_with_an_interval_waits_before_it_starts()
    {
        Begin();
        Add("a", 1);
        AudioController.PlaySound(new[] { "a" }, StreamGroup.FX, 0.5f, 1f, false);
        Assert.InRange(SecondsUntil(() => Fx.IsSoundPlaying("a", false)), 0.45f, 0.55f);
    }

    [Fact]
    public void The_source_forms_give_the_time_left_and_call_back_at_the_end()
    {
        Begin();
        var clip = Add("line", 3);
        var done = -1f;
        var start = Time.TimeSinceStart;
        var left = AudioController.PlaySound(clip, null, StreamGroup.VOICE, 1f, false, 2f, () => done = Time.TimeSinceStart - start);
        // Three seconds of clip at pitch 2 take 3 / 2 = 1.5 seconds, so the returned time already
        // allows for the pitch.
        Assert.Equal(1.5f, left, 3);
        Assert.True(Host.StepUntil(() => done >= 0f, 200));
        Assert.InRange(done, 1.45f, 1.6f);

        // A live outside source is played on; it is not one of the group's pooled sources.
        var outside = new SceneObject("Speaker").AddComponent<AudioSource>();
        AudioController.PlaySound("line", outside, StreamGroup.FX);
        Assert.True(outside.IsPlaying);
        Assert.Equal(0, PooledSources(Fx));

        BeginTransition();
        ScreenObscured();
        // A refused play answers 0.1 and not zero, the same value a request for a missing clip
        // gives when read as a float.
        Assert.Equal(0.1f, AudioController.PlaySound("line", null, StreamGroup.FX), 3);
        EndTransition();
    }

    [Fact]
    public void The_facade_asks_only_the_current_clip_while_the_service_can_search_the_whole_sequence()
    {
        Begin();
        Add("a", 1);
        Add("b", 1);
        AudioController.PlaySound(new[] { "a", "b" }, StreamGroup.FX, 0f, 1f, false);
        Host.Step(3);
        Assert.True(AudioController.IsSoundPlaying("a", StreamGroup.FX));
        Assert.False(AudioController.IsSoundPlaying("b", StreamGroup.FX));
        Assert.True(AudioControllerBase.IsSoundPlaying("b", true));
        // Stopping looks through the whole sequence and ignores letter case, so B ends it while a
        // is the clip being heard, although the query for b just above said no.
        Assert.Equal(1, AudioController.StopSound("B", StreamGroup.FX));
        Assert.False(AudioControllerBase.IsSoundPlaying("a", true));
    }

    [Fact]
    public void Group_volumes_and_mutes_by_group_name()
    {
        Begin();
        AudioController.EnableMusic(false);
        Assert.True(Music.IsMuted);
        Host.Step();
        // The default passed to each read is the opposite of the expected value, so a key that was
        // never written fails the test.
        Assert.Equal(1, Prefs.GetInt("zanugroupmutedMUSIC", 0));
        AudioController.EnableMusic(true);
        Host.Step();
        Assert.Equal(0, Prefs.GetInt("zanugroupmutedMUSIC", 1));

        AudioController.SetStreamsVolume(StreamGroup.VOICE, 0.4f);
        // The flag selects the music-like groups: MUSIC goes to 0.3 while VOICE keeps the 0.4 set
        // just before.
        AudioController.SetStreamsVolume(0.3f, true);
        Assert.Equal(0.4f, AudioController.GetGroupVolume(StreamGroup.VOICE));
        Assert.Equal(0.3f, AudioController.GetStreamVolume(StreamGroup.MUSIC));
        Assert.False(Prefs.HasKey("zanugroupvolumeVOICE"));
        AudioController.MuteStreams(StreamGroup.FX, true, false);
        // The mute was given FX but reaches VOICE as well and leaves MUSIC alone, so that argument
        // names a kind of group and not a single one.
        Assert.True(Common.IsGroupSettingsMuted(StreamGroup.VOICE));
        Assert.False(Common.IsGroupSettingsMuted(StreamGroup.MUSIC));
        Assert.True(Common.IsMusicLikeGroup(StreamGroup.MUSIC));
        Assert.True(Common.IsSoloGroup(StreamGroup.MUSIC));
        Assert.False(Common.IsSoloGroup(StreamGroup.FX));
        // The valid values are 0 to 2, which makes 3 the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioController.GetGroup((StreamGroup)3));
    }

    [Fact]
    public void Release_stops_one_group_only()
    {
        Begin();
        Add("a", 5);
        var fx = AudioController.PlaySound("a", StreamGroup.FX);
        // The same clip plays in both groups, so only a release that goes by group, and not by
        // name, can pass.
        var voice = AudioController.PlaySound("a", StreamGroup.VOICE);
        AudioController.Release(StreamGroup.FX);
        Assert.False(fx.IsPlaying);
        Assert.True(voice.IsPlaying);
    }

    /// <summary>
    /// Two sounds may share one clip, as KnifeCut and SlicePizzaLineIncorrect do, and ConveyorWork
    /// maps to a clip of its own name.
    /// </summary>
    [Theory]
    [InlineData(AudioHelper.Sound.KnifeCut, "cut_tomatoes")]
    [InlineData(AudioHelper.Sound.SlicePizzaLineIncorrect, "cut_tomatoes")]
    [InlineData(AudioHelper.Sound.IngredientPour, "dots")]
    [InlineData(AudioHelper.Sound.GravyBoating, "butter")]
    [InlineData(AudioHelper.Sound.Ding, "31")]
    [InlineData(AudioHelper.Sound.ConveyorWork, "ConveyorWork")]
    public void Pizza_sounds_map_to_their_clip_names(AudioHelper.Sound sound, string clip) =>
        Assert.Equal(clip, AudioHelper.GetClip(sound));

    /// <summary>
    /// The expected text is the parameter name inside GetClip, so renaming that parameter breaks
    /// this test. None is refused just like the number 12.
    /// </summary>
    [Theory]
    [InlineData(AudioHelper.Sound.None)]
    [InlineData((AudioHelper.Sound)12)]
    public void Unmapped_pizza_sounds_fail_naming_the_argument(AudioHelper.Sound sound) =>
        Assert.Equal("source", Assert.Throws<ArgumentOutOfRangeException>(() => AudioHelper.GetClip(sound)).ParamName);

    [Fact]
    public void Background_music_is_one_of_the_tracks_and_the_main_theme_has_the_players_name()
    {
        // The track may differ from call to call, so only membership in the list is checked, and
        // it is checked repeatedly.
        for (var i = 0; i < 20; i++)
        {
            Assert.Contains(AudioHelper.GetClip(AudioHelper.Sound.BackgroundMusic), AudioHelper.Backgrounds);
            Assert.Contains(BackgroundSound.GetClip(BackgroundSound.Sound.BackgroundMusic), AudioHelper.Backgrounds);
        }

        // The order of the track list matters: the main theme has to stay in first place.
        Assert.Equal(MusicShufflePlayer.MAIN_THEME, AudioHelper.Backgrounds[0]);
        Assert.Equal(string.Empty, BackgroundSound.GetClip(BackgroundSound.Sound.None));
        Assert.Throws<ArgumentOutOfRangeException>(() => BackgroundSound.GetClip((BackgroundSound.Sound)2));
    }

    [Fact]
    public void A_background_sound_stops_its_playing_clip_in_its_group_when_destroyed()
    {
        Begin();
        Add("bg", 5);
        var inGroup = AudioController.PlaySound("bg", StreamGroup.MUSIC);
        var elsewhere = AudioController.PlaySound("bg", StreamGroup.FX);

        // With no clip set, destroying the component must stop nothing, even in its own group.
        var empty = new SceneObject("Empty").AddComponent<BackgroundSound>();
        empty.streamGroup = StreamGroup.MUSIC;
        EngineObject.Destroy(empty.SceneObject);
        Host.Step();
        Assert.True(inGroup.IsPlaying);

        var owner = new SceneObject("Owner").AddComponent<BackgroundSound>();
        owner.streamGroup = StreamGroup.MUSIC;
        // The capitals differ from the name the clip was added under, so the stop has to ignore
        // letter case.
        owner.Clip = "BG";
        // A frame passes before the destruction to show that the component does not touch the
        // playing sound while it is alive.
        Host.Step();
        Assert.True(inGroup.IsPlaying);
        EngineObject.Destroy(owner.SceneObject);
        Host.Step();
        Assert.False(inGroup.IsPlaying);
        Assert.True(elsewhere.IsPlaying);
    }

    [Fact]
    public void The_slider_target_sets_its_source_volume()
    {
        Begin();
        var manager = AudioManager.Instance!;
        manager.source = manager.SceneObject.AddComponent<AudioSource>();
        manager.SetLevel(0.25f);
        Assert.Equal(0.25f, manager.source.Volume);
        var clip = Add("Line", 1);
        // The lookup returns the very clip object that was added, not a copy, and ignores letter
        // case.
        Assert.Same(clip, LanguageAudio.GetSoundByName("line", false));
    }
}
