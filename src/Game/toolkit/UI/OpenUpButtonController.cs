/*
 * Cycles an image's width between closed and open while the component is enabled. OnEnable starts
 * with a closing tween; its completion enters Closed, which waits, then come Opening, Opened,
 * another wait and Closing, and so round again. Tweens and delayed calls drive the steps through
 * Enter, with no per-frame update. The label is turned on when opening ends and off when closing
 * begins.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>A button that keeps opening up to show its label and closing again.</summary>
public class OpenUpButtonController : Component
{
    public enum OpenUpImgState
    {
        Closed = 0,
        Closing = 1,
        Opened = 2,
        Opening = 3,
    }

    public OpenUpImgState _currentState;
    public Image? _img;
    public float _widthClosed;
    public float _timeClosing;
    public float _timeBeforeOpen;
    public float _widthOpened;
    public float _timeOpening;
    public float _timeBeforeClose;
    public SceneObject? _holderText;
    public float timer;

    /// <summary>
    /// The delayed call of the current pause, kept so OnDisable can stop the cycle.
    /// </summary>
    private Tween _wait;

    protected override void OnEnable()
    {
        if (!_img.IsAlive())
        {
            Log.Error($"OpenUpButtonController on '{SceneObject.Name}' has no image to open.");
            return;
        }

        _img.RectTransform.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, _widthClosed);
        ShowLabel(false);
        // The width is already _widthClosed, so this tween changes nothing visible but still takes
        // _timeClosing before the first pause.
        Close();
    }

    protected override void OnDisable()
    {
        _wait.Kill();
        if (_img.IsAlive())
        {
            Tweener.Kill(_img.RectTransform);
        }
    }

    private void Close() =>
        _img!.RectTransform.TweenWidth(_widthClosed, _timeClosing).SetEase(Ease.InCubic).OnComplete(() => Enter(OpenUpImgState.Closed));

    private void Open() =>
        _img!.RectTransform.TweenWidth(_widthOpened, _timeOpening).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            Enter(OpenUpImgState.Opened);
            ShowLabel(true);
        });

    private void Enter(OpenUpImgState state)
    {
        var was = _currentState;
        switch (state)
        {
            case OpenUpImgState.Closed:
                // Ignoring the time scale keeps the pause running while game time is stopped. At
                // normal speed, pauses of 2 s and 3 s with tweens of 0.5 s each make a cycle of 6
                // s.
                _wait = Tweener.DelayedCall(this, _timeBeforeOpen, () => Enter(OpenUpImgState.Opening), ignoreTimeScale: true);
                break;
            case OpenUpImgState.Opened:
                _wait = Tweener.DelayedCall(this, _timeBeforeClose, () => Enter(OpenUpImgState.Closing), ignoreTimeScale: true);
                break;
            // The guard starts the closing tween only straight from Opened; from another state the
            // new value is recorded below but nothing moves.
            case OpenUpImgState.Closing when was == OpenUpImgState.Opened:
                ShowLabel(false);
                Close();
                break;
            case OpenUpImgState.Opening when was == OpenUpImgState.Closed:
                Open();
                break;
        }

        _currentState = state;
    }

    private void ShowLabel(bool shown)
    {
        if (_holderText.IsAlive())
        {
            _holderText.SetActive(shown);
        }
    }
}
