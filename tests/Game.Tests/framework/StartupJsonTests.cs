/*
 * Runs the same JSON text through JsonSerializer and through the start-up readers, and demands the
 * same outcome. Each theory takes a string from its data method and passes both reads through
 * Outcome, which turns a result or a parse error into a comparable pair. The two sides build
 * separate objects, so records are compared through ZanuSettings.Serialize and text tables through
 * Entries. The fact in between leaves the comparison and starts a host, to show what a rejected
 * settings file does to the settings in use.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Tests.Framework;

/// <summary>
/// The settings record and the text tables are read at start-up without the JSON serializer. Whatever the
/// serializer made of a file, with the options it was used with, the readers must make of it too: the same record
/// or table from a good file, an error from a bad one.
/// </summary>
public sealed class StartupJsonTests : GameTestBase
{
    /// <summary>
    /// These options define what the reader has to accept. The serializer skips public fields
    /// unless IncludeFields is set, and it throws on comments and trailing commas by default. The
    /// enum converter adds names to the numbers it takes anyway.
    /// </summary>
    private static readonly JsonSerializerOptions SettingsAsBefore = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter() },
    };

    private static readonly JsonSerializerOptions TablesAsBefore = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// No row says whether it is good or bad: the serializer's own outcome decides that in the
    /// test. With a repeated key, for example, it keeps the last value, so the reader must end with
    /// "B" and not "A".
    /// </summary>
    public static TheoryData<string> SettingsFiles() => new()
    {
        File.ReadAllText(Path.Combine(RepoContent(), "resources", "ProjectSettings.json")),
        "{ \"first_scene_name\": \"Map\", \"available_languages\": [\"english\", \"Ukrainian\"], \"audio_groups\": null }",
        "{ /* a note */ \"transition_duration\": 1.25, \"transition_method\": 2, \"audio_groups\": [ { \"volume_multiplier\": 0.5 }, null, ], }",
        "{ \"unknown\": { \"deep\": [1, 2] }, \"first_scene_name\": \"A\", \"first_scene_name\": \"B\" }",
        "{ \"custom_global_assets_version\": 4294967295, \"resized_capture_hotkey\": \"f12\", \"localized_text_path\": { \"prefix\": null } }",
        "{ \"android_policy_url\": null, \"asssetbundle_pathes\": [ { \"prefix\": \"main\", \"postfix\": \"x\" } ], \"localized_local_storage\": [] }",
        "{ \"First_scene_name\": \"case matters\" }",
        "null",
        "{ \"transition_duration\": \"fast\" }",
        "{ \"transition_duration\": null }",
        "{ \"static_awake_initialization\": 1 }",
        "{ \"first_scene_name\": 5 }",
        "{ \"available_languages\": \"English\" }",
        "{ \"available_languages\": [\"English\", 3.5] }",
        "{ \"audio_standard_lang\": \"Klingon\" }",
        "{ \"audio_standard_lang\": \"2\" }",
        "{ \"audio_standard_lang\": \" English\" }",
        "{ \"audio_standard_lang\": 999 }",
        "{ \"custom_global_assets_version\": -1 }",
        "{ \"localized_text_path\": [] }",
        "{ \"audio_groups\": [ { \"isMusicLike\": \"yes\" } ] }",
        "[]",
        "{ \"first_scene_name\": ",
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void The_settings_reader_reads_a_file_as_the_serializer_did(string json)
    {
        var before = Outcome(() => JsonSerializer.Deserialize<ProjectSettingsContainer>(json, SettingsAsBefore));
        var now = Outcome(() => SettingsReader.Read(json));
        Assert.Equal(before.Failed, now.Failed);
        // The text "null" gives no error and no record. The block below is skipped for it, so
        // without this line a reader that answered with an empty record would pass unnoticed.
        Assert.Equal(before.Value is null, now.Value is null);
        if (before.Value is { } b && now.Value is { } n)
        {
            Assert.Equal(ZanuSettings.Serialize(b), ZanuSettings.Serialize(n));
        }
    }

    /// <summary>
    /// Enum parsing in .NET combines comma-separated names by OR-ing their numbers, even for an
    /// enum that is not a set of flags. This input is therefore checked on its own, as an error.
    /// </summary>
    [Fact]
    public void Two_languages_in_one_field_make_the_record_unreadable_instead_of_a_language_that_does_not_exist()
    {
        _ = NewHost(contentRoot: WithSettings("{ \"first_scene_name\": \"Map\", \"audio_standard_lang\": \"English, Russian\" }"));
        Assert.Equal(Languages.Language.Russian, ZanuSettings.settings.audio_standard_lang);
        // "Map" was a valid value in the file, yet the default scene is expected: one bad field
        // drops the whole record, not just itself.
        Assert.Equal("MainMenu", ZanuSettings.settings.first_scene_name);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("Settings \"ProjectSettings\" could not be read (\"audio_standard_lang\" should be one of", StringComparison.Ordinal));
    }

    public static TheoryData<string> TextTables() => new()
    {
        "{ \"data\": [ { \"key\": \"a\", \"text\": \"A\" }, { \"key\": \"b\", \"text\": null } ] }",
        "{ /* note */ \"data\": [ { \"key\": \"a\", \"text\": \"A\", \"extra\": [1], }, ], \"more\": {} }",
        "{ \"data\": [ null, { \"text\": \"no key\" } ] }",
        "{ \"data\": null }",
        "{ \"Data\": [ { \"key\": \"a\" } ] }",
        "{}",
        "null",
        "{ \"data\": {} }",
        "{ \"data\": [ { \"key\": 1 } ] }",
        "{ \"data\": [ 5 ] }",
        "[]",
        "{ \"data\": [ { \"key\": ",
    };

    [Theory]
    [MemberData(nameof(TextTables))]
    public void A_json_text_table_reads_as_the_serializer_read_it(string json)
    {
        // The bare result is brought to the table's own rules before comparing: a "null" document
        // counts as a failure, and missing or null data becomes an empty table, so "{}" must yield
        // zero entries.
        var before = Outcome(() =>
        {
            var t = JsonSerializer.Deserialize<LocalizationText>(json, TablesAsBefore) ?? throw new FormatException("empty");
            t.data ??= Array.Empty<LocalTextData>();
            return t;
        });
        // A false return gives a null value but no failure. Failed turns true here just when
        // TryParse throws, which is what a bad table has to make it do.
        var now = Outcome(() => LocalizationText.TryParse(json, TextFormat.JsonSingleRoot, out var t, "English") ? t : null);
        Assert.Equal(before.Failed, now.Failed);
        if (before.Value is { } b && now.Value is { } n)
        {
            Assert.Equal(Entries(b), Entries(n));
        }
    }

    /// <summary>
    /// JsonException and FormatException count as a refused file. Another exception type passes
    /// through and fails the test, so a reader that trips over a null is not mistaken for one that
    /// rejects its input.
    /// </summary>
    private static (bool Failed, T? Value) Outcome<T>(Func<T?> read)
        where T : class
    {
        try
        {
            return (false, read());
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return (true, null);
        }
    }

    /// <summary>
    /// Writes nulls out as "(null)", so that a missing text differs from an empty one: the key "b"
    /// with a null text becomes "b=(null)", and an entry without a key becomes "(null)=no key".
    /// </summary>
    private static string[] Entries(LocalizationText t) =>
        t.data.Select(e => e is null ? "(null)" : $"{e.key ?? "(null)"}={e.text ?? "(null)"}").ToArray();
}
