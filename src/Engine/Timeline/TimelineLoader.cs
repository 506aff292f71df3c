using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FamilyDay.Engine.Timeline;

/// <summary>
/// Reads timeline JSON: a name, an optional fixed duration, and tracks (name, optional registered "type", "muted",
/// track "fields") of clips (name, start, duration, clipIn, speed, blendIn, blendOut, and an optional "behaviour" type
/// name with its "fields"). Each call builds new tracks and behaviours, so two directors never share clip state.
/// A broken file gives null; a bad clip or unknown behaviour is logged and the clip (or track) kept empty or dropped.
/// </summary>
public static class TimelineLoader
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a timeline with the running engine's track and behaviour types.</summary>
    public static TimelineAsset? Parse(string json, string source) =>
        Parse(json, source, FamilyDay.Engine.Engine.Current.TimelineTypes);

    public static TimelineAsset? Parse(string json, string source, TimelineTypes types)
    {
        ArgumentNullException.ThrowIfNull(types);
        TimelineFile? file;
        try
        {
            file = JsonSerializer.Deserialize<TimelineFile>(json, Options);
        }
        catch (JsonException e)
        {
            Log.Error($"Timeline {source}: bad JSON at {e.Path ?? "?"} (line {(e.LineNumber + 1)?.ToString(CultureInfo.InvariantCulture) ?? "?"}): {e.Message}");
            return null;
        }

        if (file is null)
        {
            Log.Error($"Timeline {source}: the file is empty.");
            return null;
        }

        var asset = new TimelineAsset { Name = file.Name ?? source };
        if (file.Duration is { } d)
        {
            if (d < 0d || !double.IsFinite(d))
            {
                Log.Error($"Timeline {source}: duration {d.ToString(CultureInfo.InvariantCulture)} is not a length.");
            }
            else
            {
                asset.FixedDuration = d;
            }
        }

        var trackIndex = 0;
        foreach (var t in file.Tracks ?? [])
        {
            var trackName = t.Name ?? "Track " + trackIndex.ToString(CultureInfo.InvariantCulture);
            trackIndex++;
            TimelineTrack? track;
            if (t.Type is null)
            {
                track = new TimelineTrack();
            }
            else
            {
                track = types.CreateTrack(t.Type, t.Fields, out var error);
                if (track is null)
                {
                    Log.Error($"Timeline {source}: track \"{trackName}\": {error}; the track is left out.");
                    continue;
                }
            }

            track.Name = trackName;
            track.Muted = t.Muted;
            foreach (var c in t.Clips ?? [])
            {
                if (ReadClip(types, c, source, trackName, track.Clips.Count) is { } clip)
                {
                    track.Clips.Add(clip);
                }
            }

            asset.Tracks.Add(track);
        }

        return asset;
    }

    private static TimelineClip? ReadClip(TimelineTypes types, TimelineClipEntry c, string source, string trackName, int index)
    {
        var name = c.Name ?? c.Behaviour ?? "Clip " + index.ToString(CultureInfo.InvariantCulture);
        var where = $"Timeline {source}: track \"{trackName}\" clip \"{name}\"";
        if (c.Duration is not { } duration || duration <= 0d || c.Start < 0d || c.Speed <= 0d || c.BlendIn < 0d || c.BlendOut < 0d || c.ClipIn < 0d)
        {
            Log.Error($"{where} needs a positive duration and speed, and no negative start, clip-in or blend; the clip is left out.");
            return null;
        }

        var clip = new TimelineClip
        {
            DisplayName = name,
            Start = c.Start,
            Duration = duration,
            ClipIn = c.ClipIn,
            Speed = c.Speed,
            BlendIn = c.BlendIn,
            BlendOut = c.BlendOut,
        };
        if (c.Behaviour is not null)
        {
            clip.Behaviour = types.CreateBehaviour(c.Behaviour, c.Fields, out var error);
            if (clip.Behaviour is null)
            {
                Log.Error($"{where}: {error}; the clip plays nothing.");
            }
        }

        return clip;
    }
}
