using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Toolkit.Road;

/// <summary>Scene switches of the trip road that tell whether the switch was taken.</summary>
public static class RoadSwitch
{
    /// <summary>
    /// Starts the switch to <paramref name="target"/> with the default fade (to "Map" when there is no scene to go
    /// to, logged); false when another switch already runs, so the caller must not move the trip on.
    /// </summary>
    public static bool TrySwitch(Scenes target)
    {
        if (target == Scenes.None)
        {
            Log.Warning("The trip names no scene to go to; back to the map.");
            target = Scenes.Map;
        }

        if (SceneLoaderBase.IsLoadingLevel)
        {
            return false;
        }

        SceneLoader.SwitchToScene(target, -1f);
        return SceneLoaderBase.IsLoadingLevel;
    }
}
