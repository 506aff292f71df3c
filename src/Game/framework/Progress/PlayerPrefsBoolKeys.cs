using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>One-time flags packed into one text of '0'/'1' characters, one position per <see cref="PPKey"/>.</summary>
public static class PlayerPrefsBoolKeys
{
    public const string KEY_STORED = "keyOfAllKeys";
    public const char TRUE = '1';
    public const char FALSE = '0';

    /// <summary>True when the text reaches the flag's position and holds '1' there.</summary>
    public static bool HasKey(PPKey key)
    {
        var data = GetData();
        var i = (int)key;
        return i >= 0 && data.Length > i && data[i] == TRUE;
    }

    /// <summary>Sets only the flag's own position; the text is padded with '0' up to it.</summary>
    public static void SetKey(PPKey key, bool value)
    {
        var chars = GetCheckedData(key).ToCharArray();
        chars[(int)key] = value ? TRUE : FALSE;
        SetData(new string(chars));
    }

    private static string GetData() => Prefs.GetString(KEY_STORED, string.Empty);

    private static void SetData(string data) => Prefs.SetString(KEY_STORED, data);

    private static string GetCheckedData(PPKey key)
    {
        var data = GetData();
        var need = (int)key + 1;
        return data.Length >= need ? data : data.PadRight(need, FALSE);
    }
}
