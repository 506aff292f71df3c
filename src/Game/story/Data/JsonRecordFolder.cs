using System.Text.Json;
using FamilyDay.Engine;

namespace FamilyDay.Game.Story.Data;

/// <summary>Reads the story's data records: one JSON file per record in a folder of the resources.</summary>
public static class JsonRecordFolder
{
    /// <summary>Reads one record out of its parsed file, or gives null and the reason.</summary>
    public delegate T? ReadRecord<T>(string name, JsonElement root, out string error)
        where T : class;

    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Every good record of <paramref name="folder"/> in file-name order. A missing folder logs
    /// <paramref name="missing"/>; a file that cannot be read or is refused is logged under its
    /// <paramref name="label"/> and left out.
    /// </summary>
    public static List<T> LoadAll<T>(string folder, string missing, Func<string, string> label, ReadRecord<T> read)
        where T : class
    {
        var result = new List<T>();
        if (Resources.Folder is not { } root || !Directory.Exists(Path.Combine(root, folder)))
        {
            Log.Error(missing);
            return result;
        }

        var files = Directory.GetFiles(Path.Combine(root, folder), "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            string text;
            try
            {
                text = RegularFile.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{label(name)} could not be read: {e.Message}");
                continue;
            }

            if (Parse(name, text, read, out var error) is { } record)
            {
                result.Add(record);
            }
            else
            {
                Log.Error($"{label(name)} is left out: {error}");
            }
        }

        return result;
    }

    /// <summary>The record named <paramref name="name"/> read from <paramref name="json"/>, or null with the reason.</summary>
    public static T? Parse<T>(string name, string json, ReadRecord<T> read, out string error)
        where T : class
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            return read(name, doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON (" + e.Message + ")";
            return null;
        }
    }
}
