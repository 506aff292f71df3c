using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Story.Cutscenes;

/// <summary>What the trip cutscenes share: their hand-off to the trip's next scene and their waits on tweens.</summary>
internal static class CutsceneRoad
{
    /// <summary>
    /// Logged when a cutscene plays without a trip (opened straight, not from the map). A warning: the film still ends
    /// on the map, so nothing is broken for the child.
    /// </summary>
    public const string NoTripError = "<color=red> Boot from the Init scene </color>";

    /// <summary>
    /// Starts the switch to the scene after the trip's current step; true when it was taken. Without a trip the error
    /// is logged and the child is sent to the map, so a cutscene opened on its own never leaves them stuck.
    /// </summary>
    public static bool SwitchToTripScene()
    {
        var road = AreaServices.ScenarioRoad;
        if (!road.GetCurrentScenarioValue())
        {
            Log.Warning(NoTripError);
            RoadSwitch.TrySwitch(Scenes.Map);
            return false;
        }

        return RoadSwitch.TrySwitch(road.GetSceneLoad());
    }

    /// <summary>Waits while the tween runs.</summary>
    public static IEnumerator Until(Tween tween)
    {
        while (tween.IsActive)
        {
            yield return null;
        }
    }

    /// <summary>Waits while the camera shot runs; a shot that could not start (logged by the mover) still takes its time.</summary>
    public static IEnumerator Shot(Sequence? shot, float time)
    {
        if (shot is not { } running)
        {
            yield return new WaitForSeconds(time);
            yield break;
        }

        while (running.IsActive)
        {
            yield return null;
        }
    }

    /// <summary>Names the fields a cutscene needs that its scene left unset, in one error.</summary>
    public static void ReportMissing(Component owner, params (string Field, object? Value)[] fields)
    {
        var missing = fields.Where(f => f.Value is null || (f.Value is EngineObject o && !o.IsAlive())).Select(f => f.Field).ToList();
        if (missing.Count > 0)
        {
            Log.Error($"{owner.GetType().Name} on '{owner.Transform.GetPath()}' misses {string.Join(", ", missing)}: those parts of the film are left out.");
        }
    }
}
