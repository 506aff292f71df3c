/*
 * Checks which track MusicShufflePlayer plays as scenes change, and that two never play at once.
 * Launch registers three scenes that each create a player, adds the clips and starts the first
 * scene; the tests then load scenes directly or through the faded switch. Tracks steps the host
 * and writes down the order of the tracks, which is compared with the expected one. The surviving
 * player is shared through MusicShufflePlayer.Instance, so its place in the playlist carries over
 * from scene to scene.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Tests.Framework.Audio;

/// <summary>"MainMenu" has the main theme; "Map" and "TestLoadScene" play the playlist. Every scene holds a player.</summary>
public sealed class MusicShufflePlayerTests : AudioTestBase
{
    /// <summary>
    /// With four tracks the order shows both the start at the second one and the skipped last one.
    /// </summary>
    private static readonly string[] Four = { "t0", "t1", "t2", "t3" };

    private void Launch(string[] playlist, bool repoContent = false, string first = "MainMenu")
    {
        NewHost(contentRoot: repoContent ? RepoContent() : null);
        foreach (var name in new[] { "MainMenu", "Map", "TestLoadScene" })
        {
            // The factory runs at each load of the scene, so later scenes bring further players
            // that have to give way to the first. Registration comes before Host.Start, which
            // opens one of these scenes.
            Host.Engine.Scenes.RegisterScene(name, _ => MakePlayer(playlist));
        }

        // The repository's own tracks are long enough to outlast a switch; made-up ones are short.
        if (repoContent)
        {
            LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        }
        else
        {
            Add(MusicShufflePlayer.MAIN_THEME, 1);
            foreach (var n in playlist)
            {
                Add(n, 0.5);
            }
        }

        Host.Start(first);
        Host.Step();
    }

    private static void MakePlayer(string[] playlist)
    {
        var player = new SceneObject("Music").AddComponent<MusicShufflePlayer>();
        player.ListMusic.AddRange(playlist);
        player.ListScenesForShuffleMusic.Add(Scenes.Map);
        player.ListScenesForShuffleMusic.Add(Scenes.TestLoadScene);
        // Zero shuffles keep the playlist in the order given, on which the expected track lists
        // depend.
        player.CountShuffleTimes = 0;
    }

    private static List<PlayingSound> PlayingMusic() => Music.GetAllPlaying().ToList();

    /// <summary>Steps, checking that never more than one track plays, and records each new track (a restart counts).</summary>
    private List<string> Tracks(int count, Action? atFrame = null)
    {
        var tracks = new List<string>();
        // Null until the first track is seen, so that one is recorded without a comparison.
        AudioSource_? last = null;
        // The cap of 2000 frames turns music that has stopped for good into a short list and a
        // failed assert instead of an endless loop.
        for (var i = 0; i < 2000 && tracks.Count < count; i++)
        {
            var now = PlayingMusic();
            Assert.True(now.Count <= 1, "two tracks at once: " + string.Join(", ", now.Select(p => p.Clip?.Name)));
            // A track whose source is not running yet is not recorded, only counted against the
            // limit of one.
            if (now.Count == 1 && SourceOf(now[0]).IsPlaying)
            {
                var key = new AudioSource_(now[0].Clip!.Name, SourceOf(now[0]).Time);
                // A position that jumps back under the same name is a new start: "t0" at 0.48
                // followed by "t0" at 0.02 adds a second "t0".
                if (last is null || last.Name != key.Name || key.Time < last.Time)
                {
                    tracks.Add(key.Name);
                }

                last = key;
            }

            atFrame?.Invoke();
            Host.Step();
        }

        return tracks;
    }

    [Fact]
    public void The_first_player_lives_on_and_copies_in_later_scenes_remove_themselves()
    {
        Launch(Four);
        var first = MusicShufflePlayer.Instance!;
        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Step();
        Assert.Same(first, MusicShufflePlayer.Instance);
        Assert.True(first.IsAlive());
        // The copy made by "Map" needs the step above to be gone from the scene.
        Assert.Single(SceneObject.FindAll<MusicShufflePlayer>());
    }

    [Fact]
    public void The_main_theme_loops_outside_the_playlist_scenes()
    {
        Launch(Four);
        var theme = Assert.Single(PlayingMusic());
        Assert.Equal(MusicShufflePlayer.MAIN_THEME, theme.Clip!.Name);
        Assert.True(theme.Loop());
        Assert.Equal(0.7f, theme.Volume());
    }

    [Fact]
    public void A_playlist_of_four_plays_one_two_zero_over_and_over_and_never_the_last()
    {
        Launch(Four);
        var theme = PlayingMusic()[0];
        Host.Engine.Scenes.LoadSceneNow("Map");
        // Checked before any step: the theme ends within the load itself.
        Assert.False(theme.IsPlaying);
        // Play starts at index 1, moves on by one and returns to 0 on reaching the last index: 1,
        // 2, then 3 becomes 0.
        Assert.Equal(new[] { "t1", "t2", "t0", "t1", "t2", "t0", "t1" }, Tracks(7));
    }

    [Fact]
    public void A_second_playlist_scene_keeps_the_track_and_one_track_follows_it()
    {
        Launch(Four);
        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Step(10);
        var track = Assert.Single(PlayingMusic());
        var at = SourceOf(track).Time;
        Host.Engine.Scenes.LoadSceneNow("TestLoadScene");
        Host.Step();
        // Equal handles mean the same playback, not just the same clip started again.
        Assert.Equal(track, Assert.Single(PlayingMusic()));
        Assert.True(SourceOf(track).Time > at);

        // Back and forth between playlist scenes: each visit joins the track again.
        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Engine.Scenes.LoadSceneNow("TestLoadScene");
        // The list begins with "t1" because that track is still playing when the recording starts.
        // A follower started once per visit would break the one-track check or skip a name.
        Assert.Equal(new[] { "t1", "t2", "t0", "t1", "t2" }, Tracks(5));
        Assert.Equal(0, CountLog("cannot be stopped due to SOLO playback"));
    }

    [Fact]
    public void Leaving_the_playlist_stops_the_track_and_plays_the_theme_and_coming_back_goes_on_with_the_next()
    {
        Launch(Four);
        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Step(5);
        var track = PlayingMusic()[0];
        Host.Engine.Scenes.LoadSceneNow("MainMenu");
        Assert.False(track.IsPlaying);
        var theme = Assert.Single(PlayingMusic());
        Assert.Equal(MusicShufflePlayer.MAIN_THEME, theme.Clip!.Name);
        Assert.True(theme.Loop());
        // At sixty frames a second this is two seconds, twice the theme's length, so only a
        // looping theme is still playing.
        Host.Step(120);
        Assert.True(theme.IsPlaying);
        Host.Engine.Scenes.LoadSceneNow("Map");
        // "t1" was cut off by leaving, and the playlist goes on after it instead of repeating it.
        Assert.Equal(new[] { "t2", "t0" }, Tracks(2));
    }

    [Fact]
    public void Music_goes_on_through_a_faded_switch_between_playlist_scenes()
    {
        Launch(new[] { "Loop 15 song", "Loop 1 song" }, repoContent: true, first: "Map");
        var track = Assert.Single(PlayingMusic());
        var at = SourceOf(track).Time;
        SceneLoader.SwitchToScene(Scenes.TestLoadScene, 0.2f);
        Assert.True(Host.StepUntil(() =>
        {
            // Asserted on each frame of the switch, so a short gap or an overlap fails too, not
            // only a wrong end state.
            Assert.Single(PlayingMusic());
            return !SceneLoaderBase.IsLoadingLevel;
        }, 600));
        Assert.Equal("TestLoadScene", SceneManager.GetActiveScene().Name);
        Assert.Equal(track, Assert.Single(PlayingMusic()));
        Assert.True(SourceOf(track).Time > at);
    }

    [Theory]
    [InlineData("TestLoadScene")]
    [InlineData("MainMenu")]
    public void A_track_that_ends_while_a_switch_hides_the_screen_is_followed_by_one_track_only(string target)
    {
        Launch(Four);
        Host.Engine.Scenes.LoadSceneNow("Map");
        Host.Step(5);

        // Something to load keeps the screen dark for a second: the half-second track ends in the dark,
        // while the sound service refuses new sounds.
        new SlowLoad().LoadForNextScene();
        // The load above is queued before the switch starts, so that this switch has to wait for
        // it.
        SceneLoader.SwitchToScene(Enum.Parse<Scenes>(target), 0.1f);
        Assert.True(Host.StepUntil(() =>
        {
            Assert.True(PlayingMusic().Count <= 1, "two tracks at once during the switch");
            return !SceneLoaderBase.IsLoadingLevel;
        }, 600));
        Assert.Equal(target, SceneManager.GetActiveScene().Name);

        // The list is not needed here; the call is made for its check on each frame that one track
        // at most is playing, now after the switch.
        Tracks(6);
        Assert.Equal(0, CountLog("cannot be stopped due to SOLO playback"));
        if (target == "MainMenu")
        {
            var theme = Assert.Single(PlayingMusic());
            Assert.Equal(MusicShufflePlayer.MAIN_THEME, theme.Clip!.Name);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Short_playlists_keep_playing_what_they_have(int count)
    {
        var list = Four.Take(count).ToArray();
        Launch(list);
        Host.Engine.Scenes.LoadSceneNow("Map");
        var tracks = Tracks(4);
        // The same rule on short lists: two tracks start at index 1, then the next index reaches
        // the last one and becomes 0 each time. One track has only index 0.
        Assert.Equal(count == 1 ? new[] { "t0", "t0", "t0", "t0" } : new[] { "t1", "t0", "t0", "t0" }, tracks);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void An_empty_playlist_keeps_the_main_theme()
    {
        Launch(Array.Empty<string>());
        var theme = PlayingMusic()[0];
        Host.Engine.Scenes.LoadSceneNow("Map");
        // The same handle as before the load, so the theme was neither stopped nor started again.
        Assert.Equal(theme, Assert.Single(PlayingMusic()));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_shuffle_moves_another_track_to_the_front()
    {
        Launch(Four);
        var player = MusicShufflePlayer.Instance!;
        // Launch left this at zero, which keeps the order; one pass is enough for the front track
        // to change.
        player.CountShuffleTimes = 1;
        for (var i = 0; i < 20; i++)
        {
            // A copy, because ShuffleList reorders the player's own list.
            var before = player.ListMusic.ToArray();
            player.ShuffleList();
            Assert.NotEqual(before[0], player.ListMusic[0]);
            // Sorted, both lists must match: the shuffle may not lose or double a track.
            Assert.Equal(before.Order(), player.ListMusic.Order());
        }
    }

    /// <summary>
    /// A class record, so "no track yet" can be null.
    /// </summary>
    private sealed record AudioSource_(string Name, float Time);

    private sealed class SlowLoad : LoadableObject
    {
        public SlowLoad()
            : base("slow")
        {
        }

        public override float progress => 0f;

        public override System.Collections.IEnumerator GetInstruction()
        {
            // Real time, twice the length of a half-second track.
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
