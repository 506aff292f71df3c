/*
 * Lets the base slider handle each press, release and drag first and raises the matching plain
 * event afterwards, so listeners run once the slider's own handling of that input is done.
 */
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A slider that also tells when it is pressed, released and dragged.</summary>
public class EventSlider : Slider
{
    public event Action? OnMouseDown;

    public event Action? OnMouseUp;

    public event Action? OnMouse;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        OnMouseDown?.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        OnMouseUp?.Invoke();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        OnMouse?.Invoke();
    }
}
