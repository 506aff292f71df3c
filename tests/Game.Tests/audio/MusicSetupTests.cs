/*
 * Checks how MusicSetup applies a scene's clip and volume to the music group when it wakes. Setup
 * builds the component on an inactive object, and a Host.Step lets it act before the asserts look
 * at the group.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class MusicSetupTests : AudioTestBase
{
    private static MusicSetup Setup(FamilyDay.Engine.Audio.AudioClip? clip, float volume)
    {
        var obj = new SceneObject("Setup");
        // Keeps the component asleep until its clip and volume are set.
        obj.SetActive(false);
        var setup = obj.AddComponent<MusicSetup>();
        setup.Music = clip;
        setup.Volume = volume;
        obj.SetActive(true);
        return setup;
    }

    [Fact]
    public void The_scenes_music_starts_looping_and_sets_the_music_volume_unsaved()
    {
        Begin();
        var clip = Add("song", 2);
        Setup(clip, 0.5f);
        Host.Step();
        var song = Assert.Single(Music.GetAllPlaying());
        Assert.Equal("song", song.Clip!.Name);
        Assert.True(song.Loop());
        Assert.Equal(0.5f, Music.Volume);
        // One more frame, so that a late save of the volume would show.
        Host.Step();
        Assert.False(Prefs.HasKey("zanugroupvolumeMUSIC"));
    }

    [Fact]
    public void Music_that_plays_already_is_not_restarted_but_takes_the_scenes_volume()
    {
        Begin();
        var clip = Add("song", 5);
        var song = AudioControllerBase.PlayMusic("song", 1f, true);
        Host.Step(30);
        // A later position on the same handle proves the song went on; a restart would begin near
        // zero.
        var at = SourceOf(song).Time;
        Setup(clip, 0.25f);
        Host.Step();
        Assert.Equal(song, Assert.Single(Music.GetAllPlaying()));
        Assert.True(SourceOf(song).Time > at);
        Assert.Equal(0.25f, Music.Volume);
    }

    [Fact]
    public void Without_a_clip_the_music_is_released_with_a_warning()
    {
        Begin();
        Add("song", 5);
        var song = AudioControllerBase.PlayMusic("song", 1f, true);
        Setup(null, 0.25f);
        Host.Step();
        Assert.False(song.IsPlaying);
        Assert.Equal(1, CountLog("Here is null in music setup, StreamGroup.MUSIC was released!", LogLevel.Warning));
        // The scene's 0.25 is not applied when the clip is missing.
        Assert.Equal(1f, Music.Volume);
    }
}
