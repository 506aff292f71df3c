using FamilyDay.Engine;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Framework.Pause;

/// <summary>
/// A dialog panel that shows while the game is paused. Escape toggles the pause (with <see cref="show_on_esc"/>),
/// a tap outside resumes, and disabling the panel while paused resumes the game. The screen stays awake while it shows.
/// </summary>
public class PausePanel : DialoguePanel
{
    public bool show_on_esc = true;
    public bool ignore_application_pause = true;

    /// <summary>The screen's own sleep timeout; -10 until first read.</summary>
    public int defaultSleepTimeout = -10;

    protected override void OnEnable()
    {
        base.OnEnable();
        OnPauseChanged(PauseManager.pauseState);
        PauseManager.OnPause += OnPauseChanged;
        if (show_on_esc)
        {
            ServiceLinks.AddKey(Key.Escape, OnKey);
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PauseManager.OnPause -= OnPauseChanged;
        if (PauseManager.IsPaused)
        {
            PauseManager.SetPause(false);
        }

        if (show_on_esc)
        {
            ServiceLinks.RemoveKeyHandler(OnKey);
        }
    }

    protected override void OnBlockerClick() => PauseManager.SetPause(false);

    public override void ShowPannel(bool param, bool use_tween)
    {
        base.ShowPannel(param, use_tween);
        if (defaultSleepTimeout == -10)
        {
            defaultSleepTimeout = ScreenSleep.Timeout;
        }

        if (defaultSleepTimeout != ScreenSleep.NeverSleep)
        {
            ScreenSleep.Timeout = param ? ScreenSleep.NeverSleep : defaultSleepTimeout;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!ignore_application_pause && paused)
        {
            PauseManager.SetPause(true);
        }
    }

    public void IgnoreApplicationPause(bool flag) => ignore_application_pause = flag;

    private void OnKey(Key key)
    {
        if (key == Key.Escape)
        {
            PauseManager.TogglePause();
        }
    }

    private void OnPauseChanged(bool pause)
    {
        if (!AdsInterop.isFullscreenAdVisible)
        {
            ShowPannel(pause, true);
        }
    }
}
