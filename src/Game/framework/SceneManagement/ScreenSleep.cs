using FamilyDay.Engine;
namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>The screen's sleep timeout as the game asks for it; the phone host applies it, the desktop ignores it.</summary>
public static class ScreenSleep
{
    /// <summary>The timeout value meaning "never sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>Seconds until the screen sleeps, or <see cref="NeverSleep"/>. 60 until something asks otherwise.</summary>
    public static int Timeout { get; set; } = 60;

    [StaticReset]
    internal static void ResetState() => Timeout = 60;
}
