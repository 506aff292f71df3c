namespace FamilyDay.Engine.UI;

public interface IPointerEnterHandler : IEventSystemHandler
{
    /// <summary>The pointer moved onto the element or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
