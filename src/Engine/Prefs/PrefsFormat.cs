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
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("values");
            foreach (var key in keys)
            {
                var value = values[key];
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
                        json.WriteString("v", value.Text);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a file. <paramref name="values"/> gets every entry that could be read; an entry that cannot (a wrong
    /// type, an integer out of range, text that is not UTF-8) goes to <paramref name="rejected"/> with the reason.
    /// False, with <paramref name="error"/>, only when nothing of the file can be read: it is not JSON, or not an
    /// object with a "values" object. A byte-order mark is skipped and bare NaN or Infinity numbers are read as
    /// floats. A file of another version is read as far as its entries have this version's form, and reported.
    /// </summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, PrefValue> values, out List<string> rejected, out string error)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        rejected = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(Tolerant(bytes));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return false;
            }

            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                error = "no \"values\" object";
                return false;
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number))
            {
                rejected.Add("the file has no version number; its entries were read as version 1");
            }
            else if (number != Version)
            {
                rejected.Add(string.Create(CultureInfo.InvariantCulture, $"the file is version {number}; its entries were read as version {Version}"));
            }

            foreach (var entry in entries.EnumerateObject())
            {
                string name;
                try
                {
                    name = entry.Name;
                }
                catch (InvalidOperationException)
                {
                    rejected.Add("an entry whose name is not UTF-8 text");
                    continue;
                }

                if (TryReadEntry(entry.Value, out var value, out var why))
                {
                    values[name] = value;
                }
                else
                {
                    rejected.Add($"entry \"{name}\": {why}");
                }
            }

            error = string.Empty;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            error = ex.Message;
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
