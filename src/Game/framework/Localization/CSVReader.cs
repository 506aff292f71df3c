using System.Globalization;
using System.Text.RegularExpressions;
using FamilyDay.Engine;

namespace Zanu.Localization;

/// <summary>Reads comma-separated text into rows keyed by the header's cells; numbers become int or float (invariant culture).</summary>
public static partial class CSVReader
{
    [GeneratedRegex("\\r\\n|\\n\\r|\\n|\\r")]
    private static partial Regex LineSplit();

    // A comma outside double quotes.
    [GeneratedRegex(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))")]
    private static partial Regex CellSplit();

    [KeepAcrossReset("a constant table")]
    private static readonly char[] TrimChars = { '"' };

    /// <summary>
    /// Rows after the header line; lines whose first cell is empty are skipped. A cell loses its outer quotes and
    /// every backslash, then becomes an int, else a float, else stays text. Fewer than two lines give no rows.
    /// </summary>
    public static List<Dictionary<string, object>> Read(string? data)
    {
        var list = new List<Dictionary<string, object>>();
        if (string.IsNullOrEmpty(data))
        {
            return list;
        }

        var lines = LineSplit().Split(data);
        if (lines.Length <= 1)
        {
            return list;
        }

        var header = CellSplit().Split(lines[0]);
        for (var i = 1; i < lines.Length; i++)
        {
            var values = CellSplit().Split(lines[i]);
            if (values.Length == 0 || values[0].Length == 0)
            {
                continue;
            }

            var entry = new Dictionary<string, object>(StringComparer.Ordinal);
            for (var j = 0; j < header.Length && j < values.Length; j++)
            {
                var value = values[j].TrimStart(TrimChars).TrimEnd(TrimChars).Replace("\\", string.Empty, StringComparison.Ordinal);
                object final = value;
                if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    final = n;
                }
                else if (float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f))
                {
                    final = f;
                }

                entry[header[j]] = final;
            }

            list.Add(entry);
        }

        return list;
    }
}
