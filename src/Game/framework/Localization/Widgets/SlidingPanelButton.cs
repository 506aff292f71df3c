using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Framework.Localization.Widgets;

/// <summary>Opens or closes a sliding menu when tapped (a UI element or an object with a collider).</summary>
public class SlidingPanelButton : Component, IPointerClickHandler
{
    public SlidingPanel? panel;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (panel is not null && panel)
        {
            panel.ShowMenu();
        }
    }
}
