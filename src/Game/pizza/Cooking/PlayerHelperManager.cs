using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Toolkit.Controls;
using FamilyDay.Game.Toolkit.Guidance;

namespace FamilyDay.Game.Pizza.Cooking;

/// <summary>
/// The cooking steps' hints: one voice queue they all speak through, one hint finger at a time, and the step that
/// owns the hints now. When the child does something the step's hint wait starts again and the finger goes.
/// </summary>
public static class PlayerHelperManager
{
    private static VoiceController? _voiceController;
    private static FingerTutorial? _fingerTutorial;
    private static TutorialPrimitiveBase?[]? _fingerPrimitives;
    private static IHelperItem? _currentHelperItem;
    private static bool _listening;

    public static VoiceController VoiceController
    {
        get
        {
            Listen();
            return _voiceController ??= new VoiceController();
        }
    }

    /// <summary>The running finger, if any.</summary>
    public static FingerTutorial? FingerTutorial => _fingerTutorial;

    public static IHelperItem? CurrentHelperItem => _currentHelperItem;

    [StaticReset]
    internal static void ResetStatics()
    {
        if (_listening)
        {
            PlayerActivity.PlayerActive -= OnPlayerActive;
        }

        _listening = false;
        _voiceController = null;
        _fingerTutorial = null;
        _fingerPrimitives = null;
        _currentHelperItem = null;
    }

    public static void SetCurrentHelperItem(IHelperItem? item)
    {
        Listen();
        _currentHelperItem = item;
    }

    /// <summary>Shows a new finger made of <paramref name="primitives"/>, after stopping the one shown before.</summary>
    public static void ShowFinger(TutorialPrimitiveBase?[] primitives, int loops, float scale)
    {
        Listen();
        if (FingerManager.fingerPrefab is null)
        {
            FingerManager.Init();
        }

        HideFinger();
        _fingerPrimitives = primitives;
        _fingerTutorial = new FingerTutorial(primitives).SetLoops(loops);
        _fingerTutorial.Play();
        if (_fingerTutorial.finger is { } finger && finger.IsAlive())
        {
            finger.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 0f);
        }
    }

    public static void HideFinger()
    {
        _fingerTutorial?.Stop();
        _fingerTutorial = null;
        if (_fingerPrimitives is { } primitives)
        {
            foreach (var p in primitives)
            {
                p?.Kill();
            }
        }

        _fingerPrimitives = null;
    }

    /// <summary>Seconds left of the line now spoken (0.1 when none is).</summary>
    public static float VoiceTimeLeft() => _voiceController?.PlayingSound is { IsPlaying: true } sound ? sound.TimeLeft : 0.1f;

    private static void Listen()
    {
        if (!_listening)
        {
            PlayerActivity.PlayerActive += OnPlayerActive;
            _listening = true;
        }
    }

    private static void OnPlayerActive()
    {
        _currentHelperItem?.OnRestoreHelper();
        HideFinger();
    }
}
