using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>Builds scenes from "content/scenes/NAME.scene.json".</summary>
public sealed class FileSceneSource : ISceneSource
{
    private readonly EngineCore _engine;
    private readonly List<ContentIssue> _buildProblems = new();

    public FileSceneSource(EngineCore engine, string contentRoot)
    {
        _engine = engine;
        ContentRoot = contentRoot;
    }

    public string ContentRoot { get; }

    public string ScenesFolder => Path.Combine(ContentRoot, "scenes");

    public static string FileNameOf(string sceneName) => sceneName + ".scene.json";

    public bool HasScene(string name) => Resources.IsSafeRelative(name) && File.Exists(Path.Combine(ScenesFolder, FileNameOf(name)));

    /// <summary>Creates the scene's objects; a file that is not JSON throws so the current scenes stay.</summary>
    public void Build(string name)
    {
        var file = "scenes/" + FileNameOf(name);
        var report = ContentSystem.Of(_engine).Report;
        string text;
        JsonDocument doc;
        try
        {
            text = RegularFile.ReadAllText(Path.Combine(ScenesFolder, FileNameOf(name)));
            doc = JsonDocument.Parse(text, ValueReader.DocumentOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var why = e is JsonException json ? JsonPlace.Describe(json) : e.Message;
            report.Add(file, "", $"cannot be read: {why}");
            throw new InvalidDataException($"{file} cannot be read: {why}", e);
        }

        using (doc)
        {
            var builder = new ContentBuilder(report, _engine.ComponentTypes);
            builder.BuildScene(doc.RootElement, file);
            builder.Finish();
        }
    }

    /// <summary>
    /// What is wrong with the build list as read by <see cref="ReadBuildList"/>: a list file that cannot be read, a
    /// missing list, a listed scene without its file. Empty when the list is sound.
    /// </summary>
    public IReadOnlyList<ContentIssue> BuildListProblems => _buildProblems;

    /// <summary>
    /// Reads the build list: "scenes/build.json" when there is one, then each area's list in "scenes/build/*.json"
    /// in the order of their file names ("00-framework.json" first), every file a JSON array of scene names. A
    /// name listed twice keeps its first place. Problems are reported; what could be read is returned.
    /// </summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        _buildProblems.Clear();
        var report = ContentSystem.Of(_engine).Report;
        var files = new List<(string Path, string Label)>();
        var single = Path.Combine(ScenesFolder, "build.json");
        if (System.IO.File.Exists(single))
        {
            files.Add((single, "scenes/build.json"));
        }

        var areas = Path.Combine(ScenesFolder, "build");
        if (Directory.Exists(areas))
        {
            foreach (var f in Directory.GetFiles(areas, "*.json").Order(StringComparer.Ordinal))
            {
                files.Add((f, "scenes/build/" + Path.GetFileName(f)));
            }
        }

        if (files.Count == 0)
        {
            // A content folder with no scenes at all (sounds or resources only) is fine.
            if (Directory.Exists(ScenesFolder))
            {
                Problem(report, "scenes/build.json", "", "missing build list");
            }

            return Array.Empty<string>();
        }

        var names = new List<string>();
        var firstFile = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (path, label) in files)
        {
            foreach (var n in ReadList(path, label, report, _buildProblems))
            {
                if (firstFile.TryGetValue(n, out var earlier))
                {
                    report.Add(label, n, $"scene '{n}' is already listed in {earlier}");
                    continue;
                }

                firstFile[n] = label;
                names.Add(n);
                if (!HasScene(n))
                {
                    Problem(report, label, n, $"scene '{n}' has no file {FileNameOf(n)}");
                }
            }
        }

        return names;
    }

    private void Problem(ContentReport report, string file, string objectPath, string message)
    {
        report.Add(file, objectPath, message);
        _buildProblems.Add(new ContentIssue(file, objectPath, message));
    }

    private static string[] ReadList(string path, string label, ContentReport report, List<ContentIssue> problems)
    {
        try
        {
            var names = ParseList(RegularFile.ReadAllText(path));
            var good = names.Where(n => !string.IsNullOrWhiteSpace(n)).Select(n => n!).ToArray();
            if (good.Length != names.Count)
            {
                report.Add(label, "", "empty scene names are skipped");
            }

            return good;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var issue = new ContentIssue(label, "", "cannot be read: " + (e is JsonException json ? JsonPlace.Describe(json) : e.Message));
            report.Add(issue.File, issue.ObjectPath, issue.Message);
            problems.Add(issue);
            return Array.Empty<string>();
        }
    }

    /// <summary>A JSON array of scene names (null entries kept for the caller to report); a null document is an empty list.</summary>
    private static List<string?> ParseList(string json)
    {
        // Read element by element rather than through the serializer: the list is read on every start, and the
        // serializer's first use works the target type out by reflection.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var names = new List<string?>();
        if (root.ValueKind == JsonValueKind.Null)
        {
            return names;
        }

        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"a build list is an array of scene names, not {Kind(root.ValueKind)}");
        }

        foreach (var e in root.EnumerateArray())
        {
            names.Add(e.ValueKind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Null => null,
                _ => throw new JsonException($"a build list holds scene names, not {Kind(e.ValueKind)}"),
            });
        }

        return names;
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "a string",
    };
}
