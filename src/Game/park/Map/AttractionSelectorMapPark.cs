using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Park.Map;

/// <summary>The ride selector of the park map.</summary>
public class AttractionSelectorMapPark : FamilyDay.Engine.Component
{
    /// <summary>Raised first thing when the selector launches a ride.</summary>
    public static event Action? OnLaunchGame
    {
        add => ParkSignals.OnRideSelected += value;
        remove => ParkSignals.OnRideSelected -= value;
    }

    /// <summary>Raises <see cref="OnLaunchGame"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLaunchGame() => RaiseNow();

    internal static void RaiseNow() => ParkSignals.RaiseRideSelected();
}
