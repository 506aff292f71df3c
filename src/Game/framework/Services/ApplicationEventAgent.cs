using FamilyDay.Engine;
using FamilyDay.Game.Framework.Logging;

namespace FamilyDay.Game.Framework.Services;

/// <summary>Turns the engine's pause, focus and quit callbacks into safe events; on quit it also saves the preferences.</summary>
public sealed class ApplicationEventAgent : AgentObject<ApplicationEventAgent>
{
    private static SafeEvent<Action<bool>>? applicationPause;
    private static SafeEvent<Action<bool>>? applicationFocus;
    private static SafeEvent<Action>? applicationQuit;

    /// <summary>Raised with true when the application pauses and false when it resumes. Subscribing makes the agent.</summary>
    public static event Action<bool> OnPause
    {
        add
        {
            EnsureAgent();
            applicationPause += value;
        }

        remove => applicationPause -= value;
    }

    public static event Action<bool> OnFocus
    {
        add
        {
            EnsureAgent();
            applicationFocus += value;
        }

        remove => applicationFocus -= value;
    }

    /// <summary>Raised when the application quits, before the preferences are saved.</summary>
    public static event Action OnQuit
    {
        add
        {
            EnsureAgent();
            applicationQuit += value;
        }

        remove => applicationQuit -= value;
    }

    private static void EnsureAgent()
    {
        if (!EditorBridge.isEditor || EditorBridge.isPlaying)
        {
            CheckAgent();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (IsAgent)
        {
            applicationPause?.Invoke(paused);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (IsAgent)
        {
            applicationFocus?.Invoke(focused);
        }
    }

    protected override void OnApplicationQuit()
    {
        if (!IsAgent)
        {
            return;
        }

        applicationQuit?.Invoke();
        Prefs.Save();
    }

    [StaticReset]
    internal static void ResetState()
    {
        applicationPause = null;
        applicationFocus = null;
        applicationQuit = null;
    }
}
