using System.Numerics;

namespace FamilyDay.Desktop;

/// <summary>
/// The game area inside the window: the largest 16:9 rectangle that fits, centred, in window pixels (origin top-left).
/// Engine screen pixels have their origin at the area's bottom-left.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var scale = Math.Min(windowWidth / (float)DesignWidth, windowHeight / (float)DesignHeight);
        var w = Math.Clamp((int)MathF.Round(DesignWidth * scale), 1, windowWidth);
        var h = Math.Clamp((int)MathF.Round(DesignHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    public Vector2 ScreenToWindow(Vector2 screen) => new(X + screen.X, Y + Height - screen.Y);
}
