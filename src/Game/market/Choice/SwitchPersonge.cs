using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Market.Checkout;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Choice;

/// <summary>
/// The panel on which the child chooses the good or the naughty helper boy before the task is shown. Without a
/// choice the naughty helper comes along after <see cref="AutoChoiceSeconds"/>; then the panel folds away and the
/// mother shows the task.
/// </summary>
public class SwitchPersonge : Component, ITripPeer
{
    /// <summary>How long the panel waits for a tap before it takes the naughty helper.</summary>
    public const float AutoChoiceSeconds = 15f;

    /// <summary>The mother's two lines that ask the child to choose.</summary>
    public const string FirstLine = "mp-221";
    public const string SecondLine = "mp-222";

    /// <summary>Raised with true when the naughty helper was chosen by a tap, false for the good one.</summary>
    public static event Action<bool>? OnChooseTimbo;

    /// <summary>The two choice buttons.</summary>
    public VazoroButton[] personageButtons = Array.Empty<VazoroButton>();

    /// <summary>The panel's frame that grows and folds.</summary>
    public Transform? holder;

    /// <summary>The running wait for a tap.</summary>
    public RoutineHandle autoPlay;

    private PlaygroundController? _trip;
    private bool _opened;
    private bool _chosen;
    private bool _closed;
    private bool _listensToBack;
    private RoutineHandle _lines;

    /// <summary>A helper has been chosen (by a tap, by the wait or by the refusing button); later taps do nothing.</summary>
    public bool IsChosen => _chosen;

    /// <summary>The panel has folded and the task presentation has begun.</summary>
    public bool IsClosed => _closed;

    [StaticReset]
    internal static void ResetState() => OnChooseTimbo = null;

    public void JoinTrip(PlaygroundController trip) => _trip = trip;

    protected override void Start()
    {
        // Opened already by the trip in this frame: the frame is growing and stays so.
        if (!_opened && holder is not null)
        {
            holder.LocalScale = Vector3Zero;
        }

        foreach (var button in personageButtons)
        {
            button?.SceneObject.SetActive(true);
        }
    }

    protected override void OnDisable() => StopListeningToBack();

    /// <summary>Opens the panel: the frame grows, the mother asks, and the wait for a tap begins.</summary>
    public void Init()
    {
        _opened = true;
        SceneObject.SetActive(true);
        foreach (var button in personageButtons)
        {
            button?.SceneObject.SetActive(true);
        }

        if (holder is not null)
        {
            holder.LocalScale = Vector3Zero;
            holder.TweenScale(1f, 0.25f);
        }

        if (!_listensToBack)
        {
            ConfirmButtons.Back += Back;
            _listensToBack = true;
        }

        AudioController.Release(StreamGroup.VOICE);
        _lines.Stop();
        _lines = StartRoutine(AskToChoose());
        autoPlay.Stop();
        autoPlay = StartRoutine(AutoChoice());
    }

    /// <summary>A choice button was tapped: the other button goes, the chosen boy reacts and moves to the middle.</summary>
    public void Switch(VazoroButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (_chosen)
        {
            return;
        }

        _chosen = true;
        autoPlay.Stop();
        _lines.Stop();
        foreach (var other in personageButtons)
        {
            if (other is not null && other != button)
            {
                other.SceneObject.SetActive(false);
            }
        }

        button.ClickAnimation();
        var middle = holder is not null ? holder.Position.X : 0f;
        button.Transform.TweenMoveX(middle, 0.5f);
    }

    /// <summary>The chosen boy's reaction has played: the helper is dressed for it and the panel folds a second later.</summary>
    public void ChoosedTimbo(bool isBad)
    {
        RaiseChosen(isBad);
        ChoiceIsMade(1f);
    }

    /// <summary>After <paramref name="delay"/> seconds the panel shrinks, then folds away.</summary>
    public void ChoiceIsMade(float delay)
    {
        StartRoutine(Fold(delay));
    }

    /// <summary>The frame folds, the mother's task presentation starts and the buttons go.</summary>
    public void CloseDialogue()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        holder?.TweenScale(new System.Numerics.Vector3(1f, 0f, 1f), 0.2f);
        if (_trip is not null)
        {
            _trip.gameState = GameStates.ShowingTask;
        }
        else
        {
            Log.Error($"Helper choice '{Transform.GetPath()}' belongs to no market trip: no task can follow it.");
        }

        StopListeningToBack();
        foreach (var button in personageButtons)
        {
            button?.SceneObject.SetActive(false);
        }
    }

    /// <summary>The refusing button of the dialog: the naughty helper comes along and the panel folds at once.</summary>
    public void Back()
    {
        if (!TakeNaughtyHelper())
        {
            return;
        }

        ChoiceIsMade(0f);
    }

    /// <summary>The trip's helper boy takes the kind of a tapped button.</summary>
    internal void SetHelperKind(bool isBad)
    {
        if (_trip?._timbo is { } boy && boy.IsAlive())
        {
            boy.IsBadBoy = isBad;
        }
    }

    private static System.Numerics.Vector3 Vector3Zero => System.Numerics.Vector3.Zero;

    private static void RaiseChosen(bool isBad) => OnChooseTimbo?.Invoke(isBad);

    private bool TakeNaughtyHelper()
    {
        if (_chosen)
        {
            return false;
        }

        _chosen = true;
        autoPlay.Stop();
        SetHelperKind(true);
        return true;
    }

    // The panel may open while the sound service takes no sounds yet (the scene started behind its fade, or before
    // the sound library was read): the lines wait until it does, so they are heard.
    private IEnumerator AskToChoose()
    {
        static bool Ready() => AudioControllerBase.IsValidPlay() && LocalizationManager.storage is not null;
        if (!Ready())
        {
            yield return new WaitUntil(Ready);
        }

        AudioController.Play(FirstLine, SecondLine).Group(StreamGroup.VOICE).Volume(1f).Loop(false).Start();
    }

    private IEnumerator AutoChoice()
    {
        yield return new WaitForSeconds(AutoChoiceSeconds);
        if (_trip is { gameState: GameStates.Playing })
        {
            yield break;
        }

        if (TakeNaughtyHelper())
        {
            ChoiceIsMade(1f);
        }
    }

    private IEnumerator Fold(float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        Tweener.Kill(Transform);
        Transform.TweenScale(0f, 0.2f).OnComplete(CloseDialogue);
    }

    private void StopListeningToBack()
    {
        if (_listensToBack)
        {
            ConfirmButtons.Back -= Back;
            _listensToBack = false;
        }
    }
}
