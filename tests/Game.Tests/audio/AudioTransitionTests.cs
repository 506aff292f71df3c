/*
 * Runs one switch from "Map" to "Playground" and follows a sound effect and a song through it. The
 * effect must survive the request and end at the dark screen, while the song plays on. During
 * loading, a new effect is tried on each frame and its fate is compared with the last reported
 * progress.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Audio;

/// <summary>The sound service through a real scene switch with the repository's fade layer.</summary>
public sealed class AudioTransitionTests : AudioTestBase
{
    [Fact]
    public void A_scene_switch_cuts_sounds_at_the_dark_screen_keeps_music_and_refuses_plays_until_half_loaded()
    {
        NewHost(contentRoot: RepoContent());
        StartIn("Map", "Playground");
        Host.Step();
        // Ten seconds outlast the 200-frame wait below, so the effect can end only by being cut.
        Add("fx", 10);
        Add("song", 10);
        var fx = AudioControllerBase.Play("fx").Start();
        var song = AudioControllerBase.PlayMusic("song");
        var refusedWhileDark = 0;
        var playedAfterHalf = false;
        var progress = new List<float>();
        SceneLoaderBase.OnLoadProgressChange += progress.Add;

        SceneLoaderBase.SwitchToScene("Playground", 0.3f);
        Assert.True(fx.IsPlaying);
        Assert.True(Host.StepUntil(() => !fx.IsPlaying, 200));
        Assert.True(song.IsPlaying);
        Assert.True(SceneLoaderBase.IsLoadingLevel);

        while (SceneLoaderBase.IsLoadingLevel)
        {
            var s = AudioControllerBase.Play("fx").Start();
            if (s.IsEmpty)
            {
                refusedWhileDark++;
                // No report yet counts as not half loaded.
                Assert.True(progress.Count == 0 || progress[^1] <= 0.5f);
            }
            else
            {
                playedAfterHalf = true;
                Assert.True(progress[^1] > 0.5f);
                // Stopped at once so that trial sounds do not pile up.
                s.Stop();
            }

            Host.Step();
        }

        Assert.True(refusedWhileDark > 0);
        Assert.True(playedAfterHalf);
        Assert.Equal("Playground", SceneManager.GetActiveScene().Name);
        Assert.True(song.IsPlaying);
        Assert.True(AudioControllerBase.Play("fx").Start().IsPlaying);
    }
}
