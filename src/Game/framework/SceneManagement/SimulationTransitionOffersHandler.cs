/*
 * Hides a change of the current scene behind a black fade and asks the offers while the screen is
 * dark. A skipped offer continues the load at once, an ad is waited for, and an offer scene is
 * loaded on top and faded in. That last case pauses the transition until CompleteOffer fades out
 * again, after which LoadAction unloads the offer's scene, waits for resources, completes and runs
 * screen_changed.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Analytics;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>A simulated transition during which an offer may show its own scene on top of the open ones.</summary>
public class SimulationTransitionOffersHandler : TransitionHandler
{
    public Action? screen_changed;
    /// <summary>
    /// Also the value target_scene is compared with in LoadAction to tell whether an offer has
    /// redirected the transition.
    /// </summary>
    public string transition_name;

    public SimulationTransitionOffersHandler(string transition_name, Action? screen_changed, float override_duration)
        : base(transition_name, override_duration)
    {
        this.transition_name = transition_name;
        this.screen_changed = screen_changed;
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
        // Asked only after the screen is dark, so an offer's scene never appears without a fade.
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
                // Additive loading keeps the current scenes open. If the offer's scene is not in
                // the build, op is null and LoadAction runs straight away.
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
        // Waits out the animation in real time while the load proceeds, so the longer of the two
        // sets the delay.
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
            // Yielding LoadAction runs it to its end inside this coroutine; the break then skips
            // the fade-in meant for a shown offer.
            yield return LoadAction();
            yield break;
        }

        if (op.Scene is { IsLoaded: true } scene)
        {
            // Disables the first audio listener found in the offer's scene, since the scenes
            // beneath remain loaded and may already have one.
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
        // No load is running while the offer is on screen; the transition itself stays open until
        // CompleteOffer.
        loadAction = null;
        ServiceFade.FadeScreen(0f, fade_out_duration, null, fade_color);
        CanvasConstructor.CreateEventSystemIfNotExist();
    }

    public override void CompleteOffer(ISceneOffer offer)
    {
        ZanuDebug.SceneLoader.Log("Complete offer");
        ServiceFade.FadeScreen(1f, fade_in_duration, Guarded(ContinueLoad, "ServiceFade"), fade_color);
    }

    protected override IEnumerator LoadAction()
    {
        var start = RealTime;
        // For a transition named "A" redirected to a scene "B", B is unloaded if loaded and
        // target_scene becomes "A" again; without an offer both names match and this is skipped.
        if (target_scene != transition_name)
        {
            var unload = SceneManager.GetSceneByName(target_scene) is { IsLoaded: true } ? SceneManager.UnloadSceneAsync(target_scene) : null;
            while (unload is not null && !unload.IsDone)
            {
                yield return null;
            }

            target_scene = transition_name;
        }

        yield return LoadWaitingResourcesAndHold(start);

        AnalyticsManager.Log(AnalyticsEvents.LogScreen, transition_name);
        // The transition is completed first, so the callback meets a finished one.
        Complete();
        SimulationTransitionHandler.RunScreenChanged(screen_changed);
    }
}
