using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// The "go to the park" button: the car drives the family up to the park and the trip moves one step on. A press
/// while a switch already runs does nothing, so a double tap moves the trip one step only. Works as a canvas button
/// and on a collider.
/// </summary>
public class GoToParkButton : PointerClickBase, IPointerNotifications
{
    public void OnMouseUpAsButton() => OnPointerClick(new PointerEventData());

    public override void Click(PointerEventData eventData)
    {
        if (RoadSwitch.TrySwitch(Scenes.DrivingUpTo_DirudPark))
        {
            AreaServices.ScenarioRoad.IncrementIndexStep();
        }
    }
}
