using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Toolkit.Controls;

namespace FamilyDay.Game.Park.Hub;

/// <summary>
/// The park hub's interface: the park map's (ticket slots, cover, window switcher, ride buttons) with the stage's
/// walking on top, the hold buttons and the swipes, which come and go with the ride choice.
/// </summary>
public class GUIManager : GUIManagerMapPark
{
    public SwipeMovement? swipeMovement;
    public SwipeDetector? swipeDetector;
    public MoveButtonsHandler? moveButtonsHandler;

    /// <summary>Seconds the black cover takes to clear as a ride is entered.</summary>
    public const float CoverFadeOut = 0.5f;

    /// <summary>The cover goes clear over half a second as a ride is entered, and lets taps through at once.</summary>
    public void FadeCoverOut()
    {
        if (fakeFade is { } cover)
        {
            cover.RaycastTarget = false;
            cover.TweenFade(0f, CoverFadeOut);
        }
    }

    /// <summary>The screen goes black at once and takes every tap.</summary>
    public void CoverScreen()
    {
        if (fakeFade is { } cover)
        {
            cover.Color = new Color(0f, 0f, 0f, 1f);
            cover.RaycastTarget = true;
        }
    }

    /// <summary>Nothing to tap and no walking: the family walks in, or a ride is entered.</summary>
    public override void HideControl()
    {
        swipeMovement?.SetOff();
        base.HideControl();
        moveButtonsHandler?.SetEnable(false);
    }

    /// <summary>The ride choice, and the family walks by the buttons and by swipes.</summary>
    public override void ShowControl()
    {
        swipeMovement?.SetOn();
        base.ShowControl();
        swipeDetector?.SetState(true);
        moveButtonsHandler?.SetEnable(true);
    }
}
