using FamilyDay.Engine;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// What the framework hears from the theme park: a ride launched from the park map (by its ride button or by its
/// ride selector), the world map's park button starting to load the park, and the family back from the roller coaster.
/// </summary>
public static class ParkSignals
{
    /// <summary>A ride button of the park map launches its ride, before the family walks to it.</summary>
    public static event Action? OnRideChosen;

    /// <summary>The park map's ride selector launches a ride.</summary>
    public static event Action? OnRideSelected;

    /// <summary>The park button of the world map starts its delayed load of the park.</summary>
    public static event Action? OnGoingToParkScene;

    /// <summary>The family comes back from the roller coaster with the helper boy aboard.</summary>
    public static event Action? OnReturnRollerCoaster;

    public static void RaiseRideChosen() => EachHandler.Raise(OnRideChosen, "AttractionChoiceMapPark.OnLaunchGame");

    public static void RaiseRideSelected() => EachHandler.Raise(OnRideSelected, "AttractionSelectorMapPark.OnLaunchGame");

    public static void RaiseGoingToParkScene() => EachHandler.Raise(OnGoingToParkScene, "LunaParkButton.OnGoingToParkScene");

    public static void RaiseReturnRollerCoaster() => EachHandler.Raise(OnReturnRollerCoaster, "RollerCoasterFake.OnReturnRollerCoaster");

    [StaticReset]
    internal static void ResetState()
    {
        OnRideChosen = null;
        OnRideSelected = null;
        OnGoingToParkScene = null;
        OnReturnRollerCoaster = null;
    }
}
