using System.Globalization;

namespace FamilyDay.Desktop;

/// <summary>How often a scripted play draws the frames it steps (FAMILYDAY_PLAY_DRAW_EVERY): every one unless asked.</summary>
internal static class PlayPace
{
    public const int MaxDrawEvery = 10;

    /// <summary>1 (every frame) for nothing or anything that is not a whole number from 1 to <see cref="MaxDrawEvery"/>.</summary>
    public static int DrawEvery(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxDrawEvery ? n : 1;
}
