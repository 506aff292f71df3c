using FamilyDay.Engine;
namespace FamilyDay.Game.Framework.Services;

/// <summary>
/// In-memory values handed from one scene to the next (not persisted). Keys are strings or enumeration values;
/// an enumeration key matches only the same value of the same enumeration. Values keep their exact type.
/// </summary>
public static class BufferManager
{
    private static Dictionary<object, object?>? buffer = new();

    public static void SetVar(string key, object? value) => Set(key, value);

    public static void SetVar(Enum key, object? value) => Set(key, value);

    /// <summary>The value under the key when it is exactly a T (for objects: a T or derived), else the default.</summary>
    public static T? GetVar<T>(string key, T? defaultValue) => Get(key, defaultValue);

    public static T? GetVar<T>(Enum key, T? defaultValue) => Get(key, defaultValue);

    public static T? GetVar<T>(string key) => Get<T>(key, default);

    public static T? GetVar<T>(Enum key) => Get<T>(key, default);

    /// <summary>Removes the key; the table is dropped when it becomes empty.</summary>
    public static void RemoveVar(string key) => Remove(key);

    public static void RemoveVar(Enum key) => Remove(key);

    private static void Set(object key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        buffer ??= new Dictionary<object, object?>();
        buffer[key] = value;
    }

    private static T? Get<T>(object key, T? defaultValue)
    {
        if (key is null || buffer is null || !buffer.TryGetValue(key, out var value) || value is null)
        {
            return defaultValue;
        }

        var wanted = typeof(T);
        var plain = Nullable.GetUnderlyingType(wanted) ?? wanted;
        if (plain.IsValueType)
        {
            // No conversions: an int is not a float and an enumeration value is not an int.
            return value.GetType() == plain ? (T)value : defaultValue;
        }

        return value is T t ? t : defaultValue;
    }

    private static void Remove(object key)
    {
        if (key is null || buffer is null)
        {
            return;
        }

        buffer.Remove(key);
        if (buffer.Count == 0)
        {
            buffer = null;
        }
    }

    /// <summary>Whether the table exists (it is dropped when its last key goes).</summary>
    internal static bool HasTable => buffer is not null;

    [StaticReset]
    internal static void ResetState() => buffer = new Dictionary<object, object?>();
}
