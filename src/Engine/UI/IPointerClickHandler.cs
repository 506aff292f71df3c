namespace FamilyDay.Engine.UI;

public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Press and release on the same element, without a drag taking the press over.</summary>
    void OnPointerClick(PointerEventData eventData);
}
