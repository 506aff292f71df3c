using System.Numerics;

namespace FamilyDay.Desktop;

/// <summary>
/// The game area inside the window, in window pixels (origin top-left): the whole window while its shape lies
/// between 4:3 and 13:6, the shapes of the tablets and phones the scenes are fitted for; a window wider or taller
/// than that gets the largest centred rectangle of the nearest allowed shape, with black bars around it.
/// Engine screen pixels have their origin at the area's bottom-left.
/// </summary>
internal readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;
    public const float NarrowestAspect = 4f / 3f;
    public const float WidestAspect = 13f / 6f;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        var aspect = windowWidth / (float)windowHeight;
        int w = windowWidth, h = windowHeight;
        if (aspect > WidestAspect)
        {
            w = Math.Clamp((int)MathF.Round(windowHeight * WidestAspect), 1, windowWidth);
        }
        else if (aspect < NarrowestAspect)
        {
            h = Math.Clamp((int)MathF.Round(windowWidth / NarrowestAspect), 1, windowHeight);
        }

        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    public Vector2 ScreenToWindow(Vector2 screen) => new(X + screen.X, Y + Height - screen.Y);
}
