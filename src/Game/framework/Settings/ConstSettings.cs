using System.Globalization;
using System.Text;
using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>Application facts used in content paths.</summary>
public static partial class ConstSettings
{
    /// <summary>The digits of the application version concatenated (1.4.2 gives 142).</summary>
    public static uint GetVersionNumber() => GetVersionNumber(Application.Version);

    /// <summary>The digits of the text concatenated as a number; 1 for an empty text, no digits or an overflow.</summary>
    public static uint GetVersionNumber(string? version_str)
    {
        if (string.IsNullOrEmpty(version_str))
        {
            return 1;
        }

        var digits = new StringBuilder(version_str.Length);
        foreach (var c in version_str)
        {
            if (c is >= '0' and <= '9')
            {
                digits.Append(c);
            }
        }

        return uint.TryParse(digits.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
    }
}
