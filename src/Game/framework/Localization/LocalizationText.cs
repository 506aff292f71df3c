using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Xml;
using System.Xml.Serialization;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// A text table of one language: entries in file order, looked up by exact key (the first match wins).
/// Read from JSON ({"data":[{"key":..,"text":..}]}), XML (&lt;LocalizationText&gt;&lt;data&gt;&lt;String key=".." text=".."/&gt;)
/// or CSV (a "Keys" column and one column per language name).
/// </summary>
[Serializable]
[XmlRoot("LocalizationText")]
public sealed class LocalizationText
{
    /// <summary>The marker of a missing text.</summary>
    public const string empty = "####";

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [XmlArray("data")]
    [XmlArrayItem("String")]
    public LocalTextData[] data = Array.Empty<LocalTextData>();

    /// <summary>The language the table was loaded for; set after loading, never read from the file.</summary>
    [JsonIgnore]
    [XmlIgnore]
    public Languages.Language loaded_lang;

    /// <summary>
    /// The text of the first entry with exactly this key; when none has it, <paramref name="defValue"/> unless it is
    /// empty, else "####" with an error.
    /// </summary>
    public string this[string key, string? defValue]
    {
        get
        {
            var d = data;
            if (d is not null)
            {
                for (var i = 0; i < d.Length; i++)
                {
                    if (d[i] is { } e && string.Equals(e.key, key, StringComparison.Ordinal))
                    {
                        return e.text ?? string.Empty;
                    }
                }
            }

            if (!string.IsNullOrEmpty(defValue))
            {
                return defValue;
            }

            ZanuDebug.Localization.Error("Text with key '" + key + "'  does not exist .");
            return empty;
        }
    }

    /// <summary>The text of the first entry with exactly this key; false when none has it.</summary>
    public bool TryGetText(string key, out string text)
    {
        foreach (var e in data ?? Array.Empty<LocalTextData>())
        {
            if (e is not null && string.Equals(e.key, key, StringComparison.Ordinal))
            {
                text = e.text ?? string.Empty;
                return true;
            }
        }

        text = string.Empty;
        return false;
    }

    /// <summary>
    /// Reads <paramref name="content"/> in the given format; <paramref name="lang_key"/> names the CSV column
    /// (a language member name). False for the format none, unknown formats and a CSV text without that column.
    /// Malformed content is a parse error (an exception), which every caller takes as a failed parse.
    /// </summary>
    public static bool TryParse(string content, TextFormat format, out LocalizationText? result, string lang_key)
    {
        result = null;
        switch (format)
        {
            case TextFormat.JsonSingleRoot:
            case TextFormat.JsonSeveralRoot:
                result = ReadJson(content) ?? throw new FormatException("The text table is empty (null).");
                break;
            case TextFormat.XmlSingleRoot:
            case TextFormat.XmlSeveralRoot:
                result = ReadXml(content);
                break;
            case TextFormat.Obsolete:
                return TryParseCsv(content, lang_key, out result);
            default:
                return false;
        }

        result.data ??= Array.Empty<LocalTextData>();
        return true;
    }

    /// <summary>True for the failures a malformed table gives: broken JSON, XML or CSV, or a table of the wrong shape.</summary>
    internal static bool IsParseError(Exception e) =>
        e is JsonException or XmlException or InvalidOperationException or FormatException or InvalidDataException;

    private static LocalizationText ReadXml(string content)
    {
        // Tables may come from the web: no DTDs, no external entities.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };
        using var text = new StringReader(content);
        using var reader = XmlReader.Create(text, settings);
        return XmlTables.Serializer.Deserialize(reader) as LocalizationText ?? throw new FormatException("The text table is not a LocalizationText.");
    }

    /// <summary>
    /// A JSON table, read entry by entry: the language's table is read at start-up, and the JSON serializer's first
    /// use cost more than the rest of it. Fields by their exact names, others skipped; a key or text that isn't
    /// text (or null) makes the table unreadable, as it did through the serializer.
    /// </summary>
    private static LocalizationText? ReadJson(string content)
    {
        using var doc = JsonDocument.Parse(content, JsonOptions);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var table = new LocalizationText();
        foreach (var p in Members(root, "the text table"))
        {
            if (p.Name != "data")
            {
                continue;
            }

            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                table.data = null!;
                continue;
            }

            if (p.Value.ValueKind != JsonValueKind.Array)
            {
                throw new JsonException("The text table's \"data\" should be a list.");
            }

            var entries = new LocalTextData[p.Value.GetArrayLength()];
            var i = 0;
            foreach (var e in p.Value.EnumerateArray())
            {
                entries[i++] = Entry(e)!;
            }

            table.data = entries;
        }

        return table;
    }

    private static LocalTextData? Entry(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var entry = new LocalTextData();
        foreach (var p in Members(e, "a text entry"))
        {
            switch (p.Name)
            {
                case "key":
                    entry.key = Text(p.Value, "key")!;
                    break;
                case "text":
                    entry.text = Text(p.Value, "text")!;
                    break;
            }
        }

        return entry;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new JsonException(what + " should be an object.");

    private static string? Text(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => throw new JsonException("A text entry's \"" + name + "\" should be text."),
    };

    private static bool TryParseCsv(string content, string lang_key, out LocalizationText? result)
    {
        result = null;
        var rows = CSVReader.Read(content);
        if (rows.Count == 0)
        {
            throw new FormatException("The CSV text table has no rows.");
        }

        if (!rows[0].ContainsKey(lang_key))
        {
            return false;
        }

        var entries = new LocalTextData[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.TryGetValue("Keys", out var k) || !row.TryGetValue(lang_key, out var t))
            {
                throw new FormatException("CSV row " + (i + 1).ToString(CultureInfo.InvariantCulture) + " lacks the Keys or the " + lang_key + " column.");
            }

            entries[i] = new LocalTextData(AsText(k), AsText(t));
        }

        result = new LocalizationText { data = entries };
        return true;
    }

    private static string AsText(object value) =>
        (Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty).Trim();

    // Made on first use only: building an XML serializer is slow, and most tables are JSON.
    private static class XmlTables
    {
        [KeepAcrossReset("a serializer without state of its own")]
        public static readonly XmlSerializer Serializer = new(typeof(LocalizationText));
    }
}
