using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// Walks the hub's family by swipes: the stage follows the finger, so a swipe to the right takes the family to the
/// left and one to the left takes it to the right, at a run, by a stretch of the stage as long as the swipe is in
/// screen widths times <see cref="_distanceSwipeModificator"/>. When the finger lifts the family stands again. Only
/// while the family is free on the stage: not while a ride is played or entered, nor in a scripted moment or a pause.
/// </summary>
public class SwipeMovement : Component
{
    /// <summary>Stage units a swipe across the whole screen walks.</summary>
    public float _distanceSwipeModificator = 15f;

    /// <summary>The screen's width in pixels, taken when the walker is made.</summary>
    public float _widthScreen;

    public bool _enabled;

    public ParkController? park;

    // The family ran on this finger's swipe, so it stands again when the finger lifts (a tap leaves it be).
    private bool _ran;

    public void SetOn()
    {
        _enabled = true;
        Log.Info("SwipeMovement | SetOn");
    }

    public void SetOff()
    {
        _enabled = false;
        Log.Info("SwipeMovement | SetOff");
    }

    /// <summary>Stage units walked for a swipe from <paramref name="start"/> to <paramref name="end"/> (screen pixels).</summary>
    public float CalcMoveDistance(Vector2 start, Vector2 end)
    {
        var width = _widthScreen > 0f ? _widthScreen : Screen.Width;
        return width > 0f ? Vector2.Distance(start, end) / width * _distanceSwipeModificator : 0f;
    }

    protected override void Awake() => _widthScreen = Screen.Width;

    protected override void OnEnable()
    {
        SwipeDetector.OnSwipe += Swiped;
        SwipeDetector.OnSwipeEnd += SwipeEnded;
    }

    protected override void OnDisable()
    {
        SwipeDetector.OnSwipe -= Swiped;
        SwipeDetector.OnSwipeEnd -= SwipeEnded;
        _ran = false;
    }

    private bool CanWalk => _enabled && park is { CanChoose: true } && !park.Walks.ToPoint && !PauseManager.IsPaused;

    private void Swiped(SwipeData swipe)
    {
        if (!CanWalk || swipe.Direction is not (SwipeDirection.Left or SwipeDirection.Right))
        {
            return;
        }

        var distance = CalcMoveDistance(swipe.StartPosition, swipe.EndPosition);
        if (swipe.Direction == SwipeDirection.Right)
        {
            park!.MoveLeft(distance);
        }
        else
        {
            park!.MoveRight(distance);
        }

        _ran = true;
    }

    private void SwipeEnded()
    {
        if (!_ran)
        {
            return;
        }

        _ran = false;
        if (CanWalk)
        {
            park!.StopPlayersMove();
        }
    }
}
