/*
 * Compares each area's references with one table, `Allowed`, at two levels. The project files are
 * read as XML, which catches a reference no code uses yet, and the built assemblies are read by
 * reflection, which shows what the compiled code really refers to. A third test keeps the table
 * and the folders on disk equal, so a new area cannot go unchecked.
 */
using System.Xml.Linq;

namespace FamilyDay.Game.Tests.App;

/// <summary>
/// The areas reference only downward: the framework nothing of the game, the toolkit the framework, each activity
/// the toolkit and the framework, never another activity. A project file that adds a sideways or upward reference
/// fails here even before code uses it.
/// </summary>
public sealed class AreaReferenceTests
{
    /// <summary>
    /// Keys and values are folder names, compared with case: areas lie under src/Game, and "Engine"
    /// is the engine project's own folder.
    /// </summary>
    private static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["framework"] = new[] { "Engine" },
        ["toolkit"] = new[] { "Engine", "framework" },
        ["story"] = new[] { "Engine", "framework", "toolkit" },
        ["market"] = new[] { "Engine", "framework", "toolkit" },
        ["park"] = new[] { "Engine", "framework", "toolkit" },
        ["pizza"] = new[] { "Engine", "framework", "toolkit" },
        ["candy"] = new[] { "Engine", "framework", "toolkit" },
        ["extras"] = new[] { "Engine", "framework", "toolkit" },
        ["demos"] = new[] { "Engine", "framework", "toolkit" },
    };

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, so the tests need the
    /// source tree around them.
    /// </summary>
    private static string GameFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
        {
            dir = dir.Parent;
        }

        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("Repository root not found."), "src", "Game");
    }

    public static TheoryData<string> Areas() => new(Allowed.Keys);

    [Theory]
    [MemberData(nameof(Areas))]
    public void An_area_project_references_only_the_areas_below_it(string area)
    {
        // `Single` throws unless the area folder holds exactly one project file.
        var project = Directory.GetFiles(Path.Combine(GameFolder(), area), "*.csproj").Single();
        // Each Include is resolved against the project's own folder, then reduced to the name of
        // the folder holding the referenced project: "../framework/X.csproj" becomes "framework".
        var references = XDocument.Load(project).Descendants("ProjectReference")
            .Select(r => (string)r.Attribute("Include")!)
            .Select(p => Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(project)!, p)))!))
            .ToArray();
        Assert.All(references, r => Assert.Contains(r, Allowed[area]));
    }

    [Fact]
    public void Every_area_project_is_in_the_table()
    {
        // The app folder is left out because it has no row in the table. Both sides are sorted, as
        // directory order is not guaranteed.
        var folders = Directory.GetDirectories(GameFolder())
            .Where(d => Directory.GetFiles(d, "*.csproj").Length > 0)
            .Select(Path.GetFileName)
            .Where(n => n != "app")
            .Order(StringComparer.Ordinal);
        Assert.Equal(Allowed.Keys.Order(StringComparer.Ordinal), folders);
    }

    [Fact]
    public void The_compiled_areas_reference_no_game_assembly_beside_or_above_them()
    {
        var byName = GameAreas.All.ToDictionary(a => a.GetName().Name!, StringComparer.Ordinal);
        // "FamilyDay.Game.Market" becomes "market". "FamilyDay.Game" itself has no trailing dot to
        // match and becomes "familyday.game", which no row allows, so an upward reference fails.
        string AreaOf(string assembly) => assembly == "FamilyDay.Engine" ? "Engine" : assembly.Replace("FamilyDay.Game.", string.Empty, StringComparison.Ordinal).ToLowerInvariant();
        foreach (var (name, assembly) in byName.Where(p => p.Key != "FamilyDay.Game"))
        {
            var area = AreaOf(name);
            foreach (var r in assembly.GetReferencedAssemblies().Select(r => r.Name!).Where(n => n.StartsWith("FamilyDay.", StringComparison.Ordinal)))
            {
                Assert.True(Allowed[area].Contains(AreaOf(r)), $"{name} references {r}");
            }
        }
    }
}
