/*
 * Checks the parsing of text tables from JSON, XML and CSV, the lookup of strings in them, and the
 * version numbers and paths used for content. Parse wraps LocalizationText.TryParse and insists on
 * success, and Entries turns a table into pairs that can be compared across formats. Failure has
 * two forms: malformed content throws, while an unsupported format or a missing language column
 * returns false without a table. Some tests switch to the Russian culture to show that numbers are
 * read the same everywhere, and they restore it afterwards. The GetString tests put a table
 * directly into LocalizationManager or leave it out.
 */
using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Settings;
using static FamilyDay.Game.Framework.Localization.Languages;

namespace FamilyDay.Game.Tests.Framework.Localization;

public sealed class TextTableTests : GameTestBase
{
    /// <summary>
    /// Holds a repeated key, escaped quotes and an unknown property, so one sample covers
    /// first-entry lookup, unescaping and the skipping of extra data.
    /// </summary>
    private const string Json = "{ \"data\": [ { \"key\": \"hello\", \"text\": \"Hello\" }, { \"key\": \"hello\", \"text\": \"Second\" }, { \"key\": \"bye\", \"text\": \"Good bye, \\\"friend\\\"\" } ], \"other\": 1 }";

    private const string Xml = "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<LocalizationText>\n  <data>\n    <String key=\"hello\" text=\"Hello\" />\n    <String key=\"hello\" text=\"Second\" />\n    <String key=\"bye\" text=\"Good bye, &quot;friend&quot;\" />\n  </data>\n</LocalizationText>";

    private static LocalizationText Parse(string content, TextFormat format, string lang = "English")
    {
        Assert.True(LocalizationText.TryParse(content, format, out var table, lang));
        return table!;
    }

    /// <summary>
    /// Tuples compare by value, so equality here means the same keys and texts in the same order,
    /// repeated entries included.
    /// </summary>
    private static (string, string)[] Entries(LocalizationText t) => t.data.Select(d => (d.key, d.text)).ToArray();

    [Fact]
    public void Json_and_xml_tables_of_the_same_content_are_equal_and_the_first_entry_of_a_key_answers()
    {
        _ = Host;
        var json = Parse(Json, TextFormat.JsonSingleRoot);
        var xml = Parse(Xml, TextFormat.XmlSeveralRoot);
        Assert.Equal(Entries(json), Entries(xml));
        Assert.Equal(Entries(json), Entries(Parse(Json, TextFormat.JsonSeveralRoot)));
        Assert.Equal("Hello", json["hello", null]);
        Assert.Equal("Good bye, \"friend\"", xml["bye", null]);
        // Parsing does not record a language, although "English" was passed in.
        Assert.Equal(Language.None, json.loaded_lang);
    }

    [Fact]
    public void A_missing_key_gives_the_default_or_the_marker_with_an_error()
    {
        _ = Host;
        var t = Parse(Json, TextFormat.JsonSingleRoot);
        // A non-empty default is an accepted answer and logs nothing. An empty one counts as no
        // default, giving the marker and an error. "Hello" misses because keys are case-sensitive
        // and the table holds "hello".
        Assert.Equal("Fallback", t["nope", "Fallback"]);
        Assert.Empty(LogSink.Entries);
        Assert.Equal("####", t["Hello", string.Empty]);
        Assert.Equal(1, CountLog("Zanu Localization ► Text with key 'Hello'  does not exist .", LogLevel.Error));
        // An empty data list is still a valid table. It parses, and each lookup in it misses.
        Assert.Equal("####", Parse("{\"data\":[]}", TextFormat.JsonSingleRoot)["hello", null]);
    }

    /// <summary>
    /// The cases include content cut off in the middle and a wrong XML root. For CSV, a header
    /// without rows and a row without the language's cell are errors too, although CSVReader itself
    /// accepts both.
    /// </summary>
    [Theory]
    [InlineData("{ \"data\": [ { \"key\": ", TextFormat.JsonSingleRoot)]
    [InlineData("<LocalizationText><data><String key=\"a\"", TextFormat.XmlSingleRoot)]
    [InlineData("<Other />", TextFormat.XmlSingleRoot)]
    [InlineData("Keys,English", TextFormat.Obsolete)]
    [InlineData("Keys,English\nk1,a\nk2", TextFormat.Obsolete)]
    public void Malformed_tables_are_parse_errors(string content, TextFormat format)
    {
        _ = Host;
        Assert.ThrowsAny<Exception>(() => LocalizationText.TryParse(content, format, out _, "English"));
    }

    [Fact]
    public void Xml_with_a_document_type_is_refused()
    {
        _ = Host;
        // The entities would expand to only 80 characters, 8 times 10, so a size limit could not
        // explain the failure. It is the document type itself that is refused.
        const string bomb = "<?xml version=\"1.0\"?><!DOCTYPE x [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]>"
            + "<LocalizationText><data><String key=\"k\" text=\"&b;\" /></data></LocalizationText>";
        Assert.ThrowsAny<InvalidOperationException>(() => LocalizationText.TryParse(bomb, TextFormat.XmlSingleRoot, out _, "English"));
    }

    /// <summary>
    /// These values return false instead of throwing, though the content is valid JSON: the format
    /// is judged, not the text.
    /// </summary>
    [Theory]
    [InlineData(TextFormat.none)]
    [InlineData((TextFormat)9)]
    public void Formats_without_a_reader_fail_without_a_table(TextFormat format)
    {
        Assert.False(LocalizationText.TryParse(Json, format, out var t, "English"));
        Assert.Null(t);
    }

    [Fact]
    public void Csv_cells_lose_their_quotes_keep_backslashes_and_numbers_come_back_in_their_plain_form()
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            // The rows mix "\r\n", "\n" and "\r" as line ends. The blank line and the row with an
            // empty key are skipped. Unquoted numbers are normalised, 007 to 7 and 1.50 to 1.5,
            // and the spaces around "padded" are trimmed. Quoted commas stay inside their cell.
            const string csv = "Keys,English,Russian\r\n"
                + "count,007,семь\n"
                + "\n"
                + ",skipped,пропуск\n"
                + "list,\"a, b, c\",\"а, б\"\r"
                + "half,1.50,\"пол\\\\овина\"\n"
                + "spaced,  padded  ,x";
            var en = Parse(csv, TextFormat.Obsolete);
            Assert.Equal(new[] { ("count", "7"), ("list", "a, b, c"), ("half", "1.5"), ("spaced", "padded") }, Entries(en));
            var ru = Parse(csv, TextFormat.Obsolete, "Russian");
            Assert.Equal("пол\\\\овина", ru["half", null]);
            Assert.Equal("а, б", ru["list", null]);

            // The file is well formed but has no German column, so the result is false and not an
            // exception.
            Assert.False(LocalizationText.TryParse(csv, TextFormat.Obsolete, out var none, "German"));
            Assert.Null(none);
            Assert.Empty(CSVReader.Read("Keys,English"));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// A doubled quote inside a quoted cell stands for one quote, and line breaks inside quotes
    /// belong to the cell. An empty cell keeps its column with an empty value, whereas a cell
    /// missing at the end of a row leaves the column out. Cells beyond the header are dropped.
    /// </summary>
    [Theory]
    [InlineData("Keys,English\nk,\"a, b\"", "Keys=k;English=a, b")]
    [InlineData("Keys,English\r\nk,\"one\r\ntwo, three\"\r\nk2,x", "Keys=k;English=one\r\ntwo, three|Keys=k2;English=x")]
    [InlineData("Keys,English\nk,\"say \"\"hi\"\"\"\nk2,\"\"\"\"", "Keys=k;English=say \"hi\"|Keys=k2;English=\"")]
    [InlineData("Keys,English\nk,C:\\path\\n\nk2,\"a\\\\b\"", "Keys=k;English=C:\\path\\n|Keys=k2;English=a\\\\b")]
    [InlineData("Keys,English,Russian\nk,,x\nk2,\"\",y", "Keys=k;English=;Russian=x|Keys=k2;English=;Russian=y")]
    [InlineData("Keys,English,Russian\nk,a\nk2,b,c,extra", "Keys=k;English=a|Keys=k2;English=b;Russian=c")]
    [InlineData("Keys,English\r\n\r\nk1,a\rk2,b\n\rk3,c\n,skipped\n", "Keys=k1;English=a|Keys=k2;English=b|Keys=k3;English=c")]
    [InlineData("\"Keys\",\"English\"\nk,\"12\"", "Keys=k;English=12")]
    public void Csv_cells_follow_the_usual_quoting_rules(string csv, string expected)
    {
        // Rows are joined with "|" and cells with ";". Values may be numbers, so they are
        // formatted with the invariant culture to keep the expected text independent of the
        // machine.
        var rows = CSVReader.Read(csv).Select(static r => string.Join(";", r.Select(static c => c.Key + "=" + Convert.ToString(c.Value, CultureInfo.InvariantCulture))));
        Assert.Equal(expected, string.Join("|", rows));
    }

    [Fact]
    public void A_csv_row_of_16k_quoted_cells_reads_whole()
    {
        // The 16,384 columns run from c0 to c16383. Each cell has a comma and doubled quotes, so a
        // mistake in quoting would change the column count or the checked values.
        const int n = 16 * 1024;
        var header = string.Join(",", Enumerable.Range(0, n).Select(static i => "c" + i.ToString(CultureInfo.InvariantCulture)));
        var cells = string.Join(",", Enumerable.Range(0, n).Select(static i => "\"v, \"\"" + i.ToString(CultureInfo.InvariantCulture) + "\"\"\""));
        var row = Assert.Single(CSVReader.Read(header + "\n" + cells + "\n"));
        Assert.Equal(n, row.Count);
        Assert.Equal("v, \"0\"", row["c0"]);
        Assert.Equal("v, \"16383\"", row["c16383"]);
    }

    [Fact]
    public void GetString_answers_by_the_table_the_default_or_the_marker()
    {
        _ = Host;
        LocalizationManager.localization_text = Parse(Json, TextFormat.JsonSingleRoot);
        Assert.Equal("Hello", LocalizationManager.GetString("hello"));
        // Leaving the default out gives the marker silently. Passing an empty string gives the
        // same marker but logs an error, so the two calls are not interchangeable.
        Assert.Equal("####", LocalizationManager.GetString("missing"));
        Assert.Equal("Def", LocalizationManager.GetString("missing", "Def"));
        Assert.Empty(LogSink.Entries);
        Assert.Equal("####", LocalizationManager.GetString("missing", string.Empty));
        Assert.Equal(1, CountLog("Text with key 'missing'  does not exist .", LogLevel.Error));
    }

    /// <summary>
    /// With the format "none" a missing table is normal and silent. With a real format both calls
    /// log an error, hence the factor of two, and the total count rules out other messages.
    /// </summary>
    [Theory]
    [InlineData("none", 0)]
    [InlineData("JsonSingleRoot", 1)]
    public void Without_a_table_GetString_gives_the_default_and_complains_only_when_tables_are_used(string format, int errors)
    {
        NewHost(contentRoot: WithSettings("{ \"locale_text_format\": \"" + format + "\" }"));
        Assert.Equal("Def", LocalizationManager.GetString("k", "Def"));
        Assert.Equal("####", LocalizationManager.GetString("k"));
        Assert.Equal(errors * 2, CountLog("You try to get the string [k] early. " + LocalizationManager.earlyTryMessage, LogLevel.Error));
        Assert.Equal(errors * 2, LogSink.Entries.Count);
    }

    /// <summary>
    /// Zero takes the digits of the application version, so 1.4.2 becomes 142, and any other value
    /// but the maximum is used as it is. The maximum gives version 1 with an empty folder. An empty
    /// version gives 1, and so does 9999999999, which does not fit into a uint.
    /// </summary>
    [Theory]
    [InlineData(0u, "1.4.2", 142u, "142")]
    [InlineData(7u, "1.4.2", 7u, "7")]
    [InlineData(uint.MaxValue, "1.4.2", 1u, "")]
    [InlineData(0u, "", 1u, "1")]
    [InlineData(0u, "99.99.99.99.99", 1u, "1")]
    public void The_content_version_comes_from_the_custom_value_or_the_application(uint custom, string version, uint expected, string folder)
    {
        NewHost(version: version);
        var s = new ZanuSettingsData { custom_global_assets_version = custom };
        Assert.Equal(expected, s.global_assets_version);
        Assert.Equal(folder, s.global_assets_version_folder);
    }

    [Fact]
    public void Paths_put_the_lower_cased_language_after_the_root_and_cut_local_ones_to_two_parts()
    {
        NewHost(contentRoot: WithSettings("{ \"localized_local_storage\": [\"Russian\"], \"global_bundle_storage_path\": \"https://cdn.example/game/\" }"));
        var packaged = new PathInfo("LanguageText/Text", string.Empty);
        // The language is lower-cased and appended without a separator. Language.None adds nothing
        // and leaves the bare root.
        Assert.Equal("LanguageText/Textenglish", packaged.PathResource(Language.English, true, false));
        Assert.Equal("LanguageText/Text", packaged.PathResource(Language.None, true, false));

        var web = new PathInfo("https://cdn.example/texts/LanguageText/Text_", ".v2");
        Assert.Equal("https://cdn.example/texts/LanguageText/Text_english.v2", web.PathResource(Language.English, true, false));
        // Russian is listed as local storage and the first flag is true, so only the last two
        // parts of the address remain. With that flag false the full address returns, and the
        // second flag cuts it even for English, which is not listed.
        Assert.Equal("LanguageText/Text_russian.v2", web.PathResource(Language.Russian, true, false));
        Assert.Equal("https://cdn.example/texts/LanguageText/Text_russian.v2", web.PathResource(Language.Russian, false, false));
        Assert.Equal("LanguageText/Text_english.v2", web.PathResource(Language.English, false, true));
        Assert.True(web.IsHttps(Language.English, true));
        Assert.True(web.IsLocal(Language.Russian, true));
        Assert.Equal(string.Empty, web.GetRoot(Language.Russian, true));

        // A path that is not unique is placed under the global storage address, and Path then adds
        // platform folder, version and language. Once it is unique, the given local root is used
        // and the version folder is left out.
        var main = new PathInfo("Text_", unique: false);
        Assert.False(main.IsUnique());
        Assert.Equal("https://cdn.example/game/Text_", main.ToString());
        Assert.Equal("https://cdn.example/game/AndroidBundles/3/english" + "Text_", main.Path(Language.English, "local", "AndroidBundles", "3", false, true));
        main.SetUnique(true);
        Assert.Equal("local/AndroidBundles/englishText_", main.Path(Language.English, "local", "AndroidBundles", "3", false, true));
        Assert.Equal("LinuxPlayerBundles", PathInfo.GetPlatformFolderName());
        Assert.Equal("AndroidBundles", PathInfo.GetPlatformFolderName(RuntimePlatform.Android));
        Assert.Equal("StandaloneWindowsBundles", PathInfo.GetPlatformFolderName(RuntimePlatform.WindowsPlayer));

        // Equality goes by the parts and not by reference, and either operator must accept null on
        // one side or both. Equal paths need equal hash codes to work as dictionary keys.
        Assert.True(new PathInfo("a", "b") == new PathInfo("a", "b"));
        Assert.True(new PathInfo("a", "b") != new PathInfo("a", "c"));
        Assert.True((PathInfo?)null == null);
        Assert.False(new PathInfo("a", "b") == null);
        Assert.Equal(new PathInfo("a", "b").GetHashCode(), new PathInfo("a", "b").GetHashCode());
    }
}
