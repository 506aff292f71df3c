/*
 * Mirrors the JSON of an animator definition as plain mutable classes: the root holds parameters,
 * clips and layers, a clip holds its curves, sprite tracks and events, and a layer holds its
 * states and transitions. Entries refer to one another by name strings, not by object.
 * AnimatorJsonContext at the end does the reading: it expects camel-case names, and a member name
 * it doesn't know fails the read. A missing member does not fail it: nullable members stay null,
 * while plain numbers and bools keep their initial value.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FamilyDay.Engine.Animation;

// The file shape of *.animator.json; checked and turned into AnimatorData by AnimatorData.Parse.
internal sealed class AnimatorFile
{
    public string? Name { get; set; }

    public List<ParameterEntry>? Parameters { get; set; }

    public List<ClipEntry>? Clips { get; set; }

    public List<LayerEntry>? Layers { get; set; }
}

internal sealed class ParameterEntry
{
    public string? Name { get; set; }

    public string? Type { get; set; }

    /// <summary>
    /// Raw JSON, so a bool and a number both deserialize here whatever Type says; null when the
    /// member is absent.
    /// </summary>
    public JsonElement? Default { get; set; }
}

internal sealed class ClipEntry
{
    public string? Name { get; set; }

    public float? Duration { get; set; }

    public bool Loop { get; set; }

    public List<CurveEntry>? Curves { get; set; }

    public List<SpriteTrackEntry>? Sprites { get; set; }

    public List<ClipEventEntry>? Events { get; set; }
}

internal sealed class CurveEntry
{
    public string? Path { get; set; }

    public string? Property { get; set; }

    public List<FloatKey>? Keys { get; set; }
}

internal sealed class FloatKey
{
    public float Time { get; set; }

    public float Value { get; set; }
}

internal sealed class SpriteTrackEntry
{
    public string? Path { get; set; }

    public List<SpriteKey>? Keys { get; set; }
}

internal sealed class SpriteKey
{
    public float Time { get; set; }

    public string? Sprite { get; set; }
}

internal sealed class ClipEventEntry
{
    public float Time { get; set; }

    public string? Method { get; set; }

    public JsonElement? Arg { get; set; }
}

internal sealed class LayerEntry
{
    public string? Name { get; set; }

    public string? Default { get; set; }

    public List<StateEntry>? States { get; set; }

    public List<TransitionEntry>? Transitions { get; set; }
}

internal sealed class StateEntry
{
    public string? Name { get; set; }

    public string? Clip { get; set; }

    /// <summary>
    /// The initialiser survives when the JSON has no speed, so an omitted speed reads as 1 while an
    /// explicit 0 stays 0.
    /// </summary>
    public float Speed { get; set; } = 1f;
}

internal sealed class TransitionEntry
{
    /// <summary>State name, or "*" for any state.</summary>
    public string? From { get; set; }

    public string? To { get; set; }

    /// <summary>
    /// Null when left out, which stays distinct from an exit time of 0.
    /// </summary>
    public float? ExitTime { get; set; }

    public List<ConditionEntry>? Conditions { get; set; }
}

internal sealed class ConditionEntry
{
    public string? Parameter { get; set; }

    public string? Mode { get; set; }

    public float Threshold { get; set; }
}

// The reader of the file shape, made when the engine is built: a first load compiles and reflects nothing.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(AnimatorFile))]
internal sealed partial class AnimatorJsonContext : JsonSerializerContext
{
}
