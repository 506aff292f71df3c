using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Settings;

namespace FamilyDay.Game.Framework.Pause;

/// <summary>
/// The global pause: time scale 0, all sound paused, <see cref="OnPause"/> raised. It follows the operating system's
/// pause and resume unless the user paused (then only the user resumes), and ignores it while a full-screen ad shows.
/// A pause ends when the scene it was made in unloads, so the next scene never starts frozen.
/// </summary>
public static class PauseManager
{
    public static SafeEvent<Action<bool>>? pauseEvent = new();
    public static bool pauseState;
    public static bool allowAppPause = true;

    private static Scene? _pausedScene;
    private static EngineCore? _watching;

    /// <summary>Raised with the new state after every change.</summary>
    public static event Action<bool> OnPause
    {
        add => pauseEvent += value;
        remove => pauseEvent -= value;
    }

    public static bool IsPaused => pauseState;

    /// <summary>A user pause: pausing locks out the operating system's resume, resuming lets it back in.</summary>
    public static void SetPause(bool pause)
    {
        if (allowAppPause == pause)
        {
            allowAppPause = !pause;
            ZanuDebug.SceneLoader.Log("App pause " + (pause ? "locked" : "unlocked"));
        }

        Apply(pause);
    }

    public static void TogglePause() => SetPause(!pauseState);

    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void StaticAwake()
    {
        AwakeStatic.Done(typeof(PauseManager));
        ApplicationEventAgent.OnPause += OnApplicationPause;
    }

    private static void OnApplicationPause(bool pause)
    {
        if (!allowAppPause || AdsInterop.isFullscreenAdVisible)
        {
            return;
        }

        ZanuDebug.SceneLoader.Log("App pause changed to " + (pause ? "True" : "False") + " by " + Application.Platform + " event");
        Apply(pause);
    }

    private static void Apply(bool pause)
    {
        if (pause == pauseState)
        {
            return;
        }

        pauseState = pause;
        Time.TimeScale = pause ? 0f : 1f;
        AudioListener.Pause = pause;
        if (pause)
        {
            WatchScene();
            CoroutineHandler.Start(new UpdateTimeScale());
        }
        else
        {
            _pausedScene = null;
        }

        pauseEvent?.Invoke(pause);
    }

    private static void WatchScene()
    {
        _pausedScene = SceneManager.GetActiveScene();
        var engine = FamilyDay.Engine.Engine.Current;
        if (!ReferenceEquals(_watching, engine))
        {
            _watching = engine;
            SceneManager.SceneUnloaded += OnSceneUnloaded;
        }
    }

    private static void OnSceneUnloaded(Scene scene)
    {
        if (pauseState && _pausedScene is { } paused && ReferenceEquals(paused, scene))
        {
            ZanuDebug.SceneLoader.Log("Pause ended with its scene " + scene.Name);
            SetPause(false);
        }
    }

    [StaticReset]
    internal static void ResetState()
    {
        pauseEvent = new SafeEvent<Action<bool>>();
        pauseState = false;
        allowAppPause = true;
        _pausedScene = null;
        _watching = null;
    }

    /// <summary>Holds the time scale at 0 after every physics step while the game is paused.</summary>
    public sealed class UpdateTimeScale : System.Collections.IEnumerator
    {
        public readonly WaitForFixedUpdate fixedDelay = WaitForFixedUpdate.Instance;

        public object? Current => fixedDelay;

        public bool MoveNext()
        {
            if (!pauseState)
            {
                return false;
            }

            Time.TimeScale = 0f;
            return true;
        }

        public void Reset()
        {
        }
    }
}
