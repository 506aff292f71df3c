using FamilyDay.Engine;
using FamilyDay.Game.Framework.Links;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.Progress;

/// <summary>
/// Tells the player once a run, with the message toast, that progress cannot be saved: when the preferences are
/// refused from the start (a file that cannot be opened) or when a save fails. The reason goes to the log; the toast
/// waits until a scene past "InitScene" shows and no switch darkens the screen.
/// </summary>
public static class SaveFailureNotice
{
    /// <summary>Seconds of game time the toast stays.</summary>
    public const float Duration = 6f;

    private const int None = 0;
    private const int Pending = 1;
    private const int Done = 2;

    private static int _state;
    private static PrefsStore? _store;

    /// <summary>True once the toast has been shown this run.</summary>
    public static bool Shown => Volatile.Read(ref _state) == Done;

    /// <summary>The toast's text in the game's language.</summary>
    public static string Text(Languages.Language language) => language == Languages.Language.Russian
        ? "Не получается сохранить игру: прогресс будет потерян."
        : "The game can't be saved: progress will be lost.";

    /// <summary>Listens to the engine's preferences; a store refused from the start is reported at once.</summary>
    [StartupHook(StartupPhase.AfterSceneLoad)]
    public static void Install()
    {
        var store = FamilyDay.Engine.Engine.Current.Prefs;
        if (_store is not null)
        {
            _store.SaveFailed -= OnSaveFailed;
        }

        _store = store;
        store.SaveFailed += OnSaveFailed;
        if (store.SaveRefusal is { } reason)
        {
            OnSaveFailed(reason);
        }
    }

    // Saves may fail on any thread; the toast is shown on the main thread.
    private static void OnSaveFailed(string reason)
    {
        if (Interlocked.CompareExchange(ref _state, Pending, None) != None)
        {
            return;
        }

        Log.Warning("Progress cannot be saved (" + Log.Escape(reason) + "); telling the player.");
        NextFrameCall.Add(ShowWhenSettled);
    }

    private static void ShowWhenSettled()
    {
        if (Volatile.Read(ref _state) != Pending)
        {
            return;
        }

        if (SceneLoaderBase.IsLoadingLevel || SceneLoaderBase.GetCurrentSceneName() == SceneLoaderBase.zero_scene)
        {
            NextFrameCall.Add(ShowWhenSettled);
            return;
        }

        Volatile.Write(ref _state, Done);
        ServiceMessage.Show(Text(ServiceLinks.GetLanguage()), Duration);
    }

    [StaticReset]
    internal static void ResetState()
    {
        if (_store is not null)
        {
            _store.SaveFailed -= OnSaveFailed;
        }

        _store = null;
        Volatile.Write(ref _state, None);
    }
}
