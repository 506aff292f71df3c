using FamilyDay.Engine;
using FamilyDay.Game.Framework.Pause;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// Walks the hub's family left or right while one of the two hold buttons is held: the other button goes off and
/// swiping rests until the finger lets go, then the family stands and fidgets again. A swipe of the stage puts the
/// interface away until the finger lifts.
/// </summary>
public class MoveButtonsHandler : Component
{
    public PressingButton? left;
    public PressingButton? right;
    public SwipeMovement? swipeMovement;
    public WindowManager? windowManager;
    public ParkController? park;

    /// <summary>The hub shows its controls: the buttons walk the family.</summary>
    public bool isEnabled;

    /// <summary>No button has been held since the family last stood.</summary>
    public bool isIdle;

    // The interface was put away for a swipe; it comes back when the finger lifts.
    private bool _hidForSwipe;

    /// <summary>Turns the buttons and the swipe walker on or off together.</summary>
    public void SetEnable(bool flag)
    {
        isEnabled = flag;
        if (flag)
        {
            swipeMovement?.SetOn();
        }
        else
        {
            swipeMovement?.SetOff();
        }
    }

    /// <summary>A button went down: 0 is the left one, any other the right one.</summary>
    public void Down(int id)
    {
        if (!CanWalk)
        {
            return;
        }

        if (id == 0)
        {
            right?.TurnOff();
            park!.MoveLeft();
        }
        else
        {
            left?.TurnOff();
            park!.MoveRight();
        }
    }

    /// <summary>A button came up: the family stands.</summary>
    public void Up(int id)
    {
        if (CanWalk)
        {
            park!.StopPlayersMove();
        }
    }

    private bool CanWalk => isEnabled && park is { CanChoose: true } && !park.Walks.ToPoint && !PauseManager.IsPaused;

    private bool Held => left is { IsPressed: true } || right is { IsPressed: true };

    protected override void OnEnable()
    {
        SwipeDetector.OnSwipe += Swiped;
        SwipeDetector.OnSwipeEnd += SwipeEnded;
    }

    protected override void OnDisable()
    {
        SwipeDetector.OnSwipe -= Swiped;
        SwipeDetector.OnSwipeEnd -= SwipeEnded;
    }

    protected override void Update()
    {
        if (!CanWalk)
        {
            return;
        }

        if (left is { IsPressed: true })
        {
            Hold(right);
            park!.MoveLeft();
        }
        else if (right is { IsPressed: true })
        {
            Hold(left);
            park!.MoveRight();
        }
        else if (!isIdle)
        {
            isIdle = true;
            swipeMovement?.SetOn();
            park!.StopPlayersMove();
            Enable(left);
            Enable(right);
        }
    }

    // While one button walks the family the other is off and swipes rest.
    private void Hold(PressingButton? other)
    {
        isIdle = false;
        if (swipeMovement is { _enabled: true } swipes)
        {
            swipes.SetOff();
        }

        if (other is { Enabled: true })
        {
            other.TurnOff();
        }
    }

    private static void Enable(PressingButton? button)
    {
        if (button is not null)
        {
            button.Enabled = true;
        }
    }

    private void Swiped(SwipeData swipe)
    {
        if (_hidForSwipe || Held || !CanWalk || windowManager is null)
        {
            return;
        }

        _hidForSwipe = true;
        windowManager.SetState(WindowManager.WindowName.HideAll);
    }

    // The buttons come back when the finger lifts, unless the hub has put its controls away meanwhile.
    private void SwipeEnded()
    {
        if (!_hidForSwipe)
        {
            return;
        }

        _hidForSwipe = false;
        windowManager?.ShowBase();
        if (isEnabled && windowManager is { GetCurrentState: WindowManager.WindowName.HideAll } windows)
        {
            windows.SetState(WindowManager.WindowName.ChooseRide);
        }
    }
}
