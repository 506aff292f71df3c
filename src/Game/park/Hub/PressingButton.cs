using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Park.Hub;

/// <summary>A hold-to-walk button of the park hub: pressed while the finger is down on it.</summary>
public class PressingButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => IsPressed = true;

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerExit(PointerEventData eventData) => IsPressed = false;

    /// <summary>Released and switched off.</summary>
    public void TurnOff()
    {
        IsPressed = false;
        Enabled = false;
    }

    /// <summary>Holds the button down from code (a play, a test).</summary>
    public void Press(bool pressed) => IsPressed = pressed;
}
