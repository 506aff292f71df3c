/*
 * JsonSerializer fills these classes by camelCase name and rejects unknown keys, so a new file key
 * needs a property here first.
 */
using System.Text.Json;

namespace FamilyDay.Engine.Timeline;

// The file shape of *.timeline.json; checked and turned into a TimelineAsset by TimelineLoader.
internal sealed class TimelineFile
{
    public string? Name { get; set; }

    public double? Duration { get; set; }

    public List<TimelineTrackEntry>? Tracks { get; set; }
}

internal sealed class TimelineTrackEntry
{
    public string? Name { get; set; }

    public string? Type { get; set; }

    public bool Muted { get; set; }

    /// <summary>
    /// Stays raw JSON until the factory registered for Type reads it; ignored when Type is null.
    /// </summary>
    public JsonElement? Fields { get; set; }

    public List<TimelineClipEntry>? Clips { get; set; }
}

internal sealed class TimelineClipEntry
{
    public string? Name { get; set; }

    public double Start { get; set; }

    /// <summary>
    /// Null, zero or negative makes the loader drop the clip.
    /// </summary>
    public double? Duration { get; set; }

    public double ClipIn { get; set; }

    public double Speed { get; set; } = 1d;

    public double BlendIn { get; set; }

    public double BlendOut { get; set; }

    public string? Behaviour { get; set; }

    public JsonElement? Fields { get; set; }
}
