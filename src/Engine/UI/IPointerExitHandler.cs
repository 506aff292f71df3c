namespace FamilyDay.Engine.UI;

public interface IPointerExitHandler : IEventSystemHandler
{
    /// <summary>The pointer left the element and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
