/*
 * Runs a transition that stays in the current scene: PrepareTransition fades to black, and
 * ScreenGotObscured then takes either the ad path or the offer path. LoadAction is the last stage,
 * which closes an offer's scene, waits for resources, completes the transition and runs
 * screen_changed. A shown offer scene suspends this flow, with the screen faded back in, until
 * CompleteOffer darkens it again and continues the load. Throughout, target_scene differing from
 * transition_name is the sign that an offer has redirected the transition.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// Fades out and back in without a scene change, to hide a change of the current scene behind a fade. The plain
/// simulation may show an ad while the screen is dark; a named one asks the offers instead, and an offer may show its
/// own scene on top of the open ones until it is done.
/// </summary>
public class SimulationTransitionHandler : TransitionHandler
{
    public Action? show_ads;
    public Action? screen_changed;
    public string transition_name;

    /// <summary>
    /// Fixed by the constructor used: it picks the ad or the offer path once the screen is dark,
    /// and decides whether LoadAction logs a screen to analytics.
    /// </summary>
    private readonly bool _asksOffers;

    /// <summary>The plain simulation; <paramref name="show_ads"/> may show an ad while the screen is dark.</summary>
    public SimulationTransitionHandler(Action? screen_changed, Action? show_ads, float override_duration)
        : this(SceneLoaderBase.transition_simulation, screen_changed, override_duration, asksOffers: false)
    {
        this.show_ads = show_ads;
    }

    /// <summary>A simulation by the name <paramref name="transition_name"/>, during which an offer may show.</summary>
    public SimulationTransitionHandler(string transition_name, Action? screen_changed, float override_duration)
        : this(transition_name, screen_changed, override_duration, asksOffers: true)
    {
    }

    private SimulationTransitionHandler(string transition_name, Action? screen_changed, float override_duration, bool asksOffers)
        : base(transition_name, override_duration)
    {
        this.transition_name = transition_name;
        this.screen_changed = screen_changed;
        _asksOffers = asksOffers;
        visible_loading_ui = false;
        handle_loadables = true;
        fade_color = Color.Black;
    }

    protected override void PrepareTransition()
    {
        ZanuDebug.SceneLoader.Log("Prepare simulation transition without change scene");
        // The rest of the transition hangs on this callback; nothing after the fade starts from
        // here directly.
        ServiceFade.FadeScreen(1f, fade_in_duration, Guarded(ScreenGotObscured, "ServiceFade"), fade_color);
    }

    private void ScreenGotObscured()
    {
        ScreenObscured();
        if (_asksOffers)
        {
            ShowOfferOrContinue();
        }
        else
        {
            ShowAdOrContinue();
        }
    }

    private void ShowAdOrContinue()
    {
        // With nothing to call, or with a fullscreen ad already up, no visibility change is waited
        // for and the load goes on at once.
        if (show_ads is null || AdsInterop.isFullscreenAdVisible)
        {
            ContinueLoad();
            return;
        }

        // Subscribed before show_ads runs, so a visibility change raised inside that call is not
        // missed.
        AdsInterop.OnFullscreenAdVisibilityChanged += ContinueLoadAfterAdsOfferDone;
        try
        {
            show_ads();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Show Ads");
            // After an exception there may be no visibility event to resume the transition, so the
            // handler is called by hand to keep the screen from staying black.
            ContinueLoadAfterAdsOfferDone(false);
        }
    }

    private void ShowOfferOrContinue()
    {
        switch (AskOffers(transition_name, SceneLoaderBase.transition_simulation))
        {
            case OfferReply.ShowWithAds:
                WaitForAdThenContinue();
                break;
            case OfferReply.ShownNoAds:
                if (visible_loading_ui)
                {
                    ServiceFade.ShowLoadingUI();
                }

                ZanuDebug.SceneLoader.Log("Load Offer scene: " + target_scene);
                // Loaded additively, so the open scenes stay beneath the offer. A scene that is
                // not in the build gives null, and LoadAction then ends the simulation without an
                // offer.
                var op = SceneManager.IsSceneInBuild(target_scene) ? SceneManager.LoadSceneAsync(target_scene, LoadSceneMode.Additive) : null;
                loadAction = CoroutineHandler.Start(op is null ? LoadAction() : LoadOfferScene(op), false);
                break;
            default:
                ContinueLoad();
                break;
        }
    }

    private IEnumerator LoadOfferScene(SceneLoadOperation op)
    {
        // The load is already running, so the two waits overlap: a 0.5 second animation and a 0.3
        // second load take about 0.5 seconds, not 0.8.
        if (animation_duration > 0f)
        {
            yield return new WaitForSecondsRealtime(animation_duration);
        }

        while (!op.IsDone)
        {
            yield return null;
        }

        if (op.Failed)
        {
            // No offer to show: the switch goes on as if the offer had been skipped.
            ZanuDebug.SceneLoader.Error("Offer scene " + target_scene + " failed to load: " + op.Error);
            // LoadAction finds no loaded scene by the offer's name, puts transition_name back into
            // target_scene and finishes normally.
            yield return LoadAction();
            yield break;
        }

        if (op.Scene is { IsLoaded: true } scene)
        {
            // The scenes beneath are still open and may have a listener of their own, so the
            // offer's is switched off. The search stops at the first one found.
            foreach (var root in scene.GetRootObjects())
            {
                if (root.GetComponentInChildren<AudioListener>(true) is { } listener)
                {
                    listener.Enabled = false;
                    break;
                }
            }

            SceneManager.SetActiveScene(scene);
        }

        ServiceFade.HideLoadingUI();
        // This coroutine ends here but the transition does not: Complete is not called until the
        // offer is done and LoadAction has run.
        loadAction = null;
        ServiceFade.FadeScreen(0f, fade_out_duration, null, fade_color);
        CanvasConstructor.CreateEventSystemIfNotExist();
    }

    public override void CompleteOffer(ISceneOffer offer)
    {
        ZanuDebug.SceneLoader.Log("Complete offer");
        // The screen goes dark before the load continues, so the player does not see the offer's
        // scene being unloaded.
        ServiceFade.FadeScreen(1f, fade_in_duration, Guarded(ContinueLoad, "ServiceFade"), fade_color);
    }

    protected override IEnumerator LoadAction()
    {
        // Taken before the unload, so the time spent closing the offer counts in the span measured
        // from it.
        var start = RealTime;
        if (target_scene != transition_name)
        {
            // An offer's scene is closed before the simulation ends.
            var unload = SceneManager.GetSceneByName(target_scene) is { IsLoaded: true } ? SceneManager.UnloadSceneAsync(target_scene) : null;
            while (unload is not null && !unload.IsDone)
            {
                yield return null;
            }

            target_scene = transition_name;
        }

        yield return LoadWaitingResourcesAndHold(start);

        if (_asksOffers)
        {
            AnalyticsManager.Log(AnalyticsEvents.LogScreen, transition_name);
        }

        // Complete comes before the callback, so screen_changed runs with the transition already
        // finished and cannot hold it up.
        Complete();
        RunScreenChanged(screen_changed);
    }

    /// <summary>
    /// An exception from the callback is logged and goes no further; a null callback is simply
    /// skipped.
    /// </summary>
    private static void RunScreenChanged(Action? screen_changed)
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
