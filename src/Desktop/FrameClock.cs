using FamilyDay.Engine;

namespace FamilyDay.Desktop;

/// <summary>The game time a window frame steps the game by.</summary>
internal static class FrameClock
{
    /// <summary>The longest real frame the game follows: a stall (a drag of the window, a debugger) doesn't jump it ahead.</summary>
    public const float LongestFrame = 0.1f;

    /// <summary>
    /// The real frame time, bounded; during a play the fixed step of the headless check instead, so a play sees the
    /// same game on a slow machine as on a fast one and only takes longer.
    /// </summary>
    public static float Step(bool playing, float realFrameTime) =>
        playing ? InputScriptRunner.FrameSeconds : Math.Clamp(realFrameTime, 1f / 1000f, LongestFrame);

    /// <summary>The window's frame: 60 frames a second.</summary>
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// Sleeps out what is left of a frame begun at <paramref name="frameStart"/> (a stopwatch timestamp). The window
    /// paces itself so, rather than by Raylib's frame cap, to tell a frame's work from its wait.
    /// </summary>
    public static void WaitForNextFrame(long frameStart)
    {
        var left = FrameSeconds - System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0.0002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }
}
