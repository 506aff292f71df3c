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

    /// <summary>Reads a whole file; any fault makes the whole file unusable, so nothing half-read is trusted.</summary>
    public static bool TryRead(byte[] bytes, out Dictionary<string, PrefValue> values, out string error)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the top level is not an object";
                return false;
            }

            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number))
            {
                error = "no version number";
                return false;
            }

            if (number != Version)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"unsupported version {number}");
                return false;
            }

            if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                error = "no \"values\" object";
                return false;
            }

            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadEntry(entry.Value, out var value))
                {
                    error = $"bad entry \"{entry.Name}\"";
                    return false;
                }

                values[entry.Name] = value;
            }

            error = string.Empty;
            return true;
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return false;
        }
        catch (DecoderFallbackException ex)
        {
            error = ex.Message;
            return false;
        }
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
