/*
 * Checks the length and the leading '#', then reads the digits as one number and splits it into
 * four channels; on failure the colour is opaque white.
 */
using System.Globalization;
using System.Numerics;

namespace FamilyDay.Engine.Skeletons;

/// <summary>"#RRGGBB" or "#RRGGBBAA" to RGBA 0..1.</summary>
internal static class ColorText
{
    public static bool TryParse(string? text, out Vector4 color)
    {
        color = Vector4.One;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Appends full alpha, so #336699 becomes 0x336699FF and the shifts below suit both
            // lengths.
            v = (v << 8) | 0xFF;
        }

        color = new Vector4((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
