using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Canvases;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// One scene transition: registered by the loader as the only running one, configured by fluent setters and driven
/// step by step: next-frame start, fade to opaque, obscured-screen event, offers, loadables, load, fade back.
/// All its waits are in real time, so it runs the same while the game is paused.
/// </summary>
public abstract class TransitionHandler
{
    public const byte loadStateAwake = 0;
    public const byte loadStateWaitOfPrepare = 1;
    public const byte loadStatePrepare = 2;

    public float fade_out_duration;
    public float fade_in_duration;
    public float animation_duration;
    public bool visible_loading_ui = true;
    public bool handle_loadables = true;
    public bool allow_screen_obscured_event = true;
    public Color fade_color = Color.Clear;
    public string target_scene;
    public byte loadState;
    public bool allow_done_transition = true;
    public RoutineHandle? loadAction;

    private Action<bool>? _adsWait;

    // Why the target is missing from a broken build list; null when it is in the build or the list is sound.
    private string? _brokenList;

    protected TransitionHandler(string scene, float duration)
    {
        target_scene = scene;
        fade_out_duration = Duration(duration);
        fade_in_duration = fade_out_duration;
    }

    /// <summary>Real time in seconds (transitions never wait in game time).</summary>
    protected static double RealTime => FamilyDay.Engine.Engine.Current.Time.RealtimeSinceStartupPrecise;

    protected static float Duration(float seconds) => seconds < 0f ? SceneLoaderBase.transition_duration : seconds;

    // ---- Fluent settings ----

    public TransitionHandler VisibleLoading(bool visible)
    {
        visible_loading_ui = visible;
        return this;
    }

    public TransitionHandler FadeColor(Color color)
    {
        fade_color = color;
        return this;
    }

    public TransitionHandler HandleILoadable(bool handle)
    {
        handle_loadables = handle;
        return this;
    }

    public TransitionHandler AnimationDuration(float seconds)
    {
        animation_duration = seconds;
        return this;
    }

    public TransitionHandler FadeInDuration(float seconds)
    {
        fade_in_duration = Duration(seconds);
        return this;
    }

    public TransitionHandler FadeOutDuration(float seconds)
    {
        fade_out_duration = Duration(seconds);
        return this;
    }

    public TransitionHandler AllowScreenObscuredEvent(bool allow)
    {
        ZanuDebug.SceneLoader.Log("Set Wait of allowance to complete transition");
        allow_screen_obscured_event = allow;
        return this;
    }

    /// <summary>While false the loaded scene does not become active and the screen stays dark.</summary>
    public virtual TransitionHandler AllowSceneActivation(bool allow)
    {
        ZanuDebug.SceneLoader.Log("Allow scene activation state changed to " + (allow ? "True" : "False"));
        allow_done_transition = allow;
        return this;
    }

    public TransitionHandler AllowSceneActivation() => AllowSceneActivation(true);

    public bool IsSceneActivationAllowed() => allow_done_transition;

    // ---- Steps ----

    /// <summary>Starts the first fade.</summary>
    protected abstract void PrepareTransition();

    /// <summary>The load routine.</summary>
    protected abstract IEnumerator LoadAction();

    /// <summary>An offer that showed during this transition is done (only the offers variant reacts).</summary>
    public virtual void CompleteOffer(ISceneOffer offer)
    {
    }

    /// <summary>Accepts the handler once: queues its start for the next frame.</summary>
    public bool IsValid()
    {
        if (string.IsNullOrEmpty(target_scene) || target_scene == SceneLoaderBase.none_scene)
        {
            ZanuDebug.SceneLoader.Error("Switch to Null scene is impossible!");
            return false;
        }

        if (loadAction is not null)
        {
            ZanuDebug.SceneLoader.Error("The current transition is considered completed and cannot be reused.");
            return false;
        }

        loadState = loadStateWaitOfPrepare;
        NextFrameCall.Add(NextFrameInit);
        return true;
    }

    internal void NextFrameInit()
    {
        if (loadState != loadStateWaitOfPrepare)
        {
            ZanuDebug.SceneLoader.Log("The call init the scene transition, was ignored since init already started.");
            return;
        }

        loadState = loadStatePrepare;
        PrepareTransition();
    }

    protected void ScreenObscured()
    {
        if (allow_screen_obscured_event)
        {
            SceneLoaderBase.ScreenObscured();
        }
    }

    /// <summary>Asks the offers; the load goes on at once unless a full-screen ad is showing.</summary>
    protected OfferReply CheckAllOffers(string current_scene)
    {
        var reply = AskOffers(current_scene, target_scene);
        if (reply == OfferReply.ShowWithAds)
        {
            WaitForAdThenContinue();
        }
        else
        {
            ContinueLoad();
        }

        return reply;
    }

    /// <summary>The offers' reply for a switch from one scene to another; a failing offer check counts as skipped.</summary>
    protected static OfferReply AskOffers(string from, string to)
    {
        try
        {
            return SceneLoaderBase.CheckAllOffers(from, to);
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("offer", e);
            return OfferReply.Skipped;
        }
    }

    /// <summary>Goes on when the full-screen ad is reported hidden; an ad that is already gone does not hold the screen.</summary>
    protected void WaitForAdThenContinue()
    {
        _adsWait ??= ContinueLoadAfterAdsOfferDone;
        AdsInterop.OnFullscreenAdVisibilityChanged += _adsWait;
        if (!AdsInterop.isFullscreenAdVisible)
        {
            ContinueLoadAfterAdsOfferDone(false);
        }
    }

    protected void ContinueLoadAfterAdsOfferDone(bool adVisible)
    {
        if (adVisible)
        {
            return;
        }

        if (_adsWait is not null)
        {
            AdsInterop.OnFullscreenAdVisibilityChanged -= _adsWait;
        }

        ZanuDebug.SceneLoader.Log("Continue transition after all offers done");
        ContinueLoad();
    }

    protected void ContinueLoad()
    {
        if (loadAction is not null)
        {
            ZanuDebug.SceneLoader.Log("The call to continue loading the scene, after processing the Scene Offers, was ignored since the load already started.");
            return;
        }

        ZanuDebug.SceneLoader.Log("Start coroutine of Load scene resources");
        loadAction = CoroutineHandler.Start(LoadAction(), false);
    }

    /// <summary>Makes sure an event system exists, hides the loading UI, starts the fade back and ends the registration.</summary>
    public virtual void Complete()
    {
        CanvasConstructor.CreateEventSystemIfNotExist();
        if (visible_loading_ui)
        {
            ServiceFade.HideLoadingUI();
        }

        ServiceFade.FadeScreen(0f, fade_out_duration, null, fade_color);
        SceneLoaderBase.CompleteTransition();
    }

    /// <summary>Reveals the screen at once and ends the running transition, wherever it stands.</summary>
    public static void Stop()
    {
        var handler = SceneLoaderBase.transition_handler;
        if (handler is null)
        {
            return;
        }

        ZanuDebug.SceneLoader.Log("Stop transition action");
        if (handler.loadAction is { } running)
        {
            CoroutineHandler.Stop(running);
        }

        // A load held at its activation gate would block every later load of the engine: let it finish.
        handler.ReleaseLoad();
        handler.fade_out_duration = 0f;
        handler.Complete();
    }

    /// <summary>Lets a scene load that waits for activation go on (when the transition is stopped).</summary>
    protected virtual void ReleaseLoad()
    {
    }

    /// <summary>The fade's callback: a failure in the step must not leave the screen dark with the transition stuck.</summary>
    protected Action Guarded(Action step, string what) => () =>
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception(what, e);
            if (loadAction is null)
            {
                ContinueLoad();
            }
        }
    };

    /// <summary>
    /// Starts loading the target, falling back to the first scene when the target is not in the build; null when
    /// neither is. A target left out by a broken build list is no reason to fall back: it is a broken scene (null,
    /// with the broken list named in the log).
    /// </summary>
    protected SceneLoadOperation? StartLoad(LoadSceneMode mode)
    {
        ZanuDebug.SceneLoader.Log("Load target scene: " + target_scene);
        _brokenList = null;
        if (SceneManager.IsSceneInBuild(target_scene))
        {
            return SceneManager.LoadSceneAsync(target_scene, mode);
        }

        if (SceneManager.WhyNotInBuild(target_scene) is { } why)
        {
            _brokenList = why;
            ZanuDebug.SceneLoader.Error("Scene " + target_scene + " can't be loaded: " + why);
            return null;
        }

        // The first scene is no way on when it only leads back to the missing target (the logo to the menu).
        if (target_scene == SceneLoaderBase.first_scene || !IsWayOn(SceneLoaderBase.first_scene, target_scene))
        {
            return null;
        }

        target_scene = SceneLoaderBase.first_scene;
        return SceneManager.IsSceneInBuild(target_scene) ? SceneManager.LoadSceneAsync(target_scene, mode) : null;
    }

    /// <summary>
    /// Loads the target, reporting its progress through <paramref name="report"/>; run nested in a load routine.
    /// When the target's scene file is broken (or a broken build list leaves it out), the switch goes back to a
    /// working scene: the scene it came from, which is still there when the old scenes were kept and is loaded again
    /// when they were not, else the first scene, else the menu built in code; and the warning panel shows once the
    /// screen clears. After the menu failed the logo is no scene to go back to (it only leads to the menu again),
    /// so a menu that cannot be built leads to the menu built in code. Afterwards <see cref="target_scene"/> names the scene to
    /// wait for. When nothing is in the build at all the no-connection failure runs and <see cref="GaveUp"/> is set.
    /// </summary>
    protected IEnumerator LoadTargetOrGoBack(string cameFrom, LoadSceneMode mode, double start, Func<float, float> report, Action<SceneLoadOperation?> started)
    {
        var tried = new HashSet<string>(StringComparer.Ordinal);
        var waited = false;
        while (true)
        {
            tried.Add(target_scene);
            var op = StartLoad(mode);
            started(op);
            if (op is not null)
            {
                tried.Add(target_scene);
                op.AllowSceneActivation = allow_done_transition;
                if (!waited && RestOfAnimation(start) is { } rest)
                {
                    yield return rest;
                }

                waited = true;
                while (!op.IsDone)
                {
                    SceneLoaderBase.ChangeLoadProgress(report(op.Progress));
                    yield return null;
                }

                var empty = !op.Failed && IsEmptyMenu(target_scene, op.Scene);
                if (!op.Failed && !empty)
                {
                    yield break;
                }

                ZanuDebug.SceneLoader.Error(empty
                    ? "Scene " + target_scene + " holds nothing to see or tap, so no way on from it; it is treated as broken."
                    : "Scene " + target_scene + " failed to load: " + op.Error);
            }
            else if (_brokenList is null && !CanTry(SceneLoaderBase.first_scene_stand_in, tried))
            {
                GaveUp = true;
                FailLoad();
                yield break;
            }
            else if (_brokenList is null)
            {
                ZanuDebug.SceneLoader.Error("First scene " + target_scene + " are not found.");
            }

            SceneFailed = true;
            var active = SceneLoaderBase.GetCurrentSceneName();
            var failed = target_scene;
            if (IsWayOn(cameFrom, failed) && active == cameFrom)
            {
                // The old scene was kept while the new one was built: it simply shows again.
                target_scene = cameFrom;
                yield break;
            }

            var back = IsWayOn(cameFrom, failed) && CanTry(cameFrom, tried) ? cameFrom
                : IsWayOn(SceneLoaderBase.first_scene, failed) && CanTry(SceneLoaderBase.first_scene, tried) ? SceneLoaderBase.first_scene
                : CanTry(SceneLoaderBase.first_scene_stand_in, tried) ? SceneLoaderBase.first_scene_stand_in
                : null;
            if (back is null)
            {
                // Nothing left to go back to: what is on screen stays, under the warning.
                target_scene = active;
                yield break;
            }

            FamilyDay.Engine.Log.Warning("Going back to scene '" + back + "' after scene '" + target_scene + "' could not be loaded.");
            target_scene = back;
        }
    }

    /// <summary>True when a scene of this switch could not be loaded (the warning panel shows as it ends).</summary>
    public bool SceneFailed { get; private set; }

    /// <summary>True when nothing could be loaded at all and the no-connection failure ran.</summary>
    protected bool GaveUp { get; private set; }

    /// <summary>Shows the warning panel when a scene of this switch could not be loaded; called as the switch completes.</summary>
    protected void WarnIfSceneFailed()
    {
        if (!SceneFailed)
        {
            return;
        }

        try
        {
            TransitionServices.ShowWarning();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Warning Panel");
        }
    }

    /// <summary>A scene the player can be left in: not the empty start scene and not the empty scene of a switch.</summary>
    private static bool IsPlayableScene(string? name) =>
        !string.IsNullOrEmpty(name) && name != SceneLoaderBase.zero_scene && name != SceneLoaderBase.none_scene;

    /// <summary>
    /// A scene to go back to after <paramref name="failed"/> could not be loaded: one the player can go on from. The
    /// logo leads only to the menu, so after the menu failed it is no way on.
    /// </summary>
    private static bool IsWayOn(string? name, string failed) =>
        IsPlayableScene(name) && !(name == nameof(Scenes.Logo) && failed == nameof(Scenes.MainMenu));

    /// <summary>
    /// Whether the menu loaded from its file holds nothing but cameras and empty objects (an emptied file): a screen a
    /// child cannot leave, as bad as a broken file.
    /// </summary>
    private static bool IsEmptyMenu(string name, Scene? scene)
    {
        if (name != nameof(Scenes.MainMenu) || scene is null || SceneManager.IsBuiltByCode(name))
        {
            return false;
        }

        var stack = new Stack<Transform>(scene.GetRootObjects().Select(o => o.Transform));
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            // A camera's object (with its aspect fitting, say) shows nothing of its own.
            var components = t.SceneObject.Components;
            if (!components.Any(c => c is Camera) && components.Any(c => c is not Transform))
            {
                return false;
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return true;
    }

    private static bool CanTry(string name, HashSet<string> tried) => !tried.Contains(name) && SceneManager.IsSceneInBuild(name);

    /// <summary>
    /// Neither the target nor the first scene exists: the error and the no-connection panel, then the old scene is
    /// revealed and the registration ends, so keys, sounds and later switches keep working.
    /// </summary>
    protected void FailLoad()
    {
        ZanuDebug.SceneLoader.Error("First scene " + target_scene + " are not found.");
        try
        {
            TransitionServices.ShowNoConnection();
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Warning Panel");
        }

        Complete();
    }

    /// <summary>Waits the rest of <see cref="animation_duration"/> counted from <paramref name="start"/>.</summary>
    protected object? RestOfAnimation(double start)
    {
        if (animation_duration <= 0f)
        {
            return null;
        }

        var rest = animation_duration - (RealTime - start);
        return rest > 0 ? new WaitForSecondsRealtime((float)rest) : null;
    }

    /// <summary>
    /// Loads the waiting loadables (behind the loading UI when it is visible), waits the rest of the animation counted
    /// from <paramref name="start"/>, then holds until scene activation is allowed. Run nested, it takes no extra frame.
    /// </summary>
    protected IEnumerator LoadWaitingResourcesAndHold(double start)
    {
        if (handle_loadables && SceneLoaderBase.IsResourcesAreWaiting())
        {
            if (visible_loading_ui)
            {
                ServiceFade.ShowLoadingUI();
            }

            yield return SceneLoaderBase.LoadResourcesAction();
        }

        if (RestOfAnimation(start) is { } rest)
        {
            yield return rest;
        }

        while (!allow_done_transition)
        {
            yield return null;
        }
    }
}
