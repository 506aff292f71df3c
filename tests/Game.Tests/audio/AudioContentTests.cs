/*
 * Checks how a clip name is resolved to a sound, from WAV files under a content folder or from a
 * clip the test adds, and how the audio service behaves when the name is unknown or no scene has
 * started yet. Each test sets up a host with NewHost, enters a scene with StartIn and then steps
 * time by hand, so a clip's end or a stop listener is seen only after a step.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Tests;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class AudioContentTests : AudioTestBase
{
    [Fact]
    public void Sounds_of_the_content_folder_are_found_by_name_in_any_case()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        StartIn("S");
        var click = AudioControllerBase.Play("button - CLICK").Start();
        Assert.True(click.IsPlaying);
        Assert.Equal("Button - Click", click.Clip!.Name);
        Assert.Equal(22050, click.Clip.Frequency);
        var song = AudioControllerBase.PlayMusic("Loop4song");
        Assert.True(song.Loop());
        Host.StepSeconds(0.5f);
        // Half a second outlasts the click but not the looping song.
        Assert.False(click.IsPlaying);
        Assert.True(song.IsPlaying);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_missing_sound_is_logged_and_the_game_goes_on()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        StartIn("S");
        var stopped = false;
        var s = AudioControllerBase.Play("no such sound").OnStop(() => stopped = true).Start();
        // An unknown name gives the empty handle, yet its stop listener still runs on the next
        // step, so a caller waiting for the stop is not left hanging.
        Assert.True(s.IsEmpty);
        Assert.Equal(1, CountLog("Sound [no such sound] not found!", LogLevel.Error));
        Host.Step();
        Assert.True(stopped);
    }

    [Fact]
    public void Language_clips_come_before_language_free_ones()
    {
        var root = TempFolder();
        // The two files differ in length, 100 against 300 samples, so the sample count tells which
        // folder won.
        WavWriter.Write(Path.Combine(root, "sounds", "NonLanguage", "hi.wav"), 100, 22050);
        WavWriter.Write(Path.Combine(root, "sounds", "MultiLanguage", "English", "Hi.wav"), 300, 22050);
        NewHost(hooks: true, contentRoot: root);
        StartIn("S");
        LocalizationManager.SetLanguage(Languages.Language.English);
        Assert.Equal(300, AudioControllerBase.GetSound("HI")!.Samples);
    }

}

public sealed class AudioEarlyUseTests : AudioTestBase
{
    [Fact]
    public void The_service_can_start_before_the_first_scene_and_keeps_its_holders()
    {
        // StartIn is left out here on purpose: the music must start with no scene and live through
        // the scene's arrival.
        NewHost();
        Add("a", 5);
        var s = AudioControllerBase.PlayMusic("a");
        Assert.True(s.IsPlaying);
        StartIn("S");
        Host.Step(3);
        Assert.True(s.IsPlaying);
        Assert.NotNull(Host.Find("[MUSIC] AudioSources"));
    }
}
