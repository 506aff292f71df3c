namespace FamilyDay.Engine;

/// <summary>
/// The engine's content: the report of loading problems, the sprite catalogue (read on first use),
/// and caches of templates and textures. One per engine, so a fresh engine starts clean.
/// </summary>
public sealed class ContentSystem : EngineSystem
{
    private readonly Dictionary<string, ObjectTemplate?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private SpriteCatalog? _sprites;

    /// <summary>Every problem found in content files so far (each was also logged as an error).</summary>
    public ContentReport Report { get; } = new();

    public string? ContentRoot => Engine.Options.ContentRoot;

    /// <summary>The sprites of "content/sprites/*.json", read when first asked for.</summary>
    public SpriteCatalog Sprites => _sprites ??= SpriteCatalog.Load(ContentRoot is { } r ? Path.Combine(r, "sprites") : null, this);

    public static ContentSystem Of(EngineCore engine) => engine.GetSystem<ContentSystem>();

    /// <summary>Makes scene files the engine's scene source and reads the build list (called by the engine when it has content).</summary>
    internal static void Install(EngineCore engine)
    {
        if (engine.Options.ContentRoot is not { } root)
        {
            return;
        }

        var source = new FileSceneSource(engine, root);
        engine.Scenes.Source = source;
        engine.Scenes.SetBuildList(source.ReadBuildList());
    }

    internal ObjectTemplate? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var cached))
        {
            return cached;
        }

        ObjectTemplate? template = null;
        var file = Resources.FindFile(path, ".template.json");
        if (file is not null)
        {
            try
            {
                template = ObjectTemplate.Parse(path, "resources/" + path + ".template.json", RegularFile.ReadAllText(file), Report);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Report.Add("resources/" + path + ".template.json", "", $"cannot be read: {e.Message}");
            }
        }

        _templates[path] = template;
        return template;
    }

    /// <summary>A PNG read once per file, its pixels decoded by the time they are first used; null (logged) when broken.</summary>
    internal Texture? LoadPng(string fullPath, string reportName)
    {
        if (_textures.TryGetValue(fullPath, out var cached))
        {
            return cached;
        }

        Texture? texture = null;
        try
        {
            // The pixels are decoded on another core while the scene goes on loading.
            texture = PngDecoder.DecodeLater(RegularFile.ReadAllBytes(fullPath), Path.GetFileNameWithoutExtension(fullPath), e => Report.Add(reportName, "", $"PNG cannot be read: {e.Message}"), Engine.Options.PixelsStudy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Report.Add(reportName, "", $"PNG cannot be read: {e.Message}");
        }

        _textures[fullPath] = texture;
        return texture;
    }
}
