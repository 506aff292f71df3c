/*
 * Pairs engine keys with Raylib keys by parsing each engine key's name, digits respelled first, as
 * a Raylib key name.
 */
using FamilyDay.Engine;
using Raylib_cs;

namespace FamilyDay.Desktop;

/// <summary>Raylib keys for the engine's keys, matched by name (digits are spelled out on the Raylib side).</summary>
internal static class KeyMap
{
    /// <summary>
    /// Indexed by the digit itself, so the order must stay zero to nine.
    /// </summary>
    [KeepAcrossReset("a constant table of the digit key names")]
    private static readonly string[] Digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    public static (Key Key, KeyboardKey Raylib)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            // "D7" becomes Digits[7], "Seven"; the length test lets "D" alone and longer names
            // through unchanged.
            if (name.Length == 2 && name[0] == 'D' && char.IsDigit(name[1]))
            {
                name = Digits[name[1] - '0'];
            }

            // The match is exact, case included; a key without a Raylib namesake is left out
            // silently, so renaming an engine key can unmap it.
            if (key != Key.None && Enum.TryParse<KeyboardKey>(name, out var rk) && rk != KeyboardKey.Null)
            {
                pairs.Add((key, rk));
            }
        }

        return pairs.ToArray();
    }
}
