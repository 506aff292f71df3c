using System.Text.Json;
using System.Text.RegularExpressions;

namespace FamilyDay.Engine;

/// <summary>Says where in a file a JSON reader stopped, in words a person can find: line and column from 1.</summary>
public static partial class JsonPlace
{
    /// <summary>"line 3, column 7: what is wrong", or just what is wrong when the reader gave no place.</summary>
    public static string Describe(JsonException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var what = ReaderPlace().Replace(e.Message, string.Empty).Trim();
        if (what.Length == 0)
        {
            what = "not valid JSON";
        }

        return e.LineNumber is { } line
            ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {what}"
            : what;
    }

    // The reader's own suffix: " Path: $.x | LineNumber: 0 | BytePositionInLine: 2." (the path part optional).
    [GeneratedRegex(@"\s*(Path: .*? \| )?LineNumber: \d+ \| BytePositionInLine: \d+\.?\s*$")]
    private static partial Regex ReaderPlace();
}
