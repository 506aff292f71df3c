/*
 * Derives the namespace each source file should have from its path and compares it with what the
 * file declares. `Expected` turns a path into a namespace using the `Areas` and `Words` tables;
 * `Problem` reads the declarations with a regular expression and returns a message or null. One
 * test runs both over the whole src tree, first making sure each file lies in a known area, and
 * the theory at the end feeds `Problem` invented paths and sources. A new area needs a row in
 * `Areas`, and a folder with an unusual namespace word needs one in `Words`.
 */
using System.Text.RegularExpressions;

namespace FamilyDay.Game.Tests.App;

/// <summary>
/// Every source file declares the namespace of where it lies: its area's root plus one word per folder. A file
/// without one, or in another area's namespace, would let two areas' classes of the same name meet, and scene files
/// would find the wrong one.
/// </summary>
public sealed partial class NamespaceTests
{
    /// <summary>Source folder (from the repository root) and the namespace its files start from, deepest first.</summary>
    private static readonly (string Folder, string Root)[] Areas =
    {
        ("src/Game/app", "FamilyDay.Game"),
        ("src/Game/framework", "FamilyDay.Game.Framework"),
        ("src/Game/toolkit", "FamilyDay.Game.Toolkit"),
        ("src/Game/story", "FamilyDay.Game.Story"),
        ("src/Game/market", "FamilyDay.Game.Market"),
        ("src/Game/park", "FamilyDay.Game.Park"),
        ("src/Game/pizza", "FamilyDay.Game.Pizza"),
        ("src/Game/candy", "FamilyDay.Game.Candy"),
        ("src/Game/extras", "FamilyDay.Game.Extras"),
        ("src/Game/demos", "FamilyDay.Game.Demos"),
        ("src/Engine", "FamilyDay.Engine"),
        ("src/Desktop", "FamilyDay.Desktop"),
    };

    /// <summary>
    /// Folders whose namespace word is not their name: a class of the same name would be hidden by the namespace
    /// (an empty word keeps the engine's base folders in the engine's own namespace).
    /// </summary>
    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["src/Game/framework/Canvas"] = "Canvases",
        ["src/Game/framework/Screen"] = "Display",
        ["src/Game/framework/audio/Vibration"] = "Haptics",
        ["src/Game/toolkit/Drag"] = "Dragging",
        ["src/Game/toolkit/UI/Drag"] = "Dragging",
        ["src/Game/toolkit/Input"] = "Controls",
        ["src/Game/toolkit/Parallax"] = "Backgrounds",
        ["src/Engine/Content"] = string.Empty,
        ["src/Engine/Core"] = string.Empty,
        ["src/Engine/Hosting"] = string.Empty,
        ["src/Engine/Input"] = string.Empty,
        ["src/Engine/Physics"] = string.Empty,
        ["src/Engine/Prefs"] = string.Empty,
        ["src/Engine/Rendering"] = string.Empty,
        ["src/Engine/Routines"] = string.Empty,
    };

    /// <summary>
    /// Matches file-scoped and block namespaces at the start of any line. Only white space may come
    /// before the keyword, so a declaration behind `//` does not count.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)\s*[;{]", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Climbs from the test binaries until the solution file is found, and throws when the drive's
    /// root is passed without it.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Repository root not found.");
    }

    /// <summary>The namespace a file at this path (from the repository root, '/' separated) belongs in; null outside every area.</summary>
    internal static string? Expected(string relativePath)
    {
        // A path without a slash gives -1, which `Max` turns into an empty folder that matches no
        // area.
        var folder = relativePath[..Math.Max(0, relativePath.LastIndexOf('/'))];
        // The added slash keeps a folder such as "src/Game/application" from being taken for
        // "src/Game/app".
        var area = Areas.FirstOrDefault(a => folder == a.Folder || folder.StartsWith(a.Folder + "/", StringComparison.Ordinal));
        // With no match `FirstOrDefault` returns a default tuple, whose `Folder` is null.
        if (area.Folder is null)
        {
            return null;
        }

        var name = area.Root;
        var path = area.Folder;
        // Walks the folders below the area. For "src/Game/framework/audio/Vibration/X.cs", "audio"
        // has no entry and becomes "Audio", then "Vibration" is looked up by its full path and
        // becomes "Haptics", giving FamilyDay.Game.Framework.Audio.Haptics.
        foreach (var part in folder[area.Folder.Length..].Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            path += "/" + part;
            var word = Words.TryGetValue(path, out var w) ? w : char.ToUpperInvariant(part[0]) + part[1..];
            // An empty word adds nothing to the name, but `path` has already grown, so folders
            // deeper down are still looked up by their full path.
            if (word.Length > 0)
            {
                name += "." + word;
            }
        }

        return name;
    }

    /// <summary>What is wrong with a file's namespace, or null when it is right.</summary>
    internal static string? Problem(string relativePath, string source)
    {
        var expected = Expected(relativePath);
        // All declarations are collected, since a second namespace in the same file must be right
        // too.
        var declared = NamespaceLine().Matches(source).Select(m => m.Groups[1].Value).ToList();
        if (declared.Count == 0)
        {
            return $"{relativePath}: no namespace (expected {expected})";
        }

        // `First` throws for a path outside every area, so callers must rule such paths out
        // beforehand, as the whole-tree test does.
        var root = Areas.First(a => relativePath.StartsWith(a.Folder + "/", StringComparison.Ordinal)).Root;
        foreach (var ns in declared)
        {
            // Checked before the exact match so that a foreign namespace gets its own message. The
            // app's root, FamilyDay.Game, is also a prefix of the other areas' namespaces; for app
            // files those pass here and are caught by the comparison below.
            if (ns != root && !ns.StartsWith(root + ".", StringComparison.Ordinal))
            {
                return $"{relativePath}: namespace {ns} is outside its area's {root}";
            }

            if (ns != expected)
            {
                return $"{relativePath}: namespace {ns}, expected {expected} for its folder";
            }
        }

        return null;
    }

    [Fact]
    public void Every_source_file_declares_its_folders_namespace_inside_its_area()
    {
        var root = RepoRoot();
        // Separators become '/' because the tables and `Expected` use only that form.
        var files = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal))
            .ToList();
        // A wrong folder or filter would leave few or no files and let the checks below pass on
        // nothing.
        Assert.True(files.Count > 500, $"only {files.Count} source files found");

        // Must come before `Problem` runs, which would throw on an unplaced file instead of
        // listing it.
        var unplaced = files.Where(f => Expected(f) is null).ToList();
        Assert.True(unplaced.Count == 0, "Source files outside every area:\n  " + string.Join("\n  ", unplaced));

        // `OfType` drops the nulls of correct files, and sorting keeps the report stable between
        // runs.
        var problems = files.Select(f => Problem(f, File.ReadAllText(Path.Combine(root, f)))).OfType<string>().Order(StringComparer.Ordinal).ToList();
        Assert.True(problems.Count == 0, "Files in the wrong namespace:\n  " + string.Join("\n  ", problems));
    }

    /// <summary>
    /// The last value is null for a correct file, otherwise a fragment the message must contain.
    /// The trailing "for" in the final row makes sure the expected name ends at FamilyDay.Engine.
    /// </summary>
    [Theory]
    [InlineData("src/Game/toolkit/Persons/Person.cs", "namespace FamilyDay.Game.Toolkit.Persons;", null)]
    [InlineData("src/Game/app/GameAreas.cs", "namespace FamilyDay.Game;", null)]
    [InlineData("src/Game/framework/Screen/GetScreen.cs", "namespace FamilyDay.Game.Framework.Display;", null)]
    [InlineData("src/Engine/Core/Component.cs", "namespace FamilyDay.Engine;", null)]
    [InlineData("src/Desktop/Audio/Mixer.cs", "namespace FamilyDay.Desktop.Audio;", null)]
    [InlineData("src/Game/framework/audio/Timeline/ZanuObsolete/Clip.cs", "namespace FamilyDay.Game.Framework.Audio.Timeline.ZanuObsolete;", null)]
    [InlineData("src/Game/market/Trip/Trip.cs", "public class Trip { }", "no namespace")]
    [InlineData("src/Game/market/Trip/Trip.cs", "// namespace FamilyDay.Game.Market.Trip;\npublic class Trip { }", "no namespace")]
    [InlineData("src/Game/market/Trip/Trip.cs", "namespace Vendor.Tools;", "outside its area's FamilyDay.Game.Market")]
    [InlineData("src/Game/market/Trip/Trip.cs", "namespace FamilyDay.Game.Toolkit.Trip;", "outside its area's FamilyDay.Game.Market")]
    [InlineData("src/Game/market/Trip/Trip.cs", "namespace FamilyDay.Game.Market.Aisle;", "expected FamilyDay.Game.Market.Trip")]
    [InlineData("src/Game/market/Trip/Trip.cs", "namespace FamilyDay.Game.Market;", "expected FamilyDay.Game.Market.Trip")]
    [InlineData("src/Game/market/Trip/Trip.cs", "namespace FamilyDay.Game.Market.Trip.Parts;", "expected FamilyDay.Game.Market.Trip")]
    [InlineData("src/Game/market/Trip/Trip.cs", "namespace FamilyDay.Game.Market.Trip;\nnamespace Other { }", "outside its area's")]
    [InlineData("src/Game/framework/Screen/GetScreen.cs", "namespace FamilyDay.Game.Framework.Screen;", "expected FamilyDay.Game.Framework.Display")]
    [InlineData("src/Engine/Core/Component.cs", "namespace FamilyDay.Game;", "outside its area's FamilyDay.Engine")]
    [InlineData("src/Engine/Core/Component.cs", "namespace FamilyDay.Engine.Core;", "expected FamilyDay.Engine for")]
    public void A_file_is_judged_by_its_folder(string path, string source, string? problem)
    {
        var found = Problem(path, source);
        if (problem is null)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.NotNull(found);
            Assert.Contains(problem, found, StringComparison.Ordinal);
        }
    }
}
