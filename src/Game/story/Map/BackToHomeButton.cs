using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Story.Map;

/// <summary>Skips the rest of an activity: the trip moves two steps on and the drive home starts. Only during a trip.</summary>
public class BackToHomeButton : PointerClickBase, IPointerNotifications
{
    public void OnMouseUpAsButton() => OnPointerClick(new PointerEventData());

    public override void Click(PointerEventData eventData)
    {
        if (!ScenarioController.GetCurrentScenarioValue())
        {
            Log.Info("The skip button does nothing: no trip runs.");
            return;
        }

        if (RoadSwitch.TrySwitch(Scenes.BackToHome))
        {
            ScenarioController.IncrementIndexStep();
            ScenarioController.IncrementIndexStep();
        }
    }
}
