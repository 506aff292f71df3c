using System.Diagnostics;

namespace FamilyDay.Desktop;

/// <summary>
/// Decides whether a frame is drawn: a frame that shows exactly what the window already shows is not drawn again,
/// so a screen where nothing moves only polls input and waits. The window is still drawn again now and then
/// (<see cref="LongestRest"/>), in case something outside the game overdrew it.
/// </summary>
internal sealed class FrameRest
{
    /// <summary>The longest the window goes without being drawn again.</summary>
    public static readonly TimeSpan LongestRest = TimeSpan.FromSeconds(0.5);

    private ulong _shown;
    private bool _hasShown;
    private long _shownAt;

    /// <summary>Frames not drawn since the window was last drawn (for the log and the benchmarks).</summary>
    public long Rested { get; private set; }

    /// <summary>Whether a frame with this fingerprint must be drawn at <paramref name="now"/> (a stopwatch timestamp).</summary>
    public bool MustDraw(ulong signature, long now)
    {
        if (_hasShown && signature == _shown && Stopwatch.GetElapsedTime(_shownAt, now) < LongestRest)
        {
            Rested++;
            return false;
        }

        return true;
    }

    /// <summary>The frame with this fingerprint is on the window now.</summary>
    public void Drawn(ulong signature, long now)
    {
        _shown = signature;
        _hasShown = true;
        _shownAt = now;
    }

    /// <summary>Forgets what the window shows, so the next frame is drawn (a restored or resized window).</summary>
    public void Forget() => _hasShown = false;
}
