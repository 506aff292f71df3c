/*
 * Registers the factories that turn type names and JSON fields from timeline files into audio
 * tracks and clips. Register needs the engine's type registry and runs before the scene loads;
 * each name gets a lambda that makes a new object and hands it to a Fill method. That method walks
 * the properties given by Fields, sets them and returns the same object. The obsolete types derive
 * from the current ones, so both share the Fill methods.
 */
using System.Text.Json;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Timeline;

namespace FamilyDay.Game.Framework.Audio.Timeline;

/// <summary>
/// Makes timeline files able to name the audio track ("AudioPlayTrack": group, allowDuplicate, mixerGroup by name)
/// and its clips ("AudioPlayClip": clip, a path in the sounds folder; "AudioPlayName": clipName, standard_duration,
/// allow_stretching), also under their old "ZanuObsolete." names.
/// </summary>
public static class AudioTimelineTypes
{
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Register(EngineCore engine)
    {
        var types = engine.TimelineTypes;
        types.RegisterTrack("AudioPlayTrack", static f => FillTrack(new AudioPlayTrack(), f));
        types.RegisterTrack("ZanuObsolete.AudioPlayTrack", static f => FillTrack(new ZanuObsolete.AudioPlayTrack(), f));
        types.RegisterBehaviour("AudioPlayClip", static f => FillClip(new AudioPlayClip(), f));
        types.RegisterBehaviour("ZanuObsolete.AudioPlayClip", static f => FillClip(new ZanuObsolete.AudioPlayClip(), f));
        types.RegisterBehaviour("AudioPlayName", static f => FillName(new AudioPlayName(), f));
        types.RegisterBehaviour("ZanuObsolete.AudioPlayName", static f => FillName(new ZanuObsolete.AudioPlayName(), f));
    }

    private static AudioPlayTrack FillTrack(AudioPlayTrack track, JsonElement? fields)
    {
        foreach (var p in Fields(fields))
        {
            // Names are compared in capitals, so "allowDuplicate" and "allowduplicate" set the
            // same field; a new case label must be all capitals or it never matches.
            switch (p.Name.ToUpperInvariant())
            {
                case "GROUP":
                    // Throws when the value is not a number or does not fit an int, such as 1.5.
                    track.group = p.Value.GetInt32();
                    break;
                case "ALLOWDUPLICATE":
                    track.allowDuplicate = p.Value.GetBoolean();
                    break;
                case "MIXERGROUP":
                    // JSON null and "" both mean no mixer group and skip the lookup.
                    track.mixerGroup = p.Value.GetString() is { Length: > 0 } name ? AudioSystem.Current.GetGroup(name) : null;
                    break;
                default:
                    throw Unknown(p.Name);
            }
        }

        return track;
    }

    private static AudioPlayClip FillClip(AudioPlayClip clip, JsonElement? fields)
    {
        foreach (var p in Fields(fields))
        {
            if (!p.Name.Equals("clip", StringComparison.OrdinalIgnoreCase))
            {
                throw Unknown(p.Name);
            }

            // A missing file is logged by the clip library; the timeline clip then plays nothing.
            clip.clip = p.Value.GetString() is { Length: > 0 } path ? AudioClips.Load(path) : null;
        }

        return clip;
    }

    private static AudioPlayName FillName(AudioPlayName clip, JsonElement? fields)
    {
        foreach (var p in Fields(fields))
        {
            switch (p.Name.ToUpperInvariant())
            {
                case "CLIPNAME":
                    // JSON null becomes an empty name, which CreatePlayable treats as nothing to
                    // play.
                    clip.clipName = p.Value.GetString() ?? string.Empty;
                    break;
                case "STANDARD_DURATION":
                    // Used only with stretching: given 2.0, a 2.2 s line in another language plays
                    // at pitch 1.1 and lasts 2 s. A value below 0.1 is replaced by a measured
                    // length at the first play.
                    clip.standard_duration = p.Value.GetDouble();
                    break;
                case "ALLOW_STRETCHING":
                    clip.allow_stretching = p.Value.GetBoolean();
                    break;
                default:
                    throw Unknown(p.Name);
            }
        }

        return clip;
    }

    /// <summary>
    /// Absent fields or a value that is not an object give an empty sequence, so the new object
    /// keeps its defaults.
    /// </summary>
    private static IEnumerable<JsonProperty> Fields(JsonElement? fields) =>
        fields is { ValueKind: JsonValueKind.Object } obj ? obj.EnumerateObject() : Enumerable.Empty<JsonProperty>();

    /// <summary>
    /// Returns the exception instead of throwing it, so the callers' throw ends their switch
    /// section.
    /// </summary>
    private static InvalidOperationException Unknown(string name) => new("unknown field \"" + name + "\"");
}
