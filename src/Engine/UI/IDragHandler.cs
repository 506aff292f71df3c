namespace FamilyDay.Engine.UI;

public interface IDragHandler : IEventSystemHandler
{
    /// <summary>The dragged pointer moved (delta since the last event).</summary>
    void OnDrag(PointerEventData eventData);
}
