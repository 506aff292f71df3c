using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.UI;
using FamilyDay.Game.Story.Scenario;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Story.Map;

/// <summary>
/// The map button of an activity: during a trip it starts the drive home and moves the trip one step on, in free
/// play it goes to the map. A press while a switch already runs does nothing, so a double tap moves one step only.
/// Works as a canvas button and on a collider.
/// </summary>
public class GoToMapButton : PointerClickBase, IPointerNotifications
{
    public const string TicketKey = ParkTickets.Key;

    /// <summary>Raised when the button is pressed while no scenario runs, just before the switch to "Map".</summary>
    public static event Action? OnLoadSceneMap
    {
        add => StorySignals.OnLoadSceneMap += value;
        remove => StorySignals.OnLoadSceneMap -= value;
    }

    /// <summary>Raises <see cref="OnLoadSceneMap"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLoadSceneMap() => RaiseNow();

    internal static void RaiseNow() => StorySignals.RaiseLoadSceneMap();

    public void OnMouseUpAsButton() => OnPointerClick(new PointerEventData());

    public override void Click(PointerEventData eventData)
    {
        if (SceneLoaderBase.IsLoadingLevel)
        {
            return;
        }

        // Leaving the park map refills the ride tickets.
        if (SceneLoader.GetCurrentScene() == Scenes.MapPark)
        {
            ParkTickets.Refill();
        }

        if (ScenarioController.GetCurrentScenarioValue())
        {
            if (RoadSwitch.TrySwitch(Scenes.BackToHome))
            {
                ScenarioController.IncrementIndexStep();
            }

            return;
        }

        RaiseNow();
        RoadSwitch.TrySwitch(Scenes.Map);
    }
}
