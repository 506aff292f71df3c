using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// The preferences file: <c>{ "version": 1, "values": { "key": { "t": "int", "v": 3 } } }</c>.
/// Floats are written as invariant round-trip strings ("0.1", "-0", "NaN", "Infinity") so every bit pattern
/// JSON numbers cannot hold survives; a plain JSON number is also accepted for a float when reading.
/// </summary>
internal static class PrefsFormat
{
    public const int Version = 1;

    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    // Letters of every language are written as they are (UTF-8), not as six-byte escapes, so the file stays the size
    // the reader takes (texts by Quoted; names, which are short, keep the writer's escapes for what is not ASCII).
    [KeepAcrossReset("a constant writer setting")]
    private static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>How many bytes the entry takes in the written file at most (a text measured, a number bounded).</summary>
    public static long EntryBytes(string key, in PrefValue value)
    {
        // A number takes a few bytes: its size is bounded without writing it (a set of one costs no garbage).
        if (value.Kind != PrefKind.String)
        {
            return (6L * key.Length) + 96;
        }

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            WriteEntry(json, key, value);
            json.WriteEndObject();
        }

        // The deeper indentation in the file and the comma between entries.
        return buffer.WrittenCount + 16;
    }

    public static byte[] Write(IReadOnlyDictionary<string, PrefValue> values)
    {
        var keys = new string[values.Count];
        var i = 0;
        foreach (var key in values.Keys)
        {
            keys[i++] = key;
        }

        // Sorted so the file only changes where the values change.
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            foreach (var key in keys)
            {
                WriteEntry(json, key, values[key]);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteEntry(Utf8JsonWriter json, string key, in PrefValue value)
    {
        json.WriteStartObject(key);
        switch (value.Kind)
        {
            case PrefKind.Int:
                json.WriteString("t", IntType);
                json.WriteNumber("v", value.Int);
                break;
            case PrefKind.Float:
                json.WriteString("t", FloatType);
                json.WriteString("v", value.Float.ToString("R", CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteString("t", StringType);
                json.WritePropertyName("v");
                json.WriteRawValue(Quoted(value.Text ?? string.Empty), skipInputValidation: true);
                break;
        }

        json.WriteEndObject();
    }

    /// <summary>The text as a JSON string in UTF-8: quotes, backslashes and control characters escaped, every letter as it is.</summary>
    private static byte[] Quoted(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    quoted.Append("\\\"");
                    break;
                case '\\':
                    quoted.Append("\\\\");
                    break;
                case < ' ':
                    quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default:
                    quoted.Append(c);
                    break;
            }
        }

        return Encoding.UTF8.GetBytes(quoted.Append('"').ToString());
    }

    /// <summary>
    /// Reads a file. <paramref name="values"/> gets every entry that could be read; an entry that cannot (a wrong
    /// type, an integer out of range, text that is not UTF-8, JSON that does not read: nested too deep, a raw control
    /// character, unpaired brackets, a bare word) goes to <paramref name="rejected"/> with the reason, and so does a
    /// key given more than once (the last one is kept). The entries are found by counting brackets and strings and
    /// each is parsed alone, so one fault spoils only its own entry. False, with <paramref name="error"/>, only when
    /// nothing of the file can be read: it is not an object with a "values" object, or it ends inside that object (a
    /// write cut off). A byte-order mark is skipped and bare NaN or Infinity numbers are read as floats. A file of
    /// another version is read as far as its entries have this version's form, and reported.
    /// </summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, PrefValue> values, out List<string> rejected, out string error)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        rejected = new List<string>();
        var text = Tolerant(bytes);
        var start = PrefsOutline.SkipSpace(text, 0);
        if (start >= text.Length || text[start] != (byte)'{')
        {
            error = start >= text.Length ? "the file is empty" : "the top level is not an object";
            return false;
        }

        var root = new List<PrefsOutline.Member>();
        _ = PrefsOutline.TryObject(text, start, root, out _);
        var at = root.FindIndex(m => Name(text, m.Name) == "values");
        var valuesStart = at >= 0 ? PrefsOutline.SkipSpace(text, root[at].Value.Start.Value) : -1;
        if (valuesStart < 0 || valuesStart >= text.Length || text[valuesStart] != (byte)'{')
        {
            error = "no \"values\" object";
            return false;
        }

        // The entries are outlined on their own, finding the next entry again after a damaged one; what follows
        // them is outlined from where they really end.
        var list = new List<PrefsOutline.Member>();
        if (!PrefsOutline.TryObject(text, valuesStart, list, out var valuesEnd, resync: true))
        {
            error = "the file ends inside its \"values\" object (a write cut off)";
            return false;
        }

        var after = new List<PrefsOutline.Member>();
        var rootClosed = PrefsOutline.TryMembers(text, valuesEnd, after, out var rootEnd);
        PrefsOutline.Member? version = null;
        var strays = new List<PrefsOutline.Member>();
        foreach (var member in root.Take(at))
        {
            if (Name(text, member.Name) == "version")
            {
                version = member;
            }
        }

        foreach (var member in after)
        {
            if (Name(text, member.Name) == "version")
            {
                version = member;
            }
            else
            {
                // After a stray closing bracket ends "values" early, the entries after it land here.
                strays.Add(member);
            }
        }

        ReadVersion(text, version, rejected);
        if (!rootClosed)
        {
            rejected.Add("the file ends before its last closing bracket");
        }
        else if (PrefsOutline.SkipSpace(text, rootEnd) < text.Length)
        {
            rejected.Add("the file goes on after its last closing bracket");
        }

        if (strays.Count > 0)
        {
            rejected.Add("the \"values\" object closes before its last entries (a stray closing bracket); they were read as entries");
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in list.Concat(strays))
        {
            ReadMember(text, member, values, rejected, seen);
        }

        error = string.Empty;
        return true;
    }

    private static void ReadVersion(byte[] text, PrefsOutline.Member? member, List<string> rejected)
    {
        var number = 0;
        if (member is not { } m || !TryParse(text, m.Value, out var document, out _))
        {
            rejected.Add("the file has no version number; its entries were read as version 1");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Number || !document.RootElement.TryGetInt32(out number))
            {
                rejected.Add("the file has no version number; its entries were read as version 1");
                return;
            }
        }

        if (number != Version)
        {
            rejected.Add(string.Create(CultureInfo.InvariantCulture, $"the file is version {number}; its entries were read as version {Version}"));
        }
    }

    private static void ReadMember(byte[] text, PrefsOutline.Member member, Dictionary<string, PrefValue> values, List<string> rejected, HashSet<string> seen)
    {
        if (member.Name.Start.Value == member.Name.End.Value && text.AsSpan(member.Value).SequenceEqual("}"u8))
        {
            rejected.Add("a stray closing bracket between the entries");
            return;
        }

        if (member.Name.Start.Value == member.Name.End.Value)
        {
            rejected.Add("an entry without a name in quotes");
            return;
        }

        var name = Name(text, member.Name);
        if (name is null)
        {
            rejected.Add("an entry whose name cannot be read (not UTF-8, or a raw control character)");
            return;
        }

        if (!seen.Add(name))
        {
            rejected.Add($"entry \"{name}\" is given more than once; the last one that reads is kept");
        }

        if (!member.HasColon)
        {
            rejected.Add($"entry \"{name}\": no ':' after its name");
            return;
        }

        if (!TryParse(text, member.Value, out var document, out var why))
        {
            rejected.Add($"entry \"{name}\": {why}");
            return;
        }

        using (document)
        {
            if (TryReadEntry(document.RootElement, out var value, out why))
            {
                values[name] = value;
            }
            else
            {
                rejected.Add($"entry \"{name}\": {why}");
            }
        }
    }

    /// <summary>The name of a member (its quoted string decoded); null when it does not read.</summary>
    private static string? Name(byte[] text, Range quoted)
    {
        if (quoted.Start.Value == quoted.End.Value)
        {
            return null;
        }

        try
        {
            var reader = new Utf8JsonReader(text.AsSpan(quoted));
            return reader.Read() && reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static bool TryParse(byte[] text, Range value, out JsonDocument document, out string why)
    {
        document = null!;
        var (offset, length) = value.GetOffsetAndLength(text.Length);
        if (text.AsSpan(offset, length).Trim(" \t\r\n"u8).IsEmpty)
        {
            why = "it has no value";
            return false;
        }

        try
        {
            document = JsonDocument.Parse(new ReadOnlyMemory<byte>(text, offset, length));
            why = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            why = "it is no JSON that can be read (" + ex.Message + ")";
            return false;
        }
    }

    /// <summary>The bytes without a UTF-8 byte-order mark, with bare NaN, Infinity and -Infinity numbers quoted.</summary>
    internal static byte[] Tolerant(byte[] bytes)
    {
        var start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        List<byte>? output = null;
        var inString = false;
        for (var i = start; i < bytes.Length; i++)
        {
            var b = bytes[i];
            if (inString)
            {
                if (b == (byte)'\\')
                {
                    output?.Add(b);
                    if (i + 1 < bytes.Length)
                    {
                        output?.Add(bytes[++i]);
                    }

                    continue;
                }

                inString = b != (byte)'"';
            }
            else if (b == (byte)'"')
            {
                inString = true;
            }
            else if (BareNumberAt(bytes, i) is { } length)
            {
                output ??= new List<byte>(bytes.AsSpan(start, i - start).ToArray());
                output.Add((byte)'"');
                for (var k = 0; k < length; k++)
                {
                    output.Add(bytes[i + k]);
                }

                output.Add((byte)'"');
                i += length - 1;
                continue;
            }

            output?.Add(b);
        }

        return output?.ToArray() ?? (start == 0 ? bytes : bytes[start..]);
    }

    private static int? BareNumberAt(byte[] bytes, int i)
    {
        foreach (var word in BareWords)
        {
            if (i + word.Length <= bytes.Length && bytes.AsSpan(i, word.Length).SequenceEqual(word)
                && (i + word.Length == bytes.Length || !char.IsAsciiLetterOrDigit((char)bytes[i + word.Length])))
            {
                return word.Length;
            }
        }

        return null;
    }

    [KeepAcrossReset("a constant table")]
    private static readonly byte[][] BareWords = { "NaN"u8.ToArray(), "-Infinity"u8.ToArray(), "Infinity"u8.ToArray() };

    private static bool TryReadEntry(JsonElement entry, out PrefValue value, out string why)
    {
        try
        {
            why = "its value does not fit its type";
            return TryReadEntry(entry, out value) || Fail(out value, out why, entry);
        }
        catch (InvalidOperationException)
        {
            value = default;
            why = "its text is not UTF-8";
            return false;
        }
    }

    private static bool Fail(out PrefValue value, out string why, JsonElement entry)
    {
        value = default;
        why = entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String
            ? "it is not a typed value"
            : type.GetString() is IntType or FloatType or StringType
                ? $"its value does not fit the type \"{type.GetString()}\""
                : $"unknown type \"{type.GetString()}\"";
        return false;
    }

    private static bool TryReadEntry(JsonElement entry, out PrefValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("t", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("v", out var raw))
        {
            return false;
        }

        switch (type.GetString())
        {
            case IntType:
                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out var i))
                {
                    value = PrefValue.FromInt(i);
                    return true;
                }

                return false;
            case FloatType:
                if (raw.ValueKind == JsonValueKind.String
                    && float.TryParse(raw.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                {
                    value = PrefValue.FromFloat(f);
                    return true;
                }

                if (raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out f))
                {
                    value = PrefValue.FromFloat(f);
                    return true;
                }

                return false;
            case StringType:
                if (raw.ValueKind == JsonValueKind.String)
                {
                    value = PrefValue.FromString(raw.GetString() ?? string.Empty);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }
}
