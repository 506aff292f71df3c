/*
 * Checks how the project settings are read, what applies when the record is missing, partial or
 * broken, and how one of its flags gates the static start-up hooks. Each case builds a new host
 * whose content root carries the settings text; the first access to ZanuSettings.settings reads it
 * and keeps the result in container. The gate, AwakeStatic, reads the same settings and aborts a
 * hook by throwing SkipAwakeStatic, which the host logs before it goes on with start-up.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.Framework;

public sealed class SettingsTests : GameTestBase
{
    [Fact]
    public void A_missing_resource_gives_the_defaults_silently()
    {
        _ = NewHost(contentRoot: null);
        // Reading settings is what fills container, so the two are compared only after this
        // access.
        var s = ZanuSettings.settings;
        Assert.Same(s, ZanuSettings.container);
        Assert.Equal("MainMenu", s.first_scene_name);
        Assert.Equal(0.5f, s.transition_duration);
        Assert.Equal(TransitionMethod.Tween, s.transition_method);
        Assert.Equal(new[] { Languages.Language.English, Languages.Language.Russian }, s.available_languages);
        Assert.Equal(Languages.Language.Russian, s.audio_standard_lang);
        Assert.Equal("LanguageText/Text", s.localized_text_path.prefix);
        Assert.Equal(TextFormat.none, s.locale_text_format);
        Assert.Equal(uint.MaxValue, s.custom_global_assets_version);
        Assert.Equal(Key.F12, s.resized_capture_hotkey);
        Assert.True(s.static_awake_initialization);
        // The default groups in index order are effects, voice and music; only the third is
        // music-like and solo. Code that picks a group by index depends on this order.
        Assert.Equal(new[] { 0.8f, 1.0f, 0.3f }, s.audio_groups.Select(g => g.volume_multiplier));
        Assert.Equal(new[] { false, false, true }, s.audio_groups.Select(g => g.isMusicLike));
        Assert.Equal(new[] { false, false, true }, s.audio_groups.Select(g => g.isSoloGroup));
        // A missing resource is a normal case and logs nothing, unlike the broken record tested
        // further down.
        Assert.Empty(LogSink.Entries);
        Assert.False(ZanuSettings.AllowedAssetBundles());
    }

    [Fact]
    public void The_shipped_resource_loads_with_our_values()
    {
        _ = NewHost(contentRoot: RepoContent());
        var s = ZanuSettings.settings;
        Assert.Empty(LogSink.Entries);
        // The shipped value differs from the built-in default "MainMenu", so this also proves that
        // the file was really read.
        Assert.Equal("Logo", s.first_scene_name);
        Assert.True(s.static_awake_initialization);
        Assert.Equal(new[] { Languages.Language.English, Languages.Language.Russian }, s.available_languages);
        Assert.Equal(TextFormat.JsonSingleRoot, s.locale_text_format);
        Assert.Equal(3, s.audio_groups.Length);
        Assert.StartsWith("https://", s.android_policy_url, StringComparison.Ordinal);
    }

    [Fact]
    public void A_partial_record_keeps_defaults_for_the_rest_and_a_broken_one_is_reported()
    {
        // Three cases in one record: fields left out keep their defaults, language names are read
        // regardless of case, and an explicit null for the groups gives the three default groups
        // instead of null.
        _ = NewHost(contentRoot: WithSettings("{ \"first_scene_name\": \"Map\", \"available_languages\": [\"english\", \"Ukrainian\"], \"audio_groups\": null }"));
        var s = ZanuSettings.settings;
        Assert.Equal("Map", s.first_scene_name);
        Assert.Equal(new[] { Languages.Language.English, Languages.Language.Ukrainian }, s.available_languages);
        Assert.Equal(3, s.audio_groups.Length);
        Assert.Equal(0.5f, s.transition_duration);

        // The text breaks off in the middle of a value. A new host is needed first, because the
        // settings read above would otherwise still be in use.
        _ = NewHost(contentRoot: WithSettings("{ \"first_scene_name\": "));
        // A record that cannot be parsed is dropped as a whole: the defaults apply and one error
        // is logged, but no exception reaches the caller.
        Assert.Equal("MainMenu", ZanuSettings.settings.first_scene_name);
        Assert.Equal(1, CountLog("Settings \"ProjectSettings\" could not be read", LogLevel.Error));
    }

    [Fact]
    public void Serialized_defaults_read_back_alike()
    {
        // Compares text with text: defaults are written, read by a new host and written again. A
        // field that is lost or changed on the way shows up as a difference.
        var text = ZanuSettings.Serialize(new ZanuSettingsData());
        _ = NewHost(contentRoot: WithSettings(text));
        Assert.Equal(text, ZanuSettings.Serialize(ZanuSettings.settings));
    }

    /// <summary>
    /// Only 0 to 2 have names of their own. An index outside that range, including a negative one,
    /// gives "Id" and the number instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(0, "FX")]
    [InlineData(1, "VOICE")]
    [InlineData(2, "MUSIC")]
    [InlineData(3, "Id 3")]
    [InlineData(-1, "Id -1")]
    public void Default_group_names(int index, string name) => Assert.Equal(name, AudioGroupSettings.GetDefaultNameGroup(index));

    [Theory]
    [InlineData("english")]
    [InlineData("ENGLISH")]
    [InlineData("English")]
    public void Language_names_parse_ignoring_case(string name) =>
        Assert.Equal(Languages.Language.English, Enum.Parse<Languages.Language>(name, ignoreCase: true));

    /// <summary>
    /// Keeps the numeric range 40 to 49 free in the enum; a new language with such a value fails
    /// here.
    /// </summary>
    [Fact]
    public void No_language_between_40_and_49() =>
        Assert.DoesNotContain(Enum.GetValues<Languages.Language>(), l => (int)l is >= 40 and <= 49);

    [Fact]
    public void The_gate_reads_the_settings_itself_before_answering()
    {
        _ = NewHost(contentRoot: WithSettings("{ \"static_awake_initialization\": false }"));
        // Nothing has read the settings yet, so the gate still reports enabled. Done reads them
        // itself, finds the flag off and throws; from then on enabled is false.
        Assert.Null(ZanuSettings.container);
        Assert.True(AwakeStatic.enabled);
        var skip = Assert.Throws<AwakeStatic.SkipAwakeStatic>(() => AwakeStatic.Done(typeof(SettingsTests)));
        Assert.Equal("by Zanu Settings.", skip.Message);
        Assert.Equal(string.Empty, skip.StackTrace);
        // Assigning Source and HelpLink has no effect on this exception; both read the same
        // afterwards as before.
        skip.Source = "x";
        skip.HelpLink = "y";
        Assert.Equal(string.Empty, skip.Source);
        Assert.Equal(string.Empty, skip.HelpLink);
        Assert.False(AwakeStatic.enabled);
    }

    [Fact]
    public void Switched_off_every_gated_hook_is_aborted_and_start_up_goes_on()
    {
        NewHost(hooks: true, contentRoot: WithSettings("{ \"static_awake_initialization\": false }"), platform: RuntimePlatform.Android);
        Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        Assert.True(Host.Start("InitScene"));
        // An aborted hook leaves a log entry that carries the exception, and its message names the
        // hook. That is how the entries are told apart from other log lines.
        var aborted = LogSink.Entries.Where(e => e.Exception is AwakeStatic.SkipAwakeStatic).Select(e => e.Message).ToArray();
        Assert.Contains(aborted, m => m.Contains("AnalyticsEngineLog.Subscrbe", StringComparison.Ordinal));
        Assert.Contains(aborted, m => m.Contains("AssetBundleSkiper.Init", StringComparison.Ordinal));
        Assert.Contains(aborted, m => m.Contains("ProjectInformation.StaticAwake", StringComparison.Ordinal));
        Assert.Contains(aborted, m => m.Contains("InitLocalization.Init", StringComparison.Ordinal));
        Assert.Contains(aborted, m => m.Contains("SceneLoaderBase.StaticAwake", StringComparison.Ordinal));
        Assert.All(LogSink.Entries.Where(e => e.Exception is AwakeStatic.SkipAwakeStatic), e => Assert.Equal("by Zanu Settings.", e.Exception!.Message));
        Assert.Contains(aborted, m => m.Contains("PauseManager.StaticAwake", StringComparison.Ordinal));
        Assert.Contains(aborted, m => m.Contains("TweenEngineInit.InitDefault", StringComparison.Ordinal));
        // Matches the seven hooks named above, so a newly gated hook that runs here has to be
        // added to this test as well.
        Assert.Equal(7, aborted.Length);

        // Start-up went on: the ungated hook made the next-frame agent and frames run.
        Assert.NotNull(Host.Get("ServiceContainer").GetComponent<NextFrameCall>());
        Host.Step(2);
        Assert.Equal("InitScene", Host.ActiveScene.Name);

        // Analytics was not connected.
        var backend = new DesktopAnalyticsBackend();
        // Connected only after start-up. The subscribing hook was aborted, so the event logged
        // next has nobody to forward it to this backend.
        AnalyticsEngineLog.Backend = backend;
        AnalyticsManager.Log("Custom", "x");
        Assert.Empty(backend.Events);
    }

    [Fact]
    public void Switched_on_the_gated_hooks_run_in_their_phase()
    {
        NewHost(hooks: true, platform: RuntimePlatform.Android);
        var backend = new DesktopAnalyticsBackend();
        // Has to be set before Start, because the first screen event is sent while the first scene
        // opens.
        AnalyticsEngineLog.Backend = backend;
        Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        Host.Start("InitScene");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);

        // Forwarding was connected before the first scene, so its screen event arrived.
        Assert.Equal("InitScene", Assert.Single(backend.Events).Parameters!["screen"]);
    }

    [Fact]
    public void An_empty_splash_path_plays_nothing_and_a_set_one_is_skipped_on_the_desktop()
    {
        // No content root is given, so the default splash path applies and Play returns without a
        // log entry.
        NewHost(debugBuild: true);
        SplashMovie.Play();
        Assert.Empty(LogSink.Entries);
        // A second host is built because the settings belong to the host's content. With a path
        // set, the desktop logs that the video is skipped and does not fail.
        NewHost(debugBuild: true, contentRoot: WithSettings("{ \"splash_video_path\": \"intro.mp4\" }"));
        SplashMovie.Play();
        Assert.Equal(1, CountLog("Zanu Game ► Splash video \"intro.mp4\" skipped", LogLevel.Info));
    }
}
