namespace FamilyDay.Engine.UI;

public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>The dragging press ended.</summary>
    void OnEndDrag(PointerEventData eventData);
}
