/*
 * Checks how the game settles on a language: at launch, on later changes, across a restart and
 * without an installed service. Launch writes a settings file, builds a host with hooks, puts a
 * fake device in place, may seed the saved preference, and then starts InitScene, where detection
 * runs. The tests then read GetLanguage, the stored preference and the log. The order matters:
 * host first, then device and preference, then start, because detection must find both in place.
 * The last tests feed locale names straight to CultureLanguageSource and need no host.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class LanguageDetectionTests : GameTestBase
{
    /// <summary>Starts the game with hooks on a content folder offering <paramref name="offered"/>, on that device.</summary>
    private void Launch(string offered, DeviceLanguageCode device, int saved = 0, RuntimePlatform platform = RuntimePlatform.LinuxPlayer, string? display = null, string? prefsPath = null)
    {
        // Turns "English,Russian" into "English","Russian" for the JSON array. Empty input is
        // handled apart, because quoting it would give a list holding one empty name instead of an
        // empty list.
        var list = offered.Length == 0 ? string.Empty : "\"" + offered.Replace(",", "\",\"", StringComparison.Ordinal) + "\"";
        NewHost(hooks: true, contentRoot: WithSettings("{ \"available_languages\": [" + list + "] }"), platform: platform, prefsPath: prefsPath);
        DeviceSource = new FakeDevice(device, display);
        // Zero means that nothing is seeded. The restart test relies on this: its second launch
        // passes zero, so the value already in the preferences file stays untouched.
        if (saved != 0)
        {
            Prefs.SetInt(settings_lang_pref, saved);
        }

        // The scene body is empty, so what the tests observe comes from the hooks and not from
        // scene content.
        Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        Host.Start("InitScene");
    }

    /// <summary>
    /// A usable saved value wins over the device: 30 is Russian and beats an English device. 99 is
    /// no usable value, so the Russian device decides. A device language that is not offered may
    /// map to a related one: Ukrainian gives Russian and Catalan gives Spanish, if those are
    /// offered. Otherwise the main language answers, so Italian with "French,German" gives French.
    /// </summary>
    [Theory]
    [InlineData(0, DeviceLanguageCode.Ukrainian, "English,Russian", Language.Russian)]
    [InlineData(0, DeviceLanguageCode.Belarusian, "English,Russian", Language.Russian)]
    [InlineData(0, DeviceLanguageCode.Belarusian, "English", Language.English)]
    [InlineData(0, DeviceLanguageCode.Catalan, "English,Russian", Language.English)]
    [InlineData(0, DeviceLanguageCode.Catalan, "Spanish,Russian", Language.Spanish)]
    [InlineData(15, DeviceLanguageCode.French, "English,Russian", Language.English)]
    [InlineData(30, DeviceLanguageCode.English, "English,Russian", Language.Russian)]
    [InlineData(99, DeviceLanguageCode.Russian, "English,Russian", Language.Russian)]
    [InlineData(0, DeviceLanguageCode.Unknown, "English,Russian", Language.English)]
    [InlineData(0, DeviceLanguageCode.Afrikaans, "English,Russian", Language.English)]
    [InlineData(0, DeviceLanguageCode.ChineseTraditional, "English,Chinese", Language.Chinese)]
    [InlineData(0, DeviceLanguageCode.Italian, "French,German", Language.French)]
    [InlineData(0, DeviceLanguageCode.German, "French,German", Language.German)]
    public void First_launch_picks_saved_then_device_then_override_then_main_and_saves_it(int saved, DeviceLanguageCode device, string offered, Language expected)
    {
        Launch(offered, device, saved);
        Assert.Equal(expected, GetLanguage());
        Assert.True(LocalizationManager.storage!.IsLanguageReady());
        // The preference holds the enum's number and is rewritten even when it began with an
        // unusable value: the case that starts at 99 ends at 30.
        Assert.Equal((int)expected, Prefs.GetInt(settings_lang_pref));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The display name is matched without regard to case, but only as a name. "30" is Russian's
    /// number and Russian is offered, so a parser that accepted numbers would answer Russian here
    /// instead of English.
    /// </summary>
    [Theory]
    [InlineData("Hindi", Language.Hindi)]
    [InlineData("hindi", Language.Hindi)]
    [InlineData("Klingon", Language.English)]
    [InlineData("30", Language.English)]
    [InlineData(null, Language.English)]
    public void On_android_an_unknown_device_language_is_read_from_the_locale_name(string? display, Language expected)
    {
        Launch("English,Russian,Hindi", DeviceLanguageCode.Unknown, platform: RuntimePlatform.Android, display: display);
        Assert.Equal(expected, GetLanguage());
    }

    [Fact]
    public void With_nothing_offered_no_language_becomes_ready_and_detection_answers_each_time()
    {
        Launch(string.Empty, DeviceLanguageCode.French);
        // The error names English because that is the main language when the list is empty, as the
        // last assertion of this test confirms.
        Assert.Equal(1, CountLog("Zanu Localization ► Language are not available for project English", LogLevel.Error));
        Assert.False(LocalizationManager.storage!.IsLanguageReady());
        Assert.Equal(0, Prefs.GetInt(settings_lang_pref));

        // Detection without the offer check answers the device language, unsaved.
        Assert.Equal(Language.French, GetLanguage());
        // Replacing the device changes the next answer at once, because no ready language is held
        // that would take precedence.
        DeviceSource = new FakeDevice(DeviceLanguageCode.German);
        Assert.Equal(Language.German, GetLanguage());
        Assert.Equal(Language.English, GetMainLanguage());
    }

    [Fact]
    public void SetLanguage_with_the_current_one_is_silent_and_with_an_unoffered_one_announces_the_current_again()
    {
        Launch("English,Russian", DeviceLanguageCode.English);
        var heard = new List<Language>();
        OnLangChange += heard.Add;

        SetLanguage(Language.English);
        Assert.Empty(heard);

        // German is not offered, so the language stays English, yet the event is raised with
        // English. Listeners must therefore cope with hearing a value they already have.
        SetLanguage(Language.German);
        Assert.Equal(new[] { Language.English }, heard);
        Assert.Equal(1, CountLog("Language are not available for project German", LogLevel.Error));

        SetLanguage(Language.Russian);
        Assert.Equal(new[] { Language.English, Language.Russian }, heard);
        Assert.Equal(30, Prefs.GetInt(settings_lang_pref));

        // Removing works although heard.Add is written anew, since delegates to the same method of
        // the same object compare equal. The final count of two proves that the later change was
        // not heard.
        OnLangChange -= heard.Add;
        // SetLanguageByName is case-sensitive, unlike the Android display name: "english" leaves
        // Russian in place and "English" switches.
        SetLanguageByName("english");
        Assert.Equal(Language.Russian, GetLanguage());
        SetLanguageByName("English");
        Assert.Equal(Language.English, GetLanguage());
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void The_chosen_language_survives_a_restart_of_the_game()
    {
        var prefs = Path.Combine(TempFolder(), "prefs.json");
        Launch("English,Russian", DeviceLanguageCode.English, prefsPath: prefs);
        Assert.Equal(Language.English, GetLanguage());
        SetLanguage(Language.Russian);
        // The file is looked for only after two frames, so the test does not demand that
        // SetLanguage writes to disk immediately.
        Host.Step(2);
        Assert.True(File.Exists(prefs));

        // A new run on the same preferences file and an English device.
        Launch("English,Russian", DeviceLanguageCode.English, prefsPath: prefs);
        // The device is English in both runs, so Russian can only have come from the preferences
        // file.
        Assert.Equal(Language.Russian, GetLanguage());
    }

    [Fact]
    public void Choosing_before_the_service_is_installed_is_logged_not_thrown()
    {
        // Without hooks or a start there is no storage to take the choice. It is logged and
        // dropped, GetLanguage falls back to the device's Russian, and the preference stays at
        // zero.
        NewHost();
        DeviceSource = new FakeDevice(DeviceLanguageCode.Russian);
        SetLanguage(Language.English);
        Assert.Equal(1, CountLog("You try to set the language [English] early.", LogLevel.Error));
        Assert.Equal(Language.Russian, GetLanguage());
        Assert.Equal(0, Prefs.GetInt(settings_lang_pref));
    }

    [Fact]
    public void Switched_off_by_downloadable_content_no_storage_is_installed()
    {
        // Hooks are on and the scene starts as in Launch, so the null storage is owed to this
        // setting alone.
        NewHost(hooks: true, contentRoot: WithSettings("{ \"asset_bundle_storage_enabled\": true }"));
        Host.Engine.Scenes.RegisterScene("InitScene", _ => { });
        Host.Start("InitScene");
        Assert.Null(LocalizationManager.storage);
    }

    [Fact]
    public void Next_language_main_language_and_local_storage_follow_the_offer()
    {
        NewHost(contentRoot: WithSettings("{ \"available_languages\": [\"German\", \"French\", \"Russian\"], \"localized_local_storage\": [\"French\"] }"));
        DeviceSource = new FakeDevice(DeviceLanguageCode.Russian);
        Assert.Equal(Language.German, GetMainLanguage());
        // No storage is installed, so the current language is the device's. Russian is last of the
        // three offered and wraps round to German, while French moves on to Russian. Italian is
        // not in the list, has no successor and is returned as it is.
        Assert.Equal(Language.German, GetNextLanguage());
        DeviceSource = new FakeDevice(DeviceLanguageCode.French);
        Assert.Equal(Language.Russian, GetNextLanguage());
        DeviceSource = new FakeDevice(DeviceLanguageCode.Italian);
        Assert.Equal(Language.Italian, GetNextLanguage());
        // The index is a position in localized_local_storage, so the only entry gives 0 and a
        // language outside the list gives -1.
        Assert.Equal(0, IndexOfLocalStorage(Language.French));
        Assert.Equal(-1, IndexOfLocalStorage(Language.None));
        Assert.False(IsLocalStorage(Language.German));
        DeviceSource = new FakeDevice(DeviceLanguageCode.Turkish);
        Assert.True(IsMuslim());
        DeviceSource = new FakeDevice(DeviceLanguageCode.Russian);
        Assert.False(IsMuslim());
    }

    /// <summary>
    /// Encoding and modifier suffixes are ignored, and both "_" and "-" separate the parts. For
    /// Chinese the region or script decides: TW and Hant give Traditional, CN gives Simplified, and
    /// a bare "zh" stays generic. A language without a platform code, or an empty name, gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", DeviceLanguageCode.Ukrainian)]
    [InlineData("ru-RU", DeviceLanguageCode.Russian)]
    [InlineData("en_US", DeviceLanguageCode.English)]
    [InlineData("ca_ES@valencia", DeviceLanguageCode.Catalan)]
    [InlineData("zh_TW.UTF-8", DeviceLanguageCode.ChineseTraditional)]
    [InlineData("zh-Hant", DeviceLanguageCode.ChineseTraditional)]
    [InlineData("zh_CN", DeviceLanguageCode.ChineseSimplified)]
    [InlineData("zh", DeviceLanguageCode.Chinese)]
    [InlineData("nb_NO", DeviceLanguageCode.Norwegian)]
    [InlineData("sw_KE", DeviceLanguageCode.Unknown)]
    [InlineData("", DeviceLanguageCode.Unknown)]
    public void Desktop_locale_names_map_to_platform_codes(string locale, DeviceLanguageCode expected)
    {
        Assert.Equal(expected, new CultureLanguageSource(locale).SystemLanguage);
    }

    [Fact]
    public void The_desktop_locale_comes_from_the_override_then_the_posix_variables()
    {
        // "C" names no language, so LC_ALL is passed over here and LANG answers. The lookup is
        // passed in as a function, which keeps the test independent of the real environment.
        var env = new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8", ["LC_ALL"] = "C" };
        Assert.Equal("de_DE.UTF-8", CultureLanguageSource.ReadLocaleName(k => env.GetValueOrDefault(k)));
        env[CultureLanguageSource.OverrideVariable] = "uk";
        Assert.Equal("uk", CultureLanguageSource.ReadLocaleName(k => env.GetValueOrDefault(k)));
        Assert.Equal("Hindi", new CultureLanguageSource("hi_IN").LocaleDisplayLanguage);
    }
}
