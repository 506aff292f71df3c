using System.Text;
using System.Text.RegularExpressions;

namespace FamilyDay.Engine.Tests.Prefs;

/// <summary>
/// A saved file damaged inside one entry (a closing brace or a quote gone, a byte changed) loses that entry and at
/// most the one beside it, never the whole file: the entries after the damage are found again at their own lines,
/// or at the next entry's name when a hand edit has squeezed the file onto one line.
/// </summary>
public sealed class PrefsDamageTests
{
    private static readonly Dictionary<string, PrefValue> Saved = new(StringComparer.Ordinal)
    {
        ["Alpha"] = PrefValue.FromInt(1),
        ["Bad"] = PrefValue.FromInt(7),
        ["Carrots"] = PrefValue.FromFloat(0.25f),
        ["Dinner"] = PrefValue.FromString("pizza with \"olives\""),
        ["Evening"] = PrefValue.FromInt(-3),
        ["Trip"] = PrefValue.FromInt(12),
    };

    /// <summary>The saved layout, the file squeezed onto one line, and that without the spaces after the colons.</summary>
    public static readonly string[] Layouts = ["saved", "one line", "one line, no spaces"];

    private static string Laid(string layout, string text) => layout switch
    {
        "saved" => text,
        "one line" => Regex.Replace(text, "\n *", string.Empty),
        _ => Regex.Replace(text, "\n *", string.Empty).Replace(": ", ":", StringComparison.Ordinal),
    };

    /// <summary>What is done to the entry "Bad" of a real save: the text found in it and what it becomes.</summary>
    private static readonly (string Found, string Becomes)[] Changes =
    {
        ("\"v\": 7\n    }", "\"v\": 7\n    "), // its closing brace gone
        ("\"Bad\"", "\"Bad"), // the closing quote of its name gone
        ("\"Bad\"", "Bad\""), // the opening quote of its name gone
        ("\"v\": 7", "\"v: 7"), // a quote inside it gone
        ("\"int\",\n      \"v\": 7", "\"int,\n      \"v\": 7"), // the quote after its type gone
        ("\"v\": 7\n    },", "\"v\": 7\n    }"), // the comma after it gone: nothing need be lost
        ("\"Bad\": {", "\"Bad\": ["),
    };

    /// <summary>Each change in each layout (the change laid out as the file is).</summary>
    public static TheoryData<string, string, string> Damages()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var layout in Layouts)
        {
            foreach (var (found, becomes) in Changes)
            {
                data.Add(layout, Laid(layout, found), Laid(layout, becomes));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damage_inside_an_entry_loses_only_that_entry_and_at_most_its_neighbour(string layout, string found, string becomes)
    {
        var text = Laid(layout, Encoding.UTF8.GetString(PrefsFormat.Write(Saved)));
        var at = text.IndexOf("\"Bad\"", StringComparison.Ordinal);
        var damaged = text[..at] + ReplaceFirst(text[at..], found, becomes);
        Assert.NotEqual(text, damaged);

        Assert.True(PrefsFormat.TryRead(Encoding.UTF8.GetBytes(damaged), out var values, out var rejected, out var error), error);

        var lost = Saved.Keys.Where(k => !values.TryGetValue(k, out var v) || !v.Equals(Saved[k])).ToList();
        Assert.True(lost.All(k => k is "Alpha" or "Bad" or "Carrots") && lost.Count <= 2, $"lost {string.Join(", ", lost)} of\n{damaged}");
        Assert.True(lost.Count == 0 || rejected.Count > 0, "a lost entry must be logged");
    }

    public static TheoryData<string> AllLayouts() => new(Layouts);

    [Theory]
    [MemberData(nameof(AllLayouts))]
    public void No_single_byte_cut_or_change_inside_the_entries_drops_the_whole_file(string layout)
    {
        var text = Laid(layout, Encoding.UTF8.GetString(PrefsFormat.Write(Saved)));
        var bytes = Encoding.UTF8.GetBytes(text);
        var first = text.IndexOf("\"Alpha\"", StringComparison.Ordinal);

        // Up to the last entry's closing brace.
        var last = layout == "saved" ? text.LastIndexOf("    }", StringComparison.Ordinal) + 5 : text.TrimEnd().Length - 2;
        var failures = new List<string>();
        for (var i = first; i < last; i++)
        {
            foreach (var change in new byte?[] { null, (byte)'x', (byte)'"', (byte)'}' })
            {
                var damaged = change is { } b ? [.. bytes[..i], b, .. bytes[(i + 1)..]] : bytes[..i].Concat(bytes[(i + 1)..]).ToArray();
                var what = change is { } c ? $"byte {i} ('{(char)bytes[i]}') made '{(char)c}'" : $"byte {i} ('{(char)bytes[i]}') cut";
                if (!PrefsFormat.TryRead(damaged, out var values, out _, out var error))
                {
                    failures.Add($"{what}: the whole file was refused ({error})");
                    continue;
                }

                var lost = Saved.Keys.Count(k => !values.TryGetValue(k, out var v) || !v.Equals(Saved[k]));
                if (lost > 2)
                {
                    failures.Add($"{what}: {lost} entries lost");
                }
            }
        }

        Assert.True(failures.Count == 0, $"{failures.Count} damages lost too much:\n  " + string.Join("\n  ", failures.Take(20)));
    }

    private static string ReplaceFirst(string text, string found, string becomes)
    {
        var i = text.IndexOf(found, StringComparison.Ordinal);
        Assert.True(i >= 0, $"'{found}' is not in the entry");
        return text[..i] + becomes + text[(i + found.Length)..];
    }
}
