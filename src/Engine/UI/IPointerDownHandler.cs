namespace FamilyDay.Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A press began on the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}
