/*
 * A press sets isPressed and raises the start event, Update raises the held event while the flag
 * is set, and a release clears it and raises the end event. Disabling the component removes
 * listeners, so code that uses AddListeners must call it again after that.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>A hold button: start on press, a call in every frame it is held (no minimum hold), end on release.</summary>
public class LongClickButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent onLongClickStart = new();
    public UIEvent onLongClick = new();
    public UIEvent onLongClickEnd = new();
    public bool isPressed;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPressed = true;
        onLongClickStart.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPressed = false;
        // A call with null ends the hold quietly: the held calls stop, but the end event is not
        // raised.
        if (eventData is not null)
        {
            onLongClickEnd.Invoke();
        }
    }

    protected override void Update()
    {
        if (isPressed)
        {
            onLongClick.Invoke();
        }
    }

    protected override void OnDisable() => ClearAllListners();

    public void AddListeners(Action start, Action held, Action end)
    {
        onLongClickStart.AddListener(start);
        onLongClick.AddListener(held);
        onLongClickEnd.AddListener(end);
    }

    public void ClearAllListners()
    {
        onLongClickStart.RemoveAllListeners();
        onLongClick.RemoveAllListeners();
        onLongClickEnd.RemoveAllListeners();
    }
}
