using FamilyDay.Game.Framework.Contracts;

namespace FamilyDay.Game.Park.Map;

/// <summary>A ride button of the park map.</summary>
public class AttractionChoiceMapPark : FamilyDay.Engine.Component
{
    /// <summary>Raised first thing when the button launches its ride.</summary>
    public static event Action? OnLaunchGame
    {
        add => ParkSignals.OnRideChosen += value;
        remove => ParkSignals.OnRideChosen -= value;
    }

    /// <summary>Raises <see cref="OnLaunchGame"/>; a failing handler is logged and the others still run.</summary>
    protected static void RaiseOnLaunchGame() => RaiseNow();

    internal static void RaiseNow() => ParkSignals.RaiseRideChosen();
}
