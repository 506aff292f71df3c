using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Helpers;

/// <summary>
/// Vector arithmetic that returns a changed copy, flips by the sign of a scale, skeleton skins and start times, and
/// array and list helpers. Random choices come from <see cref="Utils.Random"/>.
/// </summary>
public static class CustomExtensions
{
    // ---- Vectors ----
    public static Vector3 AddFloat(this Vector3 v, float f) => new(v.X + f, v.Y + f, v.Z + f);

    public static Vector2 AddFloat(this Vector2 v, float f) => new(v.X + f, v.Y + f);

    public static Vector3 AddToX(this Vector3 v, float f) => v with { X = v.X + f };

    public static Vector2 AddToX(this Vector2 v, float f) => v with { X = v.X + f };

    public static Vector3 AddToY(this Vector3 v, float f) => v with { Y = v.Y + f };

    public static Vector2 AddToY(this Vector2 v, float f) => v with { Y = v.Y + f };

    public static Vector3 AddToZ(this Vector3 v, float f) => v with { Z = v.Z + f };

    public static Vector3 MultX(this Vector3 v, float f) => v with { X = v.X * f };

    public static Vector2 MultX(this Vector2 v, float f) => v with { X = v.X * f };

    public static Vector3 MultY(this Vector3 v, float f) => v with { Y = v.Y * f };

    public static Vector2 MultY(this Vector2 v, float f) => v with { Y = v.Y * f };

    public static Vector3 MultZ(this Vector3 v, float f) => v with { Z = v.Z * f };

    public static Vector3 SetX(this Vector3 v, float f) => v with { X = f };

    public static Vector2 SetX(this Vector2 v, float f) => v with { X = f };

    public static Vector3 SetY(this Vector3 v, float f) => v with { Y = f };

    public static Vector2 SetY(this Vector2 v, float f) => v with { Y = f };

    public static Vector3 SetZ(this Vector3 v, float f) => v with { Z = f };

    public static Vector3 SetAll(this Vector3 v, float f)
    {
        _ = v;
        return new Vector3(f);
    }

    // ---- Tests and random choices ----
    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    public static bool IsNullOrEmpty<T>(this List<T>? list) => list is null || list.Count == 0;

    public static bool RandomBool() => Utils.Random.NextDouble() > 0.5;

    /// <summary>+1 when a random number in [0, 1] times <paramref name="value"/> is above 0.5, else -1.</summary>
    public static int SetRandomSign(this int value) => Utils.Random.NextDouble() * value > 0.5 ? 1 : -1;

    // ---- Transforms, camera, sprites, objects ----

    /// <summary>The local x scale becomes its size, negated when <paramref name="flip"/> is set.</summary>
    public static void FlipX(this Transform transform, bool flip)
    {
        var s = transform.LocalScale;
        transform.LocalScale = s with { X = flip ? -MathF.Abs(s.X) : MathF.Abs(s.X) };
    }

    public static void FlipY(this Transform transform, bool flip)
    {
        var s = transform.LocalScale;
        transform.LocalScale = s with { Y = flip ? -MathF.Abs(s.Y) : MathF.Abs(s.Y) };
    }

    /// <summary>The main camera's world point for a screen point at a distance <paramref name="z"/> from the camera.</summary>
    public static Vector3 ToWorldPosition(this Vector2 screen, float z)
    {
        if (Camera.Main is not { } cam)
        {
            Log.Error("CustomExtensions | ToWorldPosition | no main camera");
            return new Vector3(screen, z);
        }

        return cam.ScreenToWorldPoint(new Vector3(screen, z));
    }

    public static Vector3 ToWorldPosition(this Vector3 screen, float z) => new Vector2(screen.X, screen.Y).ToWorldPosition(z);

    /// <summary>A new sprite over the whole texture with its pivot at the lower-left corner.</summary>
    public static Sprite ToSprite(this Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Sprite.Create(texture, new RectF(0f, 0f, texture.Width, texture.Height), Vector2.Zero);
    }

    /// <summary>The child at <paramref name="index"/>, or none when there is no such child.</summary>
    public static Transform? TryGetChild(this Transform transform, int index) =>
        transform.IsAlive() && index >= 0 && index < transform.ChildCount ? transform.GetChild(index) : null;

    public static T GetOrAddComponent<T>(this SceneObject obj)
        where T : Component, new() =>
        obj.GetComponent<T>() ?? obj.AddComponent<T>();

    // ---- Arrays and lists ----
    /// <summary>An element at a random index; an empty array has none to give (logged, default value).</summary>
    public static T? GetRandomElement<T>(this T[]? array)
    {
        if (array is null || array.Length == 0)
        {
            Log.Error("CustomExtensions | GetRandomElement | the array is empty");
            return default;
        }

        return array[Utils.Random.Next(array.Length)];
    }

    public static bool IsLast<T>(this T[] array, int index) => array is not null && index + 1 == array.Length;

    public static bool IsLast<T>(this List<T> list, int index) => list is not null && index + 1 == list.Count;

    public static bool ArraysEqual<T>(this T[]? a, T[]? b) => SameItems(a, b);

    public static bool ArraysEqual<T>(this List<T>? a, List<T>? b) => SameItems(a, b);

    /// <summary>Writes the text of each element to the log, in order.</summary>
    public static void Display<T>(this T[] array, Func<T, string> text) => Display((IEnumerable<T>)array, text);

    public static void Display<T>(this List<T> list, Func<T, string> text) => Display((IEnumerable<T>)list, text);

    /// <summary>Replaces the array with a new one holding its elements and then <paramref name="value"/>.</summary>
    public static void Add<T>(ref T[]? array, T value)
    {
        var old = array ?? Array.Empty<T>();
        var grown = new T[old.Length + 1];
        old.CopyTo(grown, 0);
        grown[^1] = value;
        array = grown;
    }

    // ---- Skeletons ----

    /// <summary>With fewer than two skins the default skin; otherwise a random skin, the first one left out unless
    /// <paramref name="useDefaultSkin"/>.</summary>
    public static Skin? GetRandomSkin(this Skeleton skeleton, bool useDefaultSkin)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var skins = skeleton.Data.Skins;
        if (skins.Count < 2)
        {
            return skeleton.Data.DefaultSkin;
        }

        return skins[Utils.Random.Next(useDefaultSkin ? 0 : 1, skins.Count)];
    }

    public static string? GetRandomSkinName(this Skeleton skeleton, bool useDefaultSkin) => skeleton.GetRandomSkin(useDefaultSkin)?.Name;

    public static void SetRandomSkin(this Skeleton skeleton, bool useDefaultSkin) => skeleton.SetSkin(skeleton.GetRandomSkin(useDefaultSkin));

    /// <summary>Sets the clip on the track and starts it <paramref name="frame"/> seconds in, kept within the clip.</summary>
    public static TrackEntry? SetAnimationAtFrame(this AnimationState state, int track, string animationName, bool loop, float frame)
    {
        ArgumentNullException.ThrowIfNull(state);
        var entry = state.SetAnimation(track, animationName, loop);
        if (entry is not null)
        {
            entry.TrackTime = Math.Clamp(frame, 0f, entry.Animation.Duration);
        }

        return entry;
    }

    public static TrackEntry? SetAnimationAtRandomFrame(this AnimationState state, int track, string animationName, bool loop)
    {
        ArgumentNullException.ThrowIfNull(state);
        var entry = state.SetAnimation(track, animationName, loop);
        if (entry is not null)
        {
            entry.TrackTime = (float)Utils.Random.NextDouble() * entry.Animation.Duration;
        }

        return entry;
    }

    private static bool SameItems<T>(IReadOnlyList<T>? a, IReadOnlyList<T>? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null || a.Count != b.Count)
        {
            return false;
        }

        var eq = EqualityComparer<T>.Default;
        for (var i = 0; i < a.Count; i++)
        {
            if (!eq.Equals(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static void Display<T>(IEnumerable<T> items, Func<T, string> text)
    {
        if (items is null || text is null)
        {
            return;
        }

        foreach (var item in items)
        {
            Log.Info(text(item));
        }
    }
}
