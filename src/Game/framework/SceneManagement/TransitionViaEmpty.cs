/*
 * Fades to opaque, then replaces the old scene with an empty one before anything new is loaded.
 * SceneFaded records the old scene's name and starts LoadEmptyScene, which unloads that scene and
 * then asks the offers. Their reply lets the base class start LoadAction, at once or after an ad
 * hides. LoadAction loads the target, or goes back by loading current_scene again, and completes
 * the transition.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>A transition through an empty scene "None": the old scene is unloaded before the offers and the load.</summary>
public class TransitionViaEmpty : TransitionHandler
{
    public string current_scene = string.Empty;
    public SceneLoadOperation? operation;

    /// <summary>
    /// The negative duration makes both fades use the loader's default transition_duration.
    /// </summary>
    public TransitionViaEmpty(string scene)
        : base(scene, -1f)
    {
    }

    protected override void PrepareTransition()
    {
        ZanuDebug.SceneLoader.Log("Prepare transition via empty");
        ServiceFade.FadeScreen(1f, fade_in_duration, Guarded(SceneFaded, "ServiceFade"), fade_color);
    }

    private void SceneFaded()
    {
        ScreenObscured();
        if (visible_loading_ui)
        {
            ServiceFade.ShowLoadingUI();
        }

        SceneLoaderBase.ChangeLoadProgress(0.01f);
        // Must be read before the unload, since the offers and the way back still need the old
        // name.
        current_scene = SceneLoaderBase.GetCurrentSceneName();
        CoroutineHandler.Start(LoadEmptyScene(), false);
    }

    public override TransitionHandler AllowSceneActivation(bool allow)
    {
        if (operation is not null)
        {
            operation.AllowSceneActivation = allow;
        }

        return base.AllowSceneActivation(allow);
    }

    private IEnumerator LoadEmptyScene()
    {
        ZanuDebug.SceneLoader.Log("Load empty scene");
        if (SceneManager.GetSceneByName(SceneLoaderBase.none_scene) is not { IsLoaded: true })
        {
            SceneManager.CreateScene(SceneLoaderBase.none_scene);
        }

        // A null operation skips the wait. Unloading fills the first half of the progress, so 0.5
        // is reported as 0.25.
        var unload = SceneManager.UnloadSceneAsync(current_scene);
        while (unload is not null && !unload.IsDone)
        {
            SceneLoaderBase.ChangeLoadProgress(unload.Progress * 0.5f);
            yield return null;
        }

        if (CheckAllOffers(current_scene) == OfferReply.ShowWithAds)
        {
            ServiceFade.SetAlpha(0f);
        }
    }

    protected override void ReleaseLoad()
    {
        if (operation is not null)
        {
            operation.AllowSceneActivation = true;
        }
    }

    /// <summary>
    /// Load progress continues from 0.6: a load at 0.5 reports 0.85, and the cap of 1 is reached at
    /// 0.8.
    /// </summary>
    protected override IEnumerator LoadAction()
    {
        // LoadEmptyScene sets the alpha to 0 for an ad, so the screen is made opaque before
        // loading.
        ServiceFade.SetAlpha(1f);
        var start = RealTime;
        if (handle_loadables)
        {
            yield return SceneLoaderBase.LoadResourcesAction();
        }

        // The old scene is gone already: going back loads it again.
        yield return LoadTargetOrGoBack(current_scene, LoadSceneMode.Single, start, static p => Math.Min((p * 0.5f) + 0.6f, 1f), op => operation = op);
        if (GaveUp)
        {
            yield break;
        }

        SceneLoaderBase.ChangeLoadProgress(1f);
        while (!allow_done_transition || !SceneLoaderBase.IsSceneActive(target_scene))
        {
            yield return null;
        }

        Complete();
        WarnIfSceneFailed();
    }
}
