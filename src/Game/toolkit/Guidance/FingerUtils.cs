using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Guidance;

/// <summary>
/// Clip lengths of the finger skeleton, clip setting, tween kills, copies and shuffles for the finger tutorials.
/// A length the skeleton cannot give (not measured yet, or its clip missing) stays at <see cref="DefaultClipLength"/>,
/// so a step never collapses to nothing.
/// </summary>
public static class FingerUtils
{
    /// <summary>Seconds of a step whose clip could not be measured.</summary>
    public const float DefaultClipLength = 1f;

    /// <summary>Seconds that stand for "for ever" in a step or a hide timer.</summary>
    public const float INFINITY = 1000f;

    public static float SWIPE_ANIM_LEENGTH = DefaultClipLength;
    public static float TAP_ANIM_LENGTH = DefaultClipLength;
    public static float TAP_DOWN_ANIM_LENGTH = DefaultClipLength;
    public static float TAP_UP_ANIM_LENGTH = DefaultClipLength;
    public static float SHAKE_ANIM_LENGTH = DefaultClipLength;
    public static float ZOOM_ANIM_LENGTH = DefaultClipLength;
    public static float DOUBLE_TAP_ANIM_LENGTH = DefaultClipLength;
    public static float TWIST_ANIM_LENGTH = DefaultClipLength;
    public static float POINT_ANIM_LENGTH = DefaultClipLength;
    public static float WIPE_ANIM_LENGTH = DefaultClipLength;

    public const string NotInitialisedMessage = "Finger Manager Is Not Initialised. Call  \"FingerManager.Init()\" in the main thread once";

    /// <summary>Measures the ten clip lengths; without data it logs that the manager is not initialised and stops.</summary>
    public static void Init(SkeletonData? data)
    {
        if (!TryLength(data, "Swipe_Up", ref SWIPE_ANIM_LEENGTH))
        {
            return;
        }

        TryLength(data, "Tap", ref TAP_ANIM_LENGTH);
        TryLength(data, "Tap_Down", ref TAP_DOWN_ANIM_LENGTH);
        TryLength(data, "Tap_Up", ref TAP_UP_ANIM_LENGTH);
        TryLength(data, "Shake", ref SHAKE_ANIM_LENGTH);
        TryLength(data, "Zoom_In", ref ZOOM_ANIM_LENGTH);
        TryLength(data, "Double_Tap", ref DOUBLE_TAP_ANIM_LENGTH);
        TryLength(data, "Twist_ClockWise", ref TWIST_ANIM_LENGTH);
        TryLength(data, "Point_Up", ref POINT_ANIM_LENGTH);
        TryLength(data, "Wipe", ref WIPE_ANIM_LENGTH);
    }

    /// <summary>Duration of the named clip; <see cref="DefaultClipLength"/> (logged) when there is no data or no such clip.</summary>
    public static float GetAnimLength(SkeletonData? data, string name)
    {
        var length = DefaultClipLength;
        TryLength(data, name, ref length);
        return length;
    }

    private static bool TryLength(SkeletonData? data, string name, ref float length)
    {
        if (data is null)
        {
            Log.Error(NotInitialisedMessage);
            return false;
        }

        if (data.GetAnimationDuration(name) is not { } duration)
        {
            Log.Error($"Finger skeleton \"{data.Name}\" has no clip \"{name}\"; its steps last {DefaultClipLength} s");
            return true;
        }

        length = duration > 0f ? duration : DefaultClipLength;
        return true;
    }

    /// <summary>The clip name of a value; None is no clip.</summary>
    public static string ClipName(FingerAnimations anim) => anim == FingerAnimations.None ? string.Empty : anim.ToString();

    /// <summary>
    /// Plays <paramref name="clip1"/> on track 0 (looping only when <paramref name="loop"/> and no second clip) and
    /// queues <paramref name="clip2"/> after it with the loop flag. A clip the skeleton lacks is logged and not played.
    /// </summary>
    public static void SetSpineAnimation(SkeletonAnimation? anim, string? clip1, string? clip2, bool loop)
    {
        if (!anim)
        {
            Log.Warning("SetAnimation: Anim is null");
            return;
        }

        if (string.IsNullOrEmpty(clip1))
        {
            return;
        }

        if (anim!.AnimationState is not { } state || anim.SkeletonData is not { } data)
        {
            Log.Error($"Finger on '{anim.SceneObject.Name}' has no skeleton loaded; clip \"{clip1}\" not played");
            return;
        }

        if (data.FindAnimation(clip1) is not { } first)
        {
            Log.Error($"Finger skeleton \"{data.Name}\" has no clip \"{clip1}\"; the hand keeps its pose");
            return;
        }

        var hasSecond = !string.IsNullOrEmpty(clip2);
        state.SetAnimation(0, first, loop && !hasSecond);
        if (!hasSecond)
        {
            return;
        }

        if (data.FindAnimation(clip2!) is not { } second)
        {
            Log.Error($"Finger skeleton \"{data.Name}\" has no clip \"{clip2}\"; only \"{clip1}\" plays");
            return;
        }

        state.AddAnimation(0, second, loop, 0f);
    }

    /// <summary>Kills a live tween without completing it.</summary>
    public static void KillAndClear(Tween tween)
    {
        if (tween.IsActive)
        {
            tween.Kill();
        }
    }

    /// <summary>Completes a live sequence (its completion callbacks run), then kills it.</summary>
    public static void KillAndClear(Sequence sequence)
    {
        if (sequence.IsActive)
        {
            sequence.Kill(complete: true);
        }
    }

    /// <summary>Sets a clip and starts it at a random time within its duration.</summary>
    public static TrackEntry? SetAnimationAtRandomFrame(AnimationState state, int track, string name, bool loop)
    {
        ArgumentNullException.ThrowIfNull(state);
        var entry = state.SetAnimation(track, name, loop);
        if (entry is not null)
        {
            entry.TrackTime = (float)(Utils.Random.NextDouble() * entry.Animation.Duration);
        }

        return entry;
    }

    public static T[] Copy<T>(T[] array) => CopyArray(array);

    public static List<T> Copy<T>(List<T> list) => CopyList(list);

    public static T[] CopyArray<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        return (T[])array.Clone();
    }

    public static List<T> CopyList<T>(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return new List<T>(list);
    }

    /// <summary>A shuffled copy: from the last element down, each swaps with a uniform pick among those not yet fixed.</summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        var copy = CopyList(list);
        ShuffleInPlace(copy);
        return copy;
    }

    public static T[] Shuffle<T>(T[] array)
    {
        var copy = CopyArray(array);
        ShuffleInPlace(copy);
        return copy;
    }

    private static void ShuffleInPlace<T>(IList<T> items)
    {
        var random = Utils.Random;
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        SWIPE_ANIM_LEENGTH = TAP_ANIM_LENGTH = TAP_DOWN_ANIM_LENGTH = TAP_UP_ANIM_LENGTH = SHAKE_ANIM_LENGTH = DefaultClipLength;
        ZOOM_ANIM_LENGTH = DOUBLE_TAP_ANIM_LENGTH = TWIST_ANIM_LENGTH = POINT_ANIM_LENGTH = WIPE_ANIM_LENGTH = DefaultClipLength;
    }
}
