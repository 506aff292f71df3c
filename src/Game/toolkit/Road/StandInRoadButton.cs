using FamilyDay.Engine;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Toolkit.Road;

/// <summary>
/// The one button of a scene that is not built yet: a tap does what the real scene does with the trip, so the road
/// can be walked end to end. Without a trip, a scene that would read the trip goes to the map.
/// </summary>
public sealed class StandInRoadButton : Component, IPointerNotifications
{
    public StandInRoadCall Call;

    /// <summary>The scene of <see cref="StandInRoadCall.GoTo"/>.</summary>
    public Scenes target = Scenes.Map;

    public void OnMouseUpAsButton() => Press();

    public void Press()
    {
        var road = AreaServices.ScenarioRoad;
        switch (Call)
        {
            case StandInRoadCall.GoTo:
                RoadSwitch.TrySwitch(target);
                break;
            case StandInRoadCall.LeaveActivity:
                if (!road.GetCurrentScenarioValue())
                {
                    RoadSwitch.TrySwitch(Scenes.Map);
                }
                else if (RoadSwitch.TrySwitch(Scenes.BackToHome))
                {
                    road.IncrementIndexStep();
                }

                break;
            default:
                Next(road);
                break;
        }
    }

    private static System.Collections.IEnumerator StepNextFrame(IScenarioRoad road)
    {
        yield return null;
        road.IncrementIndexStep();
    }

    private static string SceneLoaderBaseName() => SceneLoaderBase.GetCurrentSceneName();

    private void Next(IScenarioRoad road)
    {
        if (!road.GetCurrentScenarioValue())
        {
            Log.Info($"{SceneLoaderBaseName()}: no trip runs (opened without the map); back to the map.");
            RoadSwitch.TrySwitch(Scenes.Map);
            return;
        }

        if (!RoadSwitch.TrySwitch(road.GetSceneLoad()))
        {
            return;
        }

        if (Call == StandInRoadCall.NextSceneThenStep)
        {
            road.IncrementIndexStep();
        }
        else if (Call == StandInRoadCall.NextSceneStepNextFrame)
        {
            CoroutineHandler.Start(StepNextFrame(road));
        }
    }
}
