using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// What the framework and the toolkit hear from the world map and the trip story. The story's own components
/// (the map button of an activity, the world map) raise these; a failing handler is logged and the others still run.
/// </summary>
public static class StorySignals
{
    /// <summary>An activity's map button leaves for "Map" while no scenario runs.</summary>
    public static event Action? OnLoadSceneMap;

    /// <summary>The child chose a location on the world map, before its scenario becomes current.</summary>
    public static event Action? OnMapLocationChosen;

    public static void RaiseLoadSceneMap() => EachHandler.Raise(OnLoadSceneMap, "GoToMapButton.OnLoadSceneMap");

    public static void RaiseMapLocationChosen() => EachHandler.Raise(OnMapLocationChosen, "MapController.OnClickButton");

    [StaticReset]
    internal static void ResetState()
    {
        OnLoadSceneMap = null;
        OnMapLocationChosen = null;
    }
}
