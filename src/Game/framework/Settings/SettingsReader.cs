using System.Globalization;
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>
/// Reads the settings record field by field. The record is read on every start, before the first frame, and the
/// JSON serializer's first use (working the record's shape out, building its converters) cost more than all the
/// rest of the start-up work together. It reads what the serializer wrote and read: fields by their exact names,
/// unknown ones skipped, enumerations by name in any case or by number, comments and trailing commas allowed; a
/// value of the wrong kind makes the whole record unreadable, as it did. Unlike the serializer, it refuses several
/// names in one enumeration field ("English, Russian"), of which the serializer made a language that doesn't exist.
/// </summary>
internal static class SettingsReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The record in <paramref name="json"/>; null when the document is JSON null. Throws <see cref="JsonException"/> when it can't be read.</summary>
    public static ProjectSettingsContainer? Read(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var s = new ProjectSettingsContainer();
        foreach (var p in Members(root, "the settings"))
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "android_policy_url": s.android_policy_url = Text(v, p.Name)!; break;
                case "ios_policy_url": s.ios_policy_url = Text(v, p.Name)!; break;
                case "android_terms_url": s.android_terms_url = Text(v, p.Name)!; break;
                case "ios_terms_url": s.ios_terms_url = Text(v, p.Name)!; break;
                case "click_btn_sound": s.click_btn_sound = Text(v, p.Name)!; break;
                case "audio_controller_debug": s.audio_controller_debug = Flag(v, p.Name); break;
                case "audio_standard_lang": s.audio_standard_lang = Named<Languages.Language>(v, p.Name); break;
                case "audio_groups": s.audio_groups = List(v, p.Name, AudioGroup)!; break;
                case "scene_loader_debug": s.scene_loader_debug = Flag(v, p.Name); break;
                case "transition_duration": s.transition_duration = Number(v, p.Name); break;
                case "first_scene_name": s.first_scene_name = Text(v, p.Name)!; break;
                case "video_player_scene_name": s.video_player_scene_name = Text(v, p.Name)!; break;
                case "splash_video_path": s.splash_video_path = Text(v, p.Name)!; break;
                case "transition_method": s.transition_method = Named<TransitionMethod>(v, p.Name); break;
                case "available_languages": s.available_languages = List(v, p.Name, Named<Languages.Language>)!; break;
                case "localized_local_storage": s.localized_local_storage = List(v, p.Name, Named<Languages.Language>)!; break;
                case "locale_text_format": s.locale_text_format = Named<TextFormat>(v, p.Name); break;
                case "localized_text_path": s.localized_text_path = Path(v, p.Name)!; break;
                case "asset_bundle_storage_enabled": s.asset_bundle_storage_enabled = Flag(v, p.Name); break;
                case "global_bundle_storage_path": s.global_bundle_storage_path = Text(v, p.Name)!; break;
                case "custom_global_assets_version": s.custom_global_assets_version = Unsigned(v, p.Name); break;
                case "asssetbundle_pathes": s.asssetbundle_pathes = List(v, p.Name, Path)!; break;
                case "experimental_logic": s.experimental_logic = Flag(v, p.Name); break;
                case "portrait_orientation_only": s.portrait_orientation_only = Flag(v, p.Name); break;
                case "static_awake_initialization": s.static_awake_initialization = Flag(v, p.Name); break;
                case "resized_capture_hotkey": s.resized_capture_hotkey = Named<Key>(v, p.Name); break;
                case "locking_capture_aspects": s.locking_capture_aspects = Flag(v, p.Name); break;
            }
        }

        return s;
    }

    private static AudioGroupSettings? AudioGroup(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var g = new AudioGroupSettings();
        foreach (var p in Members(e, name))
        {
            switch (p.Name)
            {
                case "isMusicLike": g.isMusicLike = Flag(p.Value, p.Name); break;
                case "isSoloGroup": g.isSoloGroup = Flag(p.Value, p.Name); break;
                case "volume_multiplier": g.volume_multiplier = Number(p.Value, p.Name); break;
            }
        }

        return g;
    }

    private static PathInfo? Path(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var path = new PathInfo();
        foreach (var p in Members(e, name))
        {
            switch (p.Name)
            {
                case "prefix": path.prefix = Text(p.Value, p.Name)!; break;
                case "postfix": path.postfix = Text(p.Value, p.Name)!; break;
            }
        }

        return path;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw Wrong(name, "an object", e);

    private static T[]? List<T>(JsonElement e, string name, Func<JsonElement, string, T> item)
    {
        if (e.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (e.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(name, "a list", e);
        }

        var list = new T[e.GetArrayLength()];
        var i = 0;
        foreach (var x in e.EnumerateArray())
        {
            list[i++] = item(x, name);
        }

        return list;
    }

    private static string? Text(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(name, "a text", e),
    };

    private static bool Flag(JsonElement e, string name) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(name, "true or false", e),
    };

    private static float Number(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) ? f : throw Wrong(name, "a number", e);

    private static uint Unsigned(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetUInt32(out var u) ? u : throw Wrong(name, "a whole number from 0 to 4294967295", e);

    /// <summary>An enumeration member by name (any case) or by number.</summary>
    private static T Named<T>(JsonElement e, string name)
        where T : struct, Enum
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            return (T)Enum.ToObject(typeof(T), n);
        }

        // One member only: several names joined by commas would make up a value that is none of them.
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && !s.Contains(',', StringComparison.Ordinal)
            && Enum.TryParse<T>(s, ignoreCase: true, out var value))
        {
            return value;
        }

        throw Wrong(name, "one of " + string.Join(", ", Enum.GetNames<T>()), e);
    }

    private static JsonException Wrong(string name, string expected, JsonElement got)
    {
        var text = got.GetRawText();
        return new(string.Create(CultureInfo.InvariantCulture, $"\"{name}\" should be {expected}, not {(text.Length > 40 ? text[..40] + "..." : text)}"));
    }
}
