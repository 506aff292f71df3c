namespace FamilyDay.Desktop;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library needs an X or Wayland display and crashes the
/// process without a word when there is none, so the game asks first and says what is missing.
/// </summary>
internal static class DisplayCheck
{
    /// <summary>Null when there is a display to open the window on; otherwise what to tell the user.</summary>
    public static string? Missing(Func<string, string?> getEnv, bool isLinux)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!isLinux || !string.IsNullOrWhiteSpace(getEnv("DISPLAY")) || !string.IsNullOrWhiteSpace(getEnv("WAYLAND_DISPLAY")))
        {
            return null;
        }

        return "Family Day can't open its window: there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set). "
            + "Start it from a desktop session, or without a screen under Xvfb: xvfb-run -a ./run.sh";
    }
}
