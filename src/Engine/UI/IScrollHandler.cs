namespace FamilyDay.Engine.UI;

public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The mouse wheel turned while the pointer was over this object (<see cref="PointerEventData.ScrollDelta"/>).</summary>
    void OnScroll(PointerEventData eventData);
}
