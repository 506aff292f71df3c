using System.Collections.Concurrent;
using System.Text.Json;

namespace FamilyDay.Engine.Timeline;

/// <summary>
/// Clip behaviours and track kinds by the type names timeline files use, one table per engine. Game code registers
/// its own (the audio track, for one) on the engine from a start-up hook; registering a name again replaces it. The "fields" object of a file entry fills the public
/// properties and fields of the new instance by name.
/// </summary>
public sealed class TimelineTypes
{
    private readonly ConcurrentDictionary<string, Func<JsonElement?, ITimelineBehaviour>> _behaviours = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Func<JsonElement?, TimelineTrack>> _tracks = new(StringComparer.Ordinal);

    private static readonly JsonSerializerOptions FieldOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public TimelineTypes()
    {
        RegisterBehaviour<AnimatorTriggerBehaviour>("AnimatorTrigger");
    }

    /// <summary>Clips naming <paramref name="typeName"/> get a new <typeparamref name="T"/> filled from their fields.</summary>
    public void RegisterBehaviour<T>(string typeName)
        where T : class, ITimelineBehaviour, new() =>
        RegisterBehaviour(typeName, static fields => Fill<T>(fields));

    /// <summary>Clips naming <paramref name="typeName"/> get what <paramref name="factory"/> makes from their fields (null when none).</summary>
    public void RegisterBehaviour(string typeName, Func<JsonElement?, ITimelineBehaviour> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours[typeName] = factory;
    }

    /// <summary>Tracks naming <paramref name="typeName"/> are a new <typeparamref name="T"/> filled from their fields.</summary>
    public void RegisterTrack<T>(string typeName)
        where T : TimelineTrack, new() =>
        RegisterTrack(typeName, static fields => Fill<T>(fields));

    public void RegisterTrack(string typeName, Func<JsonElement?, TimelineTrack> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(factory);
        _tracks[typeName] = factory;
    }

    public bool HasBehaviour(string typeName) => _behaviours.ContainsKey(typeName);

    public bool HasTrack(string typeName) => _tracks.ContainsKey(typeName);

    internal ITimelineBehaviour? CreateBehaviour(string typeName, JsonElement? fields, out string? error) =>
        Create(_behaviours, typeName, fields, "behaviour", out error);

    internal TimelineTrack? CreateTrack(string typeName, JsonElement? fields, out string? error) =>
        Create(_tracks, typeName, fields, "track type", out error);

    private static T? Create<T>(ConcurrentDictionary<string, Func<JsonElement?, T>> table, string typeName, JsonElement? fields, string what, out string? error)
        where T : class
    {
        error = null;
        if (!table.TryGetValue(typeName, out var factory))
        {
            error = $"unknown {what} \"{typeName}\"";
            return null;
        }

        try
        {
            return factory(fields);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            error = $"{what} \"{typeName}\" fields: {e.Message}";
            return null;
        }
    }

    private static T Fill<T>(JsonElement? fields)
        where T : class, new()
    {
        if (fields is not { ValueKind: JsonValueKind.Object } obj)
        {
            return new T();
        }

        return obj.Deserialize<T>(FieldOptions) ?? new T();
    }
}
