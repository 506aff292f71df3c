using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Settings;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>The game's way to switch scenes by <see cref="Scenes"/> value; a thin layer over the loader core.</summary>
public class SceneLoader : SceneLoaderBase
{
    public delegate void OnSceneLoadedDelegate(Scenes from, Scenes to);

    public static OnSceneLoadedDelegate? onSceneLoaded;

    private static bool listening;

    /// <summary>(from, to) on every change of the active scene; the engine is listened to only while this has subscribers.</summary>
    public static event OnSceneLoadedDelegate OnSceneLoaded
    {
        add
        {
            onSceneLoaded += value;
            if (onSceneLoaded is not null && !listening)
            {
                listening = true;
                SceneManager.ActiveSceneChanged += SceneLoadedReady;
            }
        }

        remove
        {
            onSceneLoaded -= value;
            if (onSceneLoaded is null && listening)
            {
                listening = false;
                SceneManager.ActiveSceneChanged -= SceneLoadedReady;
            }
        }
    }

    /// <summary>True while the facade listens to the engine's active-scene notification.</summary>
    internal static bool IsListening => listening;

    public static TransitionHandler? SwitchToScene(Scenes target_scene, float fade_duration) =>
        SwitchToScene(target_scene.ToString(), fade_duration);

    public static TransitionHandler? SwitchToScene(Scenes target_scene, float fade_duration, LoadSceneMode scene_load_mode) =>
        SwitchToScene(target_scene.ToString(), fade_duration, scene_load_mode);

    public static TransitionHandler? SwitchToScene(Scenes target_scene, TransitionMethod transition_type, float fade_duration, LoadSceneMode scene_load_mode) =>
        SwitchToScene(target_scene.ToString(), transition_type, fade_duration, scene_load_mode);

    /// <summary>The active scene as a value; None when its name is not one ("InitScene" among them).</summary>
    public static Scenes GetCurrentScene() => ToScenes(GetCurrentSceneName());

    public static TransitionHandler? SimulateTransition(Action? on_screen_obscured, bool show_ads, float override_duration)
    {
        if (show_ads)
        {
            Log.Error("Simulate Transition with Ads not supported. Required exist Zanu.ADS module");
        }

        return SceneLoaderBase.SimulateTransition(on_screen_obscured, null, override_duration);
    }

    internal static Scenes ToScenes(string? name) => string.IsNullOrEmpty(name) ? Scenes.None : Utils.ToEnum(name, Scenes.None);

    /// <summary>Each subscriber is called on its own: one that fails is logged and does not stop the others.</summary>
    private static void SceneLoadedReady(Scene previous, Scene next)
    {
        var handlers = onSceneLoaded;
        if (handlers is null)
        {
            return;
        }

        var scenes = (From: ToScenes(previous.Name), To: ToScenes(next.Name));
        EachHandler.Raise(handlers, scenes, static (h, s) => h(s.From, s.To), "OnSceneLoaded");
    }

    [StaticReset]
    internal static new void ResetState()
    {
        onSceneLoaded = null;
        listening = false;
    }
}
