namespace FamilyDay.Engine;

/// <summary>The game's drawing area in pixels (inside any letterbox), set by the host.</summary>
public static class Screen
{
    public static int Width => Engine.Current.ScreenWidth;

    public static int Height => Engine.Current.ScreenHeight;

    public static float Dpi => Engine.Current.ScreenDpi;

    /// <summary>The area free of notches and cut-outs; the whole screen on the desktop.</summary>
    public static RectF SafeArea => new(0f, 0f, Width, Height);
}
