/*
 * Checks the store links, version numbers, icon path and store records that the game derives for
 * the platform it runs on. Most tests first start a host with a chosen platform, and some write a
 * store record into its content folder beforehand, because the links depend on both. Records come
 * from three places: the cache file, the packaged JSON, and a downloaded page or lookup answer
 * that ApplicationInfoLoader parses. Unusable input is expected to give an empty link or a null
 * record, and the log entry that goes with it is counted.
 */
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Store;

namespace FamilyDay.Game.Tests.Framework;

public sealed class StoreInformationTests : GameTestBase
{
    /// <summary>
    /// The escapes %3D and %26 stand for "=" and "&amp;". They keep both campaign settings inside
    /// the single referrer value instead of splitting them into parameters of the market link.
    /// </summary>
    private const string Referral = "&referrer=utm_source%3DOpenSelf%26utm_medium%3Dzanu_referral";

    /// <summary>
    /// Having no store is a normal state on a desktop: the links are empty and nothing is logged,
    /// whereas the iPhone test below expects an error for its empty link.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer)]
    [InlineData(RuntimePlatform.WindowsPlayer)]
    [InlineData(RuntimePlatform.OSXPlayer)]
    public void A_desktop_player_has_no_store_link(RuntimePlatform platform)
    {
        _ = NewHost(platform: platform);
        Assert.Equal("familyday", ConstSettings.GetApplicationAlias());
        Assert.Equal(string.Empty, ConstSettings.GetMarketURL("familyday"));
        Assert.Equal(string.Empty, ConstSettings.GetApplicationMarketURL());
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void On_android_the_own_link_is_the_market_link_with_the_referrer()
    {
        _ = NewHost(platform: RuntimePlatform.Android);
        Assert.Equal("market://details?id=familyday", ConstSettings.GetMarketURL("familyday"));
        Assert.Equal("market://details?id=familyday" + Referral, ConstSettings.GetApplicationMarketURL());
        // The null arguments leave no trace in the link, not even an empty parameter.
        Assert.Equal(
            "market://details?id=game.two&referrer=utm_source%3Dmenu%26utm_campaign%3Dspring",
            ConstSettings.GetUTMLink("game.two", "menu", null, "spring", null));
        // Without a source the referrer is dropped altogether, although "m" and "c" were passed.
        Assert.Equal("market://details?id=game.two", ConstSettings.GetUTMLink("game.two", null, "m", "c", null));
    }

    [Fact]
    public void On_an_iphone_without_a_matching_record_the_link_is_empty_and_logged()
    {
        _ = NewHost(platform: RuntimePlatform.IPhonePlayer);
        Assert.Equal(string.Empty, ConstSettings.GetApplicationAlias());
        Assert.Equal(string.Empty, ConstSettings.GetApplicationMarketURL());
        // An empty alias is tolerated by the caller but leaves exactly one error in the log, after
        // both calls above.
        Assert.Equal(1, CountLog("ConstSettings: GetMarketURL( app_alias ) is empty", LogLevel.Error));
    }

    [Fact]
    public void On_an_iphone_the_packaged_record_gives_the_store_id_and_a_dynamic_link()
    {
        var root = WithSettings("{}");
        // The record is put into the content folder before the host starts on it. Its trackId, not
        // its bundleId, becomes the alias that the links are built from.
        File.WriteAllText(Path.Combine(root, "resources", "iOSAppStoreInfo.json"), """{ "trackId": "123456", "bundleId": "familyday", "trackName": "Family Day" }""");
        _ = NewHost(platform: RuntimePlatform.IPhonePlayer, contentRoot: root);
        Assert.Equal("123456", ConstSettings.GetApplicationAlias());
        var link = ConstSettings.GetApplicationMarketURL();
        Assert.StartsWith("https://", link, StringComparison.Ordinal);
        Assert.Contains("123456", link, StringComparison.Ordinal);
        // The campaign settings are plain query parameters here, unlike the Android referrer,
        // which escapes them into one value.
        Assert.Contains("/app/apple-store/id123456&ibi=123456&isi=123456&utm_source=OpenSelf&utm_medium=zanu_referral", link, StringComparison.Ordinal);
        Assert.EndsWith("&efr=1", link, StringComparison.Ordinal);
        Assert.EndsWith("/us/app/id123456", ConstSettings.GetMarketURL("123456"), StringComparison.Ordinal);
    }

    /// <summary>
    /// The digits are joined without padding, so "2.10.3" becomes 2103. Text without digits gives
    /// 1, and so does a number too large for a uint: the last row would be 99999999999, above the
    /// limit of 4294967295.
    /// </summary>
    [Theory]
    [InlineData("1.4.2", 142u)]
    [InlineData("2.10.3", 2103u)]
    [InlineData("v7", 7u)]
    [InlineData("", 1u)]
    [InlineData("beta", 1u)]
    [InlineData("99.999.999.999", 1u)]
    public void Version_numbers_concatenate_the_digits(string text, uint number)
    {
        Assert.Equal(number, ConstSettings.GetVersionNumber(text));
    }

    [Fact]
    public void The_icon_path_is_made_under_the_data_folder()
    {
        _ = Host;
        // The part from the slash onwards is not used for the file name, so "familyday/extra" ends
        // in familyday.png. Asking for the path also creates its folder, as the check below shows,
        // while an empty alias gives null.
        var path = ConstSettings.GetStorageIconPath("familyday/extra");
        Assert.NotNull(path);
        Assert.EndsWith("/ZanuPromo/familyday.png", path, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.GetDirectoryName(path)));
        Assert.Null(ConstSettings.GetStorageIconPath(string.Empty));
        Assert.False(CheckVersionModule.IsAvailableUpdateApp());
    }

    [Fact]
    public void The_current_record_comes_from_the_cache_before_the_packaged_one_and_a_broken_cache_is_skipped()
    {
        var root = WithSettings("{}");
        File.WriteAllText(Path.Combine(root, "resources", "AndroidAppStoreInfo.json"), """{ "trackName": "Packaged", "bundleId": "familyday", "ipadScreenshotUrls": ["a.png", "b.png"] }""");
        _ = NewHost(platform: RuntimePlatform.Android, contentRoot: root);
        var cache = ApplicationInfo.CachePath;
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        try
        {
            // The unreadable cache costs one logged exception, after which GetCurrent goes on to
            // the packaged record. There the name comes from trackName and the image from the
            // first entry of ipadScreenshotUrls.
            File.WriteAllText(cache, "{ not json");
            var packaged = ApplicationInfo.GetCurrent();
            Assert.Equal("Packaged", packaged?.name);
            Assert.Equal("a.png", packaged?.imageURL);
            Assert.Equal(1, CountLog("Read AppStore Info from Cache", LogLevel.Exception));

            // A record saved by a refresh lands in the cache and is read back first by the next run.
            var refreshed = new ApplicationInfo { trackName = "Cached", bundleId = "familyday", version = "1.2" };
            ApplicationInfo.OnCurrentInfoUpdated(refreshed);
            Assert.True(Prefs.HasKey(ApplicationInfo.updateTimeStampPref));
            // Forgets the record held in memory, so that the next GetCurrent has to read the file
            // as a new run would. Without this step the name could come from memory and prove
            // nothing about the cache.
            ApplicationInfo.ResetState();
            Assert.Equal("Cached", ApplicationInfo.GetCurrent()?.name);
        }
        finally
        {
            // The cache file must go even when an assertion fails, or a later test could read this
            // record in place of its own.
            File.Delete(cache);
        }
    }

    /// <summary>
    /// A packaged record cut off in the middle is treated like a missing one: the caller gets null,
    /// and the parse error goes to the log instead of being thrown.
    /// </summary>
    [Fact]
    public void A_broken_packaged_record_gives_none()
    {
        var root = WithSettings("{}");
        File.WriteAllText(Path.Combine(root, "resources", "AndroidAppStoreInfo.json"), "[1, 2");
        _ = NewHost(platform: RuntimePlatform.Android, contentRoot: root);
        Assert.Null(ApplicationInfo.GetCurrentFromResources(RuntimePlatform.Android));
        Assert.Equal(1, CountLog("Read AppStore Info from Resources", LogLevel.Exception));
        Assert.Null(ApplicationInfo.GetCurrentFromResources(RuntimePlatform.LinuxPlayer));
    }

    [Fact]
    public void The_android_page_gives_every_field_from_its_markers_in_order()
    {
        _ = NewHost(platform: RuntimePlatform.Android);
        var description = new string('d', 120);
        // The pieces stand in the order in which the parser looks for their markers. The first
        // image is a decoy: it is marked w64, and the icon is recognised by w240.
        var page =
            "<html><img src=\"https://img.example/small=w64\"><img src=\"https://img.example/icon=w240-h480\">"
            + "<h1 itemprop=\"name\"><span>Family&#8482; Day</span></h1>"
            + "<a href=\"/store/apps/dev?id=777\">Maker</a>"
            + "<div data-screenshot-item-index=\"0\"><img srcset=\"https://img.example/shot1.png 2x\"></div>"
            + "<meta itemprop=\"description\" content=\"" + description + "\">"
            + "<div>Updated</div><div>>Current Version<span>2.10.3</span></div></html>";
        var loader = new ApplicationInfoLoader(RuntimePlatform.Android, null);
        var info = loader.ParseAndroidPage(Encoding.UTF8.GetBytes(page));
        Assert.NotNull(info);
        Assert.Equal("https://img.example/icon=w240-h480", info.iconURL);
        // The character entity is removed, not decoded, so no trade mark sign is left in the name.
        Assert.Equal("Family Day", info.name);
        Assert.Equal("store/apps/dev?id=777", info.accountId);
        // The density mark " 2x" after the address in srcset is cut off.
        Assert.Equal("https://img.example/shot1.png", info.imageURL);
        // A long description is shortened to 95 characters plus three dots, so the 120 given here
        // become 98.
        Assert.Equal(new string('d', 95) + "...", info.description);
        Assert.Equal("2.10.3", info.version);
        // The page does not contain this id, so the loader has to supply it itself.
        Assert.Equal("familyday", info.bundleId);
    }

    [Fact]
    public void A_page_without_the_icon_gives_no_record_and_is_kept_while_missing_later_markers_only_leave_fields_empty()
    {
        _ = NewHost(platform: RuntimePlatform.Android);
        var dump = Path.Combine(Application.PersistentDataPath, ApplicationInfoLoader.DumpFileName);
        // The data folder must not exist yet: this makes the test also show that keeping the page
        // creates the folder it needs.
        Assert.False(Directory.Exists(Application.PersistentDataPath));
        var loader = new ApplicationInfoLoader(RuntimePlatform.Android, null);
        Assert.Null(loader.ParseAndroidPage(Encoding.UTF8.GetBytes("<html><img src=\"x=w64\"></html>")));
        Assert.Equal(1, CountLog("Parse wrong Applciation page", LogLevel.Warning));
        // The rejected page is kept word for word, so that a change in the store's markup can be
        // studied afterwards.
        Assert.Equal("<html><img src=\"x=w64\"></html>", File.ReadAllText(dump));
        File.Delete(dump);

        // The icon decides whether there is a record at all. This page has one and then breaks off
        // after the name marker, so the remaining fields are empty strings, not null.
        var partial = new ApplicationInfoLoader(RuntimePlatform.Android, null)
            .ParseAndroidPage(Encoding.UTF8.GetBytes("<img src=\"i=w240\"><p itemprop=\"name\">"));
        Assert.NotNull(partial);
        Assert.Equal("i=w240", partial.iconURL);
        Assert.Equal(string.Empty, partial.name);
        Assert.Equal(string.Empty, partial.version);
    }

    [Fact]
    public void A_long_page_is_read_from_its_tail_only()
    {
        _ = NewHost(platform: RuntimePlatform.Android);
        // The first icon starts 410042 bytes before the end of the page and the second 60021, so
        // the part that is read must begin between them. A search of the whole page would meet
        // "head" first.
        var head = "<img src=\"head=w240\">" + new string(' ', 350000);
        var page = head + "<img src=\"tail=w240\">" + new string(' ', 60000);
        var info = new ApplicationInfoLoader(RuntimePlatform.Android, null).ParseAndroidPage(Encoding.UTF8.GetBytes(page));
        Assert.Equal("tail=w240", info?.iconURL);
    }

    [Fact]
    public void The_lookup_answer_gives_its_first_result_and_an_empty_one_none()
    {
        _ = NewHost(platform: RuntimePlatform.IPhonePlayer);
        ApplicationInfo? delivered = null;
        var loader = new ApplicationInfoLoader(RuntimePlatform.IPhonePlayer, r => delivered = r);
        var json = """{ "resultCount": 2, "results": [ { "trackId": "1", "trackName": "First" }, { "trackId": "2" } ] }""";
        // The record is both returned and handed to the callback. The second argument is the error
        // text of the download, null when it went well.
        Assert.Equal("First", loader.OnAppPageLoaded(Encoding.UTF8.GetBytes(json), null)?.name);
        Assert.Equal("First", delivered?.name);

        Assert.Null(loader.ParseiOSPage(Encoding.UTF8.GetBytes("""{ "results": [] }""")));
        Assert.Equal(1, CountLog("AppiOSLookup is empty", LogLevel.Error));
        Assert.Null(loader.OnAppPageLoaded(null, "timed out"));
        Assert.Equal(1, CountLog("Load Application Page error:timed out", LogLevel.Warning));
        Assert.Null(loader.OnAppPageLoaded(Array.Empty<byte>(), null));
        Assert.Equal(1, CountLog("Application info loaded empty data", LogLevel.Error));
        // It held "First" after the good answer, so null here shows that a failed load reaches the
        // callback too. Whoever waits for the record is told that there is none.
        Assert.Null(delivered);
    }

    /// <summary>
    /// Android takes a language code and the other store a country code, hence "el" against "gr"
    /// and "sv" against "se". Ukrainian gets the same pair as English in the United States, "en"
    /// and "us".
    /// </summary>
    [Theory]
    [InlineData(Languages.Language.Greek, "el", "gr")]
    [InlineData(Languages.Language.Russian, "ru", "ru")]
    [InlineData(Languages.Language.Swedish, "sv", "se")]
    [InlineData(Languages.Language.Ukrainian, "en", "us")]
    public void Store_language_codes_differ_by_store(Languages.Language lang, string android, string other)
    {
        Assert.Equal(android, ApplicationInfoLoader.GetLanguageISO2(lang, RuntimePlatform.Android));
        Assert.Equal(other, ApplicationInfoLoader.GetLanguageISO2(lang, RuntimePlatform.IPhonePlayer));
        Assert.EndsWith("/store/apps/details?id=familyday&hl=" + android, ApplicationInfoLoader.GetAndroidAppInfoURL("familyday", lang), StringComparison.Ordinal);
        Assert.EndsWith("/" + other + "/lookup?bundleId=familyday", ApplicationInfoLoader.GetiOSAppInfoURL("familyday", lang), StringComparison.Ordinal);
        Assert.EndsWith("/" + other + "/lookup?id=42", ApplicationInfoLoader.GetiOSAppInfoURLByiTunesId("42", lang), StringComparison.Ordinal);
    }
}
