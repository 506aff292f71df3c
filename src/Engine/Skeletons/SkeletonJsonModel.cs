/*
 * Plain holders that the JSON reader fills, from SkeletonFile at the top down to single keys.
 * Names in the file are the camel-case property names, and an unknown one makes reading fail, so a
 * new field in the file needs a property here first. Nullable members let SkeletonJson tell an
 * absent value from a given one; the others start at the default that an absent value should have.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FamilyDay.Engine.Skeletons;

// The file shape of *.skeleton.json; checked and turned into SkeletonData by SkeletonJson.
internal sealed class SkeletonFile
{
    public string? Name { get; set; }

    public string? Plain { get; set; }

    public List<BoneEntry>? Bones { get; set; }

    public List<SlotEntry>? Slots { get; set; }

    public List<SkinEntry>? Skins { get; set; }

    public List<EventEntry>? Events { get; set; }

    public List<AnimationEntry>? Animations { get; set; }
}

internal sealed class BoneEntry
{
    public string? Name { get; set; }

    /// <summary>
    /// Null only for the root; otherwise the name of a bone listed earlier.
    /// </summary>
    public string? Parent { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    /// <summary>
    /// Starts at 1 so that a bone without a scale keeps its size; the plain float default of 0
    /// would collapse it.
    /// </summary>
    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public float Length { get; set; }
}

internal sealed class SlotEntry
{
    public string? Name { get; set; }

    public string? Bone { get; set; }

    public string? Color { get; set; }

    public string? Attachment { get; set; }
}

internal sealed class SkinEntry
{
    public string? Name { get; set; }

    /// <summary>Slot name → attachment name → attachment.</summary>
    public Dictionary<string, Dictionary<string, AttachmentEntry>>? Attachments { get; set; }
}

internal sealed class AttachmentEntry
{
    /// <summary>
    /// "region", "rect" or "ellipse"; absent means rect.
    /// </summary>
    public string? Type { get; set; }

    public string? Sprite { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; } = 1f;

    public float ScaleY { get; set; } = 1f;

    public float Width { get; set; } = 1f;

    public float Height { get; set; } = 1f;

    public string? Color { get; set; }
}

/// <summary>
/// Serves both the declarations at the top of the file and the firings inside an animation; Time is
/// read only for firings.
/// </summary>
internal sealed class EventEntry
{
    public string? Name { get; set; }

    public float Time { get; set; }

    /// <summary>
    /// Null in a firing keeps the declared value, while an explicit 0 replaces it.
    /// </summary>
    public int? Int { get; set; }

    public float? Float { get; set; }

    public string? String { get; set; }
}

internal sealed class AnimationEntry
{
    public string? Name { get; set; }

    /// <summary>
    /// Seconds; when absent, the time of the last key or event is used.
    /// </summary>
    public float? Duration { get; set; }

    public Dictionary<string, BoneKeys>? Bones { get; set; }

    public Dictionary<string, SlotKeys>? Slots { get; set; }

    public List<EventEntry>? Events { get; set; }
}

internal sealed class BoneKeys
{
    public List<KeyEntry>? Rotate { get; set; }

    public List<KeyEntry>? Translate { get; set; }

    public List<KeyEntry>? Scale { get; set; }
}

internal sealed class SlotKeys
{
    public List<KeyEntry>? Attachment { get; set; }

    public List<KeyEntry>? Color { get; set; }
}

/// <summary>
/// One shape for all track kinds; each kind reads the time, the curve and its own fields, and the
/// others are ignored.
/// </summary>
internal sealed class KeyEntry
{
    public float Time { get; set; }

    /// <summary>Rotation keys: degrees added to the setup rotation.</summary>
    public float Angle { get; set; }

    /// <summary>
    /// Nullable because the default depends on the track: 0 for translate, 1 for scale.
    /// </summary>
    public float? X { get; set; }

    public float? Y { get; set; }

    /// <summary>Attachment keys: the attachment shown, null hides the slot.</summary>
    public string? Name { get; set; }

    public string? Color { get; set; }

    /// <summary>
    /// "linear", "stepped" or "smooth"; absent means linear.
    /// </summary>
    [JsonPropertyName("curve")]
    public string? Curve { get; set; }
}

// The reader of the file shape, made when the engine is built: a first load compiles and reflects nothing.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(SkeletonFile))]
internal sealed partial class SkeletonJsonContext : JsonSerializerContext
{
}
