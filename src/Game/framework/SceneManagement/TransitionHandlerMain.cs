/*
 * Fades the screen to opaque, then hands over to ChangeScene, which raises the obscured-screen
 * event and asks the offers. The base class starts LoadAction from there, at once or after a
 * full-screen ad hides. LoadAction runs the loadables, loads the target and completes the
 * transition once that scene is active. The running load is shared through operation, so
 * activation can be held or released while it waits.
 */
using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>The default transition: fade to opaque, offers, loadables, asynchronous load of the target, fade back.</summary>
public class TransitionHandlerMain : TransitionHandler
{
    public SceneLoadOperation? operation;

    public TransitionHandlerMain(string scene, float duration)
        : base(scene, duration)
    {
    }

    protected override void PrepareTransition()
    {
        ZanuDebug.SceneLoader.Log("Prepare default transition");
        ServiceFade.FadeScreen(1f, fade_in_duration, Guarded(ChangeScene, "ServiceFade"), fade_color);
    }

    private void ChangeScene()
    {
        ScreenObscured();
        CheckAllOffers(SceneLoaderBase.GetCurrentSceneName());
    }

    public override TransitionHandler AllowSceneActivation(bool allow)
    {
        if (operation is not null)
        {
            operation.AllowSceneActivation = allow;
        }

        return base.AllowSceneActivation(allow);
    }

    protected override void ReleaseLoad()
    {
        if (operation is not null)
        {
            operation.AllowSceneActivation = true;
        }
    }

    protected override IEnumerator LoadAction()
    {
        if (visible_loading_ui)
        {
            ServiceFade.ShowLoadingUI();
        }

        SceneLoaderBase.ChangeLoadProgress(0.01f);
        var start = RealTime;
        // Read before the load, because a Single load replaces this scene and the way back needs
        // its name.
        var cameFrom = SceneLoaderBase.GetCurrentSceneName();
        if (handle_loadables)
        {
            yield return SceneLoaderBase.LoadResourcesAction();
        }

        yield return LoadTargetOrGoBack(cameFrom, LoadSceneMode.Single, start, static p => Math.Min(p + 0.05f, 1f), op => operation = op);
        // The failure path has already called Complete, so going on would end the registration
        // twice.
        if (GaveUp)
        {
            yield break;
        }

        SceneLoaderBase.ChangeLoadProgress(1f);
        // Going back may have changed target_scene, so this waits for the scene finally chosen.
        while (!allow_done_transition || !string.Equals(SceneLoaderBase.GetCurrentSceneName(), target_scene, StringComparison.OrdinalIgnoreCase))
        {
            yield return null;
        }

        Complete();
        WarnIfSceneFailed();
    }
}
