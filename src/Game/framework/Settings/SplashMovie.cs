using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>The splash video before the first scene.</summary>
public static class SplashMovie
{
    /// <summary>Start-up hook: plays <c>splash_video_path</c> when set. The desktop has no video player, so it only says so.</summary>
    [StartupHook(StartupPhase.BeforeSceneLoad)]
    public static void Play()
    {
        var path = ZanuSettings.settings.splash_video_path;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        ZanuDebug.Game.Log("Splash video \"" + path + "\" skipped: no video playback on this platform.");
    }
}
