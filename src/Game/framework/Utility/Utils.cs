using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Framework.Utility;

/// <summary>Small shared services: random choices and shuffles, enumeration parsing, time stamps, identifiers, copies and dumps.</summary>
public static class Utils
{
    private static Random? _random;

    /// <summary>The random source of every choice here; tests give it a seed.</summary>
    public static Random Random
    {
        get => _random ??= new Random();
        set => _random = value;
    }

    /// <summary>The source a run (or a test) has given or drawn from so far; null after a reset, before any draw.</summary>
    internal static Random? CurrentSource => _random;

    public static bool isEditor => EditorBridge.isEditor;

    public static RuntimePlatform GetTargetPlatform() => EditorBridge.GetTargetPlatform();

    public static string GetApplicationBundle(RuntimePlatform platform) => EditorBridge.GetApplicationBundle(platform);

    /// <summary>Logs a <see cref="CatchedException"/> with the dispatcher's prefix.</summary>
    public static void LogException(Exception e, string prefix) => CatchedException.Log(prefix, e);

    public static bool RandomBool() => Random.NextDouble() > 0.5;

    /// <summary>The device identifier under "UID", made (8-4-4-4-12 lower-case hex) and saved on first use.</summary>
    public static string GetUID()
    {
        var uid = Prefs.GetString("UID", string.Empty);
        if (!string.IsNullOrEmpty(uid))
        {
            return uid;
        }

        Span<byte> bytes = stackalloc byte[16];
        Random.NextBytes(bytes);
        uid = new Guid(bytes).ToString("D");
        Prefs.SetString("UID", uid);
        NextFrameCall.SavePrefs();
        return uid;
    }

    public static string Md5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt ?? string.Empty)));

    /// <summary>Stores the current local time under the key (binary date form as a decimal text) and asks for a save.</summary>
    public static void SetCurrentTimeToPref(string prefKey)
    {
        Prefs.SetString(prefKey, DateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
        NextFrameCall.SavePrefs();
    }

    public static bool HasTimePassed(string prefKey, double days, bool defVal) => HasTimePassed(prefKey, TimeSpan.FromDays(days), defVal);

    /// <summary>Whether now is later than the stored time plus the delay; <paramref name="defVal"/> for a missing or unreadable stamp.</summary>
    public static bool HasTimePassed(string prefKey, TimeSpan delay, bool defVal)
    {
        var text = Prefs.GetString(prefKey, string.Empty);
        if (string.IsNullOrEmpty(text) || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary))
        {
            return defVal;
        }

        try
        {
            var stored = DateTime.FromBinary(binary);
            return DateTime.Now > stored + delay;
        }
        catch (Exception e) when (e is ArgumentException or ArgumentOutOfRangeException)
        {
            // A number that is no valid date: as unreadable.
            return defVal;
        }
    }

    /// <summary>
    /// Seconds of the animator's clip of that name (any clip of its definition, not only the playing one);
    /// without such a clip an error naming the animator's object is logged and 0 returned.
    /// </summary>
    public static float GetClipLength(AnimatorComponent? animator, string clipName)
    {
        var clip = animator?.Animator?.Data.FindClip(clipName);
        if (clip is not null)
        {
            return clip.Duration;
        }

        Log.Error("Animator [" + (animator is null ? "null" : animator.Name) + "] have no clip with name: " + clipName);
        return 0f;
    }

    /// <summary>Where the main camera's aspect lies between the two values, 0 to 1; 0 without a camera.</summary>
    public static float GetAspectDelta(float min_aspect, float max_aspect)
    {
        var cam = Camera.Main;
        if (cam is null || !cam)
        {
            return 0f;
        }

        var lo = MathF.Min(min_aspect, max_aspect);
        var hi = MathF.Max(min_aspect, max_aspect);
        if (hi - lo <= 0f)
        {
            return 0f;
        }

        return (Math.Clamp(cam.Aspect, lo, hi) - lo) / (hi - lo);
    }

    public static float CalcMultiplier(float current, float target, float duration) =>
        duration == 0f ? 0f : MathF.Abs(target - current) / duration;

    public static float CalcMultiplier(Vector3 current, Vector3 target, float duration) =>
        duration == 0f ? 0f : Vector3.Distance(current, target) / duration;

    /// <summary>
    /// Fades a UI group's alpha to <paramref name="target"/> at constant speed in unscaled time, then calls back.
    /// With <paramref name="toggle_object"/> the group's object is activated for a target above 0.99 and deactivated
    /// at the end for one below 0.01.
    /// </summary>
    public static IEnumerator FadeAction(FamilyDay.Engine.UI.CanvasGroup group, float target, float duration, Action? callback, bool toggle_object)
    {
        ArgumentNullException.ThrowIfNull(group);
        target = Math.Clamp(target, 0f, 1f);
        if (target > 0.99f && toggle_object)
        {
            group.SceneObject.SetActive(true);
        }

        if (duration <= 0f)
        {
            group.Alpha = target;
        }
        else
        {
            var speed = MathF.Abs(target - group.Alpha) / duration;
            while (group && group.Alpha != target)
            {
                var step = speed * Time.UnscaledDeltaTime;
                var a = group.Alpha;
                group.Alpha = MathF.Abs(target - a) <= step ? target : a + (MathF.Sign(target - a) * step);
                yield return null;
            }
        }

        if (toggle_object && target < 0.01f && group)
        {
            group.SceneObject.SetActive(false);
        }

        callback?.Invoke();
    }

    /// <summary>Removes every numeric character reference ("&amp;#" to the next ';'); an unclosed one and the rest stay.</summary>
    public static string UnencodeHtml(string str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return str ?? string.Empty;
        }

        var sb = new StringBuilder(str.Length);
        var i = 0;
        while (i < str.Length)
        {
            var start = str.IndexOf("&#", i, StringComparison.Ordinal);
            if (start < 0)
            {
                break;
            }

            var end = str.IndexOf(';', start + 2);
            if (end < 0)
            {
                break;
            }

            sb.Append(str, i, start - i);
            i = end + 1;
        }

        sb.Append(str, i, str.Length - i);
        return sb.ToString();
    }

    public static void Add<T>(ISet<string> set, T value)
        where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(set);
        set.Add(value.ToString());
    }

    /// <summary>The member named (any case), numbered or listed in the text; any failure gives the default.</summary>
    public static T ToEnum<T>(string? value, T defaultValue)
        where T : struct, Enum =>
        !string.IsNullOrWhiteSpace(value) && Enum.TryParse<T>(value, true, out var result) ? result : defaultValue;

    public static T GetRandomEnum<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Random.Next(values.Length)];
    }

    public static T GetRandomElement<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Get Random Element from empty list", nameof(list));
        }

        return list[Random.Next(list.Count)];
    }

    public static T GetRandomElement<T>(IList<T> list, Func<T, bool> predicate) => list[GetRandomIndex(list, predicate)];

    /// <summary>From a random start, the first index (walking on cyclically) whose element satisfies the predicate; the start when none does.</summary>
    public static int GetRandomIndex<T>(IList<T>? list, Func<T, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        if (list is null || list.Count == 0)
        {
            throw new ArgumentException("Get Random Element from empty list", nameof(list));
        }

        var start = Random.Next(list.Count);
        for (var k = 0; k < list.Count; k++)
        {
            var i = (start + k) % list.Count;
            if (predicate(list[i]))
            {
                return i;
            }
        }

        return start;
    }

    /// <summary>From a random child, cyclically, the first result the picker gives; null when none.</summary>
    public static T? GetRandomElement<T>(Transform container, Func<Transform, T?> picker)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(picker);
        var n = container.ChildCount;
        if (n == 0)
        {
            return null;
        }

        var start = Random.Next(n);
        for (var k = 0; k < n; k++)
        {
            if (picker(container.GetChild((start + k) % n)) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Shuffles in place, from the last element down.</summary>
    public static void ShuffleThis<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        if (n <= 1)
        {
            return;
        }

        while (n > 1)
        {
            var i = Random.Next(n);
            n--;
            (list[n], list[i]) = (list[i], list[n]);
        }
    }

    public static List<T> Shuffle<T>(List<T> list, bool create_copy)
    {
        var target = create_copy ? new List<T>(list) : list;
        ShuffleThis(target);
        return target;
    }

    public static T[] Shuffle<T>(T[] array, bool create_copy)
    {
        var target = create_copy ? CopyArray(array) : array;
        ShuffleThis(target);
        return target;
    }

    public static T[] CopyArray<T>(T[] array) => array is null ? Array.Empty<T>() : (T[])array.Clone();

    public static List<T> CopyList<T>(IEnumerable<T> collection) => collection is null ? new List<T>() : new List<T>(collection);

    public static T[] CopyAndAddToEnd<T>(T[]? array, T element)
    {
        if (array is null || array.Length == 0)
        {
            return new[] { element };
        }

        var copy = new T[array.Length + 1];
        Array.Copy(array, copy, array.Length);
        copy[^1] = element;
        return copy;
    }

    /// <summary>A copy without the element at index; an index outside the array gives a plain copy.</summary>
    public static T[] CopyAndRemoveAt<T>(T[] array, int index)
    {
        if (array is null)
        {
            return Array.Empty<T>();
        }

        if (index < 0 || index >= array.Length)
        {
            return CopyArray(array);
        }

        var copy = new T[array.Length - 1];
        Array.Copy(array, 0, copy, 0, index);
        Array.Copy(array, index + 1, copy, index, array.Length - index - 1);
        return copy;
    }

    public static string ConvertToString<T>(IList<T> list)
    {
        var sb = new StringBuilder();
        sb.Append("Length = ").Append(list?.Count ?? 0).Append('\n');
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(":\t").Append(Text(list[i])).Append('\n');
            }
        }

        return sb.ToString();
    }

    public static string ConvertToString<TKey, TValue>(IDictionary<TKey, TValue> map)
    {
        var sb = new StringBuilder();
        sb.Append("Length = ").Append(map?.Count ?? 0).Append('\n');
        if (map is not null)
        {
            foreach (var (key, value) in map)
            {
                sb.Append(Text(key)).Append(":\t").Append(Text(value)).Append('\n');
            }
        }

        return sb.ToString();
    }

    public static string EnumerableToString(IEnumerable collection)
    {
        var sb = new StringBuilder();
        if (collection is null)
        {
            return string.Empty;
        }

        var i = 0;
        foreach (var item in collection)
        {
            sb.Append(i.ToString(CultureInfo.InvariantCulture)).Append(":\t").Append(Text(item)).Append('\n');
            i++;
        }

        return sb.ToString();
    }

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;

    [StaticReset]
    internal static void ResetState() => _random = null;
}
