using System.Globalization;
using nietras.SeparatedValues;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>Reads comma-separated text into rows keyed by the header's cells; numbers become int or float (invariant culture).</summary>
public static class CSVReader
{
    /// <summary>
    /// Rows after the header row; rows whose first cell is empty (blank lines among them) are skipped. Cells follow
    /// the usual CSV rules: a cell in double quotes may hold commas and line breaks, and a doubled quote in it is
    /// one quote; backslashes are plain text. A row shorter or longer than the header keeps the columns both have;
    /// a repeated header name keeps the later cell. A cell that reads as an int becomes one, else a float, else it
    /// stays text. Without a row after the header there are no rows.
    /// </summary>
    public static List<Dictionary<string, object>> Read(string? data)
    {
        var list = new List<Dictionary<string, object>>();
        if (string.IsNullOrEmpty(data))
        {
            return list;
        }

        using var reader = Sep.New(',')
            .Reader(static o => o with { HasHeader = false, Unescape = true, DisableColCountCheck = true })
            .FromText(data);
        string[]? header = null;
        foreach (var row in reader)
        {
            if (header is null)
            {
                header = new string[row.ColCount];
                for (var j = 0; j < header.Length; j++)
                {
                    header[j] = row[j].ToString();
                }

                continue;
            }

            if (row[0].Span.IsEmpty)
            {
                continue;
            }

            var entry = new Dictionary<string, object>(StringComparer.Ordinal);
            var columns = Math.Min(header.Length, row.ColCount);
            for (var j = 0; j < columns; j++)
            {
                entry[header[j]] = Value(row[j].ToString());
            }

            list.Add(entry);
        }

        return list;
    }

    private static object Value(string cell)
    {
        if (int.TryParse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }

        if (float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var f))
        {
            return f;
        }

        return cell;
    }
}
