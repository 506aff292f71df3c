using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Pause;

/// <summary>Sets up the tween library and holds every running tween during the global pause.</summary>
public static class TweenEngineInit
{
    /// <summary>The tweens the global pause holds, or null.</summary>
    public static List<Tween>? paused_tweens;

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void InitDefault()
    {
        AwakeStatic.Done(typeof(TweenEngineInit));
        Tweener.Init(200, 10);
        PauseManager.OnPause += OnPause;
    }

    /// <summary>
    /// Pausing holds every running tween; resuming plays exactly those again, so a tween that game code paused
    /// before the global pause stays paused.
    /// </summary>
    public static void OnPause(bool paused)
    {
        if (paused)
        {
            var before = new HashSet<Tween>(Tweener.PausedTweens());
            Tweener.PauseAll();
            var held = Tweener.PausedTweens();
            held.RemoveAll(before.Contains);
            paused_tweens = held;
            return;
        }

        if (paused_tweens is { } list)
        {
            paused_tweens = null;
            Tweener.Play(list);
        }
    }

    [StaticReset]
    internal static void ResetState() => paused_tweens = null;
}
