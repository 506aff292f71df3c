using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>Fades out and back in without a scene change, to hide a change of the current scene behind a fade.</summary>
public class SimulationTransitionHandler : TransitionHandler
{
    public Action? show_ads;
    public Action? screen_changed;

    public SimulationTransitionHandler(Action? screen_changed, Action? show_ads, float override_duration)
        : base(SceneLoaderBase.transition_simulation, override_duration)
    {
        this.screen_changed = screen_changed;
        this.show_ads = show_ads;
        visible_loading_ui = false;
        handle_loadables = true;
        fade_color = Color.Black;
    }

    protected override void PrepareTransition()
    {
        ZanuDebug.SceneLoader.Log("Prepare simulation transition without change scene");
        ServiceFade.FadeScreen(1f, fade_in_duration, Guarded(ScreenGotObscured, "ServiceFade"), fade_color);
    }

    private void ScreenGotObscured()
    {
        ScreenObscured();
        if (show_ads is null || AdsInterop.isFullscreenAdVisible)
        {
            ContinueLoad();
            return;
        }

        AdsInterop.OnFullscreenAdVisibilityChanged += ContinueLoadAfterAdsOfferDone;
        try
        {
            show_ads();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Show Ads");
            ContinueLoadAfterAdsOfferDone(false);
        }
    }

    protected override IEnumerator LoadAction()
    {
        var start = RealTime;
        yield return LoadWaitingResourcesAndHold(start);

        Complete();
        RunScreenChanged(screen_changed);
    }

    internal static void RunScreenChanged(Action? screen_changed)
    {
        ZanuDebug.SceneLoader.Log("Simulation call Screen Changed event");
        try
        {
            screen_changed?.Invoke();
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("On Screen Changed", e);
        }
    }
}
