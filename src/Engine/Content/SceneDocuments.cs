using System.Text.Json;

namespace FamilyDay.Engine;

/// <summary>
/// The "objects" lists of scene files that other scenes include, read once per process and kept while the file
/// stays as it was (its size and time of writing), so a scene that holds many others is not parsed again each load.
/// </summary>
internal static class SceneDocuments
{
    [KeepAcrossReset("parsed scene files, checked against the file before each use")]
    private static readonly Dictionary<string, Entry> Cache = new(StringComparer.Ordinal);

    [KeepAcrossReset("guards the cache, which scenes built on other threads share")]
    private static readonly object Gate = new();

    /// <summary>The scene's list of root objects, or null (reported when the file is there but broken).</summary>
    public static JsonElement? Load(string? contentRoot, string name, ContentReport report)
    {
        if (contentRoot is null || !Resources.IsSafeRelative(name))
        {
            return null;
        }

        var full = Path.Combine(contentRoot, "scenes", FileSceneSource.FileNameOf(name));
        var info = new FileInfo(full);
        if (!info.Exists)
        {
            return null;
        }

        lock (Gate)
        {
            if (Cache.TryGetValue(full, out var kept) && kept.Length == info.Length && kept.Written == info.LastWriteTimeUtc)
            {
                return kept.Objects;
            }
        }

        var file = "scenes/" + FileSceneSource.FileNameOf(name);
        JsonElement objects;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(full), ValueReader.DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("objects", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                report.Add(file, "", "missing \"objects\" list");
                return null;
            }

            objects = list.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            report.Add(file, "", $"cannot be read: {(e is JsonException json ? JsonPlace.Describe(json) : e.Message)}");
            return null;
        }

        lock (Gate)
        {
            Cache[full] = new Entry(info.Length, info.LastWriteTimeUtc, objects);
        }

        return objects;
    }

    private readonly record struct Entry(long Length, DateTime Written, JsonElement Objects);
}
