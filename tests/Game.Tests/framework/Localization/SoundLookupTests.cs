/*
 * Checks how sounds are found by name, added at run time and resolved from name lists. Launch
 * writes WAV files into NonLanguage and MultiLanguage folders before the host starts, and the
 * tests then ask LocalizationManager for clips. Each file gets its own frame count, so Samples
 * tells which of several equally named files was loaded. Changing the language replaces the
 * language clips while the language-free ones stay. SoundNames.Resolve builds on the same lookup
 * and turns pause items into intervals.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Tests;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class SoundLookupTests : GameTestBase
{
    /// <summary>Starts the game on a content folder whose sounds are the given files (path -> frames).</summary>
    private void Launch(params (string Path, int Frames)[] sounds)
    {
        var root = WithSettings("{ }");
        foreach (var (path, frames) in sounds)
        {
            // The files must be on disk before the host starts, since the tests look sounds up
            // straight after the launch.
            WavWriter.Write(Path.Combine(root, "sounds", path), frames);
        }

        NewHost(hooks: true, contentRoot: root);
        DeviceSource = new FakeDevice(DeviceLanguageCode.English);
        Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        Host.Start("InitScene");
    }

    private static AudioClip Clip(string name) => AudioClip.Create(name, 10, 1, 8000, new float[10]);

    [Fact]
    public void Names_ignore_case_and_the_language_clip_comes_before_the_language_free_one()
    {
        // "hello" exists in three places. Getting 300 and then 400, not 200, shows that the
        // current language's clip hides the language-free one.
        Launch(("NonLanguage/click.wav", 100), ("NonLanguage/hello.wav", 200), ("MultiLanguage/English/Hello.wav", 300), ("MultiLanguage/Russian/hello.wav", 400));
        Assert.Equal(100, LocalizationManager.GetSound("Click")!.Samples);
        Assert.Equal(300, LocalizationManager.GetSound("HELLO")!.Samples);
        SetLanguage(Language.Russian);
        Assert.Equal(400, LocalizationManager.GetSound("hello")!.Samples);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);

        Assert.Null(LocalizationManager.GetSound("nothing"));
        Assert.Equal(1, CountLog("Zanu Localization ► Sound [nothing] not found!", LogLevel.Error));
    }

    [Fact]
    public void A_name_in_any_case_is_found_in_either_map_and_asking_again_makes_no_garbage()
    {
        Launch(("NonLanguage/whooshswing_1.wav", 100), ("MultiLanguage/English/mp-373.wav", 300));
        // The 302-character name and the Cyrillic one make sure that case-insensitive matching is
        // limited neither to short names nor to ASCII.
        var longName = new string('W', 300) + "_1";
        LocalizationManager.AddSound(Clip(longName), false);
        LocalizationManager.AddSound(Clip("Ёлка"), true);
        Assert.Equal(100, LocalizationManager.GetSound("WhooshSwing_1")!.Samples);
        Assert.Equal(300, LocalizationManager.GetSound("MP-373")!.Samples);
        Assert.Equal(longName, LocalizationManager.GetSound(longName.ToLowerInvariant())!.Name);
        Assert.Equal("Ёлка", LocalizationManager.GetSound("ЁЛКА")!.Name);
        Assert.Null(LocalizationManager.GetSound("WhooshSwing_2"));

        // A whoosh each swing and a voice line each prompt: looked up by name every time.
        Assert.Equal(0L, SteadyAllocations.Smallest(
            () =>
            {
                LocalizationManager.GetSound("WhooshSwing_1");
                LocalizationManager.GetSound("MP-373");
                LocalizationManager.GetSound("ЁЛКА");
            },
            () => { }));
    }

    [Fact]
    public void Without_language_free_clips_an_unknown_name_is_null_and_silent()
    {
        // There is no language-free clip here, and a miss is then silent. The first test does have
        // such clips, and there the same miss logs an error.
        Launch(("MultiLanguage/English/Hello.wav", 300));
        Assert.NotNull(LocalizationManager.GetSound("hello"));
        Assert.Null(LocalizationManager.GetSound("nothing"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Of_two_clips_whose_names_differ_only_in_case_the_first_loaded_stays()
    {
        Launch(("NonLanguage/Beep.wav", 100), ("NonLanguage/beep.wav", 200));
        // The 100 frames belong to Beep.wav. The clash over the second name is logged as an
        // exception but does not stop the launch.
        Assert.Equal(100, LocalizationManager.GetSound("beep")!.Samples);
        Assert.Equal(1, CountLog("Zanu Localization ► Can't add sound [Beep] ArgumentException", LogLevel.Exception));
    }

    [Fact]
    public void Clips_added_at_run_time_join_their_map_and_language_ones_go_with_the_language()
    {
        Launch(("NonLanguage/click.wav", 100));
        // The flag chooses the map: true ties the clip to the current language, so "Extra" is gone
        // after the switch to Russian, while false keeps "Always" available.
        LocalizationManager.AddSound(Clip("Extra"), true);
        LocalizationManager.AddSound(Clip("Always"), false);
        Assert.NotNull(LocalizationManager.GetSound("extra"));
        SetLanguage(Language.Russian);
        Assert.Null(LocalizationManager.GetSound("extra"));
        Assert.NotNull(LocalizationManager.GetSound("always"));

        LocalizationManager.AddSound(null, true);
        Assert.Equal(1, CountLog("You try to add the NULL AudioClip", LogLevel.Error));
    }

    [Fact]
    public void Before_the_service_is_installed_sounds_are_refused_with_an_error()
    {
        // This host has no hooks and is not started, so there are no maps to read or fill. Both
        // calls log an error and return instead of throwing.
        NewHost();
        Assert.Null(LocalizationManager.GetSound("click"));
        LocalizationManager.AddSound(Clip("x"), false);
        Assert.Equal(1, CountLog("You try to get the AudioClip [click] early. " + LocalizationManager.earlyTryMessage, LogLevel.Error));
        Assert.Equal(1, CountLog("You try to add the AudioClip [x] early. ", LogLevel.Error));
    }

    [Fact]
    public void A_name_list_turns_pause_items_into_intervals_before_the_next_clip_in_any_culture()
    {
        Launch(("NonLanguage/a.wav", 100), ("NonLanguage/b.wav", 200));
        var previous = CultureInfo.CurrentCulture;
        // Russian writes decimals with a comma, so "||0.5" only reads as a half if parsing ignores
        // the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            var clips = new List<AudioClip>();
            var intervals = new List<float>();
            // Pauses add up until the next clip that is found: "A" gets 0, then 0.5 and 0.25 pass
            // over "missing" and give "b" 0.75. The trailing pause becomes a last interval of 1,
            // so there can be one more interval than there are clips.
            Assert.True(SoundNames.Resolve(new[] { "A", "||0.5", "||0.25", "missing", "b", "||1" }, clips, intervals));
            Assert.Equal(new[] { "a", "b" }, clips.Select(c => c.Name));
            Assert.Equal(new[] { 0f, 0.75f, 1f }, intervals);

            clips.Clear();
            intervals.Clear();
            // An unreadable pause counts as 0, so only the 2 is left before "a".
            Assert.True(SoundNames.Resolve(new[] { "||x", "||2", "a" }, clips, intervals));
            Assert.Equal(new[] { 2f }, intervals);

            clips.Clear();
            intervals.Clear();
            // With no clip found the result is false, and the pending pause of 1 is dropped rather
            // than reported.
            Assert.False(SoundNames.Resolve(new[] { "||1", "missing" }, clips, intervals));
            Assert.Empty(intervals);
        }
        finally
        {
            // The culture belongs to the thread and would leak into later tests if a failed
            // assertion skipped this step.
            CultureInfo.CurrentCulture = previous;
        }

        // The result tells whether the item is a pause, not whether its number was readable:
        // "||1,5" is one, with the value 0. The marker must stand at the beginning, so "a||1" is
        // an ordinary name.
        Assert.True(SoundNames.TryParsePause("||1,5", out var comma));
        Assert.Equal(0f, comma);
        Assert.False(SoundNames.TryParsePause("a||1", out _));
    }
}
