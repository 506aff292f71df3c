using System.Reflection;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// The static heart of scene switching: starts the first real scene, owns the one running transition, raises the
/// obscured-screen and load-progress events, keeps the loadables the next transition must finish and the scene
/// offers it asks, and answers questions about the current, previous, suspended and target scene.
/// </summary>
public class SceneLoaderBase
{
    public const string zero_scene = "InitScene";
    public const string none_scene = "None";
    public const string transition_simulation = "Simulation-Scene";

    /// <summary>The menu built in code that a switch falls back to when the first scene cannot be built.</summary>
    public const string first_scene_stand_in = "MainMenuStandIn";

    /// <summary>Loadables the next transition waits for, in the order added; duplicates allowed.</summary>
    internal static readonly LinkedList<ILoadable> loaddable_list = new();

    /// <summary>Scene offers, ascending priority; null until first use.</summary>
    internal static List<ISceneOffer>? offers_list;

    internal static string? suspended_scene;
    internal static string previous_scene = none_scene;
    internal static TransitionHandler? transition_handler;

    private static SafeEvent<Action>? screenObscured;
    private static Action<float>? loadProgressChange;

    /// <summary>Once per transition when its first fade has made the screen fully dark, before any scene changes.</summary>
    public static event Action OnScreenObscured
    {
        add => screenObscured += value;
        remove => screenObscured -= value;
    }

    /// <summary>Progress of the running transition, 0 to 1. Subscribing is safe from any thread.</summary>
    public static event Action<float> OnLoadProgressChange
    {
        add
        {
            Action<float>? seen, wanted;
            do
            {
                seen = Volatile.Read(ref loadProgressChange);
                wanted = (Action<float>?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref loadProgressChange, wanted, seen) != seen);
        }

        remove
        {
            Action<float>? seen, wanted;
            do
            {
                seen = Volatile.Read(ref loadProgressChange);
                wanted = (Action<float>?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref loadProgressChange, wanted, seen) != seen);
        }
    }

    public static string first_scene => ZanuSettings.settings.first_scene_name;

    public static float transition_duration => ZanuSettings.settings.transition_duration;

    /// <summary>True while a transition is registered: keys are not reported and new sounds are refused.</summary>
    public static bool IsLoadingLevel => transition_handler is not null;

    public static TransitionHandler? GetTransitionHandler() => transition_handler;

    public static string GetCurrentSceneName() => SceneManager.GetActiveScene().Name;

    public static string GetStringCurrentScene() => GetCurrentSceneName();

    /// <summary>The active scene's name equals <paramref name="name"/> ignoring case; "None" also matches the build's scene 0.</summary>
    public static bool IsSceneActive(string? name)
    {
        var active = SceneManager.GetActiveScene();
        if (string.Equals(active.Name, name, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return active.BuildIndex == 0 && string.Equals(name, none_scene, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>True when a scene of that name (ignoring case) is among the engine's loaded scenes.</summary>
    public static bool IsSceneLoaded(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        for (var i = 0; i < SceneManager.SceneCount; i++)
        {
            var scene = SceneManager.GetSceneAt(i);
            if (scene.IsLoaded && string.Equals(scene.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public static string GetTargetSceneName() => transition_handler?.target_scene ?? GetCurrentSceneName();

    /// <summary>Redirects the running transition (offers use it).</summary>
    public static void SetTargetScene(string scene)
    {
        if (transition_handler is null)
        {
            ZanuDebug.SceneLoader.Error("You can set the target scene only when switching the scene transition.");
            return;
        }

        transition_handler.target_scene = scene;
    }

    public static string? GetSuspendedSceneName() => suspended_scene;

    public static string GetPreviousSceneName() => previous_scene;

    // ---- Starting transitions ----

    public static TransitionHandler? SwitchToScene(string target_scene, float fade_duration) =>
        ApplyTransition(new TransitionHandlerMain(target_scene, fade_duration));

    /// <summary>The load mode has no effect: every load replaces the open scenes.</summary>
    public static TransitionHandler? SwitchToScene(string target_scene, float fade_duration, LoadSceneMode scene_load_mode) =>
        SwitchToScene(target_scene, fade_duration);

    /// <summary>Default takes the settings' method; None makes both fades instant.</summary>
    public static TransitionHandler? SwitchToScene(string target_scene, TransitionMethod transition_type, float fade_duration, LoadSceneMode scene_load_mode)
    {
        if (transition_type == TransitionMethod.Default)
        {
            transition_type = ZanuSettings.settings.transition_method;
        }

        if (transition_type == TransitionMethod.None)
        {
            fade_duration = 0f;
        }

        return SwitchToScene(target_scene, fade_duration);
    }

    public static TransitionHandler? SwitchViaEmpty(string target_scene) => ApplyTransition(new TransitionViaEmpty(target_scene));

    public static TransitionHandler? SimulateTransition(Action? on_screen_obscured, Action? show_ads, float override_duration) =>
        ApplyTransition(new SimulationTransitionHandler(on_screen_obscured, show_ads, override_duration));

    public static TransitionHandler? SimulateTransition(string name, Action? on_screen_obscured, float override_duration) =>
        ApplyTransition(new SimulationTransitionHandler(name, on_screen_obscured, override_duration));

    /// <summary>One transition at a time: a request while one runs is refused and the running one returned.</summary>
    public static TransitionHandler? ApplyTransition(TransitionHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (transition_handler is not null)
        {
            ZanuDebug.SceneLoader.Error("There is still a transition to the scene, so the next transition is impossible!");
            return transition_handler;
        }

        if (handler.IsValid())
        {
            transition_handler = handler;
            if (ZanuDebug.SceneLoader.IsEnabled())
            {
                ZanuDebug.SceneLoader.Log("Apply " + handler.GetType().Name + ": " + handler.target_scene);
            }
        }

        return transition_handler;
    }

    public static void SwithToFirstScene() => SwitchToScene(first_scene, -1f);

    /// <summary>The first switch of a run: to the scene the host asked for (the desktop's --scene), else to the first scene.</summary>
    private static void SwitchToStartScene()
    {
        var asked = FamilyDay.Engine.Engine.Current.Options.StartScene;
        SwitchToScene(string.IsNullOrEmpty(asked) || asked == zero_scene ? first_scene : asked, -1f);
    }

    /// <summary>After the first scene has loaded: in "InitScene", switch to the first real scene at the end of the frame.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(SceneLoaderBase));
        if (GetCurrentSceneName() == zero_scene)
        {
            CoroutineHandler.Start(WaitForEndOfFrame.Instance, SwitchToStartScene, false, false);
        }
    }

    // ---- Called by the transitions ----

    internal static void ScreenObscured()
    {
        ZanuDebug.SceneLoader.Log("Call Screen Obscured event");
        if (screenObscured)
        {
            screenObscured!.Raise(static (h, _) => h(), 0);
        }
    }

    internal static void ChangeLoadProgress(float percent)
    {
        var handlers = Volatile.Read(ref loadProgressChange);
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(percent);
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("OnLoadProgressChange", e);
        }
    }

    internal static void CompleteTransition()
    {
        if (ZanuDebug.SceneLoader.IsEnabled() && transition_handler is not null)
        {
            ZanuDebug.SceneLoader.Log("Complete " + transition_handler.GetType().Name + ": " + transition_handler.target_scene);
        }

        transition_handler = null;
    }

    // ---- Loadables ----

    public static void AddLoadable(ILoadable? loadable)
    {
        if (loadable is null || loadable.isDone)
        {
            return;
        }

        loaddable_list.AddLast(loadable);
    }

    public static void RemoveLoadable(ILoadable? loadable)
    {
        if (loadable is null || loadable.isDone)
        {
            return;
        }

        RemoveLoadable(loadable.identifier);
    }

    /// <summary>Disposes and removes every loadable with that identifier.</summary>
    public static void RemoveLoadable(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier))
        {
            return;
        }

        var node = loaddable_list.First;
        while (node is not null)
        {
            var next = node.Next;
            if (node.Value is { } l && l.identifier == identifier)
            {
                try
                {
                    l.Dispose();
                }
                catch (Exception e)
                {
                    ZanuDebug.SceneLoader.Exception("Loadable", e);
                }

                loaddable_list.Remove(node);
            }

            node = next;
        }
    }

    public static T? FindLoadable<T>()
        where T : class, ILoadable
    {
        foreach (var l in loaddable_list)
        {
            if (l is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True when some loadable is not done; otherwise empties the list.</summary>
    public static bool IsResourcesAreWaiting()
    {
        foreach (var l in loaddable_list)
        {
            if (l is not null && !l.isDone)
            {
                return true;
            }
        }

        if (loaddable_list.Count > 0)
        {
            loaddable_list.Clear();
        }

        return false;
    }

    /// <summary>The routine that runs the pending loadables, or null (one frame of waiting) when none is pending.</summary>
    public static LoadResources? LoadResourcesAction()
    {
        if (!IsResourcesAreWaiting())
        {
            ZanuDebug.SceneLoader.Log("Not found waiting respurces for target scene");
            return null;
        }

        return new LoadResources(loaddable_list, ChangeLoadProgress);
    }

    // ---- Offers ----

    public static void AddOffer(ISceneOffer? offer)
    {
        if (offer is null || offer.IsEmpty)
        {
            return;
        }

        var list = offers_list ??= CreateRegistry();
        if (list.Contains(offer))
        {
            return;
        }

        list.Add(offer);
        SortOffers(list);
        LogOffer("Add Scene Offer: ", offer);
    }

    public static void RemoveOffer(ISceneOffer? offer)
    {
        if (offer is null || offers_list is null)
        {
            return;
        }

        LogOffer("Remove Scene Offer: ", offer);
        offers_list.Remove(offer);
    }

    public static void RemoveOffers<T>()
        where T : ISceneOffer
    {
        if (offers_list is null)
        {
            return;
        }

        for (var i = offers_list.Count - 1; i >= 0; i--)
        {
            if (offers_list[i] is T)
            {
                LogOffer("Remove Scene Offer: ", offers_list[i]);
                offers_list.RemoveAt(i);
            }
        }
    }

    public static T? FindOffer<T>()
        where T : class, ISceneOffer
    {
        var list = offers_list ??= CreateRegistry();
        foreach (var o in list)
        {
            if (o is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Creates the registry with one instance of every class marked <see cref="InitializeSceneOfferAttribute"/>.</summary>
    public static void InitializeSceneOffers()
    {
        offers_list ??= CreateRegistry();
    }

    private static List<ISceneOffer> CreateRegistry()
    {
        var list = new List<ISceneOffer>(4);
        offers_list = list;
        Type[] types;
        try
        {
            types = typeof(SceneLoaderBase).Assembly.GetTypes();
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("create offer", e);
            types = Array.Empty<Type>();
        }

        var added = false;
        foreach (var type in types)
        {
            if (type.IsAbstract || type.GetCustomAttribute<InitializeSceneOfferAttribute>(false) is null)
            {
                continue;
            }

            try
            {
                var instance = Activator.CreateInstance(type);
                if (instance is not ISceneOffer offer)
                {
                    ZanuDebug.SceneLoader.Error("Offer " + type.FullName + " are not ISceneOffer");
                    continue;
                }

                if (!offer.IsEmpty && !list.Contains(offer))
                {
                    list.Add(offer);
                    added = true;
                }
            }
            catch (Exception e)
            {
                ZanuDebug.SceneLoader.Exception("create offer", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }

        if (added)
        {
            SortOffers(list);
        }

        ZanuDebug.SceneLoader.Log("Initialize Scene Offers count: " + list.Count);
        return list;
    }

    private static void SortOffers(List<ISceneOffer> list)
    {
        // A throwing priority must not stop the sort: it counts as the lowest.
        list.Sort(static (a, b) => SafePriority(a).CompareTo(SafePriority(b)));
    }

    private static int SafePriority(ISceneOffer offer)
    {
        try
        {
            return offer.priority;
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("offer", e);
            return int.MinValue;
        }
    }

    private static void LogOffer(string message, ISceneOffer offer)
    {
        if (ZanuDebug.SceneLoader.IsEnabled())
        {
            ZanuDebug.SceneLoader.Log(message + offer.GetType().Name + ":" + SafeOfferScene(offer));
        }
    }

    private static string? SafeOfferScene(ISceneOffer offer)
    {
        try
        {
            return offer.OfferScene;
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("offer", e);
            return null;
        }
    }

    /// <summary>
    /// Asks the offers from the highest priority down; the first one that does not skip ends the walk.
    /// Any failure of an offer is logged ("offer") and the walk goes on with the next one.
    /// </summary>
    public static OfferReply CheckAllOffers(string current_scene, string target_scene)
    {
        var list = offers_list ??= CreateRegistry();
        if (list.Count == 0)
        {
            ZanuDebug.SceneLoader.Log("Check Scene Offers skipped, offers not found");
            suspended_scene = null;
            TrySetPreviousSceneName(current_scene);
            ZanuDebug.SceneLoader.Log("All Offers are checked and skipped");
            return OfferReply.Skipped;
        }

        ZanuDebug.SceneLoader.Log("Check Scene Offers found: " + list.Count);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue; // an offer removed others while it was asked
            }

            var offer = list[i];
            OfferReply reply;
            try
            {
                if (!offer.IsValid)
                {
                    LogOffer("Check Scene Offers removed invalid: ", offer);
                    list.RemoveAt(i);
                    continue;
                }

                reply = offer.TryShow(current_scene, target_scene);
            }
            catch (Exception e)
            {
                ZanuDebug.SceneLoader.Exception("offer", e);
                continue;
            }

            switch (reply)
            {
                case OfferReply.ShownNoAds:
                    LogOffer("Scene Offer redirect to " + GetTargetSceneName() + ": ", offer);
                    suspended_scene = target_scene;
                    TrySetPreviousSceneName(current_scene);
                    return OfferReply.ShownNoAds;
                case OfferReply.ShowWithAds:
                    suspended_scene = null;
                    LogOffer("Scene Offer Shown with Ads: ", offer);
                    TrySetPreviousSceneName(current_scene);
                    return OfferReply.ShowWithAds;
            }
        }

        suspended_scene = null;
        TrySetPreviousSceneName(current_scene);
        ZanuDebug.SceneLoader.Log("All Offers are checked and skipped");
        return OfferReply.Skipped;
    }

    private static void TrySetPreviousSceneName(string current_scene)
    {
        if (offers_list is not null)
        {
            foreach (var o in offers_list)
            {
                if (SafeOfferScene(o) == current_scene)
                {
                    return;
                }
            }
        }

        previous_scene = current_scene;
    }

    [StaticReset]
    internal static void ResetState()
    {
        loaddable_list.Clear();
        offers_list = null;
        suspended_scene = null;
        previous_scene = none_scene;
        transition_handler = null;
        screenObscured = null;
        Volatile.Write(ref loadProgressChange, null);
    }
}
