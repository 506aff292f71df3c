/*
 * Runs a rectangle on a round trip: StartMove tweens it to _moveToPosition, the completion
 * schedules MoveToDefault if _isTimer is on, and that tweens it home. _OnTimer fires as the return
 * starts and _OnTimerEnd when it ends. ResetThis and TurnOffTimer break off the trip by killing
 * both the waiting call and the rectangle's tweens.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>Slides a rectangle out and, with the timer on, back home after a pause.</summary>
public class MoveRectWithTimer : Component
{
    public RectTransform? _rect;
    public Vector3 _defaultPosition;
    public Vector3 _moveToPosition;
    public float _moveTime;
    public bool _isTimer;
    public float _timerCooldown;
    public SceneEvent _OnTimer = new();
    public SceneEvent _OnTimerEnd = new();

    /// <summary>
    /// Holds the scheduled return during the pause, so TurnOffTimer can cancel it.
    /// </summary>
    private Tween _pendingReturn;

    protected override void Awake() => ResetThis();

    public void ResetThis()
    {
        // Tweens stop first, or one still running would overwrite the home position set below.
        TurnOffTimer();
        if (_rect.IsAlive())
        {
            _rect.AnchoredPosition = new Vector2(_defaultPosition.X, _defaultPosition.Y);
        }
    }

    public void StartMove()
    {
        if (!HasRect())
        {
            return;
        }

        _rect!.TweenAnchorPos(new Vector2(_moveToPosition.X, _moveToPosition.Y), _moveTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The flag is read on arrival, so it can still be changed during the slide out.
            if (_isTimer)
            {
                _pendingReturn = Tweener.DelayedCall(this, _timerCooldown, MoveToDefault);
            }
        });
    }

    public void MoveToDefault()
    {
        if (!HasRect())
        {
            return;
        }

        // Also fires when a caller uses MoveToDefault directly, with no timer involved.
        _OnTimer.Invoke();
        _rect!.TweenAnchorPos(new Vector2(_defaultPosition.X, _defaultPosition.Y), _moveTime).SetEase(Ease.Linear)
            .OnComplete(_OnTimerEnd.Invoke);
    }

    /// <summary>
    /// Leaves _isTimer as it is, so a later StartMove still comes back if the flag is on.
    /// </summary>
    public void TurnOffTimer()
    {
        _pendingReturn.Kill();
        _pendingReturn = default;
        if (_rect.IsAlive())
        {
            Tweener.Kill(_rect);
        }
    }

    public void AddDefaultRectPosition()
    {
        if (HasRect())
        {
            _defaultPosition = _rect!.LocalPosition;
        }
    }

    public void AddTargetRectPosition()
    {
        if (HasRect())
        {
            _moveToPosition = _rect!.LocalPosition;
        }
    }

    private bool HasRect()
    {
        if (_rect.IsAlive())
        {
            return true;
        }

        Log.Error($"MoveRectWithTimer on '{SceneObject.Name}' has no rectangle to move.");
        return false;
    }
}
