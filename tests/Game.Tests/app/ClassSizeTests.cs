using System.Text.RegularExpressions;

namespace FamilyDay.Game.Tests.App;

/// <summary>
/// No class of any project under src (the engine, the game's areas, the window) grows past 700 lines, counting every
/// partial file it spans: a class that size does too much for a reader to hold, and is split into parts with small
/// surfaces instead.
/// </summary>
public sealed partial class ClassSizeTests
{
    private const int MaxLines = 700;

    // Every project under src, a new one included.
    private static readonly string[] Roots = { "src" };

    // A type declared at the top of a file (file-scoped namespaces put it in the first column); nested types count
    // with the type around them.
    [GeneratedRegex(@"^(?:(?:public|internal|private|protected|sealed|static|abstract|partial|file|readonly|unsafe|ref|new)\s+)*(?:class|struct|interface|enum|record(?:\s+(?:class|struct))?)\s+(\w+)")]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    /// <summary>Lines per type (by full name) in these files: from its declaration to the next one, the file's head going to the first.</summary>
    internal static Dictionary<string, int> LinesPerType(IEnumerable<(string Path, string Text)> files)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (_, text) in files)
        {
            var rows = text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
            var ns = Namespace().Match(text) is { Success: true } m ? m.Groups[1].Value + "." : string.Empty;
            var starts = new List<(int Row, string Name)>();
            for (var i = 0; i < rows.Length; i++)
            {
                if (TopLevelType().Match(rows[i]) is { Success: true } t)
                {
                    starts.Add((i, ns + t.Groups[1].Value));
                }
            }

            for (var k = 0; k < starts.Count; k++)
            {
                var from = k == 0 ? 0 : starts[k].Row;
                var to = k + 1 < starts.Count ? starts[k + 1].Row : rows.Length;
                lines[starts[k].Name] = lines.GetValueOrDefault(starts[k].Name) + (to - from);
            }
        }

        return lines;
    }

    [Fact]
    public void Partial_files_count_together_and_each_type_of_a_file_counts_its_own_lines()
    {
        var files = new[]
        {
            ("A.cs", "using X;\n\nnamespace N.A;\n\npublic partial class Big\n{\n}\n"),
            ("A.Part.cs", "namespace N.A;\n\npublic partial class Big\n{\n    private sealed class Inner\n    {\n    }\n}\n"),
            ("B.cs", "namespace N.B;\n\ninternal readonly record struct Small(int X);\n\npublic sealed class Big\n{\n}\n"),
        };
        var lines = LinesPerType(files);
        Assert.Equal(7 + 8, lines["N.A.Big"]);
        Assert.Equal(4, lines["N.B.Small"]);
        Assert.Equal(3, lines["N.B.Big"]);
        Assert.False(lines.ContainsKey("N.A.Inner"));
    }

    [Fact]
    public void No_class_is_over_seven_hundred_lines_across_its_partial_files()
    {
        var root = RepoRoot();
        var files = Roots
            .SelectMany(r => Directory.EnumerateFiles(Path.Combine(root, r), "*.cs", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !p.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(p)))
            .ToList();
        Assert.NotEmpty(files);
        var over = LinesPerType(files).Where(t => t.Value > MaxLines).OrderByDescending(t => t.Value).Select(t => $"{t.Key}: {t.Value} lines");
        Assert.Empty(over);
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found.");
    }
}
