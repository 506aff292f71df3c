using System.Globalization;
using FamilyDay.Engine.Audio;

namespace FamilyDay.Game.Framework.Localization;

/// <summary>
/// Lists of sound names as scene data writes them: clip names looked up with <see cref="LocalizationManager.GetSound"/>,
/// and pause items "||" + seconds (a point as decimal mark, whatever the user's culture) before the next clip.
/// </summary>
public static class SoundNames
{
    /// <summary>The prefix of a pause item.</summary>
    public const string PAUSE = "||";

    /// <summary>Whether the item is a pause item; <paramref name="seconds"/> is its length, 0 when the number does not parse.</summary>
    public static bool TryParsePause(string? item, out float seconds)
    {
        seconds = 0f;
        if (item is null || !item.StartsWith(PAUSE, StringComparison.Ordinal))
        {
            return false;
        }

        if (float.TryParse(item.AsSpan(PAUSE.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s))
        {
            seconds = s;
        }

        return true;
    }

    /// <summary>
    /// Walks the names: pauses add up and go before the next clip found; a missing clip is skipped and its pause
    /// carries on. When clips were found, a pause left at the end is added as a final interval, so
    /// <paramref name="intervals"/> has one entry per clip (plus that one). Answers whether any clip was found.
    /// </summary>
    public static bool Resolve(IReadOnlyList<string> names, List<AudioClip> clips, List<float> intervals)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(intervals);
        var start = clips.Count;
        var pending = 0f;
        for (var i = 0; i < names.Count; i++)
        {
            var item = names[i];
            if (TryParsePause(item, out var pause))
            {
                pending += pause;
                continue;
            }

            if (item is null || LocalizationManager.GetSound(item) is not { } clip)
            {
                continue;
            }

            intervals.Add(pending);
            clips.Add(clip);
            pending = 0f;
        }

        if (clips.Count == start)
        {
            return false;
        }

        if (pending > 0f)
        {
            intervals.Add(pending);
        }

        return true;
    }
}
