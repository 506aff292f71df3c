using System.Globalization;
using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// Packaged, read-only resources under the content folder's "resources/" by path without extension
/// ("ProjectSettings", "LanguageText/Textenglish"). A missing resource is absent (null), never an exception
/// and never logged; a broken one is logged as an error with its path and is absent too.
/// </summary>
public static class Resources
{
    [KeepAcrossReset("a constant table")]
    private static readonly string[] TextExtensions = { ".json", ".txt", ".xml", ".csv", ".bytes" };

    /// <summary>The resources folder of the running engine, or null when it has no content.</summary>
    public static string? Folder => Engine.Current.Options.ContentRoot is { } root ? Path.Combine(root, "resources") : null;

    /// <summary>Full path of the first file named <paramref name="path"/> with a text extension, or null.</summary>
    public static string? FindFile(string path, params string[] extensions)
    {
        if (Folder is not { } folder || !IsSafeRelative(path))
        {
            return null;
        }

        var exts = extensions.Length > 0 ? extensions : TextExtensions;
        var basePath = Path.Combine(folder, path.Replace('\\', '/'));
        if (Path.HasExtension(basePath) && File.Exists(basePath))
        {
            return basePath;
        }

        foreach (var ext in exts)
        {
            var p = basePath + ext;
            if (File.Exists(p))
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The text of a packaged text resource, or null when absent or unreadable (logged).</summary>
    public static string? LoadText(string path)
    {
        var file = FindFile(path);
        if (file is null)
        {
            return null;
        }

        try
        {
            return RegularFile.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>
    /// Loads an asset by path: a template ("PATH.template.json"), a sprite from the sprite catalogue by name,
    /// a texture ("PATH.png", else the texture of the sprite of that name), text for <see cref="string"/>,
    /// a registered asset type through <see cref="AssetResolvers"/>, else a JSON record (see <see cref="LoadJson{T}"/>).
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var type = typeof(T);
        if (type == typeof(ObjectTemplate))
        {
            return IsSafeRelative(path) ? Content.LoadTemplate(path) as T : null;
        }

        if (type == typeof(Sprite))
        {
            return Content.Sprites.Get(path) as T;
        }

        if (type == typeof(Texture))
        {
            return LoadTexture(path) as T;
        }

        if (type == typeof(string))
        {
            return LoadText(path) as T;
        }

        if (Engine.Current.AssetResolvers is var assets && assets.IsAssetType(type))
        {
            return assets.Resolve(type, path) as T;
        }

        return LoadJson<T>(path);
    }

    /// <summary>Reads "PATH.json" into a record (public fields and properties, invariant numbers); default when absent or broken (logged).</summary>
    public static T? LoadJson<T>(string path)
    {
        var file = FindFile(path, ".json");
        if (file is null)
        {
            return default;
        }

        return ReadJson<T>(file, path);
    }

    /// <summary>
    /// Every asset of a folder, in file-name order: templates and JSON records from "resources/FOLDER/",
    /// textures from its PNG files, and sprites declared in "sprites/FOLDER.json" or named "FOLDER/...".
    /// </summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        if (typeof(T) == typeof(Sprite))
        {
            foreach (var name in Content.Sprites.NamesInGroup(folder))
            {
                if (Content.Sprites.Get(name) is T s)
                {
                    result.Add(s);
                }
            }

            return result;
        }

        if (Folder is not { } root || !(folder.Length == 0 || IsSafeRelative(folder)))
        {
            return result;
        }

        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir))
        {
            return result;
        }

        var (pattern, suffix) = typeof(T) == typeof(ObjectTemplate) ? ("*.template.json", ".template.json")
            : typeof(T) == typeof(Texture) ? ("*.png", ".png")
            : ("*.json", ".json");
        var files = Directory.GetFiles(dir, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var f in files)
        {
            var name = Path.GetFileName(f);
            if (typeof(T) != typeof(ObjectTemplate) && name.EndsWith(".template.json", StringComparison.Ordinal))
            {
                continue;
            }

            var rel = (folder.Length == 0 ? "" : folder.TrimEnd('/') + "/") + name[..^suffix.Length];
            var item = typeof(T) == typeof(Texture) ? LoadTexture(rel) as T : Load<T>(rel);
            if (item is not null)
            {
                result.Add(item);
            }
        }

        return result;
    }

    private static ContentSystem Content => ContentSystem.Of(Engine.Current);

    private static Texture? LoadTexture(string path)
    {
        if (FindFile(path, ".png") is { } file && file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return Content.LoadPng(file, "resources/" + path + ".png");
        }

        return Content.Sprites.Get(path)?.Texture;
    }

    private static T? ReadJson<T>(string file, string path)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(RegularFile.ReadAllText(file), JsonOptions);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Resource '{path}' ({file}) is broken: {e.Message}"));
            return default;
        }
    }

    /// <summary>Resource paths stay inside the resources folder.</summary>
    internal static bool IsSafeRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path))
        {
            return false;
        }

        foreach (var part in path.Replace('\\', '/').Split('/'))
        {
            if (part == "..")
            {
                return false;
            }
        }

        return true;
    }
}
