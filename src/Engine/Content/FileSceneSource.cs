using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>Builds scenes from "content/scenes/NAME.scene.json".</summary>
public sealed class FileSceneSource : ISceneSource
{
    private readonly EngineCore _engine;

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
            text = File.ReadAllText(Path.Combine(ScenesFolder, FileNameOf(name)));
            doc = JsonDocument.Parse(text, ValueReader.DocumentOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            report.Add(file, "", $"cannot be read: {e.Message}");
            throw new InvalidDataException($"Scene file '{file}' cannot be read: {e.Message}", e);
        }

        using (doc)
        {
            var builder = new ContentBuilder(report, _engine.ComponentTypes);
            builder.BuildScene(doc.RootElement, file);
            builder.Finish();
        }
    }

    /// <summary>Reads "scenes/build.json", a list of scene names; reports problems and returns what it could read.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var report = ContentSystem.Of(_engine).Report;
        var path = Path.Combine(ScenesFolder, "build.json");
        const string File = "scenes/build.json";
        if (!System.IO.File.Exists(path))
        {
            // A content folder with no scenes at all (sounds or resources only) is fine.
            if (Directory.Exists(ScenesFolder))
            {
                report.Add(File, "", "missing build list");
            }

            return Array.Empty<string>();
        }

        try
        {
            var names = JsonSerializer.Deserialize<string[]>(System.IO.File.ReadAllText(path)) ?? Array.Empty<string>();
            foreach (var n in names)
            {
                if (!HasScene(n))
                {
                    report.Add(File, n, $"scene '{n}' has no file {FileNameOf(n)}");
                }
            }

            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            report.Add(File, "", $"cannot be read: {e.Message}");
            return Array.Empty<string>();
        }
    }
}
