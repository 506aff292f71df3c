namespace FamilyDay.Engine.UI;

public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The press that began on the element ended (wherever the pointer is).</summary>
    void OnPointerUp(PointerEventData eventData);
}
