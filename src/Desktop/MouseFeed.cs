using System.Numerics;

namespace FamilyDay.Desktop;

/// <summary>
/// The mouse of one frame as the engine must hear it: where the pointer is, and the presses and releases of the left
/// and back buttons. Raylib's pointer is where its last poll saw it, and a click that came in after that poll is only
/// in the raw button events; a pointer that jumped onto a button and pressed at once (a touch screen's tap) would
/// then press where it was before. Where the display tells where its pointer is now, that point serves for the
/// frame, presses included, and it also tells whether the pointer is over the window.
/// </summary>
internal sealed class MouseFeed
{
    private readonly ButtonFeed _left = new();
    private readonly ButtonFeed _back = new();

    /// <summary>One frame's readings, in window pixels.</summary>
    /// <param name="Point">Raylib's pointer.</param>
    /// <param name="OnWindow">Raylib: the pointer is over the window.</param>
    /// <param name="DisplayPoint">The display's pointer now, relative to the window's top-left; null where unknown.</param>
    /// <param name="WindowSize">The window's size, to tell whether <paramref name="DisplayPoint"/> lies over it.</param>
    /// <param name="Raw">Raw button events since the last frame, in order (X button numbers: 1 left, 8 back).</param>
    internal readonly record struct Reading(
        Vector2 Point,
        bool OnWindow,
        bool LeftHeld,
        bool LeftPressed,
        bool BackHeld,
        bool BackPressed,
        Vector2? DisplayPoint,
        Vector2 WindowSize,
        IReadOnlyList<(int Button, bool Press)> Raw);

    /// <summary>The frame for the engine: the pointer, and each button's changes in order (true a press).</summary>
    internal readonly record struct Frame(Vector2 Pointer, IReadOnlyList<bool> Left, IReadOnlyList<bool> Back);

    public Frame Next(in Reading reading)
    {
        var point = reading.DisplayPoint ?? reading.Point;
        var onWindow = reading.DisplayPoint is { } shown ? Inside(shown, reading.WindowSize) : reading.OnWindow;

        // Raw events count only over the window; elsewhere they belong to other programs.
        var raw = onWindow ? reading.Raw : Array.Empty<(int, bool)>();
        var back = _back.Next(reading.BackHeld, reading.BackPressed, RawButtons.Of(raw, 8));
        var left = _left.Next(reading.LeftHeld, reading.LeftPressed, RawButtons.Of(raw, 1));
        return new Frame(point, left, back);
    }

    private static bool Inside(Vector2 p, Vector2 size) => p.X >= 0f && p.Y >= 0f && p.X < size.X && p.Y < size.Y;
}
