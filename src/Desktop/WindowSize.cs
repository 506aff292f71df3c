namespace FamilyDay.Desktop;

/// <summary>
/// The size the window opens at: the largest 16:9 size that fits the monitor's work area, and no larger than the
/// game's 1280 x 720 unless a size was asked for. Raylib gives the monitor's size only, so the work area is taken as
/// the monitor less room for panels and the window's frame.
/// </summary>
internal static class WindowSize
{
    /// <summary>Room left free across for the window's frame.</summary>
    public const int FrameMargin = 16;

    /// <summary>Room left free up and down for a desktop's panels and the window's title bar.</summary>
    public const int PanelMargin = 96;

    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <param name="monitorWidth">The monitor's width in pixels (0 or less when unknown).</param>
    /// <param name="monitorHeight">The monitor's height in pixels (0 or less when unknown).</param>
    /// <param name="asked">A size asked for on the command line; taken as it is, at least the smallest window.</param>
    public static (int Width, int Height) Choose(int monitorWidth, int monitorHeight, (int Width, int Height)? asked = null)
    {
        if (asked is { } a)
        {
            return (Math.Max(a.Width, MinWidth), Math.Max(a.Height, MinHeight));
        }

        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return (Letterbox.DesignWidth, Letterbox.DesignHeight);
        }

        var areaWidth = Math.Min(monitorWidth - FrameMargin, Letterbox.DesignWidth);
        var areaHeight = Math.Min(monitorHeight - PanelMargin, Letterbox.DesignHeight);

        // Whole multiples of 16 x 9 keep the shape exact.
        var steps = Math.Min(areaWidth / 16, areaHeight / 9);
        steps = Math.Max(steps, MinWidth / 16);
        return (steps * 16, steps * 9);
    }
}
