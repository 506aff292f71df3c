/*
 * Walks through the sound check scene as a player would, by tapping its named buttons in one long
 * sequence on a host that uses the repository content. Music and voice are started first, then the
 * dark screen must silence the voice but not the music, and finally effects are played and the
 * music is switched off. The order matters, since each step relies on the sounds left by the one
 * before.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Demos.SoundCheck;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Audio;

public sealed class SoundCheckSceneTests : AudioTestBase
{
    [Fact]
    public void The_check_scene_plays_each_case_and_its_dark_screen_keeps_only_the_music()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        Assert.True(Host.Start(SoundCheckScene.SceneName));
        Host.Step();

        Host.Tap("Music");
        Host.Tap("Voice");
        Host.Step();
        Assert.True(AudioControllerBase.IsSoundPlaying("Loop4song", false));
        Assert.True(Voice.IsSoundPlayingAny());

        var dark = false;
        // The handler is attached before the tap so the moment of full darkness can't be missed.
        // The sounds are checked right after it.
        SceneLoaderBase.OnScreenObscured += () => dark = true;
        Host.Tap("Dark");
        Assert.True(Host.StepUntil(() => dark, 200));
        Assert.False(Voice.IsSoundPlayingAny());
        Assert.True(AudioControllerBase.IsSoundPlaying("Loop4song", false));

        // The fade layer takes taps until it has faded back out.
        Assert.True(Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel && FamilyDay.Game.Framework.UI.ServiceFade.fadeJob is null, 600));
        Host.Tap("FX");
        Assert.True(Fx.IsSoundPlayingAny());
        // The music is still playing here, so this second tap on the same button stops it. The
        // check waits one second of game time.
        Host.Tap("Music");
        Host.StepSeconds(1f);
        Assert.False(AudioControllerBase.IsSoundPlaying("Loop4song", false));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }
}
