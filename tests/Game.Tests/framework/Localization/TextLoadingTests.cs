/*
 * Checks where text tables come from: the web, the cache of the running version, or packaged
 * resources, with the main language as the fallback. Launch writes settings and resource files,
 * builds the host, replaces the web client and the device, and only then starts InitScene. Loading
 * goes on over later frames, so tests step the host until a table, a request or a settled scene
 * appears. FakeWebClient records requests and serves the answers a test has set. The cache folder
 * is shared by all launches within one test, which makes a second run on the same cache possible.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Network;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Settings;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class TextLoadingTests : GameTestBase
{
    /// <summary>
    /// The requested address is this prefix, the lower-cased language and ".json". The part after
    /// the last slash also begins the cached file's name.
    /// </summary>
    private const string Prefix = "https://cdn.example/texts/LanguageText/Text_";
    private const string EnglishUrl = Prefix + "english.json";
    private const string RussianUrl = Prefix + "russian.json";
    private static readonly string EnglishBody = Table("title", "Hello");
    private static readonly string RussianBody = Table("title", "Привет");

    private readonly FakeWebClient _web = new();
    private string? _cache;

    private static string Table(string key, string text) => "{ \"data\": [ { \"key\": \"" + key + "\", \"text\": \"" + text + "\" } ] }";

    /// <summary>
    /// Created on first use and then kept, so that two launches in one test see the same folder.
    /// xUnit builds a new instance for each test, so tests do not share it.
    /// </summary>
    private string Cache => _cache ??= TempFolder();

    private string CacheFile(string name) => Path.Combine(Cache, "CachedText", name);

    /// <summary>Starts the game with hooks: a web prefix, JSON tables, version 1.4.2 and the fake web client.</summary>
    private void Launch(DeviceLanguageCode device, string? settings = null, Dictionary<string, string>? resources = null)
    {
        // Without explicit settings the tables are JSON and come from the web prefix.
        var root = WithSettings(settings ?? "{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"" + Prefix + "\", \"postfix\": \"\" } }");
        foreach (var (path, text) in resources ?? new Dictionary<string, string>())
        {
            var file = Path.Combine(root, "resources", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }

        // The client and the device are replaced after the host exists and before it starts.
        // Starting first would let detection and loading run with whatever was there before.
        NewHost(hooks: true, contentRoot: root, version: "1.4.2", cachePath: Cache);
        WebRequests.Client = _web;
        DeviceSource = new FakeDevice(device);
        Host.StartAtInitScene();
    }

    [Fact]
    public void A_web_table_is_downloaded_once_then_read_from_the_cache_of_this_version()
    {
        _web.Answers[EnglishUrl] = (EnglishBody, null);
        Launch(DeviceLanguageCode.English);
        Assert.Null(LocalizationManager.localization_text);

        // The first transition holds the screen dark until the table is in.
        Host.StepUntil(() => LocalizationManager.localization_text is not null);
        Assert.Equal(new[] { EnglishUrl }, _web.Requested);
        // The table has arrived but the transition is still under way, which shows that the scene
        // change waits for the text.
        Assert.True(SceneLoaderBase.IsLoadingLevel);
        Assert.Equal("Hello", LocalizationManager.GetString("title"));
        Assert.Equal(Language.English, LocalizationManager.loaded_text_lang);

        // The cache is written one frame after the table is handed over.
        var file = CacheFile("Text_english1.4.2.t");
        Assert.False(File.Exists(file));
        Host.Step(1);
        Assert.Equal(EnglishBody, File.ReadAllText(file));
        Assert.Equal(1, _web.Disposed);

        // The next run reads the cache at once, without a request.
        _web.Requested.Clear();
        Launch(DeviceLanguageCode.English);
        Host.Settle();
        Assert.Empty(_web.Requested);
        Assert.Equal("Hello", LocalizationManager.GetString("title"));
        // Warnings that begin with "ServiceFade" are left out, since they do not concern text
        // loading.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("ServiceFade", StringComparison.Ordinal));
    }

    /// <summary>
    /// The three bodies are an empty file, broken JSON and an object that lacks its closing brace.
    /// None may count as a usable table, although the last is nearly complete.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ broken")]
    [InlineData("{ \"data\": [ ] ")]
    public void A_cache_that_does_not_parse_is_deleted_and_downloaded_again(string cached)
    {
        Directory.CreateDirectory(Path.Combine(Cache, "CachedText"));
        File.WriteAllText(CacheFile("Text_english1.4.2.t"), cached);
        // This older table is valid and would give "Old". It must not be used in place of the
        // broken current one.
        File.WriteAllText(CacheFile("Text_english1.4.1.t"), Table("title", "Old"));
        _web.Answers[EnglishUrl] = (EnglishBody, null);
        Launch(DeviceLanguageCode.English);
        Host.StepUntil(() => _web.Requested.Count > 0);
        Assert.Equal(new[] { EnglishUrl }, _web.Requested);
        // The bad file is already gone when the request is made, so a download that failed
        // afterwards would not leave it behind for the next run.
        Assert.False(File.Exists(CacheFile("Text_english1.4.2.t")));
        Host.StepUntil(() => LocalizationManager.localization_text is not null);
        Host.Step(1);
        Assert.Equal("Hello", LocalizationManager.GetString("title"));
        Assert.Equal(EnglishBody, File.ReadAllText(CacheFile("Text_english1.4.2.t")));
    }

    /// <summary>
    /// The cases are a transport error, an empty body, truncated JSON and XML where JSON is
    /// configured. All take the same path: no cache file, one warning, then a request for the main
    /// language.
    /// </summary>
    [Theory]
    [InlineData(null, "503 Service Unavailable")]
    [InlineData("", null)]
    [InlineData("{ \"data\": [ { \"key\": ", null)]
    [InlineData("<LocalizationText />", null)]
    public void A_failed_download_is_not_cached_and_the_main_language_is_asked_for(string? body, string? error)
    {
        _web.Answers[RussianUrl] = (body, error);
        _web.Answers[EnglishUrl] = (EnglishBody, null);
        Launch(DeviceLanguageCode.Russian);
        Host.StepUntil(() => _web.Requested.Count > 0);
        Assert.Equal(new[] { RussianUrl }, _web.Requested);

        // The second request marks the moment between failure and fallback: the warning is logged
        // and there is no table yet.
        Host.StepUntil(() => _web.Requested.Count == 2);
        Assert.Equal(1, CountLog("Zanu Localization ► Text file for Russian not found !", LogLevel.Warning));
        Assert.Null(LocalizationManager.localization_text);
        Assert.Equal(EnglishUrl, _web.Requested[1]);

        Host.StepUntil(() => LocalizationManager.localization_text is not null);
        Host.Step(2);
        Assert.Equal("Hello", LocalizationManager.GetString("title"));
        // The language of the text and the chosen language are separate values: the text is
        // English while GetLanguage still answers Russian.
        Assert.Equal(Language.English, LocalizationManager.loaded_text_lang);
        Assert.Equal(Language.Russian, GetLanguage());
        Assert.False(File.Exists(CacheFile("Text_russian1.4.2.t")));
        Assert.True(File.Exists(CacheFile("Text_english1.4.2.t")));

        // The voice stays Russian; choosing English now needs no new table.
        SetLanguage(Language.English);
        Host.Step(3);
        Assert.Equal(2, _web.Requested.Count);
    }

    [Fact]
    public void When_the_main_language_fails_too_nothing_more_is_asked_for()
    {
        // No answer is registered, so the download fails. English is both the requested and the
        // main language, which leaves nothing to fall back to, and the ten extra frames would
        // expose a retry.
        Launch(DeviceLanguageCode.English);
        Host.Settle();
        Host.Step(10);
        Assert.Equal(new[] { EnglishUrl }, _web.Requested);
        Assert.Equal(1, CountLog("Text file for English not found !", LogLevel.Warning));
        Assert.Null(LocalizationManager.localization_text);
    }

    [Fact]
    public void A_local_storage_language_is_read_from_the_packaged_resources_even_with_a_web_prefix()
    {
        var settings = "{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_local_storage\": [\"Russian\"], \"localized_text_path\": { \"prefix\": \"" + Prefix + "\", \"postfix\": \"\" } }";
        // The packaged path is made of the last two parts of the web prefix, "LanguageText/Text_",
        // followed by the language.
        Launch(DeviceLanguageCode.Russian, settings, new Dictionary<string, string> { ["LanguageText/Text_russian.json"] = RussianBody });
        Host.Settle();
        Assert.Empty(_web.Requested);
        Assert.Equal("Привет", LocalizationManager.GetString("title"));
    }

    /// <summary>
    /// The extension follows the format: JSON, XML or, for Obsolete, a CSV with one column per
    /// language. Without a configured path the root is "LanguageText/Text", so these names have no
    /// underscore before the language.
    /// </summary>
    [Theory]
    [InlineData("JsonSingleRoot", "Textenglish.json", "{ \"data\": [ { \"key\": \"title\", \"text\": \"Json\" } ] }", "Json")]
    [InlineData("XmlSingleRoot", "Textenglish.xml", "<LocalizationText><data><String key=\"title\" text=\"Xml\" /></data></LocalizationText>", "Xml")]
    [InlineData("XmlSeveralRoot", "Textenglish.xml", "<LocalizationText><data><String key=\"title\" text=\"Xml\" /></data></LocalizationText>", "Xml")]
    [InlineData("Obsolete", "Textenglish.csv", "Keys,English,Russian\ntitle,Csv,Цсв", "Csv")]
    public void Packaged_tables_load_in_every_format_with_the_first_transition(string format, string file, string content, string expected)
    {
        var settings = "{ \"locale_text_format\": \"" + format + "\" }";
        Launch(DeviceLanguageCode.English, settings, new Dictionary<string, string> { ["LanguageText/" + file] = content });
        Assert.Null(LocalizationManager.localization_text);
        Host.Settle();
        Assert.Equal(expected, LocalizationManager.GetString("title"));
        Assert.Equal("####", LocalizationManager.GetString("missing"));
        Assert.Empty(_web.Requested);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("ServiceFade", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_packaged_table_is_logged_and_the_main_language_loads_instead()
    {
        var settings = "{ \"locale_text_format\": \"JsonSingleRoot\" }";
        Launch(DeviceLanguageCode.Russian, settings, new Dictionary<string, string>
        {
            ["LanguageText/Textrussian.json"] = "{ \"data\": [ { ",
            ["LanguageText/Textenglish.json"] = EnglishBody,
        });
        Host.Settle();
        // The broken file logs an exception naming its path without the extension, and the failed
        // load then adds its own warning. After both, the English table takes over.
        Assert.Equal(1, CountLog("Zanu Localization ► LoadableLangText: could not read resources LanguageText/Textrussian\n", LogLevel.Exception));
        Assert.Equal(1, CountLog("Text file for Russian not found !", LogLevel.Warning));
        Assert.Equal("Hello", LocalizationManager.GetString("title"));
    }

    [Fact]
    public void Plain_web_addresses_are_never_fetched()
    {
        // The prefix is plain http. The refusal happens before the web client is asked, so the
        // fake records nothing, and the load ends like any other failure.
        var settings = "{ \"locale_text_format\": \"JsonSingleRoot\", \"localized_text_path\": { \"prefix\": \"http://cdn.example/Text_\", \"postfix\": \"\" } }";
        Launch(DeviceLanguageCode.English, settings);
        Host.Settle();
        Assert.Empty(_web.Requested);
        Assert.Null(LocalizationManager.localization_text);
        Assert.Equal(1, CountLog("Text file for English not found !", LogLevel.Warning));

        // The real client refuses as well. The request is finished with an error as soon as it is
        // returned, so the test needs no network.
        using var request = new FamilyDay.Game.Platform.HttpWebClient().GetText("http://cdn.example/Text_english.json");
        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void A_loader_with_no_format_refuses_and_still_reports_a_failed_load()
    {
        NewHost();
        StartIn("Map");
        var calls = new List<(LocalizationText?, bool, Language)>();
        // The callback is checked without stepping a frame: an unsupported format reports at once,
        // exactly once, with no table and the requested language. A caller waiting for the
        // callback is thus not left hanging.
        new LoadableLangText(new PathInfo("LanguageText/Text", string.Empty), TextFormat.none, (t, ok, l) => calls.Add((t, ok, l)), Language.German).LoadOnZeroScene();
        Assert.Equal(1, CountLog("LoadableLangText are not supported text format none", LogLevel.Error));
        Assert.Equal(new (LocalizationText?, bool, Language)[] { (null, false, Language.German) }, calls);
    }

    [Fact]
    public void The_shipped_tables_serve_both_languages_from_the_first_scene_on()
    {
        NewHost(hooks: true, contentRoot: RepoContent());
        DeviceSource = new FakeDevice(DeviceLanguageCode.Ukrainian);
        Host.Start("InitScene");
        Host.Settle();
        Assert.Equal("Logo", Host.ActiveScene.Name);
        Assert.Equal(Language.Russian, GetLanguage());
        Assert.Equal("Играть", LocalizationManager.GetString("play_btn"));
        // No frame is stepped before the next line, so a packaged table is available as soon as
        // SetLanguage returns.
        SetLanguage(Language.English);
        Assert.Equal("Play", LocalizationManager.GetString("play_btn"));
        Assert.Equal("Do you want to quit ?", LocalizationManager.GetString("quit_dialogue"));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning && !e.Message.StartsWith("ServiceFade", StringComparison.Ordinal));

        // Every key is translated in both shipped tables.
        static string[] Keys(string file)
        {
            Assert.True(LocalizationText.TryParse(File.ReadAllText(file), TextFormat.JsonSingleRoot, out var t, "English"));
            // Sorting makes the order of entries irrelevant. Duplicates are kept, so a key
            // repeated in one file only would also make the comparison fail.
            return t!.data.Select(d => d.key).Order(StringComparer.Ordinal).ToArray();
        }

        var folder = Path.Combine(RepoContent(), "resources", "LanguageText");
        Assert.Equal(Keys(Path.Combine(folder, "Textenglish.json")), Keys(Path.Combine(folder, "Textrussian.json")));
    }
}
